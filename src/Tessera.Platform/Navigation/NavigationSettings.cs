namespace Tessera.Platform.Navigation;

/// <summary>The tuning of a <see cref="NavigationWorld"/>: how often paths are searched and how agents avoid each other.</summary>
public sealed record NavigationSettings
{
    /// <summary>Seconds between an agent's own path searches; the searches of different agents are spread over this time.</summary>
    public float RepathInterval { get; init; } = 0.5f;

    /// <summary>The most periodic searches one frame runs; the rest wait for the next frame. Requested searches always run.</summary>
    public int MaxPeriodicSearchesPerFrame { get; init; } = 8;

    /// <summary>Agents nearer than this are weighed by avoidance.</summary>
    public float NeighbourDistance { get; init; } = 3f;

    /// <summary>The most neighbours, nearest first, that avoidance weighs per agent.</summary>
    public int MaxNeighbours { get; init; } = 10;

    /// <summary>Seconds ahead that agents keep clear of each other.</summary>
    public float TimeHorizon { get; init; } = 1f;

    /// <summary>Seconds ahead that agents keep clear of static obstacles and the ground's edge.</summary>
    public float ObstacleTimeHorizon { get; init; } = 0.5f;

    /// <summary>Seconds in which overlapping agents are asked to part; longer is gentler.</summary>
    public float SeparationTime { get; init; } = 0.5f;

    /// <summary>
    /// The sideways share of the preferred speed an agent adds when another comes straight at it, toward the
    /// side away from the other and to its right when exactly head-on, so that symmetric meetings resolve.
    /// </summary>
    public float SideBias { get; init; } = 0.2f;

    /// <summary>
    /// How long, in seconds, a walker is held to under a quarter of the speed it wishes before the standing agents pressing
    /// on it get out of its way. Until then it goes round them on its own; without it a walker ringed by standing
    /// agents, in a crowd, could never leave.
    /// </summary>
    public float GiveWayDelay { get; init; } = 0.3f;

    /// <summary>How near beyond touching, in world units, a standing agent must be to a blocked walker to get out of its way.</summary>
    public float GiveWayDistance { get; init; } = 0.5f;

    /// <summary>The longest simulation step; a longer frame is cut into steps of at most this.</summary>
    public float MaxStep { get; init; } = 0.05f;

    /// <summary>The most steps one frame runs; the rest of a longer frame is dropped, as a stall should not scatter agents.</summary>
    public int MaxStepsPerFrame { get; init; } = 3;

    /// <summary>Throws when a value is out of range.</summary>
    public void Validate()
    {
        Positive(RepathInterval, nameof(RepathInterval));
        Positive(NeighbourDistance, nameof(NeighbourDistance));
        Positive(TimeHorizon, nameof(TimeHorizon));
        Positive(ObstacleTimeHorizon, nameof(ObstacleTimeHorizon));
        Positive(SeparationTime, nameof(SeparationTime));
        Positive(MaxStep, nameof(MaxStep));
        Positive(GiveWayDelay, nameof(GiveWayDelay));
        Positive(GiveWayDistance, nameof(GiveWayDistance));
        if (MaxPeriodicSearchesPerFrame < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(MaxPeriodicSearchesPerFrame), MaxPeriodicSearchesPerFrame, "At least one search per frame is needed.");
        }

        if (MaxNeighbours is < 1 or > 32)
        {
            throw new ArgumentOutOfRangeException(nameof(MaxNeighbours), MaxNeighbours, "Between 1 and 32 neighbours are weighed.");
        }

        if (MaxStepsPerFrame < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(MaxStepsPerFrame), MaxStepsPerFrame, "At least one step per frame is needed.");
        }

        if (!(SideBias >= 0f) || SideBias > 1f)
        {
            throw new ArgumentOutOfRangeException(nameof(SideBias), SideBias, "The side bias is a share between 0 and 1.");
        }
    }

    private static void Positive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "The value must be a positive number.");
        }
    }
}
