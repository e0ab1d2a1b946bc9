namespace Tessera.Game.GameFlow;

/// <summary>Where the game flow is in the run of a level; only <see cref="Playing"/> lets a stage end.</summary>
public enum LevelPhase
{
    /// <summary>No level is played: none was started yet, or the last one was won, lost or stopped for a restart.</summary>
    Idle,

    /// <summary>The level scene was asked for and its first stage has not spawned, so the registry does not hold its units yet.</summary>
    Loading,

    /// <summary>A stage is played: each unit that leaves the registry, and each entry into a stage zone, checks for its end.</summary>
    Playing,
}
