using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessera.Content.Settings;

/// <summary>
/// Reads a reference to an already loaded asset by the asset's name, so content files point at each other's assets
/// instead of repeating them. Names are looked up in the given table only; nothing in a file ever names a type.
/// </summary>
/// <typeparam name="T">The asset type.</typeparam>
public sealed class AssetReferenceConverter<T> : JsonConverter<T>
    where T : class
{
    private readonly IReadOnlyDictionary<string, T> _assets;
    private readonly string _kind;

    /// <summary>Resolves names in <paramref name="assets"/>; <paramref name="kind"/> names the asset kind in errors.</summary>
    public AssetReferenceConverter(IReadOnlyDictionary<string, T> assets, string kind)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(kind);
        _assets = assets;
        _kind = kind;
    }

    /// <inheritdoc />
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"A {_kind} is named by a string.");
        }

        var name = reader.GetString()!;
        return _assets.TryGetValue(name, out var asset)
            ? asset
            : throw new JsonException($"There is no {_kind} '{name}'; known are {string.Join(", ", _assets.Keys.Select(k => $"'{k}'"))}.");
    }

    /// <summary>Settings are read, never written back.</summary>
    /// <exception cref="NotSupportedException">Always.</exception>
    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Asset references are only read from content.");
}
