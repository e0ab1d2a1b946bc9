/*
 * Checks the polygon built for the visible part of an interface image. Build must come first and
 * fills Outline; Feather then derives Inner and Outer from it. All tests measure these polygons
 * through Area and Bounds or look for single corner points, in screen coordinates where Y grows
 * downwards. Where a test builds twice with the same shape, it takes its measurement before the
 * second Build.
 */
using System.Numerics;
using Raylib_cs;
using Tessera.Platform.Desktop;
using Tessera.Platform.UI;

namespace Tessera.Platform.Desktop.Tests;

/// <summary>The outline of an interface image's shown part, which the interface pass fills and feathers.</summary>
public sealed class ImageShapeTests
{
    private readonly ImageShape _shape = new();

    /// <summary>
    /// None ignores the amount, so 0.3 still shows the whole rectangle. The other methods show
    /// exactly their amount: a quarter of 200 by 80 is 4000 square pixels.
    /// </summary>
    [Theory]
    [InlineData(ImageFillMethod.None, 0.3f, 1f)]
    [InlineData(ImageFillMethod.Horizontal, 0.6f, 0.6f)]
    [InlineData(ImageFillMethod.Horizontal, 1f, 1f)]
    [InlineData(ImageFillMethod.Vertical, 0.25f, 0.25f)]
    [InlineData(ImageFillMethod.Radial360, 0.25f, 0.25f)]
    [InlineData(ImageFillMethod.Radial360, 0.5f, 0.5f)]
    [InlineData(ImageFillMethod.Radial360, 0.75f, 0.75f)]
    [InlineData(ImageFillMethod.Radial360, 1f, 1f)]
    public void AFill_ShowsItsShareOfARectangle(ImageFillMethod method, float amount, float share)
    {
        _shape.Build(new Rectangle(10f, 20f, 200f, 80f), 0f, method, amount);

        Assert.Equal(share * 200f * 80f, Area(_shape.Outline), 0.5f);
    }

    [Theory]
    [InlineData(ImageFillMethod.Horizontal)]
    [InlineData(ImageFillMethod.Vertical)]
    [InlineData(ImageFillMethod.Radial360)]
    public void NothingIsShown_AtAFillOfZero(ImageFillMethod method)
    {
        _shape.Build(new Rectangle(0f, 0f, 50f, 50f), 6f, method, 0f);

        Assert.Equal(0, _shape.Outline.Length);
    }

