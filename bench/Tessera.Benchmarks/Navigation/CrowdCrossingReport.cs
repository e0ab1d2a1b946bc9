namespace Tessera.Benchmarks.Navigation;

/// <summary>What the crowd quality scene measured.</summary>
internal sealed class CrowdCrossingReport
{
    /// <summary>Agents within their end distance of their places at the last frame.</summary>
    public int Arrived { get; set; }

    /// <summary>Seconds until every agent had arrived, or NaN if some never did.</summary>
    public float AllArrivedAfter { get; set; }

    /// <summary>The largest overlap of two agents seen, as a share of their radius sum.</summary>
    public float WorstOverlap { get; set; }

    /// <summary>How many times (pairs times frames) two agents overlapped by more than a tenth of their radius sum.</summary>
    public long OverlapPairFramesOver10Percent { get; set; }

    /// <summary>How far the deepest agent reached into an obstacle or off the ground (negative: never touched).</summary>
    public float DeepestInObstacle { get; set; } = float.NegativeInfinity;

    /// <summary>The fastest an agent moved, in units per second, between two frames in both of which it had arrived.</summary>
    public float FastestArrived { get; set; }

    /// <summary>The largest drift, in units per second, of any agent over the 5 seconds after all had arrived.</summary>
    public float RestingDrift { get; set; }

    /// <summary>The median cost of one navigation frame of the scene.</summary>
    public double MedianStepMilliseconds { get; set; }

    /// <summary>Path searches run in the whole scene.</summary>
    public long Searches { get; set; }

    public override string ToString() =>
        $"arrived {Arrived} of {2 * CrowdCrossingScene.GroupSize}, all after {AllArrivedAfter:F1} s; " +
        $"worst overlap {WorstOverlap:P1} of the radius sum ({OverlapPairFramesOver10Percent} pair-frames over 10 %); " +
        $"deepest into an obstacle {DeepestInObstacle:F5}; arrived agents' fastest move {FastestArrived * 1000f:F3} mm/s, " +
        $"drift at rest {RestingDrift * 1000f:F3} mm/s; median frame {MedianStepMilliseconds:F3} ms; {Searches} searches";
}
