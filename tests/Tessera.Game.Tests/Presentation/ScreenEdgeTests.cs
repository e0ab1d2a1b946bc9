using System.Numerics;
using Tessera.Game.Presentation;
using Tessera.Platform.UI;

namespace Tessera.Game.Tests.Presentation;

/// <summary>
/// Where a marker 210 × 36 stands on a 1280 × 720 screen laid out as the battle's: the two toggles in the lower right
/// corner, an ability bar of three icons in the middle of the lower edge, the level label and the objective line in
/// the upper left corner; the gap is 8.
/// </summary>
public sealed class ScreenEdgeTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);
    private static readonly Vector2 Marker = new(210f, 36f);

    private static readonly UIRect[] Battle =
    [
        new(1080f, 76f, 176f, 44f),
        new(1080f, 24f, 176f, 44f),
        new(480f, 24f, 320f, 96f),
        new(24f, 640f, 188f, 56f),
        new(24f, 584f, 460f, 44f),
    ];

    [Theory]
    [InlineData(640f, 360f, 640f, 360f)] // clear already: it stays
    [InlineData(40f, 300f, 113f, 300f)] // cut by the left edge: in by half its width and the gap
    [InlineData(-500f, 900f, 113f, 558f)] // far off the upper left corner: in, and under the objective line
    [InlineData(1160f, 110f, 1160f, 146f)] // over the upper toggle: just above it, the shortest way out
    [InlineData(1250f, 20f, 1167f, 146f)] // over the corner and both toggles: on screen and above them
    [InlineData(640f, 60f, 640f, 146f)] // over the ability bar: above it
    [InlineData(500f, 140f, 500f, 146f)] // touching the bar's top within the gap: lifted to the gap
    [InlineData(200f, 600f, 200f, 558f)] // over the objective line, the label above: below the line
    public void AMarker_StandsWhollyOnScreen_ClearOfTheControls_AsNearAsItCanToWhereItWasWanted(float x, float y, float expectedX, float expectedY)
    {
        var placed = ScreenEdge.KeepClear(new Vector2(x, y), Marker, Screen, 8f, Battle);

        Assert.Equal(new Vector2(expectedX, expectedY), placed);
    }

    [Fact]
    public void BetweenTwoControls_TooCloseForIt_AMarkerFindsTheNearestWayOutOfBoth()
    {
        // Two boxes 30 apart in height: the marker (36 tall) fits neither between them nor beside the left one.
        UIRect[] pair = [new(0f, 300f, 700f, 40f), new(0f, 370f, 700f, 40f)];

        var placed = ScreenEdge.KeepClear(new Vector2(300f, 355f), Marker, Screen, 8f, pair);

        Assert.Equal(new Vector2(300f, 274f), placed);
    }

    [Fact]
    public void WhereNothingIsClear_AMarkerStillStandsOnScreen()
    {
        var placed = ScreenEdge.KeepClear(new Vector2(-50f, 900f), Marker, Screen, 8f, [new(0f, 0f, 1280f, 720f)]);

        Assert.Equal(new Vector2(113f, 694f), placed);
    }

    /// <summary>A card 560 × 88 in a band 1280 × 420, wanted in its middle, with the gap 12; each unit as x, y, width, height.</summary>
    [Theory]
    [InlineData(new[] { 100f, 150f, 60f, 90f, 1000f, 180f, 60f, 90f }, 210f)] // units beside the card: it stays
    [InlineData(new[] { 600f, 150f, 60f, 40f }, 246f)] // a unit under its lower part: up, the shorter way
    [InlineData(new[] { 600f, 230f, 60f, 40f }, 174f)] // under its upper part: down
    [InlineData(new[] { 600f, 150f, 60f, 40f, 700f, 260f, 60f, 60f }, 94f)] // no room above the first: below it
    [InlineData(new[] { 600f, 0f, 60f, 200f, 700f, 200f, 60f, 220f }, 256f)] // no room: over one unit, not two, the nearer way
    [InlineData(new[] { 600f, 0f, 60f, 420f }, 210f)] // no room, and nowhere covers fewer: where it was
    public void AWideCard_SlidesUpOrDownOutOfTheUnits_AsLittleAsItMust(float[] units, float expectedY)
    {
        var rects = new UIRect[units.Length / 4];
        for (var i = 0; i < rects.Length; i++)
        {
            rects[i] = new UIRect(units[4 * i], units[(4 * i) + 1], units[(4 * i) + 2], units[(4 * i) + 3]);
        }

        var placed = ScreenEdge.KeepClearUpOrDown(new Vector2(640f, 210f), new Vector2(560f, 88f), new Vector2(1280f, 420f), 12f, rects);

        Assert.Equal(new Vector2(640f, expectedY), placed);
    }

    [Theory]
    [InlineData(0f, -1f, ScreenEdge.Down)]
    [InlineData(1f, 0f, 0)]
    [InlineData(-1f, 1f, 3)]
    [InlineData(0.3f, -1f, ScreenEdge.Down)]
    [InlineData(1f, -1.2f, 7)]
    public void TheArrow_IsTheOneNearestTheDirection(float x, float y, int glyph) =>
        Assert.Equal(glyph, ScreenEdge.GlyphToward(new Vector2(x, y)));
}
