using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessera.Content.Settings;

/// <summary>
/// The rules every content file is read by: camel-case names, no unknown or repeated property, no null where a
/// value belongs, comments and trailing commas allowed; a failure becomes a <see cref="ContentException"/> that
/// names the file, the line and path, and the problem. Types are never resolved from a file.
/// </summary>
internal static class StrictJson
{
    /// <summary>Options with the content rules and the given converters.</summary>
    public static JsonSerializerOptions CreateOptions(params JsonConverter[] converters)
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            AllowDuplicateProperties = false,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        foreach (var converter in converters)
        {
            options.Converters.Add(converter);
        }

        return options;
    }

    /// <summary>Reads <paramref name="json"/> of <paramref name="file"/>; <paramref name="what"/> names the content in the error for a null file.</summary>
    /// <exception cref="ContentException">The text is not such content.</exception>
    public static T Deserialize<T>(string json, string file, JsonSerializerOptions options, string what)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(file);
        try
        {
            return JsonSerializer.Deserialize<T>(json, options)
                ?? throw new ContentException(file, string.Empty, $"The file holds null instead of {what}.");
        }
        catch (JsonException e)
        {
            throw new ContentException(file, Place(e), Problem(e), e);
        }
    }

    private static string Place(JsonException e)
    {
        var path = e.Path ?? string.Empty;
        return e.LineNumber is { } line ? $"line {line + 1}{(path.Length > 0 ? $", {path}" : string.Empty)}" : path;
    }

    /// <summary>The serializer's message without the position it appends, which the place already gives.</summary>
    private static string Problem(JsonException e)
    {
        var message = e.Message;
        var position = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (position < 0)
        {
            position = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        }

        return position < 0 ? message : message[..position];
    }
}
