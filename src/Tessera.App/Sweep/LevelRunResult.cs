namespace Tessera.App.Sweep;

/// <summary>What one bot's run of a level came to.</summary>
/// <param name="Level">The level's name.</param>
/// <param name="Seed">The seed of the run.</param>
/// <param name="Outcome">How it ended.</param>
/// <param name="GameTime">Game seconds from the first stage's spawn to the end (to the limit for a stall).</param>
/// <param name="UnitsLeft">The player's live units at the end.</param>
/// <param name="HealthTrace">
/// The health of each side, the player's then the enemy's, once a second of game time: two runs fought the same
/// battle when their traces are equal.
/// </param>
/// <param name="Error">The first error the game logged during the run, or null.</param>
public sealed record LevelRunResult(
    string Level,
    int Seed,
    LevelOutcome Outcome,
    float GameTime,
    int UnitsLeft,
    IReadOnlyList<float> HealthTrace,
    string? Error);
