using System.Numerics;
using Tessera.Game.GameFlow.Screens;
using Tessera.Game.Tests.GameFlow;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.Game.Tests.GameFlow.Screens;

/// <summary>
/// The arrows toward enemies the camera does not show, seen through the flow's top-down view: ten units each way
/// from the origin are on screen, +x to the right and +z up; on the 1000-unit interface an arrow (84 × 48) stands
/// 8 units inside the edges, where no unit is framed.
/// </summary>
public sealed class OffscreenEnemyMarkersTests
{
    public static TheoryData<float[], string[]> Cases => new()
    {
        // x, z of each enemy; the arrows expected, each as "text at x, y".
        { [4f, 0f], [] },
        { [60f, 0f], ["\u2192 1 at 950, 500"] },
        { [60f, 0f, 63f, 3f, 63f, -3f], ["\u2192 3 at 950, 500"] },
        { [0f, 60f], ["\u2191 1 at 500, 968"] },
        { [60f, 60f], ["\u2197 1 at 950, 950"] },
        { [60f, 0f, -60f, 0f, 4f, 0f], ["\u2192 1 at 950, 500", "\u2190 1 at 50, 500"] },

        // Two groups whose arrows would overlap: the second stands beside the first.
        { [-5f, 60f, 5f, 60f], ["\u2191 1 at 461, 968", "\u2191 1 at 553, 968"] },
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
    public void AnArrow_GivesWayToAShownControl_AndTakesItsPlaceBackWhenTheControlHides()
    {
        using var game = Field([0f, 60f]);
        game.StartSavedLevel();
        var markers = game.InMain<OffscreenEnemyMarkers>();
        var label = new SceneObject("Label", markers.Transform.Parent!.SceneObject).AddComponent<RectTransform>();
        (label.AnchorMin, label.AnchorMax, label.Pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
        (label.AnchoredPosition, label.SizeDelta) = (new Vector2(380f, 930f), new Vector2(200f, 70f));
        markers.KeepClearOf(label);
        game.Run(1);

        // Under the label is nearer than beside it.
        Assert.Equal(new Vector2(500f, 898f), markers.PositionOf(0));

        label.SceneObject.SetActive(false);
        game.Run(1);
        Assert.Equal(new Vector2(500f, 968f), markers.PositionOf(0));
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
