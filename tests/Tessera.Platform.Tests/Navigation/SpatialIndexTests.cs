/*
 * Checks the two spatial lookups, SpatialHash and ObstacleIndex, against plain scans over the same
 * data. Layouts come from fixed seeds, so a failure repeats with the same points, obstacles and
 * probes. Each test builds its index once, sends many random probes through it and compares the
 * indices it hands back with those a full scan selects. The hash and the segment query may return
 * extra candidates, while the box query must match exactly.
 */
using System.Numerics;
using Tessera.Platform.Navigation;

namespace Tessera.Platform.Tests.Navigation;

public sealed class SpatialIndexTests
{
    [Theory]
    [InlineData(1, 50, 1.5f)]
    [InlineData(2, 400, 3f)]
    [InlineData(3, 2000, 0.7f)]
    public void TheSpatialHash_HandsOutEveryPointWithinTheRadiusOnce(int seed, int count, float radius)
    {
        // Points on both sides of zero, so negative cells and hash collisions both occur.
        var random = new Random(seed);
        // ToArray draws the random points once; a lazy sequence would draw new ones on each pass,
        // and the hash and the scan would then disagree.
        var points = Enumerable.Range(0, count)
            .Select(_ => new Vector2(random.NextSingle() * 60f - 30f, random.NextSingle() * 60f - 30f))
            .ToArray();
        var hash = new SpatialHash();
        hash.Build(points, radius);
        Span<int> buckets = stackalloc int[16];

        for (var probe = 0; probe < 30; probe++)
        {
            // The offset is about 0.36 long, shorter than the smallest radius of 0.7, so the
            // chosen point itself is always expected and no probe passes on an empty set.
            var centre = points[random.Next(count)] + new Vector2(0.3f, -0.2f);
            var seen = new List<int>();
            var bucketCount = hash.BucketsAround(centre, radius, buckets);
            for (var b = 0; b < bucketCount; b++)
            {
                foreach (var index in hash.PointsIn(buckets[b]))
                {
                    seen.Add(index);
                }
            }

            var expected = Enumerable.Range(0, count).Where(i => Vector2.Distance(points[i], centre) < radius).ToHashSet();
            // A bucket listed twice, or a point stored twice, would make the raw count exceed the
            // distinct one.
            Assert.Equal(seen.Count, seen.Distinct().Count());
            // Assert.Subset takes the superset first: every near point must be seen, but buckets
            // may also hold points further away.
            Assert.Subset(seen.ToHashSet(), expected);
        }
    }

    [Fact]
    public void TheObstacleIndex_FindsExactlyTheObstaclesWhoseBoundsMeetTheQuery()
    {
        var random = new Random(5);
        var obstacles = Enumerable.Range(0, 200)
            .Select(_ => NavObstacle.Circle(new Vector2(random.NextSingle() * 100f, random.NextSingle() * 100f), 0.2f + random.NextSingle() * 3f))
            .ToArray();
        var index = new ObstacleIndex(Vector2.Zero, new Vector2(100f), obstacles, 4f);
        var found = new int[obstacles.Length];

        for (var probe = 0; probe < 50; probe++)
        {
            // Small queries walk the buckets, wide ones the whole list; both must agree with a plain scan.
            var low = new Vector2(random.NextSingle() * 100f, random.NextSingle() * 100f);
            // One random number serves both axes, so the query is a square with a side below 5 on
            // even probes and below 80 on odd ones.
            var high = low + new Vector2(random.NextSingle() * (probe % 2 == 0 ? 5f : 80f));
            var count = index.Query(low, high, found);

            var expected = Enumerable.Range(0, obstacles.Length)
                .Where(i => obstacles[i].Max.X >= low.X && obstacles[i].Min.X <= high.X && obstacles[i].Max.Y >= low.Y && obstacles[i].Min.Y <= high.Y)
                .ToArray();
            // Sorting leaves the index free to return any order, while a repeated, missing or
            // extra obstacle still fails.
            Assert.Equal(expected, found.Take(count).Order().ToArray());
        }
    }

    [Theory]
    [InlineData(203, 3f)]
    [InlineData(7, 40f)]
    public void ASegmentQuery_FindsEveryObstacleNearTheSegmentOnceAndOnlyThoseInItsBox(int count, float reach)
    {
        // Counts off a whole vector leave padding in the sweep; short segments walk the buckets, long ones sweep.
        var random = new Random(count);
        var obstacles = Enumerable.Range(0, count).Select(i =>
        {
            var centre = new Vector2(random.NextSingle() * 100f, random.NextSingle() * 100f);
            return (i % 3) switch
            {
                0 => NavObstacle.Box(centre, new Vector2(0.3f + random.NextSingle() * 2f, 0.3f + random.NextSingle() * 2f), random.NextSingle() * 90f),
                1 => NavObstacle.Circle(centre, 0.2f + random.NextSingle() * 2f),
                _ => NavObstacle.Capsule(centre, centre + new Vector2(random.NextSingle() * 6f - 3f, random.NextSingle() * 6f - 3f), 0.3f + random.NextSingle()),
            };
        }).ToArray();
        var index = new ObstacleIndex(Vector2.Zero, new Vector2(100f), obstacles, 4f);
        var found = new int[obstacles.Length];

        for (var probe = 0; probe < 200; probe++)
        {
            var a = new Vector2(random.NextSingle() * 100f, random.NextSingle() * 100f);
            var b = a + new Vector2(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f) * (probe % 2 == 0 ? reach : 100f);
            var radius = random.NextSingle() * 1.5f;
            // The segment's box grown by the radius: a = (10, 20), b = (14, 18) and radius 1 give
            // (9, 17) to (15, 21).
            var low = Vector2.Min(a, b) - new Vector2(radius);
            var high = Vector2.Max(a, b) + new Vector2(radius);

            var result = found.AsSpan(0, index.QuerySegment(a, b, radius, found)).ToArray();

            Assert.Equal(result.Length, result.Distinct().Count());
            Assert.All(result, i => Assert.True(
                obstacles[i].Max.X >= low.X && obstacles[i].Min.X <= high.X && obstacles[i].Max.Y >= low.Y && obstacles[i].Min.Y <= high.Y,
                $"obstacle {i} lies outside the segment's box"));
            // The exact distance sets what must be found; obstacles inside the box but further
            // from the segment are allowed, not required.
            var near = Enumerable.Range(0, obstacles.Length).Where(i => obstacles[i].DistanceToSegment(a, b) < radius);
            Assert.Subset(result.ToHashSet(), near.ToHashSet());
        }
    }
}
