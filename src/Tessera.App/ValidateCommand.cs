using System.CommandLine;
using Tessera.Content;
using Tessera.Content.Levels;
using Tessera.Content.Settings;

namespace Tessera.App;

/// <summary>
/// The <c>validate</c> command: reads every settings file and every level file of a content folder through the
/// loaders the game uses, prints each problem with its file and place, and says whether the content can be played.
/// It lets an author find a broken file before the game quietly leaves a level out.
/// </summary>
public static class ValidateCommand
{
    /// <summary>Exit code when the content has at least one problem.</summary>
    public const int ContentInvalid = 1;

    private const string SettingsFolder = "settings";

    /// <summary>The subcommand with its options; <paramref name="run"/> receives the content folder and returns the exit code.</summary>
    public static Command Build(Func<string, int> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var contentDir = new Option<string>("--content-dir")
        {
            Description = "The content folder to check (default: the content beside the program).",
            DefaultValueFactory = _ => ContentPaths.Root,
        };
        var command = new Command("validate", "Check every settings and level file of the content and print each problem.")
        {
            contentDir,
        };
        command.SetAction(parse => run(parse.GetValue(contentDir)!));
        return command;
    }

    /// <summary>Checks the content folder, printing to the console; returns the exit code.</summary>
    public static int Run(string contentRoot) => Run(contentRoot, Console.Out, Console.Error);

    /// <summary>
    /// Checks the content folder <paramref name="contentRoot"/>: problems go to <paramref name="error"/>, one a
    /// line, and the summary to <paramref name="output"/>. Returns 0 when nothing is wrong.
    /// </summary>
    public static int Run(string contentRoot, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        LoadedSettings settings;
        try
        {
            settings = SettingsLoader.Load(Path.Combine(contentRoot, SettingsFolder));
        }
        catch (ContentException e)
        {
            error.WriteLine(e.Message);

            // The levels name unit and damage types from the settings; without them no level can be checked.
            error.WriteLine($"{LevelLoader.LevelsFolder}: The levels are not checked, since the unit and damage types they name cannot be read.");
            return ContentInvalid;
        }

        var library = LevelLibrary.Load(contentRoot, new LevelVocabulary([.. settings.UnitTypes.Keys], [.. settings.DamageTypes.Keys]));
        IReadOnlyList<ContentException> problems = library.NothingToPlay is { } nothing ? [.. library.Errors, nothing] : library.Errors;
        foreach (var problem in problems)
        {
            error.WriteLine(problem.Message);
        }

        if (problems.Count > 0)
        {
            var count = problems.Count;
            output.WriteLine($"The content has {count} problem{(count == 1 ? string.Empty : "s")}.");
            return ContentInvalid;
        }

        var levels = library.Names.ToList();
        output.WriteLine(
            $"The content is valid: {settings.UnitTypes.Count} unit types, {settings.DamageTypes.Count} damage types, "
            + $"{levels.Count} levels ({string.Join(", ", levels)}), played in the order {string.Join(", ", library.PlayingOrder)}.");
        return 0;
    }
}
