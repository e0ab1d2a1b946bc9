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
    /// A bad entry (null, not a level name, listed twice) goes to <paramref name="problems"/> and is left out, so
    /// one typing error costs its own level, not the whole list. A name is checked for its form only; whether a
    /// level file of that name exists is the library's to say. Each name comes with its index in the file.
    /// </summary>
    /// <exception cref="ContentException">The file is not a level list at all.</exception>
    public static IReadOnlyList<(string Name, int Index)> ReadLevelList(string json, string file, ICollection<ContentException> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var content = StrictJson.Deserialize<LevelListFile>(json, file, Options, "a level list");
        var names = new List<(string Name, int Index)>(content.Levels.Count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < content.Levels.Count; i++)
        {
            var place = $"levels[{i}]";
            var name = content.Levels[i];
            if (name is null)
            {
                problems.Add(new ContentException(file, place, "The level name is null; the entry is left out."));
            }
            else if (!LevelNames.IsValid(name))
            {
                problems.Add(new ContentException(file, place, $"'{name}' is not a level name: {LevelNames.Rule} The entry is left out."));
            }
            else if (!seen.Add(name))
            {
                problems.Add(new ContentException(file, place, $"The level '{name}' is listed twice; only its first entry counts."));
            }
            else
            {
                names.Add((name, i));
            }
        }

        return names;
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
