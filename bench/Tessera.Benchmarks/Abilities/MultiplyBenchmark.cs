using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Tessera.Benchmarks.Abilities;

/// <summary>
/// A multiply over 30 packed units (300 copies over 2 s) in a scene of game-like units, from the activation to the
/// last copy, after a small multiply that warms the code up. It prints the longest frame during the multiply against
/// the frames before and after it, the activation's own cost and what one copy costs. The time BenchmarkDotNet
/// shows is that of the whole run, set-up and measurements included.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 1, warmupCount: 0, iterationCount: 1)]
public class MultiplyBenchmark
{
    private MultiplyReport? _report;

    [GlobalSetup]
    public void WarmUp()
    {
        using var warm = new MultiplyBenchScene(sources: 4);
        warm.Run();
    }

    [Benchmark]
    public void MultiplyThirtyUnits()
    {
        using var scene = new MultiplyBenchScene(sources: 30);
        _report = scene.Run();
    }

    [GlobalCleanup]
    public void Cleanup() => Console.WriteLine($"// Multiply: {_report}");
}
