namespace Tessera.App.Sweep;

/// <summary>What the sweep command was asked for.</summary>
public sealed record SweepOptions
{
    /// <summary>Runs per level; run i of every level is seeded <see cref="FirstSeed"/> + i.</summary>
    public int Runs { get; init; } = SweepCommand.DefaultRuns;

    /// <summary>The levels to play, in order, or null for the campaign's playing order.</summary>
    public IReadOnlyList<string>? Levels { get; init; }

    /// <summary>How well the bot plays, 0 to 1.</summary>
    public float BotStrength { get; init; } = Autoplay.BotSettings.Full;

    /// <summary>Where to write the results as JSON, or null for none.</summary>
    public string? JsonPath { get; init; }

    /// <summary>Worlds played at once, each on a thread of its own.</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;

    /// <summary>The seed of each level's first run.</summary>
    public int FirstSeed { get; init; } = 1;

    /// <summary>Game seconds after which a run that neither side has won counts as a stall.</summary>
    public float TimeLimit { get; init; } = LevelRun.DefaultTimeLimit;
}
