using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Platform.Navigation;

namespace Tessera.Benchmarks.Navigation;

/// <summary>
/// One path search for an agent of radius 0.5 on the 100 x 100 benchmark field: jump-point search over the
/// clearance grid, then pulling the path tight. The routes cross the whole field; "unreachable" ends inside
/// an obstacle and is answered with the nearest reachable point.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PathSearchBenchmark
{
    private readonly NavMap _map = new();
    private readonly NavPath _path = new();
    private Vector2 _start;
    private Vector2 _end;

    [Params("diagonal", "across", "back and forth", "unreachable")]
    public string Route { get; set; } = "diagonal";

    [GlobalSetup]
    public void Setup()
    {
        BenchField.Build(_map);
        (_start, _end) = Route switch
        {
            "diagonal" => (new Vector2(2f, 2f), new Vector2(98f, 98f)),
            "across" => (new Vector2(2f, 50f), new Vector2(98f, 50f)),
            "back and forth" => (new Vector2(97f, 3f), new Vector2(3f, 60f)),
            _ => (new Vector2(2f, 2f), _map.Obstacles[0].Center),
        };

        // The first search for a radius builds its walkable layer; that belongs to the map, not the search.
        Search();
    }

    [Benchmark]
    public NavPathStatus Search() => _map.FindPath(_start, _end, 0.5f, _path);
}
