/*
 * Follows player units from a won stage to the next one. Each test lays out spawn points by stage,
 * kills the enemies, and runs the frames in two steps: the outcome, after which the next stage's
 * enemies stand and survivors are marked AwaitingNextStage, and then the camera's move to the new
 * anchor, after which they are placed and the mark is cleared. Checks made between the two steps
 * depend on those exact frame counts. The last test covers how a level ends when no further stage
 * follows.
 */
using System.Numerics;
using Tessera.Game.Camera;
using Tessera.Game.Units;

namespace Tessera.Game.Tests.GameFlow;

public sealed class StageCarryOverTests
{
    /// <summary>
    /// Stages lie along x, so a point of stage 1 is a stage 0 position shifted by this much.
    /// </summary>
    private const float Next = FlowScene.StageSpacing;

    [Fact]
    public void SurvivorsAreLaunchedAtTheReceivingPoints_InRegistryOrder_OnceTheCameraIsThere_AndTheSurplusBesideThem()
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", level =>
        {
            level.Point(Faction.Player, 0, -2f, 0f);
            level.Point(Faction.Player, 0, -2f, 2f);
            level.Point(Faction.Player, 0, -2f, 4f);
            level.Point(Faction.Enemy, 0, 3f, 0f);
            // Two receiving points for three survivors leave one surplus unit. The enemy point
            // between them shows that receiving points are matched among the player's own and not
            // by their place in the whole list.
            level.Point(Faction.Player, 1, Next - 2f, 6f);
            level.Point(Faction.Enemy, 1, Next + 3f, 0f);
            level.Point(Faction.Player, 1, Next - 2f, 8f);
        });
        game.StartSavedLevel();
        var players = game.PlayerUnits;
        Assert.Equal(3, players.Length);

        game.Kill(game.EnemyUnits);
        // One frame for the deaths to be noticed, then the frames the outcome takes. Running
        // further would blur the state checked below, where the units are marked but still in
        // their old places.
        game.Run(1 + FlowScene.OutcomeFrames);

        // The stage has moved on: its enemy is out, the survivors are marked but not yet moved.
        var enemy = Assert.Single(game.EnemyUnits);
        Assert.Equal(new Vector3(Next + 3f, 0f, 0f), enemy.Position);
        Assert.Equal(1, CameraController.current!.CurrentAnchor);
        Assert.All(players, p => Assert.True(p.Context.AwaitingNextStage));
        Assert.Equal(new Vector3(-2f, 0f, 0f), players[0].Position);
        Assert.Empty(game.Errors);

        game.Run(FlowScene.AnchorFrames + 1);

        Assert.Equal(new Vector3(Next - 2f, 0f, 6f), players[0].Position);
        Assert.Equal(new Vector3(Next - 2f, 0f, 8f), players[1].Position);

        // The third has no point of its own: it stands beside the first, a body's width or so away, on the new stage.
        var beside = Vector3.Distance(players[2].Position, players[0].Position);
        // Two radii is the distance at which two bodies of this size just touch, so the lower
        // bound rules out overlap and the upper one keeps the unit close by.
        Assert.InRange(beside, 2f * players[2].Context.Radius, 3f);
        Assert.All(players, p => Assert.False(p.Context.AwaitingNextStage));
        Assert.Empty(game.Errors);
        // The same units in the same order: they were moved, not destroyed and created again.
        Assert.Equal(players, game.PlayerUnits);
    }

    [Fact]
    public void SurvivorsCarriedToAStageWithoutAReceivingPoint_StayMarked_AndTheErrorCountsThem()
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", level =>
        {
            level.Point(Faction.Player, 0, -2f, 0f);
            level.Point(Faction.Player, 0, -2f, 2f);
            level.Point(Faction.Enemy, 0, 3f, 0f);
            // Stage 1 has an enemy, so the flow goes on to it, but there is no player point to
            // receive the two survivors.
            level.Point(Faction.Enemy, 1, Next + 3f, 0f);
        });
        game.StartSavedLevel();
        var players = game.PlayerUnits;

        game.Kill(game.EnemyUnits);
        game.Run(1 + FlowScene.OutcomeFrames + FlowScene.AnchorFrames + 1);

        Assert.Equal(new Vector3(-2f, 0f, 0f), players[0].Position);
        Assert.All(players, p => Assert.True(p.Context.AwaitingNextStage));
        // The count of 2 matches the two survivors, and the message appears once however many
        // frames have run since.
        Assert.Equal(["Остались неперенесенные на следующий этап юниты: 2 шт."], game.Errors);
    }

    [Fact]
    public void AfterStageZero_OnlyReinforcementPointsCreatePlayerUnits_AndReceivingPointsLeftOverStayEmpty()
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", level =>
        {
            level.Point(Faction.Player, 0, -2f, 0f);
            // In stage 0 an ordinary point and a reinforcement point both create a unit, which is
            // why there is a second one to kill below.
            level.Point(Faction.Player, 0, -2f, 2f, reinforcements: true);
            level.Point(Faction.Enemy, 0, 3f, 0f);
            level.Point(Faction.Player, 1, Next - 2f, 0f);
            level.Point(Faction.Player, 1, Next - 2f, 2f);
            level.Point(Faction.Player, 1, Next - 2f, 4f, reinforcements: true);
            level.Point(Faction.Enemy, 1, Next + 3f, 0f);
        });
        game.StartSavedLevel();
        var survivor = game.PlayerUnits[0];
        // With one survivor left for two receiving points, the point at z = 2 has nobody to take.
        game.Kill(game.PlayerUnits[1]);
        game.Kill(game.EnemyUnits);
        game.Run(1 + FlowScene.OutcomeFrames);

        // The reinforcement is created along with the new stage, before the camera arrives, and
        // was never carried, so it bears no mark.
        var reinforcement = Assert.Single(game.PlayerUnits, p => p != survivor);
        Assert.Equal(new Vector3(Next - 2f, 0f, 4f), reinforcement.Position);
        Assert.False(reinforcement.Context.AwaitingNextStage);

        game.Run(FlowScene.AnchorFrames + 1);

        Assert.Equal(new Vector3(Next - 2f, 0f, 0f), survivor.Position);
        Assert.False(survivor.Context.AwaitingNextStage);
        // The survivor and the reinforcement make two. A third would mean that the unused
        // receiving point had created a unit.
        Assert.Equal(2, game.PlayerUnits.Length);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheLevelIsWon_WhenTheStageAfterTheWonOneHasNoSpawnPoints()
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", level =>
        {
            level.Point(Faction.Player, 0, -2f, 0f);
            level.Point(Faction.Enemy, 0, 3f, 0f);
            level.Point(Faction.Player, 1, Next - 2f, 0f);
            level.Point(Faction.Enemy, 1, Next + 3f, 0f);
            // Stage 2 is left empty while stage 3 has an enemy: the level ends at the first stage
            // without points and does not look beyond the gap.
            level.Point(Faction.Enemy, 3, 3 * Next, 0f);
        });
        game.StartSavedLevel();
        game.Journal.Clear();

        game.Kill(game.EnemyUnits);
        game.Run(1 + FlowScene.OutcomeFrames + FlowScene.AnchorFrames);
        // Winning stage 0 only moves the flow on, so nothing about the end of the level may be
        // recorded yet.
        Assert.Empty(game.Journal);
        game.Kill(game.EnemyUnits);
        game.Run(1 + FlowScene.OutcomeFrames);

        Assert.Equal(["rate", "completed 1 1", "win"], game.Journal);
        // Once: with one scene in the list, a won level moves the counter by 2.
        Assert.Equal(2, game.SavedCounter);
    }
}