    [Fact]
    public void LinearFills_KeepTheLeftBand_AndTheBottomBandOfAYDownScreen()
    {
        _shape.Build(new Rectangle(100f, 50f, 200f, 100f), 0f, ImageFillMethod.Horizontal, 0.3f);
        var horizontal = Bounds(_shape.Outline);
        _shape.Build(new Rectangle(100f, 50f, 200f, 100f), 0f, ImageFillMethod.Vertical, 0.3f);
        var vertical = Bounds(_shape.Outline);

        // 0.3 of the width of 200 is 60, so the band runs from 100 to 160. Vertically, 0.3 of 100
        // is 30, measured up from the bottom edge at 150, which puts the top at 120.
        Assert.Equal((100f, 50f, 160f, 150f), horizontal);
        Assert.Equal((100f, 120f, 300f, 150f), vertical);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.375f)]
    [InlineData(0.625f)]
    [InlineData(0.875f)]
    public void ARadialFill_SweepsClockwiseFromTheTop_ThroughItsShareOfASquare(float amount)
    {
        var square = new Rectangle(0f, 0f, 100f, 100f);
        _shape.Build(square, 0f, ImageFillMethod.Radial360, amount);

        // On a square every eighth of a turn is an eighth of the area; the sweep starts up and turns to the right.
        Assert.Equal(amount * 100f * 100f, Area(_shape.Outline), 0.5f);
        // The sweep passes the top right corner after an eighth of a turn, so even the smallest
        // amount contains it. The bottom left corner comes at five eighths, so the two amounts
        // below a half must lack it and the two above must have it.
        Assert.Contains(new Vector2(100f, 0f), _shape.Outline.ToArray());
        Assert.Equal(amount < 0.5f, !_shape.Outline.ToArray().Contains(new Vector2(0f, 100f)));
    }

    [Fact]
    public void RoundedCorners_CutAQuarterCircleFromEachCorner_AndNeverMoreThanHalfTheShorterSide()
    {
        // Each corner loses a square of side 12 less a quarter circle. All four together lose (4 -
        // π) · 144, about 124 of the 12000 square pixels.
        _shape.Build(new Rectangle(0f, 0f, 200f, 60f), 12f, ImageFillMethod.None, 1f);
        var rounded = Area(_shape.Outline);
        _shape.Build(new Rectangle(0f, 0f, 200f, 60f), 500f, ImageFillMethod.None, 1f);
        var capsule = Area(_shape.Outline);

        // The arcs are polygons inside the circles: a little short of the true area, by well under a pixel per corner.
        Assert.InRange((200f * 60f) - ((4f - MathF.PI) * 12f * 12f) - rounded, 0f, 12f);
        // The radius of 500 is cut to 30, half the height of 60. What remains is a 140 by 60
        // middle and two half circles of radius 30, about 11227 square pixels.
        Assert.InRange((140f * 60f) + (MathF.PI * 30f * 30f) - capsule, 0f, 20f);
        Assert.Equal((0f, 0f, 200f, 60f), Bounds(_shape.Outline));
    }

    [Fact]
    public void Feathering_PutsTheRimHalfAPixelEitherSideOfTheEdge_SoWholePixelRectanglesStaySharp()
    {
        _shape.Build(new Rectangle(10f, 10f, 100f, 50f), 0f, ImageFillMethod.None, 1f);
        _shape.Feather();

        // The edges at 10, 110 and 60 move inwards by 0.5 here and outwards by 0.5 in the outer
        // rim.
        Assert.Equal((10.5f, 10.5f, 109.5f, 59.5f), Bounds(_shape.Inner));
        Assert.Equal((9.5f, 9.5f, 110.5f, 60.5f), Bounds(_shape.Outer));
    }

    [Fact]
    public void ARadialFill_IsSeenWholeFromItsHub_SoItsFanCoversItExactly()
    {
        // At 0.7 the sweep goes beyond half a turn, so the outline is not convex and a fan from an
        // arbitrary point could fold over. The rounded corners add short edges to the check.
        _shape.Build(new Rectangle(0f, 0f, 80f, 80f), 10f, ImageFillMethod.Radial360, 0.7f);
        var outline = _shape.Outline.ToArray();
        var fan = 0f;
        for (var i = 0; i < outline.Length; i++)
        {
            // Each fan triangle from the hub must turn the same way, or the fan would fold over itself.
            var a = outline[i] - _shape.Centre;
            var b = outline[(i + 1) % outline.Length] - _shape.Centre;
            // Twice the signed area of the triangle from the hub to two neighbouring points,
            // positive for a clockwise turn on a Y-down screen. A triangle with a corner on the
            // hub gives zero, and the small negative tolerance below absorbs rounding.
            var cross = (a.X * b.Y) - (a.Y * b.X);
            Assert.True(cross >= -1e-3f, $"the fan folds back at point {i}");
            fan += cross / 2f;
        }

        // With no triangle turned backwards, a sum equal to the outline's area means that the fan
        // leaves no gap and covers nothing twice.
        Assert.Equal(Area(_shape.Outline), fan, 0.5f);
    }

    /// <summary>The area inside a simple outline (shoelace formula).</summary>
    private static float Area(ReadOnlySpan<Vector2> outline)
    {
        var twice = 0f;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            // The modulo joins the last point to the first, so the outline need not repeat its
            // starting point.
            var b = outline[(i + 1) % outline.Length];
            twice += (a.X * b.Y) - (b.X * a.Y);
        }

        // The sign depends on the direction in which the points run, so it is dropped. An empty
        // outline gives 0.
        return MathF.Abs(twice) / 2f;
    }

    /// <summary>
    /// Finds the smallest box around the points, rounded to three decimals so that tests can
    /// compare the tuple exactly despite small float errors. An empty span would leave the starting
    /// extremes, with Left above Right, so callers pass outlines that show something.
    /// </summary>
    private static (float Left, float Top, float Right, float Bottom) Bounds(ReadOnlySpan<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (MathF.Round(min.X, 3), MathF.Round(min.Y, 3), MathF.Round(max.X, 3), MathF.Round(max.Y, 3));
    }
}
