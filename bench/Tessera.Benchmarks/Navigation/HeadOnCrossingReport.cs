namespace Tessera.Benchmarks.Navigation;

/// <summary>What the head-on crossing scene measured.</summary>
internal sealed class HeadOnCrossingReport
{
    public int Agents { get; init; }

    /// <summary>Agents within their end distance of their places at the last frame.</summary>
    public int Arrived { get; set; }

    /// <summary>Seconds until 96 % of the agents had arrived, or null if they never did.</summary>
    public float? NearlyAllArrivedAfter { get; set; }

    /// <summary>The seconds stepped: the limit, or less if every agent arrived before it.</summary>
    public float Seconds { get; set; }

    /// <summary>The largest overlap of two agents seen, as a share of their radius sum.</summary>
    public float WorstOverlap { get; set; }

    /// <summary>How far the deepest agent reached into an obstacle or off the ground (negative: never touched).</summary>
    public float DeepestInObstacle { get; set; } = float.NegativeInfinity;

    public double MeanStepMilliseconds { get; set; }

    public double MedianStepMilliseconds { get; set; }

    /// <summary>Path searches run in the whole scene.</summary>
    public long Searches { get; set; }

    public override string ToString() =>
        $"{Agents} agents: arrived {Arrived} ({(float)Arrived / Agents:P1}) in {Seconds:F1} s, " +
        $"96 % after {(NearlyAllArrivedAfter is { } t ? $"{t:F1} s" : "never")}; " +
        $"worst overlap {WorstOverlap:P1} of the radius sum; deepest into an obstacle {DeepestInObstacle:F5}; " +
        $"frame mean {MeanStepMilliseconds:F3} ms, median {MedianStepMilliseconds:F3} ms; {Searches} searches";
}
