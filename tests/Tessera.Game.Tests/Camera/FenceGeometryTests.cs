using System.Numerics;
using Tessera.Game.Camera;

namespace Tessera.Game.Tests.Camera;

public class FenceGeometryTests
{
    // A trapezoid as a tilted camera sees the ground: narrow at the bottom, wide at the top.
    private static readonly Vector2[] Trapezoid = [new(-2f, 0f), new(-4f, 4f), new(4f, 4f), new(2f, 0f)];

    [Theory]
    [InlineData(0f, 2f, 0f, 2f)] // inside stays
    [InlineData(3.9f, 3.9f, 3.9f, 3.9f)] // inside, near a corner
    [InlineData(0f, 4f, 0f, 4f)] // on the edge stays
    [InlineData(0f, 9f, 0f, 4f)] // beyond the top edge: straight back onto it
    [InlineData(0f, -3f, 0f, 0f)] // below the bottom edge
    [InlineData(9f, 9f, 4f, 4f)] // beyond a corner: the corner
    [InlineData(-3f, 0f, -2.2f, 0.4f)] // beside a slanted edge: its nearest point
    public void APoint_IsKeptOnTheFencesQuadrilateral(float x, float y, float expectedX, float expectedY)
    {
        foreach (var corners in new[] { Trapezoid, Trapezoid.Reverse().ToArray() })
        {
            var kept = FenceGeometry.ClosestInside(corners, new Vector2(x, y));

            Assert.Equal(expectedX, kept.X, 4);
            Assert.Equal(expectedY, kept.Y, 4);
        }
    }

    [Fact]
    public void AFenceWithoutAnArea_KeepsNothingBack()
    {
        Assert.Equal(new Vector2(7f, 7f), FenceGeometry.ClosestInside([new(0f, 0f), new(1f, 1f)], new Vector2(7f, 7f)));
        Assert.Equal(new Vector2(7f, 7f), FenceGeometry.ClosestInside([new(0f, 0f), new(float.NaN, 1f), new(1f, 0f)], new Vector2(7f, 7f)));
    }
}
