namespace Tessera.App.Sweep;

/// <summary>How one bot's run of a level ended.</summary>
public enum LevelOutcome
{
    /// <summary>The last stage was cleared.</summary>
    Won,

    /// <summary>No player unit was left.</summary>
    Lost,

    /// <summary>Neither happened within the time limit.</summary>
    Stalled,
}
