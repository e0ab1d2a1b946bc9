using System.Numerics;
using Tessera.Game.Presentation;
using Tessera.Game.Tests.GameFlow;
using Tessera.Game.Units;

namespace Tessera.Game.Tests.Presentation;

/// <summary>
/// The callout of the player's reinforcements, seen through the flow's top-down view over the origin (ten units each
/// way on screen, 50 interface units a unit); the next stage's camera anchor does not move that view.
/// </summary>
public sealed class ReinforcementsCalloutTests
{
    [Fact]
    public void ReinforcementsOfALaterStage_AreCalledOut_WithAnArrowOverEachPlaceTheyEnter_OrAtTheEdgeTowardIt()
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", level =>
        {
            level.Point(Faction.Player, 0, -4f, 0f);
            level.Point(Faction.Enemy, 0, 4f, 0f);
            level.Point(Faction.Player, 1, -4f, 0f);
            level.Point(Faction.Player, 1, 0f, 0f, reinforcements: true, initialPosition: new Vector3(4f, 0f, -2f));
            level.Point(Faction.Player, 1, 1f, 1f, reinforcements: true, initialPosition: new Vector3(5f, 0f, -1f));
            level.Point(Faction.Player, 1, 60f, 0f, reinforcements: true);
            level.Point(Faction.Enemy, 1, 6f, 6f);
        });
        game.StartSavedLevel();
        var callout = game.InMain<ReinforcementsCallout>();
        Assert.False(callout.Showing);

        game.Kill(game.EnemyUnits);
        game.Run(FlowScene.OutcomeFrames + 2);

        Assert.True(callout.Showing);
        var arrows = Enumerable.Range(0, callout.Entries)
            .Select(i => $"{callout.TextOf(i)} at {callout.PositionOf(i).X:0}, {callout.PositionOf(i).Y:0}");
        // The edge's arrow would overlap the first one's lower edge: it stands just under it.
        Assert.Equal(["\u2193 Reinforcements at 700, 520", "\u2192 Reinforcements at 844, 476"], arrows);

        game.RunFor(ReinforcementsCallout.ShowSeconds + 0.5f);
        Assert.False(callout.Showing);
    }

    [Fact]
    public void UnitsOfTheFirstStage_AndUnitsCarriedOver_AreNotCalledOut()
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", level =>
        {
            level.Point(Faction.Player, 0, -4f, 0f, reinforcements: true);
            level.Point(Faction.Enemy, 0, 4f, 0f);
            level.Point(Faction.Player, 1, -4f, 0f);
            level.Point(Faction.Enemy, 1, 6f, 6f);
        });
        game.StartSavedLevel();
        game.Kill(game.EnemyUnits);
        game.Run(FlowScene.OutcomeFrames + 2);

        Assert.Equal(2, game.Units.Count);
        Assert.False(game.InMain<ReinforcementsCallout>().Showing);
    }
}
