/*
 * Tests SharedRandom for repeatable sequences, for the limits of its ranges and for an even
 * spread. The generators have fixed seeds, so the statistical checks give the same result in every
 * run, and their margins only have to fit these sequences. Draw and Quadrants are the shared
 * helpers, one for comparing sequences and one for the spread over directions.
 */
using System.Numerics;

namespace Tessera.Platform.Tests.Core;

public class SharedRandomTests
{
    [Fact]
    public void ASeed_GivesTheSameNumbersInEveryRun()
    {
        // Pinned outputs: a run replayed from its seed must draw what the first run drew.
        var random = new SharedRandom(2024);

        // The floats continue the sequence after the eight integers, so a change in how much a
        // draw consumes also breaks the second line.
        Assert.Equal([312, 646, 859, 165, 373, 531, 631, 666], Enumerable.Range(0, 8).Select(_ => random.Range(0, 1000)));
        Assert.Equal([0.05143581f, 0.9874047f, 0.55435187f, 0.775281f], Enumerable.Range(0, 4).Select(_ => random.Value));
    }

    [Fact]
    public void Reseeding_RestartsTheSequence_AndOtherSeedsGiveOtherSequences()
    {
        var random = new SharedRandom(7);
        var first = Draw(random);

        random.Reseed(7);
        Assert.Equal(first, Draw(random));
        Assert.Equal(first, Draw(new SharedRandom(7)));
        Assert.NotEqual(first, Draw(new SharedRandom(8)));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 4)]
    [InlineData(10, 17)]
    public void IntegerRange_HitsEveryValueFromTheMinimumToBelowTheMaximum(int min, int max)
    {
        var random = new SharedRandom(1);
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(min, max)).ToHashSet();

        // Comparing sets fails on a missing value as well as on one outside the range. For -3 and
        // 4 the set is -3 to 3.
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void IntegerRange_IsTheMinimum_WhenTheRangeIsEmpty(int min, int max)
    {
        Assert.Equal(min, new SharedRandom(3).Range(min, max));
    }

    [Fact]
    public void IntegerRange_CoversTheWholeIntRange_WithoutOverflow()
    {
        // The width is 4,294,967,295, which does not fit an int and would wrap to -1 there.
        var random = new SharedRandom(4);
        var values = Enumerable.Range(0, 1000).Select(_ => random.Range(int.MinValue, int.MaxValue)).ToList();

        // About 27 percent of an even spread lies beyond a billion on either side, so both ends
        // should turn up among 1000 draws.
        Assert.Contains(values, v => v < -1_000_000_000);
        Assert.Contains(values, v => v > 1_000_000_000);
        Assert.DoesNotContain(int.MaxValue, values);
    }

    [Fact]
    public void IntegerRange_IsEven()
    {
        var random = new SharedRandom(5);
        var counts = new int[6];
        for (var i = 0; i < 60_000; i++)
        {
            counts[random.Range(0, 6)]++;
        }

        // Even shares are 60,000 / 6 = 10,000, and the margin is 5 percent either way.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
    }

    [Theory]
    [InlineData(-2f, 3f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(3f, -2f)]
    public void FloatRange_StaysBetweenTheEnds_AndReachesAcrossThem(float a, float b)
    {
        var random = new SharedRandom(6);
        var values = Enumerable.Range(0, 5000).Select(_ => random.Range(a, b)).ToList();
        // The ends may be given in either order, as with 3 and -2, so they are sorted before
        // comparing.
        float low = MathF.Min(a, b), high = MathF.Max(a, b);

        Assert.All(values, v => Assert.InRange(v, low, high));
        // The smallest draw has to come within 1 percent of the width: for -2 to 3 that is between
        // -2 and -1.95.
        Assert.InRange(values.Min(), low, low + ((high - low) * 0.01f));
        Assert.InRange(values.Max(), high - ((high - low) * 0.01f), high);
    }

    [Fact]
    public void FloatRange_OfOnePoint_IsThatPoint()
    {
        Assert.Equal(1.5f, new SharedRandom(0).Range(1.5f, 1.5f));
    }

    [Fact]
    public void Value_LiesInZeroToOne_AndAveragesAHalf()
    {
        var random = new SharedRandom(8);
        var values = Enumerable.Range(0, 20_000).Select(_ => random.Value).ToList();

        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        Assert.InRange(values.Average(), 0.49, 0.51);
    }

    [Fact]
    public void InsideUnitCircle_IsUniformOverTheDisc()
    {
        var random = new SharedRandom(9);
        var points = Enumerable.Range(0, 20_000).Select(_ => random.InsideUnitCircle()).ToList();

        Assert.All(points, p => Assert.True(p.LengthSquared() <= 1f));
        // A uniform disc holds a quarter of its points within half the radius (a radius drawn uniformly would hold half).
        Assert.InRange(points.Count(p => p.Length() < 0.5f) / 20_000.0, 0.235, 0.265);
        Assert.All(Quadrants(points), share => Assert.InRange(share, 0.235, 0.265));
    }

    [Fact]
    public void InsideUnitSphere_IsUniformOverTheBall()
    {
        var random = new SharedRandom(10);
        var points = Enumerable.Range(0, 20_000).Select(_ => random.InsideUnitSphere()).ToList();

        Assert.All(points, p => Assert.True(p.LengthSquared() <= 1f));
        // Volume grows with the cube of the radius, so half the radius holds 0.5³ = 0.125 of the
        // points.
        Assert.InRange(points.Count(p => p.Length() < 0.5f) / 20_000.0, 0.115, 0.135);
        Assert.InRange(points.Count(p => p.Z > 0f) / 20_000.0, 0.485, 0.515);
        // Seen along Z the ball is symmetric, so the quadrants of X and Y hold a quarter each.
        Assert.All(Quadrants(points.Select(p => new Vector2(p.X, p.Y)).ToList()), share => Assert.InRange(share, 0.235, 0.265));
    }

    /// <summary>
    /// Takes one number of each kind in a fixed order, so equal lists mean equal sequences across
    /// all of them. The integer stays below a million, which a float holds exactly.
    /// </summary>
    private static List<float> Draw(SharedRandom random) =>
        [random.Range(0, 1_000_000), random.Value, random.Range(-5f, 5f), random.InsideUnitCircle().X, random.InsideUnitSphere().Z];

    /// <summary>
    /// An empty quadrant gives no group and so no share, but the callers still notice: shares add
    /// up to 1, and three of at most 0.265 cannot.
    /// </summary>
    private static IEnumerable<double> Quadrants(List<Vector2> points) =>
        points.GroupBy(p => (p.X >= 0f, p.Y >= 0f)).Select(g => g.Count() / (double)points.Count);
}
