using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessera.Content.Levels;

/// <summary>Reads a box's size written as a three-number array: <c>[width, height, depth]</c>.</summary>
internal sealed class SizeConverter : JsonConverter<Vector3>
{
    /// <inheritdoc />
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> values = stackalloc float[3];
        NumberArray.Read(ref reader, values, "[width, height, depth]");
        return new Vector3(values[0], values[1], values[2]);
    }

    /// <summary>Levels are read, never written back.</summary>
    /// <exception cref="NotSupportedException">Always.</exception>
    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Levels are only read from content.");
}
