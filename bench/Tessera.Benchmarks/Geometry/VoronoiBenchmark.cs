using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Platform;
using Tessera.Platform.Geometry;

namespace Tessera.Benchmarks.Geometry;

/// <summary>A squad layout: a diagram of 30 sites relaxed 20 times.</summary>
[MemoryDiagnoser]
public class VoronoiBenchmark
{
    private readonly List<Vector2> _seeds = [];

    [GlobalSetup]
    public void Setup()
    {
        var random = new SharedRandom(9);
        for (var i = 0; i < 30; i++)
        {
            _seeds.Add(new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)));
        }
    }

    [Benchmark]
    public int BuildAndRelax()
    {
        var diagram = new VoronoiDiagram(_seeds, new Vector2(-1f, -1f), new Vector2(1f, 1f));
        diagram.Relax(20);
        return diagram.Sites.Count;
    }
}
