/*
 * Tests the battle subcommand at two levels. The parsing tests build the command line with a
 * callback in place of the fight, which records the options it is given or that it was called at
 * all. The battle tests skip parsing: they pass options to BattleCommand.Run through the Fight
 * helper and read the exit code and the text written to the two writers. Their expectations depend
 * on the seed and on the wording of the report, so a change to either shows up here.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tessera.App;
using Tessera.Content.Battle;

namespace Tessera.App.Tests;

/// <summary>The battle subcommand: its command line, and whole headless battles fought through it.</summary>
public sealed class BattleCommandTests
{
    /// <summary>
    /// The callback returns 5, an unusual code, to show that its result becomes the exit code. The
    /// space after the comma in the enemy list must be accepted, and the squads keep the order in
    /// which they were typed.
    /// </summary>
    [Fact]
    public void TheBattleSubcommand_ReadsBothArmiesTheSeedAndTheTimeLimit()
    {
        BattleCommandOptions? seen = null;
        var exit = AppCommandLine.Build(_ => 0, options =>
        {
            seen = options;
            return 5;
        }).Parse(["battle", "--player", "6:swordsman,4:archer", "--enemy", "8:swordsman, 2:brute", "--seed", "4", "--time-limit", "30.5"]).Invoke();

        Assert.Equal(5, exit);
        Assert.Equal([new BattleSquad("swordsman", 6), new BattleSquad("archer", 4)], seen!.Player);
        Assert.Equal([new BattleSquad("swordsman", 8), new BattleSquad("brute", 2)], seen.Enemy);
        Assert.Equal((4, 30.5f), (seen.Seed, seen.TimeLimit));
    }

    [Fact]
    public void WithoutSeedOrTimeLimit_TheBattleIsReproducibleAndLastsAtMostThreeMinutes()
    {
        BattleCommandOptions? seen = null;
        AppCommandLine.Build(_ => 0, options =>
        {
            seen = options;
            return 0;
        }).Parse(["battle", "--player", "1:archer", "--enemy", "1:brute"]).Invoke();

        // The limit is in seconds: 180 is three minutes.
        Assert.Equal((BattleCommand.DefaultSeed, 180f), (seen!.Seed, seen.TimeLimit));
    }

    /// <summary>
    /// The rows are, in order: no player side, no enemy side, a squad without a count, a count of
    /// zero, a count without a type, an empty entry between two commas, a time limit of zero and
    /// one that is not a number.
    /// </summary>
    [Theory]
    [InlineData("--enemy", "1:brute")]
    [InlineData("--player", "1:archer")]
    [InlineData("--player", "swordsman", "--enemy", "1:brute")]
    [InlineData("--player", "0:swordsman", "--enemy", "1:brute")]
    [InlineData("--player", "2:", "--enemy", "1:brute")]
    [InlineData("--player", "2:swordsman,,1:archer", "--enemy", "1:brute")]
    [InlineData("--player", "1:archer", "--enemy", "1:brute", "--time-limit", "0")]
    [InlineData("--player", "1:archer", "--enemy", "1:brute", "--time-limit", "soon")]
    public void BadBattleArguments_AreRefusedWithoutFighting(params string[] arguments)
    {
        var fought = false;
        var exit = AppCommandLine.Build(_ => 0, _ =>
        {
            fought = true;
            return 0;
        }).Parse(["battle", .. arguments]).Invoke();

        // Both checks are needed: a refusal must keep the callback from running and also tell the
        // calling shell that the command failed.
        Assert.False(fought);
        Assert.NotEqual(0, exit);
    }

    [Fact]
    public void ABattle_PrintsTheWinnerTheSurvivorsByTypeTheGameTimeAndTheFrames_TheSameEachTime()
    {
        var options = new BattleCommandOptions
        {
            Player = [new BattleSquad("swordsman", 4), new BattleSquad("archer", 2)],
            Enemy = [new BattleSquad("swordsman", 2)],
            Seed = 11,
        };

        var (exit, output, errors) = Fight(options);
        // The same options again: the complete text must match, so the report may hold nothing
        // that differs between runs, such as the real time taken.
        var (_, again, _) = Fight(options);

        Assert.Equal(0, exit);
        Assert.Empty(errors);
        Assert.Equal(output, again);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("Battle: 6 (4 swordsman, 2 archer) against 2 (2 swordsman), seed 11.", lines[0]);
        Assert.Equal("Winner: Player", lines[1]);
        // A type with no survivors is left out of the line. The first alternative covers archers
        // with or without swordsmen, the second swordsmen alone.
        Assert.Matches(@"^Player survivors: (\d+ swordsman, )?\d+ archer \(\d+ health left\)$|^Player survivors: \d+ swordsman \(\d+ health left\)$", lines[2]);
        Assert.Equal("Enemy survivors: none", lines[3]);
        Assert.Matches(@"^Game time: \d+\.\d\d s in \d+ frames$", lines[4]);
    }

    /// <summary>
    /// The outcome hangs on the seed: a change in how units fight or how random numbers are drawn
    /// can turn this draw into a win, and the test then needs another seed that ends in one.
    /// </summary>
    [Fact]
    public void ABattleInWhichBothSidesFall_IsReportedAsADraw_AtTheTimeItEnded()
    {
        // Two archers a side with this seed shoot each other's last units down in the same moment.
        var (exit, output, _) = Fight(new BattleCommandOptions
        {
            Player = [new BattleSquad("archer", 2)],
            Enemy = [new BattleSquad("archer", 2)],
            Seed = -26,
        });

        Assert.Equal(0, exit);
        Assert.Matches(@"Winner: none, a draw: no unit of either side was left after (\d+\.\d\d) s", output);
        Assert.DoesNotContain("still fighting", output, StringComparison.Ordinal);
        // Takes the time from the winner line and looks for it in the game time line, so the two
        // must agree. Being below the default limit, it also shows that the battle ended by itself
        // and did not run out of time.
        var ended = Regex.Match(output, @"after (\d+\.\d\d) s").Groups[1].Value;
        Assert.Contains($"Game time: {ended} s", output, StringComparison.Ordinal);
        Assert.True(float.Parse(ended, CultureInfo.InvariantCulture) < BattleSetup.DefaultTimeLimit);
    }

    /// <summary>
    /// Reaching the limit is a normal result with exit code 0, not an error. 100 frames in 2.00 s
    /// means a step of 0.02 s.
    /// </summary>
    [Fact]
    public void ABattleStillRagingAtItsTimeLimit_HasNoWinner()
    {
        var (exit, output, _) = Fight(new BattleCommandOptions
        {
            Player = [new BattleSquad("brute", 2)],
            Enemy = [new BattleSquad("brute", 2)],
            TimeLimit = 2f,
        });

        Assert.Equal(0, exit);
        Assert.Contains("Winner: none, both sides were still fighting when the time limit of 2.00 s passed", output, StringComparison.Ordinal);
        Assert.Contains("Player survivors: 2 brute (440 health left)", output, StringComparison.Ordinal);
        Assert.Contains("Game time: 2.00 s in 100 frames", output, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnknownUnitType_IsNamedWithTheKnownOnes_AndNothingIsFought()
    {
        var (exit, output, errors) = Fight(new BattleCommandOptions
        {
            Player = [new BattleSquad("dragon", 1)],
            Enemy = [new BattleSquad("brute", 1)],
        });

        // A failed setup has its own exit code and writes only to the error writer, so a script
        // reading the output never takes it for a result.
        Assert.Equal(BattleCommand.SetupFailed, exit);
        Assert.Empty(output);
        Assert.Contains("'dragon'", errors, StringComparison.Ordinal);
        Assert.Contains("'swordsman'", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs one battle with writers of its own, so that report and errors can be checked apart and
    /// two battles in one test do not mix their text.
    /// </summary>
    private static (int Exit, string Output, string Errors) Fight(BattleCommandOptions options)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var exit = BattleCommand.Run(options, output, errors);
        return (exit, output.ToString(), errors.ToString());
    }
}
