/*
 * Measures the engine's per-frame overhead by ticking a world filled once in setup with components
 * that have empty updates.
 */
using BenchmarkDotNet.Attributes;
using Tessera.Platform;

namespace Tessera.Benchmarks.Core;

/// <summary>The frame loop's own cost: a tick over many components whose update does nothing.</summary>
[MemoryDiagnoser]
public class WorldTickBenchmark
{
    private World _world = null!;

    [Params(10_000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        var scene = _world.Scenes.CreateScene("bench");
        // Ten components go on each object, so 10,000 make 1,000 objects; a count not divisible by
        // ten is rounded down.
        for (var i = 0; i < Components / 10; i++)
        {
            var obj = scene.CreateObject($"o{i}");
            for (var c = 0; c < 10; c++)
            {
                obj.AddComponent<Idle>();
            }
        }

        // Runs the first frame here, so the components' starts stay out of the measured ticks.
        _world.Tick(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Tick() => _world.Tick(1f / 60f);

    private sealed class Idle : Component
    {
        protected override void Update()
        {
        }
    }
}
