/*
 * Turns a JSON string into a Color through Color.FromHex, reporting a wrong token and malformed
 * text alike as a JsonException; writing is refused.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Tessera.Platform;

namespace Tessera.Content.Levels;

/// <summary>Reads a colour written "#RRGGBB" or "#RRGGBBAA".</summary>
internal sealed class ColourConverter : JsonConverter<Color>
{
    /// <inheritdoc />
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // GetString returns null for a JSON null and throws on a number, so past this check its
        // result is not null.
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException("A colour is a string written \"#RRGGBB\" or \"#RRGGBBAA\".");
        }

        try
        {
            return Color.FromHex(reader.GetString()!);
        }
        catch (FormatException e)
        {
            // Keeps the cause as inner exception.
            throw new JsonException(e.Message, e);
        }
    }

    /// <summary>Levels are read, never written back.</summary>
    /// <exception cref="NotSupportedException">Always.</exception>
    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Levels are only read from content.");
}
