using System.Globalization;
using System.Text;

namespace Tessera.Benchmarks.Battle;

/// <summary>What one run of the battle benchmark measured.</summary>
internal sealed class BattleBenchReport
{
    public required int Units { get; init; }

    public required bool Squads { get; init; }

    public required int Frames { get; init; }

    public required int Survivors { get; init; }

    public required double MedianFrame { get; init; }

    public required double P90Frame { get; init; }

    public required long AllocatedBytes { get; init; }

    /// <summary>The frames without a shot, a death or an order.</summary>
    public required int SteadyFrames { get; init; }

    /// <summary>The bytes the steady frames allocated, all together.</summary>
    public required long SteadyAllocatedBytes { get; init; }

    /// <summary>The frames run after the measured ones, up to <see cref="BattleBenchmark.LaterUntilFrame"/> or the battle's end.</summary>
    public required int LaterFrames { get; init; }

    /// <summary>The bytes those later frames allocated, all together.</summary>
    public required long LaterAllocatedBytes { get; init; }

    /// <summary>The later frames without a shot, a death or an order.</summary>
    public required int LaterSteadyFrames { get; init; }

    /// <summary>The bytes the later steady frames allocated, all together.</summary>
    public required long LaterSteadyAllocatedBytes { get; init; }

    public required IReadOnlyList<(BattlePhase Phase, double Median, double Mean, long AllocatedPerFrame)> Phases { get; init; }

    /// <summary>The mesh renderers at the end of the run.</summary>
    public required int MeshRenderers { get; init; }

    /// <summary>The median time of building the frame's draw list, in microseconds per mesh renderer.</summary>
    public required double DrawListPerRenderer { get; init; }

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"{Units} units {(Squads ? "with" : "without")} squads, {Frames} frames ({Survivors} left): median frame {MedianFrame:F3} ms, 90th percentile {P90Frame:F3} ms, ");
        text.Append(CultureInfo.InvariantCulture, $"{AllocatedBytes / Math.Max(1, Frames)} B allocated per frame, {SteadyAllocatedBytes / Math.Max(1, SteadyFrames)} B per steady frame ({SteadyFrames} frames without a shot, death or order); phases (median / mean ms):");
        foreach (var (phase, median, mean, _) in Phases)
        {
            text.Append(CultureInfo.InvariantCulture, $" {phase} {median:F3} / {mean:F3};");
        }

        text.Append(CultureInfo.InvariantCulture,
            $" after them, frames {Frames}-{Frames + LaterFrames}: {LaterAllocatedBytes / Math.Max(1, LaterFrames)} B allocated per frame, {LaterSteadyAllocatedBytes / Math.Max(1, LaterSteadyFrames)} B per steady frame ({LaterSteadyFrames} steady);");
        text.Append(" allocated per frame by phase:");
        foreach (var (phase, _, _, allocated) in Phases)
        {
            text.Append(CultureInfo.InvariantCulture, $" {phase} {allocated} B;");
        }


        text.Append(CultureInfo.InvariantCulture, $" draw list {DrawListPerRenderer:F3} µs per renderer ({MeshRenderers} renderers);");
        return text.ToString();
    }
}
