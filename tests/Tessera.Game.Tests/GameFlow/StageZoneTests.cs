/*
 * Drives whole levels through FlowScene to pin down when a SwitchStageOnEnter zone is spent and
 * what that does to the stage. Each test registers a level, starts it, writes unit positions
 * directly into their transforms and runs a counted number of frames. Results are read from the
 * zone's Enabled flag, the journal, the living enemies and the flow's current stage. Zones must be
 * captured while the level is built or looked up after the start, and since a position is only
 * judged when a frame runs, Run has to come between a move and its check.
 */
using System.Numerics;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;

namespace Tessera.Game.Tests.GameFlow;

public sealed class StageZoneTests
{
    private const float Next = FlowScene.StageSpacing;

    /// <summary>The zone of <see cref="Battle"/>: 4 × 4 around (0, 0, 6), 0.1 thick.</summary>
    [Theory]
    [InlineData(0f, 0f, 6f, true)]
    [InlineData(1.9f, 9.9f, 7.9f, true)]
    [InlineData(-1.9f, -9.9f, 4.1f, true)]
    [InlineData(0f, 10.2f, 6f, false)]
    [InlineData(0f, -10.2f, 6f, false)]
    [InlineData(2.2f, 0f, 6f, false)]
    [InlineData(0f, 0f, 3.8f, false)]
    public void APlayerUnit_IsInTheZone_WhenTheVerticalThroughItMeetsTheZoneWithinTenUnits(float x, float y, float z, bool inZone)
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", Battle);
        game.StartSavedLevel();
        var zone = game.InLevel<SwitchStageOnEnter>();

        // The zone spans x from -2 to 2 and z from 4 to 8, so 2.2 and 3.8 miss it by 0.2. For the
        // heights, 10.2 less half the zone's thickness is 10.15, still over ten, while 9.9 is
        // within reach.
        game.PlayerUnits[0].Transform.Position = new Vector3(x, y, z);
        game.Run(1);

