using System.Text.Json;

namespace Tessera.Content.Levels;

/// <summary>Reads a JSON array of exactly as many finite numbers as a vector has parts.</summary>
internal static class NumberArray
{
    /// <summary>Fills <paramref name="values"/> from the array at the reader; <paramref name="form"/> shows the expected form in errors.</summary>
    /// <exception cref="JsonException">The value is not an array of that many finite numbers.</exception>
    public static void Read(ref Utf8JsonReader reader, scoped Span<float> values, string form)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"Expected {values.Length} numbers written {form}.");
        }

        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var value) || !float.IsFinite(value))
            {
                throw new JsonException($"Every part of {form} must be a finite number.");
            }

            if (count == values.Length)
            {
                throw new JsonException($"Expected {values.Length} numbers written {form}, but there are more.");
            }

            values[count++] = value;
        }

        if (count != values.Length)
        {
            throw new JsonException($"Expected {values.Length} numbers written {form}, but there are {count}.");
        }
    }
}
