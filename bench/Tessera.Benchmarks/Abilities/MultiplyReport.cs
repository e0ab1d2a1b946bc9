using System.Globalization;

namespace Tessera.Benchmarks.Abilities;

/// <summary>What one measured multiply cost.</summary>
internal sealed class MultiplyReport
{
    /// <summary>The units chosen and the units standing once every copy was made.</summary>
    public int Sources { get; init; }

    public int UnitsAfter { get; init; }

    /// <summary>Copies made, and the bursts they were made in.</summary>
    public int Copies { get; init; }

    public int Bursts { get; init; }

    /// <summary>Frames from the activation to the last copy, and how long that was in game seconds.</summary>
    public int Frames { get; init; }

    public double Seconds { get; init; }

    /// <summary>The longest frame during the multiply that made copies, and the longest that made none, in milliseconds.</summary>
    public double LongestBurstFrame { get; init; }

    public double LongestOtherFrame { get; init; }

    /// <summary>What the physics steps and the routine phase took of the longest frame during the multiply, in milliseconds.</summary>
    public double LongestFramePhysics { get; init; }

    public double LongestFrameRoutines { get; init; }

    /// <summary>The median frame during the multiply, in milliseconds.</summary>
    public double MedianFrame { get; init; }

    /// <summary>The median and the longest frame of the second before the activation (the sources alone), in milliseconds.</summary>
    public (double Median, double Longest) Before { get; init; }

    /// <summary>The median and the longest frame of the second after the last copy (the whole crowd), in milliseconds.</summary>
    public (double Median, double Longest) After { get; init; }

    /// <summary>The activation's own cost: the first burst, made inside the drop's handling, in milliseconds.</summary>
    public double Activation { get; init; }

    /// <summary>
    /// What one copy adds to the frame it is made in: the routine phases of the burst frames, less what the same
    /// phase took in the frame just before each burst, shared among the burst's copies; in microseconds.
    /// </summary>
    public double RoutineCostPerCopy { get; init; }

    /// <summary>One copy made directly by <c>Spawn</c> and <c>Launch</c>, timed over many, in microseconds.</summary>
    public double DirectCostPerCopy { get; init; }

    /// <summary>Generation-0 and generation-2 collections during the multiply.</summary>
    public int Gen0Collections { get; init; }

    public int Gen2Collections { get; init; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Sources} units -> {Copies} copies in {Bursts} bursts over {Frames} frames ({Seconds:F2} s), {UnitsAfter} units after; " +
        $"longest frame {LongestBurstFrame:F3} ms with copies, {LongestOtherFrame:F3} ms without (median {MedianFrame:F3} ms; " +
        $"the longest spent {LongestFramePhysics:F3} ms in physics, {LongestFrameRoutines:F3} ms in routines); " +
        $"second before: median {Before.Median:F3} ms, longest {Before.Longest:F3} ms; second after: median {After.Median:F3} ms, longest {After.Longest:F3} ms; " +
        $"activation {Activation:F3} ms; per copy {RoutineCostPerCopy:F1} us in its frame, {DirectCostPerCopy:F1} us by Spawn+Launch; " +
        $"GC gen0 {Gen0Collections}, gen2 {Gen2Collections}");
}
