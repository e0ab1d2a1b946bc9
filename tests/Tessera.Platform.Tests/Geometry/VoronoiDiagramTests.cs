/*
 * Tests VoronoiDiagram, which cuts a rectangle into one cell per seed point, by checking geometric
 * properties and a few cases worked out by hand. Most theories take a layout name that Seeds turns
 * into points, so the same checks run on random, clustered, collinear and grid arrangements.
 * ShoelaceArea and InConvexCell measure the cells independently of the diagram's own figures.
 * Relax and Reseed change the existing site objects in place, so a test that compares before with
 * after must copy the values it needs first.
 */
using System.Numerics;
using Tessera.Platform.Geometry;

namespace Tessera.Platform.Tests.Geometry;

public class VoronoiDiagramTests
{
    /// <summary>
    /// The rectangle is 2 by 2, hence the total area of 4 that the tests expect.
    /// </summary>
    private static readonly Vector2 Min = new(-1f, -1f);
    private static readonly Vector2 Max = new(1f, 1f);

    public static TheoryData<string> Layouts => new() { "random 2", "random 12", "random 30", "clustered", "collinear", "grid" };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EverySeedGivesOneSite_InSeedOrder_AndTheCellsTileTheRectangle(string layout)
    {
        var seeds = Seeds(layout);
        var diagram = new VoronoiDiagram(seeds, Min, Max);

        Assert.Equal(Enumerable.Range(0, seeds.Count), diagram.Sites.Select(s => s.Index));
        Assert.Equal(seeds, diagram.Sites.Select(s => s.Coordinate));
        // Areas that sum to 4 would not rule out an overlap balanced by a gap; the nearest-point
        // theory below covers that by sampling.
        Assert.Equal(4f, diagram.Sites.Sum(s => ShoelaceArea(s.Cell)), 3);
        foreach (var site in diagram.Sites)
        {
            Assert.All(site.Cell, p => Assert.True(p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y, $"{p} is outside"));
            // The signed area is positive only for counter-clockwise corners, which InConvexCell
            // also relies on just below.
            Assert.True(ShoelaceArea(site.Cell) > 0f, $"cell {site.Index} is not counter-clockwise");
            Assert.Equal(ShoelaceArea(site.Cell), site.Area, 4);
            Assert.True(InConvexCell(site.Cell, site.Coordinate), $"site {site.Index} lies outside its cell");
        }
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EachCellHoldsExactlyThePointsNearestToItsSite(string layout)
    {
        var diagram = new VoronoiDiagram(Seeds(layout), Min, Max);

        // Steps of 0.06 from -0.99 to 0.99 give 34 values on each axis, so 1156 samples per
        // layout.
        for (var x = -0.99f; x < 1f; x += 0.06f)
        {
            for (var y = -0.99f; y < 1f; y += 0.06f)
            {
                var sample = new Vector2(x, y);
                var distances = diagram.Sites.Select(s => Vector2.Distance(s.Coordinate, sample)).ToList();
                var nearest = distances.IndexOf(distances.Min());
                var secondBest = distances.Where((_, i) => i != nearest).DefaultIfEmpty(float.MaxValue).Min();
                // A sample almost equally far from two sites lies on their shared border, where
                // rounding may put it on either side, so it is skipped.
                if (secondBest - distances[nearest] > 1e-3f)
                {
                    Assert.True(InConvexCell(diagram.Sites[nearest].Cell, sample), $"{sample} belongs to site {nearest}");
                }
            }
        }
    }

    [Fact]
    public void ClusteredSitesInALargeRectangle_StillGetTheirTrueCells()
    {
        // Sites far smaller than the rectangle: the cells reach the border far away from every site.
        var diagram = new VoronoiDiagram([new Vector2(0f, 0f), new Vector2(0.01f, 0f), new Vector2(0f, 0.01f)], new(-10f, -10f), new(10f, 10f));

        // Site 0 is bounded by the bisectors x = 0.005 and y = 0.005, so its cell is a square with
        // side 10.005. The other two share the remaining 400 - 100.1 equally by symmetry, 149.95
        // each.
        Assert.Equal(10.005f * 10.005f, diagram.Sites[0].Area, 1);
        Assert.Equal(149.95f, diagram.Sites[1].Area, 1);
        Assert.Equal(149.95f, diagram.Sites[2].Area, 1);
    }

    [Fact]
    public void TwoSites_SplitTheRectangleAlongTheirBisector()
    {
        var diagram = new VoronoiDiagram([new Vector2(-0.5f, 0.2f), new Vector2(0.5f, 0.2f)], Min, Max);

        var left = diagram.Sites[0];
        // The bisector is x = 0, so the left cell is half of the area 4. Its centroid has y = 0
        // although the seed has y = 0.2, so the two cannot be confused.
        Assert.Equal(2f, left.Area, 4);
        AssertNear(new Vector2(-0.5f, 0f), left.Centroid);
        // Sorting makes the check independent of the corner the cell starts with. Rounding comes
        // first because a tiny difference in X would otherwise change the sort order.
        Assert.Equal(
            new[] { new Vector2(-1f, -1f), new Vector2(0f, -1f), new Vector2(0f, 1f), new Vector2(-1f, 1f) }.OrderBy(p => (p.X, p.Y)),
            left.Cell.Select(Round).OrderBy(p => (p.X, p.Y)));
    }

    [Fact]
    public void AGridOfSites_GivesSquareCellsWithFourCorners()
    {
        var diagram = new VoronoiDiagram(Seeds("grid"), Min, Max);

        Assert.All(diagram.Sites, site =>
        {
            // Inner corners of the grid are points where four cells meet, a degenerate case that
            // can yield the same corner twice. A count of 4 shows that no repeats are left. Each
            // cell is 2/3 wide and high, so its area is 4/9.
            Assert.Equal(4, site.Cell.Count);
            Assert.Equal(4f / 9f, site.Area, 4);
            AssertNear(site.Coordinate, site.Centroid);
        });
    }

    [Fact]
    public void Edges_WalkRoundTheCellCorners()
    {
        var site = new VoronoiDiagram(Seeds("random 12"), Min, Max).Sites[3];

        Assert.Equal(site.Cell.Count, site.Edges.Count);
        for (var i = 0; i < site.Edges.Count; i++)
        {
            Assert.Equal(site.Cell[i], site.Edges[i].Start);
            // The modulo makes the last edge end where edge 0 starts, closing the ring.
            Assert.Equal(site.Edges[(i + 1) % site.Edges.Count].Start, site.Edges[i].End);
        }
    }

    [Fact]
    public void OneSeed_OwnsTheWholeRectangle_AndRelaxesToItsCentre()
    {
        var diagram = new VoronoiDiagram([new Vector2(0.2f, 0.1f)], new Vector2(-1f, -1f), new Vector2(3f, 1f));

        // The rectangle runs from -1 to 3 and from -1 to 1, so its area is 4 * 2 = 8 and its
        // centre is (1, 0), where a single pass must put the only site.
        Assert.Equal(8f, Assert.Single(diagram.Sites).Area, 4);
        diagram.Relax(1);
        AssertNear(new Vector2(1f, 0f), Assert.Single(diagram.Sites).Coordinate);
    }

    [Fact]
    public void DuplicateSeeds_EachKeepACellOfTheirOwn()
    {
        var diagram = new VoronoiDiagram([Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero], Min, Max);

        Assert.Equal(4, diagram.Sites.Count);
        // Three of the four seeds are equal, so distinct coordinates mean that the diagram itself
        // moved duplicates apart.
        Assert.Equal(4, diagram.Sites.Select(s => s.Coordinate).Distinct().Count());
        Assert.All(diagram.Sites, s => Assert.True(s.Area > 0f));

        diagram.Relax(20);

        var closest = diagram.Sites.SelectMany(a => diagram.Sites.Where(b => b != a), (a, b) => Vector2.Distance(a.Coordinate, b.Coordinate)).Min();
        Assert.True(closest > 0.5f, $"relaxed sites still {closest} apart");
    }

    [Fact]
    public void Relaxation_MovesSitesOntoTheirCentroids_EvensOutTheCells_AndKeepsTheIndices()
    {
        // Ten seeds on a short line in one corner, from (-0.9, -0.9) to (-0.81, -0.783), make the
        // starting cells very uneven.
        var seeds = Enumerable.Range(0, 10).Select(i => new Vector2(-0.9f + (i * 0.01f), -0.9f + (i * 0.013f))).ToList();
        var diagram = new VoronoiDiagram(seeds, Min, Max);
        var before = diagram.Sites.ToList();
        // Must be worked out before Relax, because the copied list holds the same site objects and
        // their areas change with them.
        var spreadBefore = before.Max(s => s.Area) - before.Min(s => s.Area);
        Assert.Equal(seeds, before.Select(s => s.Coordinate));

        diagram.Relax(20);

        var after = diagram.Sites;
        Assert.Equal(Enumerable.Range(0, 10), after.Select(s => s.Index));
        Assert.True(after.Max(s => s.Area) - after.Min(s => s.Area) < spreadBefore / 4f);
        Assert.All(after, s => Assert.True(Vector2.Distance(s.Coordinate, s.Centroid) < 0.05f, $"site {s.Index} is off its centroid"));
        Assert.Equal(before, after); // the same site objects, moved
    }

    /// <summary>
    /// A reseeded diagram is the diagram a new one of those seeds would be, in the site objects it already had, with
    /// the sites past the new count dropped; reseeding with no more sites than before allocates nothing while the
    /// cells are cut directly (the triangulation of larger diagrams makes its own objects).
    /// </summary>
    [Theory]
    [InlineData("random 12", 11, true)]
    [InlineData("random 12", 3, true)]
    [InlineData("grid", 12, true)]
    [InlineData("random 30", 25, false)]
    public void AReseededDiagram_IsTheDiagramOfItsNewSeeds_InItsOwnSites(string layout, int kept, bool cutDirectly)
    {
        var diagram = new VoronoiDiagram(Seeds(layout), Min, Max);
        diagram.Relax(3);
        var objects = diagram.Sites.ToList();
        // Taking 12 seeds for the 9-site grid covers growth; the other rows shrink the diagram.
        var seeds = Seeds("random 40").Take(kept).ToList();

        diagram.Reseed(seeds);
        diagram.Relax(5);
        var fresh = new VoronoiDiagram(seeds, Min, Max);
        fresh.Relax(5);

        // When the diagram grew, only the sites that existed before can be compared, so both sides
        // are cut to the old count.
        Assert.Equal(objects.Take(Math.Min(kept, objects.Count)), diagram.Sites.Take(objects.Count));
        // Comparing text checks index, position, centroid, area and corners together, and without
        // any tolerance: the reused diagram must give the same digits as a new one.
        Assert.Equal(fresh.Sites.Select(Describe), diagram.Sites.Select(Describe));
        // Built outside the measured action so that the list's own allocation is not counted.
        var smaller = seeds.Take(kept - 1).ToList();
        var allocated = ThreadAllocation.LeastOfThree(() =>
        {
            diagram.Reseed(smaller);
            diagram.Relax(5);
        });
        // Works both ways: with 10, 2 and 11 seeds nothing may be allocated, while with 24
        // something must be.
        Assert.Equal(cutDirectly, allocated == 0);

        static string Describe(VoronoiSite s) =>
            $"{s.Index} {s.Coordinate} {s.Centroid} {s.Area} {string.Join(' ', Enumerable.Range(0, s.Cell.Count).Select(i => s.Cell[i]))}";
    }

    [Fact]
    public void OnePass_MovesEverySiteToItsCellsCentroid()
    {
        var diagram = new VoronoiDiagram(Seeds("random 12"), Min, Max);
        // ToList is needed: a lazy query would read the centroids after Relax had already changed
        // them.
        var centroids = diagram.Sites.Select(s => s.Centroid).ToList();

        diagram.Relax(1);

        Assert.Equal(centroids, diagram.Sites.Select(s => s.Coordinate));
    }

    [Fact]
    public void NoSeeds_GiveAnEmptyDiagram()
    {
        var diagram = new VoronoiDiagram([], Min, Max);
        diagram.Relax(20);
        Assert.Empty(diagram.Sites);
    }

    [Fact]
    public void SeedsOnTheBorder_AreAccepted_AndSeedsOutsideOrNotFinite_AreRefused()
    {
        // Min and Max are themselves corners of the rectangle, so this pins its bounds as
        // inclusive.
        Assert.Equal(2, new VoronoiDiagram([Min, Max], Min, Max).Sites.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => new VoronoiDiagram([new Vector2(1.01f, 0f)], Min, Max));
        Assert.Throws<ArgumentOutOfRangeException>(() => new VoronoiDiagram([new Vector2(float.NaN, 0f)], Min, Max));
    }

    /// <summary>
    /// The rows are an inverted rectangle, one of zero width, one with an infinite side and one
    /// with a NaN corner.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, -1f, -1f)]
    [InlineData(-1f, -1f, -1f, 1f)]
    [InlineData(-1f, -1f, float.PositiveInfinity, 1f)]
    [InlineData(float.NaN, -1f, 1f, 1f)]
    public void AnEmptyOrUnboundedRectangle_IsRefused(float minX, float minY, float maxX, float maxY)
    {
        // With no seeds, only the rectangle can cause the refusal. Assert.Throws wants exactly
        // ArgumentException, so a derived type would fail.
        Assert.Throws<ArgumentException>(() => new VoronoiDiagram([], new Vector2(minX, minY), new Vector2(maxX, maxY)));
    }

    [Fact]
    public void ANegativeNumberOfPasses_IsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new VoronoiDiagram([Vector2.Zero], Min, Max).Relax(-1));
    }

    /// <summary>
    /// Any name not listed must be "random " followed by a whole number, which becomes the seed
    /// count; anything else fails in the slice or in Parse. The grid coordinates are -2/3, 0 and
    /// 2/3, the centres of a three by three division of the rectangle.
    /// </summary>
    private static List<Vector2> Seeds(string layout) => layout switch
    {
        "clustered" => [new(0.3f, 0.3f), new(0.31f, 0.3f), new(0.3f, 0.32f), new(0.33f, 0.33f)],
        "collinear" => [new(-0.5f, 0f), new(0f, 0f), new(0.5f, 0f)],
        "grid" => [.. from y in new[] { -2f, 0f, 2f } from x in new[] { -2f, 0f, 2f } select new Vector2(x / 3f, y / 3f)],
        _ => RandomSeeds(int.Parse(layout["random ".Length..])),
    };

    /// <summary>
    /// The count is also the argument given to SharedRandom, so each size has its own generator.
    /// </summary>
    private static List<Vector2> RandomSeeds(int count)
    {
        var random = new SharedRandom(count);
        return [.. Enumerable.Range(0, count).Select(_ => new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)))];
    }

    /// <summary>
    /// Signed area: positive for counter-clockwise corners, negative for clockwise ones, 0 for an
    /// empty list. For the unit square (0,0), (1,0), (1,1), (0,1) the terms are 0, 1, 1, 0, so the
    /// result is 2 / 2 = 1.
    /// </summary>
    private static float ShoelaceArea(IReadOnlyList<Vector2> polygon)
    {
        var sum = 0f;
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }

        return sum / 2f;
    }

    // A counter-clockwise convex polygon holds a point when the point is left of (or on) every side.
    private static bool InConvexCell(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            // The cross product is negative when p is to the right of the side. The small
            // tolerance keeps a point on the border inside despite float rounding.
            if (((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X)) < -1e-5f)
            {
                return false;
            }
        }

        return true;
    }

    private static Vector2 Round(Vector2 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4));

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
