/*
 * Checks the plane geometry of `NavObstacle` against distances worked out by hand. The two
 * theories name a shape by string, `Make` turns that name into an obstacle, and the result is
 * compared to three decimals. The facts build their own shapes to check the bounds of a turned box
 * and the refusal of shapes without size. A `Vector2` here holds x and z, so its `Y` is the
 * field's z.
 */
using System.Numerics;
using Tessera.Platform.Navigation;

namespace Tessera.Platform.Tests.Navigation;

public sealed class NavObstacleTests
{
    /// <summary>
    /// Outside a corner both overshoots count: (2, 1.5) lies 1 past each edge of the box, hence the
    /// root of 2. Inside, the nearest edge decides: 0.8 is 0.2 short of the edge at 1, hence -0.2.
    /// </summary>
    public static TheoryData<string, float, float, float> SignedDistances => new()
    {
        // A 2 x 1 box (half 1 x 0.5) at the origin.
        { "box", 3f, 0f, 2f },
        { "box", 0f, 2f, 1.5f },
        { "box", 2f, 1.5f, MathF.Sqrt(2f) },
        { "box", 0.8f, 0f, -0.2f },
        // The same box turned 90 degrees: its long side now runs along z.
        { "box90", 0f, 3f, 2f },
        { "box90", 2f, 0f, 1.5f },
        // Turned 45 degrees, a corner points along +x at the half diagonal.
        { "box45", 3f, 0f, 3f - MathF.Sqrt(0.5f) },
        { "circle", 3f, 4f, 4f },
        { "circle", 0.5f, 0f, -0.5f },
        // Capsule from (-2, 0) to (2, 0), radius 0.5.
        { "capsule", 0f, 2f, 1.5f },
        { "capsule", 5f, 0f, 2.5f },
        { "capsule", -2f, 0.25f, -0.25f },
    };

    [Theory]
    [MemberData(nameof(SignedDistances))]
    public void SignedDistance_IsTheDistanceToTheEdge_NegativeInside(string shape, float x, float z, float expected)
    {
        var obstacle = Make(shape);

        Assert.Equal(expected, obstacle.SignedDistance(new Vector2(x, z)), 3);
    }

    /// <summary>
    /// A segment that cuts the shape gives 0, not a negative depth as `SignedDistance` does. Where
    /// the line runs away from the shape, the nearer end counts: from (2, 2) the circle is 2.83 - 1
    /// away.
    /// </summary>
    [Theory]
    [InlineData("box", -3f, 2f, 3f, 2f, 1.5f)]
    [InlineData("box", -3f, 0f, 3f, 0f, 0f)]
    [InlineData("box", 3f, -3f, 3f, 3f, 2f)]
    [InlineData("box45", 2f, -2f, 2f, 2f, 2f - 0.70710678f)]
    [InlineData("circle", -3f, 2f, 3f, 2f, 1f)]
    [InlineData("circle", 2f, 2f, 4f, 4f, 2f * 1.41421356f - 1f)]
    [InlineData("capsule", -1f, 1f, 1f, 3f, 0.5f)]
    [InlineData("capsule", 0f, -1f, 0f, 1f, 0f)]
    public void DistanceToSegment_IsTheGapBetweenSegmentAndFootprint(
        string shape, float ax, float az, float bx, float bz, float expected)
    {
        var obstacle = Make(shape);

        Assert.Equal(expected, obstacle.DistanceToSegment(new Vector2(ax, az), new Vector2(bx, bz)), 3);
    }

    [Fact]
    public void BoundsOfATurnedBox_HoldItsCorners()
    {
        var box = NavObstacle.Box(new Vector2(1f, 2f), new Vector2(1f, 0.5f), 30f);

        var (sin, cos) = MathF.SinCos(30f * MathF.PI / 180f);
        // At 30 degrees this is 0.866 + 0.25 = 1.116, and `halfZ` is 0.5 + 0.433 = 0.933. The
        // vectors are compared exactly, so the order of these operations matters to the last bit.
        var halfX = cos * 1f + sin * 0.5f;
        var halfZ = sin * 1f + cos * 0.5f;
        Assert.Equal(new Vector2(1f - halfX, 2f - halfZ), box.Min);
        Assert.Equal(new Vector2(1f + halfX, 2f + halfZ), box.Max);
    }

    [Fact]
    public void ShapesWithoutSize_AreRejected()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => NavObstacle.Box(Vector2.Zero, new Vector2(1f, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => NavObstacle.Circle(Vector2.Zero, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => NavObstacle.Capsule(Vector2.Zero, Vector2.One, -1f));
    }

    /// <summary>
    /// Names without an arm of their own build the capsule, so a new shape needs its arm before its
    /// first data row.
    /// </summary>
    private static NavObstacle Make(string shape) => shape switch
    {
        "box" => NavObstacle.Box(Vector2.Zero, new Vector2(1f, 0.5f)),
        "box90" => NavObstacle.Box(Vector2.Zero, new Vector2(1f, 0.5f), 90f),
        "box45" => NavObstacle.Box(Vector2.Zero, new Vector2(0.5f, 0.5f), 45f),
        "circle" => NavObstacle.Circle(Vector2.Zero, 1f),
        _ => NavObstacle.Capsule(new Vector2(-2f, 0f), new Vector2(2f, 0f), 0.5f),
    };
}
