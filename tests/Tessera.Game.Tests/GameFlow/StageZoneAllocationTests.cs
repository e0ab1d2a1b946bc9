using Tessera.Game.GameFlow;
using Tessera.Game.Units;

namespace Tessera.Game.Tests.GameFlow;

public sealed class StageZoneAllocationTests
{
    /// <summary>The zone casts a ray for every player unit in every frame; none of it may allocate.</summary>
    [Fact]
    public void SteadyFramesOfAZoneWatchingPlayerUnits_AllocateNothing()
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", level =>
        {
            for (var i = 0; i < 8; i++)
            {
                level.Point(Faction.Player, 0, -8f + (2f * i), -6f);
            }

            level.Point(Faction.Enemy, 0, 8f, 8f);
            level.Zone(0f, 6f);
        });
        game.StartSavedLevel();

        // Past the one-off work of the scene's first frames, which is not the zone's (it comes with the zone off too).
        game.Run(24);
        Assert.Equal(0, ThreadAllocation.LeastOfThree(() => game.Run(20)));
        Assert.True(game.InLevel<SwitchStageOnEnter>().Enabled);
    }
}
