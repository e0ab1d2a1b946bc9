/*
 * Measures how hard the levels are by having the bot play each of them over a range of seeds and
 * printing statistics per level. Build turns the parsed command line into a SweepOptions and hands
 * it to a delegate, so parsing is separate from playing. Run settles the list of levels first,
 * lets SweepRunner play them on worker threads, reduces the results to one LevelSummary per level,
 * and then writes the table and, if asked, a JSON report. Results go to one writer, progress and
 * problems to another, so redirected results stay free of progress text.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tessera.App.Autoplay;
using Tessera.Content;
using Tessera.Content.Levels;
using Tessera.Content.Settings;

namespace Tessera.App.Sweep;

/// <summary>
/// The <c>sweep</c> command: the bot plays each level headless over many seeds, and the command prints per level
/// the win rate with its 95 % interval, the median time to win, the median units left and the seeds of the runs
/// that stalled, so a level designer sees the campaign's difficulty curve as numbers.
/// </summary>
public static class SweepCommand
{
    /// <summary>Runs per level when none is given.</summary>
    public const int DefaultRuns = 200;

    /// <summary>Exit code of a sweep that could not be set up or played.</summary>
    public const int SweepFailed = 2;

    /// <summary>
    /// Property names of SweepReport and LevelSummary become the file's keys, MedianTimeToWin as
    /// medianTimeToWin, so renaming one changes what tools read.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    /// <summary>The subcommand with its options; <paramref name="run"/> receives the parsed options and returns the exit code.</summary>
    public static Command Build(Func<SweepOptions, int> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var runs = new Option<int>("--runs")
        {
            Description = "Runs per level, seeded one after another from --first-seed.",
            DefaultValueFactory = _ => DefaultRuns,
        };
        // SweepRunner.Run throws ArgumentOutOfRangeException for a count below 1, which Run does
        // not catch, so such a value is refused while parsing.
        runs.Validators.Add(result => RequireAtLeastOne(result, "--runs"));
        var levels = new Option<string[]>("--levels")
        {
            Description = "The levels to play, by name (default: the campaign's levels in playing order).",
            AllowMultipleArgumentsPerToken = true,
        };
        var strength = AppCommandLine.BotStrengthOption();
        var json = new Option<string?>("--json") { Description = "Also write the results as JSON to PATH." };
        var workers = new Option<int>("--workers")
        {
            Description = "Levels played at once, each in a world of its own on a thread of its own (default: one per core).",
            DefaultValueFactory = _ => Environment.ProcessorCount,
        };
        workers.Validators.Add(result => RequireAtLeastOne(result, "--workers"));
        var firstSeed = new Option<int>("--first-seed")
        {
            Description = "The seed of each level's first run.",
            DefaultValueFactory = _ => 1,
        };
        var timeLimit = new Option<float>("--time-limit")
        {
            Description = "Game seconds after which a run neither side has won counts as a stall.",
            DefaultValueFactory = _ => LevelRun.DefaultTimeLimit,
        };

        var command = new Command("sweep", "Have the bot play each level headless over many seeds and print the win rates.")
        {
            runs,
            levels,
            strength,
            json,
            workers,
            firstSeed,
            timeLimit,
        };
        // Level names may be separated by spaces, commas or both: "--levels a,b c" gives a, b and
        // c. Without the option Levels is null, which ChooseLevels takes as the campaign.
        command.SetAction(parse => run(new SweepOptions
        {
            Runs = parse.GetValue(runs),
            Levels = parse.GetValue(levels) is { Length: > 0 } names ? [.. names.SelectMany(n => n.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))] : null,
            BotStrength = parse.GetValue(strength),
            JsonPath = parse.GetValue(json),
            Workers = parse.GetValue(workers),
            FirstSeed = parse.GetValue(firstSeed),
            TimeLimit = parse.GetValue(timeLimit),
        }));
        return command;
    }

    /// <summary>Plays the sweep, printing to the console with a progress bar; returns the exit code.</summary>
    public static int Run(SweepOptions options) => Run(options, Console.Out, Console.Error, interactive: !Console.IsErrorRedirected);

    /// <summary>
    /// Plays the sweep: the table goes to <paramref name="output"/>, progress and problems to <paramref name="error"/>
    /// (a bar redrawn in place when <paramref name="interactive"/>, a line every tenth of the runs otherwise).
    /// </summary>
    public static int Run(SweepOptions options, TextWriter output, TextWriter error, bool interactive)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        IReadOnlyList<string> levels;
        try
        {
            // Settled before any run starts, so a misspelt name or unreadable content ends the
            // command at once instead of partway through the sweep.
            levels = ChooseLevels(options.Levels);
        }
        catch (Exception e) when (e is ContentException or ArgumentException)
        {
            error.WriteLine($"The sweep cannot be played: {e.Message}");
            return SweepFailed;
        }

        // The last seed is inclusive, hence the minus one: 200 runs from seed 1 use seeds 1 to
        // 200.
        output.WriteLine(
            $"Sweep: {options.Runs} runs of {levels.Count} level{(levels.Count == 1 ? string.Empty : "s")}, bot strength {Number(options.BotStrength, "0.##")}, "
            + $"{options.Workers} worker{(options.Workers == 1 ? string.Empty : "s")}, seeds {options.FirstSeed} to {options.FirstSeed + options.Runs - 1}, time limit {Number(options.TimeLimit, "0")} s.");
        var clock = Stopwatch.StartNew();
        IReadOnlyList<LevelRunResult> results;
        try
        {
            // The callback runs on the worker threads while this one waits for them. SweepRunner
            // calls it under a lock, so progress writes do not interleave, but a slow callback
            // holds up the other workers as they finish.
            results = SweepRunner.Run(options, levels, (done, total) => ShowProgress(error, interactive, done, total, clock.Elapsed));
        }
        catch (AggregateException e)
        {
            // Leaves the line an interactive bar may still occupy. SweepRunner throws only with at
            // least one failure collected, so index 0 exists; several workers may have failed, and
            // only the first recorded is shown.
            error.WriteLine();
            error.WriteLine($"The sweep stopped: {e.InnerExceptions[0].Message}");
            return SweepFailed;
        }

        // Read once, before summing up, so the table's footer and the JSON report carry the same
        // figure and it covers the playing alone.
        var wall = clock.Elapsed.TotalSeconds;
        if (interactive)
        {
            error.WriteLine();
        }

        // Walking the levels rather than the results keeps the rows in the order the levels were
        // chosen.
        var summaries = levels.Select(level => LevelSummary.Of(level, [.. results.Where(r => r.Level == level)])).ToList();
        WriteTable(output, summaries);
        output.WriteLine($"Wall time: {Number(wall, "0.0")} s for {results.Count} runs on {options.Workers} worker{(options.Workers == 1 ? string.Empty : "s")}.");
        // The table is already printed by now, so a file that cannot be written costs the JSON and
        // the exit code, not the results.
        if (options.JsonPath is { } path)
        {
            var report = new SweepReport(options.Runs, options.BotStrength, options.Workers, options.FirstSeed, options.TimeLimit, wall, summaries);
            try
            {
                File.WriteAllText(path, JsonSerializer.Serialize(report, JsonOptions));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"The results cannot be written to {path}: {e.Message}");
                return SweepFailed;
            }
        }

        // Stalled runs and errors logged by the game do not change the exit code; they show only
        // in the table and the report.
        return 0;
    }

    /// <summary>The table: one line per level, then the stalls and errors by seed.</summary>
    public static void WriteTable(TextWriter output, IReadOnlyList<LevelSummary> summaries)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(summaries);
        // Max throws on an empty sequence, so no summaries fall back to the heading's own width.
        var width = Math.Max("level".Length, summaries.Count == 0 ? 0 : summaries.Max(s => s.Level.Length));
        output.WriteLine($"{"level".PadRight(width)}  {"wins",9}  {"win rate",8}  {"95 % interval",15}  {"median win",10}  {"units left",10}  {"stalls",6}");
        foreach (var s in summaries)
        {
            // The widths repeat those of the heading and must change together with it. Composite
            // cells are formatted as a whole and then padded: "12.3 %–45.6 %" has 13 characters
            // and gets two spaces to fill 15. A median is null when no run was won and prints as a
            // dash.
            output.WriteLine(
                $"{s.Level.PadRight(width)}  {$"{s.Wins}/{s.Runs}",9}  {Percent(s.WinRate),8}  {$"{Percent(s.WinRateLow)}–{Percent(s.WinRateHigh)}",15}  "
                + $"{(s.MedianTimeToWin is { } time ? $"{Number(time, "0.0")} s" : "-"),10}  {(s.MedianUnitsLeft is { } left ? Number(left, "0.#") : "-"),10}  {s.StalledSeeds.Count,6}");
        }

        foreach (var s in summaries)
        {
            if (s.StalledSeeds.Count > 0)
            {
                output.WriteLine($"{s.Level}: stalled with seeds {string.Join(", ", s.StalledSeeds)}.");
            }

            if (s.ErrorSeeds.Count > 0)
            {
                // LevelSummary orders runs by seed, so the error shown belongs to the lowest
                // failing seed, whichever run finished first.
                output.WriteLine($"{s.Level}: errors logged with seeds {string.Join(", ", s.ErrorSeeds)}; the first: {s.FirstError}");
            }
        }
    }

    /// <summary>
    /// Returns the playing order when no names are given, otherwise the names after checking each
    /// one. The settings load first because the level library takes its known unit and damage types
    /// from them.
    /// </summary>
    private static IReadOnlyList<string> ChooseLevels(IReadOnlyList<string>? asked)
    {
        var settings = SettingsLoader.Load(ContentPaths.Settings);
        var library = LevelLibrary.Load(ContentPaths.Root, new LevelVocabulary([.. settings.UnitTypes.Keys], [.. settings.DamageTypes.Keys]));
        if (asked is null)
        {
            return library.PlayingOrder;
        }

        // Ordinal comparison makes names case-sensitive, and sorting them in the message below
        // gives a stable list.
        var known = library.Names.ToHashSet(StringComparer.Ordinal);
        foreach (var name in asked)
        {
            if (!known.Contains(name))
            {
                throw new ArgumentException($"There is no playable level '{name}'; the levels are {string.Join(", ", known.Order(StringComparer.Ordinal))}.");
            }
        }

        // Handed back as given, so the caller's order decides the order of play and of the table.
        return asked;
    }

    /// <summary>
    /// Called once per finished run, so total is at least 1 and the division below cannot meet a
    /// zero.
    /// </summary>
    private static void ShowProgress(TextWriter error, bool interactive, int done, int total, TimeSpan elapsed)
    {
        const int barWidth = 40;
        if (interactive)
        {
            // Multiplying before the integer division keeps the fraction: 50 of 200 runs gives 50
            // * 40 / 200 = 10 marks, where 50 / 200 would give 0.
            var filled = done * barWidth / total;
            // The carriage return redraws over the previous text. The bar has a fixed width and
            // the numbers only grow, so nothing of the older line shows behind the new one.
            error.Write($"\r[{new string('#', filled)}{new string('.', barWidth - filled)}] {done}/{total} runs, {Number(elapsed.TotalSeconds, "0")} s ");
        }
        else if (done == total || done % Math.Max(1, total / 10) == 0)
        {
            // With 600 runs a line appears every 60; below 10 runs the step is held at 1, so each
            // run gets one. The last run is reported even when the step does not divide the total,
            // as with 25 runs and a step of 2.
            error.WriteLine($"{done}/{total} runs, {Number(elapsed.TotalSeconds, "0")} s");
        }
    }

    /// <summary>
    /// An option left out has no token and passes, since its default applies. An error added here
    /// makes parsing fail, so the sweep does not start.
    /// </summary>
    private static void RequireAtLeastOne(System.CommandLine.Parsing.OptionResult result, string name)
    {
        // Read the token itself: a value that is not a number is reported by the parser, not here.
        if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, out var value) && value < 1)
        {
            result.AddError($"{name} must be 1 or more.");
        }
    }

    /// <summary>
    /// Takes a fraction, not a percentage: 0.125 prints as "12.5 %".
    /// </summary>
    private static string Percent(double rate) => $"{Number(rate * 100d, "0.0")} %";

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, whatever its
    /// regional settings.
    /// </summary>
    private static string Number(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
