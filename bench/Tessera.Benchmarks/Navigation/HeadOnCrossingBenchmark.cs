using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Tessera.Benchmarks.Navigation;

/// <summary>
/// Runs the head-on crossing scene (<see cref="HeadOnCrossingScene"/>) once for up to 120 s of game time and
/// prints what it measured: how many agents arrived, the worst overlap, how deep any agent got into an
/// obstacle, and the mean and median navigation frame. The time is that of the whole run, measurements
/// included.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 1, warmupCount: 0, iterationCount: 1)]
public class HeadOnCrossingBenchmark
{
    private HeadOnCrossingReport? _report;

    [Params(250, 1000, 2000)]
    public int Agents { get; set; }

    [Benchmark]
    public void CrossHeadOn() => _report = new HeadOnCrossingScene(Agents).Run(limit: 120f);

    [GlobalCleanup]
    public void Cleanup() => Console.WriteLine($"// Head-on crossing: {_report}");
}
