namespace Tessera.App.Autoplay;

/// <summary>How the bot plays: the seed of its own hand and how well it plays.</summary>
public sealed record BotSettings
{
    /// <summary>The strength of the bot that only charges and walks into zones.</summary>
    public const float Beginner = 0f;

    /// <summary>The strength of the bot that plays every trick it knows.</summary>
    public const float Full = 1f;

    /// <summary>
    /// The bot of a game run with <paramref name="gameSeed"/>: its own seed follows from the game's, so the one seed
    /// of the command line fixes both the battle and the hand that plays it.
    /// </summary>
    public static BotSettings ForGame(int gameSeed, float strength) =>
        new() { Seed = unchecked((gameSeed * 7919) + 104729), Strength = strength };

    /// <summary>
    /// Seed of the bot's own random draws (its reaction times, the order of its looks), kept apart from the game's
    /// generator so the bot's draws never shift the game's.
    /// </summary>
    public int Seed { get; init; }

    /// <summary>
    /// From <see cref="Beginner"/> (0: charge the nearest enemy on the screen, walk into zones) to <see cref="Full"/>
    /// (1: also cast the abilities where they pay, keep archers behind the melee and go looking for unseen enemies).
    /// Between the two, each look at the game uses the tricks with this probability, and abilities land this far
    /// from where they were meant (a full bot's hand is steady).
    /// </summary>
    public float Strength { get; init; }
}
