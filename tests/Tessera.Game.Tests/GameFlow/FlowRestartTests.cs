/*
 * Replaces one level start with another at different moments and checks that only the newer one
 * has any effect: during a stage, while a continuation is held, and while a scene is loading. Two
 * more tests cover starts that cannot succeed, with no LevelStart listener or an unknown scene
 * name. NewGame supplies the levels "meadow" and "ford", and Restart turns a theory's text into
 * the flow call. The journal, the loaded scenes and the units left show what took effect.
 */
using System.Numerics;
using Tessera.Game.Camera;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;
using Tessera.Platform.Logging;

namespace Tessera.Game.Tests.GameFlow;

/// <summary>Starting a level anew stops what the level before it had pending.</summary>
public sealed class FlowRestartTests
{
    /// <summary>
    /// The x of stage 1's anchor, 40; stage 1's points stand at 36 and 44, as stage 0's stand at -4
    /// and 4.
    /// </summary>
    private const float Next = FlowScene.StageSpacing;

    /// <summary>
    /// Each way to restart meets each pending outcome; "none" kills nobody, so the restart
    /// interrupts a stage still being fought.
    /// </summary>
    public static TheoryData<string, string> Restarts => new()
    {
        { "force index", "win" },
        { "force index", "lose" },
        { "force index", "none" },
        { "force name", "win" },
        { "force name", "lose" },
        { "force name", "none" },
        { "skip", "win" },
        { "skip", "lose" },
        { "skip", "none" },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void ARestartDuringAStage_CancelsItsPendingOutcome_AndTheNewLevelPlaysItsFirstStage(string restart, string pending)
    {
        using var game = NewGame();
        game.StartSavedLevel();
        if (pending == "win")
        {
            game.Kill(game.EnemyUnits);
        }
        else if (pending == "lose")
        {
            game.Kill(game.PlayerUnits);
        }

        // Lets the killed unit leave the registry before the restart; clearing the journal then
        // drops the first start's entries, so the final check sees only what follows.
        game.Run(4);
        game.Journal.Clear();

        game.InFrame(() => Restart(game.Flow, restart));
        game.Run(2);

        Assert.Equal(["ford"], game.LoadedLevels);
        Assert.Equal(new Vector3(-4f, 0f, 0f), Assert.Single(game.PlayerUnits).Position);
        Assert.Equal(new Vector3(4f, 0f, 0f), Assert.Single(game.EnemyUnits).Position);

        // Three times the stage-end wait, so an outcome left over from the old level would have
        // time to reach the journal or move the new level on.
        game.Run(3 * FlowScene.OutcomeFrames);

        // A skip goes on to the second level, whose start is reported as any level's played.
        Assert.Equal(restart == "skip" ? ["started 2", "level start"] : ["level start"], game.Journal);
        // Two units and anchor 0 mean stage 1 has not begun; a stage wrongly ended would have
        // spawned its enemy and moved the camera.
        Assert.Equal(2, game.Units.Count);
        Assert.Equal(0, CameraController.current!.CurrentAnchor);
        Assert.Equal(0, game.SavedCounter);
    }

    [Fact]
    public void AContinuationOfAReplacedStart_LoadsNothing_AndAContinuationWorksOnce()
    {
        using var game = NewGame();
        game.HoldLevelStart = true;
        game.Open();

        game.Flow.ForceStartLevel(0);
        game.Flow.ForceStartLevel("ford");
        // Continuations are held in the order of the starts: 0 belongs to the replaced start by
        // index, 1 to "ford".
        game.HeldContinuations[0]();
        game.Run(2);
        Assert.Empty(game.LoadedLevels);

        game.HeldContinuations[1]();
        // If the second call also loaded, "ford" would be listed twice and its units doubled to
        // four.
        game.HeldContinuations[1]();
        game.Run(2);

        Assert.Equal(["ford"], game.LoadedLevels);
        Assert.Equal(2, game.Units.Count);
    }

    [Fact]
    public void ALevelStillLoadingWhenAnotherIsForced_IsUnloadedAsItArrives_AndSpawnsNothing()
    {
        using var game = NewGame();
        game.HoldLevelStart = true;
        game.Open();
        game.Flow.ForceStartLevel(0);
        // No frame runs between this call and the next forced start, so the first level's load is
        // still under way when "ford" replaces it.
        game.HeldContinuations[0]();

        game.HoldLevelStart = false;
        game.Flow.ForceStartLevel("ford");
        game.Run(2);

        Assert.Equal(["ford"], game.LoadedLevels);
        Assert.Equal(2, game.Units.Count);
        Assert.All(game.Units, u => Assert.Equal("ford", u.SceneObject.Scene!.Name));
        game.Kill(game.EnemyUnits);
        game.Run(1 + FlowScene.OutcomeFrames + FlowScene.AnchorFrames);
        // Winning stage 0 brings the one player unit to stage 1's player point, 40 - 4 = 36,
        // without adding a second; this shows the new level still advances after the dropped load.
        Assert.Equal(new Vector3(Next - 4f, 0f, 0f), Assert.Single(game.PlayerUnits).Position);
    }

    [Theory]
    [InlineData("current")]
    [InlineData("force index")]
    [InlineData("force name")]
    [InlineData("skip")]
    public void AStartWithNobodyListeningToLevelStart_LogsAnError_AndStartsNothing(string start)
    {
        using var game = NewGame();
        game.Open(listen: false);

        Restart(game.Flow, start);
        game.Run(3);

        var error = Assert.Single(game.Errors);
        Assert.Contains(nameof(GameViewModel.LevelStart), error, StringComparison.Ordinal);
        Assert.Empty(game.LoadedLevels);
        Assert.Empty(game.Journal);
    }

    [Fact]
    public void AForcedStartOfALevelTheGameDoesNotHave_LogsAnError_AndLeavesTheFlowIdle()
    {
        using var game = NewGame();
        game.Open();

        game.Flow.ForceStartLevel("nowhere");
        game.Run(2);
        // Neither side has units here, which must not count as a win or a loss; the run that
        // follows outlasts the stage-end wait to prove it.
        game.Flow.CheckStageEnd();
        game.Run(2 * FlowScene.OutcomeFrames);

        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("nowhere", StringComparison.Ordinal));
        Assert.Empty(game.LoadedLevels);
        // LevelStart is raised and continued even for an unknown name, so its entry is expected,
        // but no outcome may follow.
        Assert.Equal(["level start"], game.Journal);
    }

