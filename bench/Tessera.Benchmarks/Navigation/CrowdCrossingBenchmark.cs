using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Tessera.Benchmarks.Navigation;

/// <summary>
/// Runs the crowd quality scene (<see cref="CrowdCrossingScene"/>) once from start to finish and prints what it
/// measured: whether every agent arrived, the worst overlap between two agents, how deep any agent got into
/// an obstacle, and whether arrived agents stand still. The time is that of the whole run, measurements
/// included.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 1, warmupCount: 0, iterationCount: 1)]
public class CrowdCrossingBenchmark
{
    private CrowdCrossingReport? _report;

    [Benchmark]
    public void CrossAndSqueezeThroughGaps() => _report = new CrowdCrossingScene().Run(limit: 600f);

    [GlobalCleanup]
    public void Cleanup() => Console.WriteLine($"// Crowd crossing: {_report}");
}
