/*
 * Measures construction and relaxation of a Voronoi diagram together, over seed points that setup
 * prepares once outside the measured time.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Platform;
using Tessera.Platform.Geometry;

namespace Tessera.Benchmarks.Geometry;

/// <summary>A squad's layout: 30 seed points scattered in the unit disc, the diagram built and relaxed 20 times.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class VoronoiBenchmark
{
    private static readonly Vector2 Min = new(-1f, -1f);
    private static readonly Vector2 Max = new(1f, 1f);
    private readonly List<Vector2> _seeds = [];

    [GlobalSetup]
    public void Setup()
    {
        var random = new SharedRandom(9);
        // The centre counts as one of the 30, so the loop draws 29 random points.
        _seeds.Add(Vector2.Zero);
        while (_seeds.Count < 30)
        {
            _seeds.Add(random.InsideUnitCircle());
        }
    }

    [Benchmark]
    public VoronoiDiagram BuildAndRelax()
    {
        var diagram = new VoronoiDiagram(_seeds, Min, Max);
        diagram.Relax(20);
        // Returning the diagram hands it to BenchmarkDotNet, which keeps the work from being
        // optimised away.
        return diagram;
    }
}