    private static void Restart(GameViewModel flow, string restart)
    {
        // From saved counter 0, index 1, the name and the skip all lead to "ford", which lets one
        // set of checks serve all three; "current" would start "meadow".
        switch (restart)
        {
            case "current":
                flow.StartCurrentLevel();
                break;
            case "force index":
                flow.ForceStartLevel(1);
                break;
            case "force name":
                flow.ForceStartLevel("ford");
                break;
            case "skip":
                flow.SkipLevel();
                break;
            default:
                // A mistyped theory row fails here instead of running with no restart at all.
                throw new ArgumentOutOfRangeException(nameof(restart), restart, null);
        }
    }

    /// <summary>Two levels of two stages each: one player and one enemy at stage 0, and an enemy at stage 1.</summary>
    private static FlowScene NewGame()
    {
        var game = new FlowScene();
        // The order sets the list index: "meadow" is 0, the saved level of a new game, and "ford"
        // is 1.
        foreach (var name in new[] { "meadow", "ford" })
        {
            game.AddLevel(name, level =>
            {
                level.Point(Faction.Player, 0, -4f, 0f);
                level.Point(Faction.Enemy, 0, 4f, 0f);
                level.Point(Faction.Player, 1, Next - 4f, 0f);
                level.Point(Faction.Enemy, 1, Next + 4f, 0f);
            });
        }

        return game;
    }
}