        // A zone that was entered is spent, which shows as disabled, so the expectation is the
        // inverse of inZone.
        Assert.Equal(!inZone, zone.Enabled);
    }

    [Fact]
    public void APlayerUnitInTheZone_WhileEnemiesLive_EndsNoStage_AndSpendsTheZone()
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", Battle);
        game.StartSavedLevel();
        // Entries written by the start are dropped, so the empty journal asserted below speaks
        // only for what happens from here on.
        game.Journal.Clear();
        var zone = game.InLevel<SwitchStageOnEnter>();

        // The enemy goes in alone first: the zone must still be enabled after two frames, or the
        // player's effect below could not be told from the enemy's.
        game.EnemyUnits[0].Transform.Position = new Vector3(0f, 0f, 6f);
        game.Run(2);
        Assert.True(zone.Enabled);

        var player = game.PlayerUnits[0];
        player.Transform.Position = new Vector3(0f, 0f, 6f);
        game.Run(1);
        Assert.False(zone.Enabled);
        // Twice the outcome delay passes, so a stage end that was merely pending would have shown
        // by now.
        game.Run(2 * FlowScene.OutcomeFrames);

        Assert.Empty(game.Journal);
        // A switch would bring stage 1's enemy at Next + 4; the one enemy still standing where it
        // was put shows that none came.
        Assert.Equal(new Vector3(0f, 0f, 6f), Assert.Single(game.EnemyUnits).Position);
        Assert.False(player.Context.AwaitingNextStage);
    }

    [Fact]
    public void AStageWithoutEnemies_EndsTwoSecondsAfterTheFirstPlayerUnitReachesItsZone_AndOnlyThatZoneIsSpent()
    {
        using var game = new FlowScene();
        SwitchStageOnEnter? first = null;
        SwitchStageOnEnter? second = null;
        // Stage 1 has a player point but no enemy, so only its zones can end it. Stage 2 has a
        // single enemy far along x, whose appearance marks the switch.
        game.AddLevel("meadow", level =>
        {
            level.Point(Faction.Player, 0, -8f, -8f);
            level.Point(Faction.Enemy, 0, 8f, -8f);
            level.Point(Faction.Player, 1, -4f, -4f);
            level.Point(Faction.Enemy, 2, 2 * Next, 0f);
            first = level.Zone(0f, 6f, stage: 1);
            second = level.Zone(6f, 0f, stage: 1);
        });
        game.StartSavedLevel();
        var player = game.PlayerUnits[0];
        game.Kill(game.EnemyUnits);
        // One frame to notice the deaths, the outcome delay, then the time to reach stage 1's
        // player point.
        game.Run(1 + FlowScene.OutcomeFrames + FlowScene.AnchorFrames);
        Assert.Equal(new Vector3(-4f, 0f, -4f), player.Position);

        // Having no enemies must not end the stage by itself, however long the player waits
        // outside the zones.
        game.Run(3 * FlowScene.OutcomeFrames);
        Assert.Empty(game.EnemyUnits);

        player.Transform.Position = new Vector3(0.5f, 0f, 6.5f);
        // This pins the delay to the frame: after OutcomeFrames frames the zone is spent but stage
        // 2 has not begun, and one more frame brings its enemy.
        game.Run(FlowScene.OutcomeFrames);
        Assert.False(first!.Enabled);
        Assert.True(second!.Enabled);
        Assert.Empty(game.EnemyUnits);

        game.Run(1);

        Assert.Equal(new Vector3(2 * Next, 0f, 0f), Assert.Single(game.EnemyUnits).Position);
    }

    [Fact]
    public void AZoneOfALaterStage_EnteredEarly_StaysLive_AndStillEndsItsOwnStage()
    {
        using var game = new FlowScene();
        SwitchStageOnEnter? zone = null;
        game.AddLevel("meadow", level =>
        {
            level.Point(Faction.Player, 0, -8f, -8f);
            level.Point(Faction.Enemy, 0, 8f, -8f);
            level.Point(Faction.Player, 1, -4f, -4f);
            level.Point(Faction.Enemy, 2, 2 * Next, 0f);
            zone = level.Zone(0f, 6f, stage: 1);
        });
        game.StartSavedLevel();
        var player = game.PlayerUnits[0];

        // Stage 0 is still fought when the unit crosses the zone meant for stage 1.
        player.Transform.Position = new Vector3(0f, 0f, 6f);
        game.Run(2);
        // Entering during stage 0 must leave the zone enabled, because a zone spent here could not
        // end stage 1 later.
        Assert.True(zone!.Enabled);
        game.Kill(game.EnemyUnits);
        game.Run(1 + FlowScene.OutcomeFrames + FlowScene.AnchorFrames);
        Assert.Equal(1, game.Flow.CurrentStage);
        Assert.Empty(game.EnemyUnits);

        // The switch took the unit to stage 1's player point, so it has to be put into the zone
        // again.
        player.Transform.Position = new Vector3(0f, 0f, 6f);
        game.Run(1 + FlowScene.OutcomeFrames);

        Assert.Equal(2, game.Flow.CurrentStage);
        Assert.Single(game.EnemyUnits);
    }

    [Theory]
    [InlineData(0f, 5f)] // on the zone
    [InlineData(4.5f, 5f)] // on the ground beside it
    public void ADragFromAUnitOntoTheZone_OrdersTheMoveADragOntoTheGroundBesideItOrders(float x, float z)
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", Battle);
        game.StartSavedLevel();
        var player = game.PlayerUnits[0];
        var target = new Vector3(x, 0f, z);

        game.DragAndDrop(player.Position, target);
        game.Run(1);

        Assert.True(player.Context.MoveCommand.State);
        Assert.True(Vector3.Distance(target, player.Context.MovePosition) < 0.05f, $"moved to {player.Context.MovePosition}");
        // The zone's top face is at 0.05, so a height of 0 to three decimals shows that the
        // ordered point lies on the ground and not on the zone.
        Assert.Equal(0f, player.Context.MovePosition.Y, 3);
    }

    /// <summary>A player unit and an enemy away from a zone 4 × 4 around (0, 0, 6), and a later stage to switch to.</summary>
    private static void Battle(FlowScene.Level level)
    {
        level.Point(Faction.Player, 0, -4f, 0f);
        level.Point(Faction.Enemy, 0, 6f, -6f);
        level.Point(Faction.Player, 1, Next - 4f, 0f);
        level.Point(Faction.Enemy, 1, Next + 4f, 0f);
        level.Zone(0f, 6f);
    }
}
