using System.Numerics;
using Tessera.Platform.Geometry;

namespace Tessera.Platform.Tests.Geometry;

public class VoronoiDiagramTests
{
    private static readonly Vector2 Min = new(-1f, -1f);
    private static readonly Vector2 Max = new(1f, 1f);

    [Fact]
    public void EverySeedGivesOneSite_AndTheCellsTileTheBounds()
    {
        var seeds = RandomSeeds(12, 5);
        var diagram = new VoronoiDiagram(seeds, Min, Max);

        Assert.Equal(Enumerable.Range(0, 12), diagram.Sites.Select(s => s.Index));
        Assert.Equal(4f, diagram.Sites.Sum(s => Area(s.Cell)), 3);
        foreach (var site in diagram.Sites)
        {
            Assert.All(site.Cell, p => Assert.True(p.X >= Min.X - 1e-4f && p.X <= Max.X + 1e-4f && p.Y >= Min.Y - 1e-4f && p.Y <= Max.Y + 1e-4f));
            Assert.True(Contains(site.Cell, site.Coordinate), $"site {site.Index} lies outside its cell");
        }
    }

    [Fact]
    public void DuplicateSeeds_EachKeepACell()
    {
        var diagram = new VoronoiDiagram([Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f)], Min, Max);
        Assert.Equal(3, diagram.Sites.Count);
        Assert.All(diagram.Sites, s => Assert.True(s.Cell.Count >= 3));
        Assert.Equal(4f, diagram.Sites.Sum(s => Area(s.Cell)), 3);
    }

    [Fact]
    public void OneSeed_OwnsTheWholeRectangle()
    {
        var site = Assert.Single(new VoronoiDiagram([new Vector2(0.2f, 0.1f)], Min, Max).Sites);
        Assert.Equal(4f, Area(site.Cell), 4);
    }

    [Fact]
    public void Relaxation_EvensOutTheCells()
    {
        var seeds = Enumerable.Range(0, 10).Select(i => new Vector2(-0.9f + (i * 0.01f), -0.9f + (i * 0.013f))).ToList();
        var diagram = new VoronoiDiagram(seeds, Min, Max);
        var before = Spread(diagram);

        diagram.Relax(20);

        Assert.True(Spread(diagram) < before / 4, $"area spread {before} -> {Spread(diagram)}");
        Assert.All(diagram.Sites, s => Assert.True(Contains(s.Cell, s.Coordinate)));
    }

    [Fact]
    public void EmptyBoundsOrNoSeeds_AreRefused()
    {
        Assert.Throws<ArgumentException>(() => new VoronoiDiagram([Vector2.Zero], Max, Min));
        Assert.Throws<ArgumentException>(() => new VoronoiDiagram([], Min, Max));
    }

    private static List<Vector2> RandomSeeds(int count, int seed)
    {
        var random = new SharedRandom(seed);
        return Enumerable.Range(0, count).Select(_ => new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f))).ToList();
    }

    private static float Spread(VoronoiDiagram diagram)
    {
        var areas = diagram.Sites.Select(s => Area(s.Cell)).ToList();
        return areas.Max() - areas.Min();
    }

    private static float Area(IReadOnlyList<Vector2> polygon)
    {
        var sum = 0f;
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }

        return MathF.Abs(sum) / 2f;
    }

    private static bool Contains(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X <= ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X + 1e-5f)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
