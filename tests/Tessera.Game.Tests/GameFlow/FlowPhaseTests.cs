/*
 * Plays a two-stage level in a FlowScene and checks the flow's phase and stage number after each
 * step. The first test holds the LevelStart continuation, so it can look at the phase before and
 * after the load begins. The second reaches stage 1, then leaves it by a loss or a forced start.
 * Both build their level with TwoStages.
 */
using Tessera.Game.GameFlow;
using Tessera.Game.Units;

namespace Tessera.Game.Tests.GameFlow;

/// <summary>The phase of the level's run and its current stage, as the flow moves through a level.</summary>
public sealed class FlowPhaseTests
{
    [Fact]
    public void AStart_IsIdleUntilItsContinuation_LoadsUntilTheFirstStageSpawned_PlaysEachStage_AndTheWinEndsIt()
    {
        using var game = new FlowScene { HoldLevelStart = true };
        game.AddLevel("meadow", TwoStages);
        game.Open();
        Assert.Equal(LevelPhase.Idle, game.Flow.Phase);

        game.Flow.StartCurrentLevel();
        game.Run(2);
        Assert.Equal(LevelPhase.Idle, game.Flow.Phase);

        game.HeldContinuations.Single()();
        Assert.Equal(LevelPhase.Loading, game.Flow.Phase);
        game.Run(2);
        Assert.Equal((LevelPhase.Playing, 0), (game.Flow.Phase, game.Flow.CurrentStage));

        game.Kill(game.EnemyUnits);
        // A killed unit leaves the registry at the end of the next frame, so the outcome takes one
        // frame more than OutcomeFrames.
        game.Run(1 + FlowScene.OutcomeFrames);
        Assert.Equal((LevelPhase.Playing, 1), (game.Flow.Phase, game.Flow.CurrentStage));

        game.Kill(game.EnemyUnits);
        game.Run(1 + FlowScene.OutcomeFrames);
        Assert.Equal((LevelPhase.Idle, 0), (game.Flow.Phase, game.Flow.CurrentStage));
        Assert.Equal("win", game.Journal[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALossOrAForcedRestart_EndsThePlay_AtOnceForTheRestart(bool lose)
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", TwoStages);
        game.StartSavedLevel();
        game.Kill(game.EnemyUnits);
        game.Run(1 + FlowScene.OutcomeFrames);
        Assert.Equal((LevelPhase.Playing, 1), (game.Flow.Phase, game.Flow.CurrentStage));

        // With the continuation held, the forced start cannot go on to load, so Idle and stage 0
        // can be seen before any frame runs.
        game.HoldLevelStart = true;
        if (lose)
        {
            game.Kill(game.PlayerUnits);
            game.Run(1 + FlowScene.OutcomeFrames);
            Assert.Equal("lose", game.Journal[^1]);
        }
        else
        {
            game.Flow.ForceStartLevel("meadow");
        }

        Assert.Equal((LevelPhase.Idle, 0), (game.Flow.Phase, game.Flow.CurrentStage));
    }

    private static void TwoStages(FlowScene.Level level)
    {
        level.Point(Faction.Player, 0, -2f, 0f);
        level.Point(Faction.Enemy, 0, 3f, 0f);
        // Stage 1 has no player point: the unit spawned at stage 0 plays on, and killing it brings
        // the loss.
        level.Point(Faction.Enemy, 1, FlowScene.StageSpacing + 3f, 0f);
    }
}
