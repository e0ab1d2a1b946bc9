using System.Numerics;
using Tessera.Game.GameFlow.Screens;
using Tessera.Game.Tests.GameFlow;
using Tessera.Game.Units;

namespace Tessera.Game.Tests.GameFlow.Screens;

/// <summary>
/// The arrows toward enemies the camera does not show, seen through the flow's top-down view: ten units each way
/// from the origin are on screen, +x to the right and +z up; the 1000-unit interface keeps 56 units free at the
/// sides, 140 at the bottom and 160 at the top.
/// </summary>
public sealed class OffscreenEnemyMarkersTests
{
    public static TheoryData<float[], string[]> Cases => new()
    {
        // x, z of each enemy; the arrows expected, each as "text at x, y".
        { [4f, 0f], [] },
        { [60f, 0f], ["\u2192 1 at 944, 490"] },
        { [60f, 0f, 63f, 3f, 63f, -3f], ["\u2192 3 at 944, 490"] },
        { [0f, 60f], ["\u2191 1 at 500, 840"] },
        { [60f, 60f], ["\u2197 1 at 850, 840"] },
        { [60f, 0f, -60f, 0f, 4f, 0f], ["\u2192 1 at 944, 490", "\u2190 1 at 56, 490"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachGroupOfEnemiesOffScreen_GetsOneArrowAtTheEdgeTowardIt(float[] enemies, string[] expected)
    {
        using var game = Field(enemies);
        game.StartSavedLevel();
        game.Run(1);

        var markers = game.InMain<OffscreenEnemyMarkers>();
        var shown = Enumerable.Range(0, markers.Shown)
            .Select(i => $"{markers.TextOf(i)} at {markers.PositionOf(i).X:0}, {markers.PositionOf(i).Y:0}");
        Assert.Equal(expected.Order(), shown.Order());
    }

    [Fact]
    public void TheArrows_GoWithTheEnemy_AndWithTheLevel()
    {
        using var game = Field([60f, 0f, 61f, 1f]);
        game.StartSavedLevel();
        game.Run(1);
        var markers = game.InMain<OffscreenEnemyMarkers>();
        Assert.Equal(1, markers.Shown);

        game.Kill(game.EnemyUnits[0]);
        game.Run(2);
        Assert.Equal("\u2192 1", markers.TextOf(0));

        game.InFrame(game.Flow.StopLevel);
        game.Run(1);
        Assert.Equal(0, markers.Shown);
    }

    private static FlowScene Field(float[] enemies)
    {
        var game = new FlowScene();
        game.AddLevel("meadow", level =>
        {
            level.Point(Faction.Player, 0, -4f, 0f);
            for (var i = 0; i < enemies.Length; i += 2)
            {
                level.Point(Faction.Enemy, 0, enemies[i], enemies[i + 1]);
            }
        });
        return game;
    }
}
