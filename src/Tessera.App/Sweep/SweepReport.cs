namespace Tessera.App.Sweep;

/// <summary>A sweep's results as the JSON file holds them, for tools.</summary>
/// <param name="Runs">Runs per level.</param>
/// <param name="BotStrength">How well the bot played.</param>
/// <param name="Workers">Worlds played at once.</param>
/// <param name="FirstSeed">The seed of each level's first run.</param>
/// <param name="TimeLimit">Game seconds after which a run counted as a stall.</param>
/// <param name="WallSeconds">Real seconds the whole sweep took.</param>
/// <param name="Levels">The results per level, in the order played.</param>
public sealed record SweepReport(
    int Runs,
    float BotStrength,
    int Workers,
    int FirstSeed,
    float TimeLimit,
    double WallSeconds,
    IReadOnlyList<LevelSummary> Levels);
