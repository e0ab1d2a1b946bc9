/*
 * Tests what happens while a finished stage waits for its outcome: further checks, losses and
 * units entering a zone. Frame counts are relative to the kill that ended the stage, and each test
 * then runs well past the wait so that a second outcome would show itself. The stage reached is
 * read from where the only enemy stands and from the camera's anchor.
 */
using System.Numerics;
using Tessera.Game.Camera;
using Tessera.Game.Units;

namespace Tessera.Game.Tests.GameFlow;

/// <summary>A stage end has one outcome, however many checks come while it waits.</summary>
public sealed class FlowOutcomeTests
{
    /// <summary>
    /// Stages lie this far apart along x, so a unit's x position tells which stage it belongs to.
    /// </summary>
    private const float Next = FlowScene.StageSpacing;

    [Fact]
    public void ChecksDuringTheWait_MoveTheLevelOnByOneStageOnly()
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", level =>
        {
            level.Point(Faction.Player, 0, -4f, 0f);
            level.Point(Faction.Player, 0, -4f, 2f);
            level.Point(Faction.Enemy, 0, 4f, 0f);
            level.Point(Faction.Player, 1, Next - 4f, 0f);
            level.Point(Faction.Enemy, 1, Next + 4f, 0f);
            // A third stage is there so that moving on twice would be visible, with the enemy at 2
            // * Next + 4 instead of Next + 4.
            level.Point(Faction.Player, 2, (2 * Next) - 4f, 0f);
            level.Point(Faction.Enemy, 2, (2 * Next) + 4f, 0f);
            level.Zone(0f, 6f);
        });
        game.StartSavedLevel();
        var players = game.PlayerUnits;

        game.Kill(game.EnemyUnits);
        game.Run(1);
        game.Flow.CheckStageEnd();
        game.Run(4);
        // Inside the zone laid at (0, 6), so that the zone is entered during the wait as well.
        players[0].Transform.Position = new Vector3(0f, 0f, 6f);
        game.Run(4);
        game.Kill(players[1]);
        game.Run(4);
        game.Flow.CheckStageEnd();
        // The runs so far add up to 13 frames, so this makes OutcomeFrames + 1 since the kill. The
        // stage has changed by then only if none of the later events restarted the wait.
        game.Run(FlowScene.OutcomeFrames - 12);

        Assert.Equal(new Vector3(Next + 4f, 0f, 0f), Assert.Single(game.EnemyUnits).Position);
        Assert.Equal(1, CameraController.current!.CurrentAnchor);

        game.Run(3 * FlowScene.OutcomeFrames);

        Assert.Equal(new Vector3(Next + 4f, 0f, 0f), Assert.Single(game.EnemyUnits).Position);
        Assert.Equal(1, CameraController.current!.CurrentAnchor);
        // The survivor has been brought to the next stage's player point, wherever it stood
        // before.
        Assert.Equal(new Vector3(Next - 4f, 0f, 0f), Assert.Single(game.PlayerUnits).Position);
        Assert.DoesNotContain("win", game.Journal);
    }

    [Fact]
    public void ChecksDuringTheWaitForTheLastStage_WinTheLevelOnce()
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", level =>
        {
            level.Point(Faction.Player, 0, -4f, 0f);
            level.Point(Faction.Player, 0, -4f, 2f);
            level.Point(Faction.Enemy, 0, 4f, 0f);
        });
        game.StartSavedLevel();
        game.Journal.Clear();

        game.Kill(game.EnemyUnits);
        game.Run(8);
        game.Flow.CheckStageEnd();
        game.Kill(game.PlayerUnits[0]);
        // Long enough for the outcomes of the later check and of the player's loss, had either
        // started a wait of its own.
        game.Run(3 * FlowScene.OutcomeFrames);

        Assert.Equal(["rate", "completed 1 1", "win"], game.Journal);
        // Once: with one scene in the list, a won level moves the counter by 2.
        Assert.Equal(2, game.SavedCounter);
    }

    /// <summary>
    /// The points are laid in either order, so the units register in that order and leave in it
    /// too. Whether the last one to go is a player or an enemy must not change the win.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BothSidesWipedOutInOneFrame_WinTheLevel_InWhicheverOrderTheyLeaveTheRegistry(bool playerRegisteredFirst)
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", level =>
        {
            if (playerRegisteredFirst)
            {
                level.Point(Faction.Player, 0, -4f, 0f);
                level.Point(Faction.Enemy, 0, 4f, 0f);
            }
            else
            {
                level.Point(Faction.Enemy, 0, 4f, 0f);
                level.Point(Faction.Player, 0, -4f, 0f);
            }
        });
        game.StartSavedLevel();
        game.Journal.Clear();

        // The registry is copied into an array first, because Kill takes units out of it.
        game.Kill([.. game.Units]);
        game.Run(3 * FlowScene.OutcomeFrames);

        Assert.Equal(["rate", "completed 1 1", "win"], game.Journal);
    }

    [Fact]
    public void TheLastPlayerUnitLostDuringTheWait_LosesTheLevelTwoSecondsIntoTheNextStage()
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", level =>
        {
            level.Point(Faction.Player, 0, -4f, 0f);
            level.Point(Faction.Enemy, 0, 4f, 0f);
            // This point brings no fresh unit: with no survivor to stand on it, the stage has no
            // player side and is lost.
            level.Point(Faction.Player, 1, Next - 4f, 0f);
            level.Point(Faction.Enemy, 1, Next + 4f, 0f);
        });
        game.StartSavedLevel();
        game.Journal.Clear();

        game.Kill(game.EnemyUnits);
        game.Run(8);
        game.Kill(game.PlayerUnits);
        // With the 8 frames before it, this makes OutcomeFrames + 1 since the enemies fell, the
        // moment the next stage appears.
        game.Run(FlowScene.OutcomeFrames - 7);
        Assert.Equal(new Vector3(Next + 4f, 0f, 0f), Assert.Single(game.EnemyUnits).Position);
        Assert.Empty(game.Journal);

        // The loss is timed from the start of the new stage and not from the player's death 8
        // frames into the first wait, so nothing may be in the journal until one frame more has
        // run.
        game.Run(FlowScene.OutcomeFrames - 1);
        Assert.Empty(game.Journal);
        game.Run(1);

        Assert.Equal(["failed 1 0", "lose"], game.Journal);
        game.Run(2 * FlowScene.OutcomeFrames);
        Assert.Equal(2, game.Journal.Count);
    }
}
