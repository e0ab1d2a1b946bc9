using System.Text.RegularExpressions;
using CsCheck;
using Tessera.Content.Levels;
using Tessera.Content.Settings;

namespace Tessera.Content.Tests.Settings;

/// <summary>
/// The shipped content, damaged the way an author's slip or a bad disk damages it, goes through the game's own
/// loaders: each damaged file either loads cleanly or is refused with a content error naming it, nothing else.
/// </summary>
public sealed partial class ContentMutationTests
{
    // Numbers that break play when they slip in: zero, negatives, far too large or small, wrong kinds of value.
    private static readonly string[] Replacements =
        ["0", "-1", "-0.5", "1e30", "-1e30", "1e-30", "3.5e38", "1e400", "99999999999", "\"x\"", "null", "[]", "{}", "true", "[1e26, 1e26]"];

    private static readonly string Root = Path.GetDirectoryName(ContentFolder.Settings)!;

    private static readonly LevelVocabulary Names =
        new([.. ContentFolder.Game.UnitTypes.Keys], [.. ContentFolder.Game.DamageTypes.Keys]);

    [Fact]
    public void ADamagedLevelFile_LoadsOrIsRefusedWithAContentError()
    {
        var levels = Directory.GetFiles(Path.Combine(Root, LevelLoader.LevelsFolder), "*.json").Select(File.ReadAllText).ToArray();

        Damaged(levels).Sample(json => LoadsOrIsRefused(() => LevelLoader.ReadLevel(json, "levels/damaged.json", Names)), iter: 1000);
    }

    [Fact]
    public void ADamagedUnitTypeFile_LoadsOrIsRefusedWithAContentError()
    {
        var unitTypes = File.ReadAllText(Path.Combine(ContentFolder.Settings, SettingsLoader.UnitTypesFile));
        var game = ContentFolder.Game;

        Damaged([unitTypes]).Sample(
            json => LoadsOrIsRefused(() => SettingsLoader.ReadUnitTypes(json, SettingsLoader.UnitTypesFile, game.DamageTypes, game.ArmorTypes)),
            iter: 300);
    }

    [Fact]
    public void ADamagedSettingsFile_LoadsOrIsRefusedWithAContentError()
    {
        string[] files = [SettingsLoader.UnitsFile, SettingsLoader.CameraFile, SettingsLoader.DamageFile, SettingsLoader.ArmorFile];
        var sources = files.Select(f => File.ReadAllText(Path.Combine(ContentFolder.Settings, f))).ToArray();

        Damaged(sources).Sample(json => LoadsOrIsRefused(() =>
        {
            SettingsLoader.ReadUnitsSettings(json, SettingsLoader.UnitsFile);
            SettingsLoader.ReadCameraSettings(json, SettingsLoader.CameraFile);
            var damage = SettingsLoader.ReadDamageTypes(json, SettingsLoader.DamageFile);
            SettingsLoader.ReadArmorTypes(json, SettingsLoader.ArmorFile, damage);
        }), iter: 300);
    }

    /// <summary>One of the sources with one number replaced, a run of characters cut out, or a line repeated.</summary>
    private static Gen<string> Damaged(string[] sources) =>
        Gen.Select(Pick(sources), Gen.Int[0, 2], Gen.Double.Unit, Gen.Int[1, 40], Pick(Replacements),
            (source, kind, where, length, replacement) => kind switch
            {
                0 => ReplaceNumber(source, where, replacement),
                1 => source.Remove(At(source.Length, where), Math.Min(length, source.Length - At(source.Length, where))),
                _ => RepeatLine(source, where),
            });

    // Uniform over the choices: the library's own ranges favour their low ends, and here every place counts alike.
    private static Gen<string> Pick(string[] choices) => Gen.Double.Unit.Select(d => choices[At(choices.Length, d)]);

    private static string ReplaceNumber(string source, double where, string replacement)
    {
        var numbers = Number().Matches(source);
        if (numbers.Count == 0)
        {
            return source;
        }

        var number = numbers[At(numbers.Count, where)];
        return string.Concat(source.AsSpan(0, number.Index), replacement, source.AsSpan(number.Index + number.Length));
    }

    private static string RepeatLine(string source, double where)
    {
        var lines = source.Split('\n').ToList();
        var line = At(lines.Count, where);
        lines.Insert(line, lines[line]);
        return string.Join('\n', lines);
    }

    private static int At(int count, double where) => Math.Min(count - 1, (int)(where * count));

    private static void LoadsOrIsRefused(Action load)
    {
        try
        {
            load();
        }
        catch (ContentException)
        {
            // A clear refusal is one of the two outcomes allowed.
        }
    }

    [GeneratedRegex(@"(?<![\w.])-?\d+(\.\d+)?([eE][+-]?\d+)?")]
    private static partial Regex Number();
}
