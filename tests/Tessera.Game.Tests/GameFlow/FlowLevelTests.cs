/*
 * Plays levels with a single stage from start to outcome and checks the journal, the loaded scenes
 * and the saved counter. OneStage lays out two units a side, and Kill removes a side to trigger
 * the end of the stage. The outcome is delayed: after OutcomeFrames frames nothing may have
 * happened yet, and one frame more must bring it, so the tests check on both sides of that edge.
 */
using Tessera.Game.Units;

namespace Tessera.Game.Tests.GameFlow;

public sealed class FlowLevelTests
{
    private static readonly string[] ThreeLevels = ["meadow", "ford", "pass"];

    /// <summary>
    /// The saved counter picks the scene from the list and wraps around: with three scenes, 4 opens
    /// "ford", which fits 4 mod 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(0, "meadow", 1, true, 1)]
    [InlineData(4, "ford", 4, false, 5)]
    public void ALevelWhosePointsAreAllOfStageZero_IsWonTwoSecondsAfterItsLastEnemyLeftTheRegistry(
        int counter, string scene, int visible, bool ratePrompt, int counterAfterWin)
    {
        using var game = new FlowScene(counter);
        foreach (var name in ThreeLevels)
        {
            game.AddLevel(name, OneStage);
        }

        game.StartSavedLevel();

        Assert.Equal([$"started {visible}", "level start"], game.Journal);
        Assert.Equal([scene], game.LoadedLevels);
        var enemies = game.EnemyUnits;
        Assert.Equal((2, 2), (game.PlayerUnits.Length, enemies.Length));

        game.Kill(enemies[0]);
        // Longer than the full wait, with one enemy still alive. It shows that the delay starts
        // with the last enemy and not with the first.
        game.Run(1 + FlowScene.OutcomeFrames);
        game.Kill(enemies[1]);
        game.Run(FlowScene.OutcomeFrames);
        // Only the two entries from the start are there, one frame before the win is due.
        Assert.Equal(2, game.Journal.Count);

        game.Run(1);

        string[] win = ratePrompt ? ["rate", $"completed {visible} 1", "win"] : [$"completed {visible} 1", "win"];
        Assert.Equal([$"started {visible}", "level start", .. win], game.Journal);
        Assert.Equal(counterAfterWin, game.SavedCounter);
        Assert.Empty(game.LoadedLevels);
        // The units are still cleared up after the win, so the registry is checked a frame later.
        game.Run(1);
        Assert.Equal(0, game.Units.Count);
    }

    [Theory]
    [InlineData(true, false, "win")]
    [InlineData(false, true, "lose")]
    [InlineData(true, true, "win")]
    public void AStageEnds_WhenOneSideIsGone_AndWithBothSidesGoneItIsWon_TakingTheAbilitiesAway(bool killEnemies, bool killPlayers, string outcome)
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", level =>
        {
            OneStage(level);
            level.Freeze();
        });
        game.StartSavedLevel();
        game.Journal.Clear();
        Assert.Equal(1, game.Abilities.Count);

        if (killEnemies)
        {
            game.Kill(game.EnemyUnits);
        }

        if (killPlayers)
        {
            game.Kill(game.PlayerUnits);
        }

        game.Run(FlowScene.OutcomeFrames);
        Assert.Empty(game.Journal);
        game.Run(1);

        string[] expected = outcome == "win" ? ["rate", "completed 1 1", "win"] : ["failed 1 0", "lose"];
        Assert.Equal(expected, game.Journal);
        // With one scene in the list, a won level moves the counter by 2.
        Assert.Equal(outcome == "win" ? 2 : 0, game.SavedCounter);
        Assert.Empty(game.LoadedLevels);
        Assert.Equal(0, game.Abilities.Count);
    }

    /// <summary>
    /// Covers two moments without a running level: opened but not yet started, and already won.
    /// Each check is given twice the usual wait, so an ignored one cannot be confused with a slow
    /// one.
    /// </summary>
    [Fact]
    public void StageEndChecks_WhileNoLevelIsPlayed_AreIgnored()
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", OneStage);
        game.Open();

        game.Flow.CheckStageEnd();
        game.Run(2 * FlowScene.OutcomeFrames);
        Assert.Empty(game.Journal);

        game.Flow.StartCurrentLevel();
        game.Run(2);
        game.Kill(game.EnemyUnits);
        game.Run(1 + FlowScene.OutcomeFrames);
        game.Journal.Clear();

        game.Flow.CheckStageEnd();
        game.Run(2 * FlowScene.OutcomeFrames);

        Assert.Empty(game.Journal);
        // Still the value from the one win; a second outcome would have moved the counter again.
        Assert.Equal(2, game.SavedCounter);
    }

    private static void OneStage(FlowScene.Level level)
    {
        level.Point(Faction.Player, 0, -2f, 0f);
        level.Point(Faction.Player, 0, -2f, 2f);
        level.Point(Faction.Enemy, 0, 3f, 0f);
        level.Point(Faction.Enemy, 0, 3f, 2f);
    }
}
