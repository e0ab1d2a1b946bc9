using System.Text.Json;
using System.Text.Json.Serialization;
using Tessera.Content.Settings;
using Tessera.Game.Units;

namespace Tessera.Content.Levels;

/// <summary>
/// Reads the level list and the level files with System.Text.Json and checks them. The files are strict: an
/// unknown or repeated property, a missing required value or a null where a value belongs is an error; unit types,
/// factions, obstacle shapes and ability kinds are named, never numbered, and a name never picks a type to create.
/// Every error is a <see cref="ContentException"/> naming the file, the place in it and the problem.
/// </summary>
public static class LevelLoader
{
    /// <summary>The file of the level list, in the content folder.</summary>
    public const string ListFile = "levels.json";

    /// <summary>The folder of the level files, in the content folder.</summary>
    public const string LevelsFolder = "levels";

    private static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>
    /// Reads the level list: <c>{ "levels": [ "meadow", ... ] }</c>, the names of the level scenes in playing order.
    /// A name is checked for its form only; whether a level file of that name exists is the library's to say.
    /// </summary>
    public static IReadOnlyList<string> ReadLevelList(string json, string file)
    {
        var content = StrictJson.Deserialize<LevelListFile>(json, file, Options, "a level list");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < content.Levels.Count; i++)
        {
            var place = $"levels[{i}]";
            var name = content.Levels[i] ?? throw new ContentException(file, place, "The level name is null.");
            if (!LevelNames.IsValid(name))
            {
                throw new ContentException(file, place, $"'{name}' is not a level name: {LevelNames.Rule}");
            }

            if (!seen.Add(name))
            {
                throw new ContentException(file, place, $"The level '{name}' is listed twice.");
            }
        }

        return [.. content.Levels!];
    }

    /// <summary>Reads and checks one level file; unit and damage types are named as in <paramref name="names"/>.</summary>
    public static LevelDefinition ReadLevel(string json, string file, LevelVocabulary names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var level = StrictJson.Deserialize<LevelDefinition>(json, file, Options, "a level");
        LevelChecks.Check(level, file, names);
        return level;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = StrictJson.CreateOptions();
        options.Converters.Add(new GroundPointConverter());
        options.Converters.Add(new SizeConverter());
        options.Converters.Add(new ColourConverter());
        options.Converters.Add(new JsonStringEnumConverter<Faction>(JsonNamingPolicy.CamelCase, allowIntegerValues: false));
        options.Converters.Add(new JsonStringEnumConverter<LevelDefinition.ObstacleShape>(JsonNamingPolicy.CamelCase, allowIntegerValues: false));
        options.Converters.Add(new JsonStringEnumConverter<LevelDefinition.AbilityKind>(JsonNamingPolicy.CamelCase, allowIntegerValues: false));
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    private sealed record LevelListFile
    {
        public required IReadOnlyList<string?> Levels { get; init; }
    }
}
