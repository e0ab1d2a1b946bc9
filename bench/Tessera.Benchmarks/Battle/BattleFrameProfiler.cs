using System.Diagnostics;
using Tessera.Platform;

namespace Tessera.Benchmarks.Battle;

/// <summary>
/// Times the phases of every frame of a world by engine systems placed first and last in the frame loop's phases,
/// and adds up the bytes each phase allocates on the thread. Times are kept in arrays sized up front, so measuring
/// allocates nothing per frame.
/// </summary>
internal sealed class BattleFrameProfiler
{
    private static readonly int PhaseCount = Enum.GetValues<BattlePhase>().Length;

    private readonly double[][] _times;
    private readonly double[] _totals;
    private readonly long[] _allocated;
    private long _allocationMark;
    private long _frameStart;
    private long _physicsStart;
    private long _mark;
    private double _physics;
    private int _steps;
    private int _frame = -1;
    private bool _stopped;

    /// <summary>Attaches to <paramref name="world"/>, with room for <paramref name="capacity"/> frames.</summary>
    public BattleFrameProfiler(World world, int capacity)
    {
        _times = new double[PhaseCount][];
        for (var i = 0; i < PhaseCount; i++)
        {
            _times[i] = new double[capacity];
        }

        _totals = new double[capacity];
        _allocated = new long[PhaseCount];
        world.AddSystem(WorldPhase.FixedStep, _ => PhysicsStepStarted(), int.MinValue);
        world.AddSystem(WorldPhase.FixedStep, _ => PhysicsStepEnded(), int.MaxValue);
        world.AddSystem(WorldPhase.AfterUpdate, _ => Phase(BattlePhase.Updates), int.MinValue);
        world.AddSystem(WorldPhase.AfterUpdate, _ => Phase(BattlePhase.Navigation), int.MaxValue);
        world.AddSystem(WorldPhase.Animation, _ => Phase(BattlePhase.Routines), int.MinValue);
        world.AddSystem(WorldPhase.Animation, _ => Phase(BattlePhase.Animators), int.MaxValue);
    }

    /// <summary>The frames measured.</summary>
    public int Frames => _frame + 1;

    /// <summary>Ends the measuring: frames ticked after this are not timed or counted.</summary>
    public void Stop() => _stopped = true;

    /// <summary>Call just before the world's tick.</summary>
    public void BeginFrame()
    {
        _frame++;
        _physics = 0;
        _steps = 0;
        _frameStart = Stopwatch.GetTimestamp();
        _mark = _frameStart;
        _allocationMark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Call just after the world's tick.</summary>
    public void EndFrame()
    {
        var now = Stopwatch.GetTimestamp();
        _times[(int)BattlePhase.LateAndDestruction][_frame] = Milliseconds(_mark, now);
        _totals[_frame] = Milliseconds(_frameStart, now);
        Allocated(BattlePhase.LateAndDestruction);
    }

    /// <summary>The median of the whole frame's times, in milliseconds.</summary>
    public double MedianFrame() => Median(_totals);

    /// <summary>A share (0 to 1) of the frames took at most this, in milliseconds.</summary>
    public double FramePercentile(double share) => Percentile(_totals, share);

    /// <summary>The median time of one phase, in milliseconds.</summary>
    public double MedianOf(BattlePhase phase) => Median(_times[(int)phase]);

    /// <summary>The bytes one phase allocated per frame, on average.</summary>
    public long AllocatedPerFrame(BattlePhase phase) => _allocated[(int)phase] / Math.Max(1, Frames);

    /// <summary>The mean time of one phase, in milliseconds.</summary>
    public double MeanOf(BattlePhase phase)
    {
        var sum = 0.0;
        var times = _times[(int)phase];
        for (var i = 0; i < Frames; i++)
        {
            sum += times[i];
        }

        return sum / Math.Max(1, Frames);
    }

    private static double Milliseconds(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private void PhysicsStepStarted()
    {
        if (_stopped)
        {
            return;
        }

        _physicsStart = Stopwatch.GetTimestamp();
        if (_steps++ == 0)
        {
            // What came before the frame's first step: the clock, the scene loads and the fixed updates.
            _times[(int)BattlePhase.BeforePhysics][_frame] = Milliseconds(_mark, _physicsStart);
        }

        // Fixed updates between two steps count with what came before the physics.
        Allocated(BattlePhase.BeforePhysics);
    }

    private void PhysicsStepEnded()
    {
        if (_stopped)
        {
            return;
        }

        var now = Stopwatch.GetTimestamp();
        _physics += Milliseconds(_physicsStart, now);
        _times[(int)BattlePhase.Physics][_frame] = _physics;
        _mark = now;
        Allocated(BattlePhase.Physics);
    }

    private void Phase(BattlePhase phase)
    {
        if (_stopped)
        {
            return;
        }

        var now = Stopwatch.GetTimestamp();
        _times[(int)phase][_frame] = Milliseconds(_mark, now);
        _mark = now;
        Allocated(phase);
    }

    /// <summary>Books the bytes allocated since the last mark to <paramref name="phase"/>.</summary>
    private void Allocated(BattlePhase phase)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        _allocated[(int)phase] += now - _allocationMark;
        _allocationMark = now;
    }

    private double Median(double[] times) => Percentile(times, 0.5);

    private double Percentile(double[] times, double share)
    {
        var sorted = times.AsSpan(0, Frames).ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];
    }
}
