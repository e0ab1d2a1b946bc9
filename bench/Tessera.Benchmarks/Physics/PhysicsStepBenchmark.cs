using BenchmarkDotNet.Attributes;

namespace Tessera.Benchmarks.Physics;

/// <summary>
/// The cost of one physics step (one frame of the world with exactly one step) on a battlefield of 300 driven,
/// touching unit-like bodies, 20 tumbling rag dolls of 10 jointed bodies, or both, with the engine on the
/// calling thread or on its worker threads. A step must not allocate.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private PhysicsBenchScene _scene = null!;

    /// <summary>Which bodies the field holds.</summary>
    public enum Field
    {
        /// <summary>300 unit-like bodies.</summary>
        Units,

        /// <summary>20 rag dolls.</summary>
        RagDolls,

        /// <summary>Both.</summary>
        Battle,
    }

    [Params(Field.Units, Field.RagDolls, Field.Battle)]
    public Field Bodies { get; set; }

    [Params(false, true)]
    public bool MultiThreaded { get; set; }

    [GlobalSetup]
    public void Setup() => _scene = new PhysicsBenchScene(
        Bodies == Field.RagDolls ? 0 : 300,
        Bodies == Field.Units ? 0 : 20,
        MultiThreaded);

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Step() => _scene.Step();
}
