using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessera.Content.Levels;

/// <summary>Reads a ground point or a ground size written as a two-number array: <c>[x, z]</c>.</summary>
internal sealed class GroundPointConverter : JsonConverter<Vector2>
{
    /// <inheritdoc />
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> values = stackalloc float[2];
        NumberArray.Read(ref reader, values, "[x, z]");
        return new Vector2(values[0], values[1]);
    }

    /// <summary>Levels are read, never written back.</summary>
    /// <exception cref="NotSupportedException">Always.</exception>
    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Levels are only read from content.");
}
