/*
 * Checks the sweep from its arithmetic up to whole games. WilsonInterval and LevelSummary get
 * hand-made numbers, SweepRunner plays real levels with one worker and with four, and SweepCommand
 * is run through its own parser with string writers in place of the console. xUnit makes a new
 * instance for each test case, so the constructor and Dispose give each a folder of its own, where
 * the end-to-end sweep leaves its JSON.
 */
using System.Text.Json;
using Tessera.App.Autoplay;
using Tessera.App.Sweep;

namespace Tessera.App.Tests;

/// <summary>The sweep: its interval, its sums per level, and a small sweep played end to end through the command line.</summary>
public sealed class SweepTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tessera-sweep-test-{Guid.NewGuid():N}");

    public SweepTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// No wins in 10 gives a high end of 3.8416 / 13.8416 = 0.2775, with 3.8416 the square of 1.96;
    /// 10 wins in 10 mirror it, 1 - 0.2775 = 0.7225. With no runs nothing is known, so the interval
    /// is the whole range and not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(10, 10, 0.7225, 1.0)]
    [InlineData(5, 10, 0.2366, 0.7634)]
    [InlineData(190, 200, 0.9104, 0.9726)]
    [InlineData(0, 0, 0.0, 1.0)]
    public void TheWilsonInterval_StaysInsideZeroToOne_AndHasItsTextbookEnds(int wins, int runs, double low, double high)
    {
        var interval = WilsonInterval.Of(wins, runs);

        Assert.Equal(low, interval.Low, 4);
        Assert.Equal(high, interval.High, 4);
    }

    [Fact]
    public void ALevelsSummary_CountsItsOutcomes_AndTakesTheMediansOfTheWonRunsAlone()
    {
        // Fills in what the runs share; the seeds are given out of order on purpose of the cases
        // below, where they only serve to name runs.
        LevelRunResult Run(int seed, LevelOutcome outcome, float time, int left, string? error = null) =>
            new("ford", seed, outcome, time, left, [], error);

        var summary = LevelSummary.Of("ford",
        [
            Run(4, LevelOutcome.Won, 30f, 5),
            Run(1, LevelOutcome.Lost, 10f, 0),
            Run(3, LevelOutcome.Won, 50f, 2, "a fault"),
            Run(2, LevelOutcome.Stalled, 300f, 4),
            Run(5, LevelOutcome.Won, 40f, 9),
        ]);

        // The stalled run counts among the five but is neither a win nor a loss, so wins and
        // losses need not add up to the runs.
        Assert.Equal((5, 3, 1), (summary.Runs, summary.Wins, summary.Losses));
        Assert.Equal(0.6, summary.WinRate, 6);
        Assert.Equal(40.0, summary.MedianTimeToWin);
        // The won runs left 5, 2 and 9 units, so the median is 5; with the 0 and 4 of the lost and
        // stalled runs it would be 4.
        Assert.Equal(5.0, summary.MedianUnitsLeft);
        Assert.Equal([2], summary.StalledSeeds);
        // Seed 3 won and also has an error: it stays among the wins and is listed here as well.
        Assert.Equal([3], summary.ErrorSeeds);
        Assert.Equal("a fault", summary.FirstError);
    }

    /// <summary>
    /// No values give null, not 0. The values come unsorted, so they must be put in order first: 4,
    /// 1, 3, 2 has 2 and 3 in the middle, hence 2.5.
    /// </summary>
    [Theory]
    [InlineData(new double[] { }, null)]
    [InlineData(new double[] { 3 }, 3.0)]
    [InlineData(new double[] { 4, 1, 3 }, 3.0)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5)]
    public void TheMedian_IsTheMiddleValue_OrTheMeanOfTheTwoMiddleOnes(double[] values, double? median) =>
        Assert.Equal(median, LevelSummary.Median(values));

    [Fact]
    public void ASweep_PlaysEachRunThroughTheBot_AndPrintsTheTableAndTheJson()
    {
        var json = Path.Combine(_folder, "sweep.json");
        var output = new StringWriter();
        var error = new StringWriter();
        SweepOptions? parsed = null;
        // The callback keeps the parsed options for the checks below and then runs the real sweep
        // with them.
        var command = SweepCommand.Build(o =>
        {
            parsed = o;
            return SweepCommand.Run(o, output, error, interactive: false);
        });

        var exit = command.Parse(["--runs", "2", "--levels", "meadow", "--json", json, "--workers", "1"]).Invoke();

        Assert.Equal(0, exit);
        // No bot strength was given on the command line, so Full is the default being checked.
        Assert.Equal((2, json, 1, BotSettings.Full), (parsed!.Runs, parsed.JsonPath, parsed.Workers, parsed.BotStrength));
        Assert.Equal(["meadow"], parsed.Levels);
        var text = output.ToString();
        Assert.Contains("meadow", text);
        Assert.Contains("2/2", text);
        // Progress goes to the error writer and the table to the output writer, so the table can
        // be redirected without it.
        Assert.Contains("2/2 runs", error.ToString());
        using var document = JsonDocument.Parse(File.ReadAllText(json));
        var level = document.RootElement.GetProperty("levels")[0];
        Assert.Equal("meadow", level.GetProperty("level").GetString());
        Assert.Equal(2, level.GetProperty("wins").GetInt32());
        Assert.Equal(0, level.GetProperty("stalledSeeds").GetArrayLength());
    }

    [Fact]
    public void WorldsOnSeveralThreads_DoNotMeet_AndEachRunComesOutAsItDoesAlone()
    {
        var options = new SweepOptions { Runs = 2, FirstSeed = 5, BotStrength = BotSettings.Full };
        string[] levels = ["meadow", "ford"];

        // The run with a single worker is the reference: its games cannot overlap.
        var alone = SweepRunner.Run(options with { Workers = 1 }, levels, progress: null);
        var together = SweepRunner.Run(options with { Workers = 4 }, levels, progress: null);

        // Results must come in the same order whichever worker finishes first; the loop below
        // pairs them by index and relies on it.
        Assert.Equal(alone.Select(r => (r.Level, r.Seed)), together.Select(r => (r.Level, r.Seed)));
        for (var i = 0; i < alone.Count; i++)
        {
            Assert.Equal(LevelOutcome.Won, alone[i].Outcome);
            Assert.Null(together[i].Error);
            // Equal traces show that the games went the same way throughout, which an equal
            // outcome alone would not.
            Assert.Equal(alone[i].HealthTrace, together[i].HealthTrace);
        }
    }

    [Theory]
    [InlineData("--levels", "no-such-level")]
    [InlineData("--runs", "0")]
    [InlineData("--workers", "0")]
    [InlineData("--bot-strength", "2")]
    public void ABadSweep_IsRefusedBeforeAnyRun(string option, string value)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = SweepCommand.Build(o => SweepCommand.Run(o, output, error, interactive: false)).Parse([option, value]).Invoke();

        // Whether the parser or the command itself refuses the value, it must show in the exit
        // code, and neither writer may hold the texts that tell of a sweep under way.
        Assert.NotEqual(0, exit);
        Assert.DoesNotContain("runs,", error.ToString());
        Assert.DoesNotContain("Wall time", output.ToString());
    }
}
