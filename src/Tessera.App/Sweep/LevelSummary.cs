namespace Tessera.App.Sweep;

/// <summary>What a sweep found for one level over all its runs.</summary>
/// <param name="Level">The level's name.</param>
/// <param name="Runs">The runs played.</param>
/// <param name="Wins">The runs won.</param>
/// <param name="Losses">The runs lost.</param>
/// <param name="WinRate">Wins over runs.</param>
/// <param name="WinRateLow">The low end of the win rate's 95 % interval.</param>
/// <param name="WinRateHigh">The high end of the win rate's 95 % interval.</param>
/// <param name="MedianTimeToWin">Median game seconds of the won runs, or null when none was won.</param>
/// <param name="MedianUnitsLeft">Median player's units left at the end of the won runs, or null when none was won.</param>
/// <param name="StalledSeeds">The seeds of the runs that neither side won within the time limit.</param>
/// <param name="ErrorSeeds">The seeds of the runs in which the game logged an error.</param>
/// <param name="FirstError">The first of those errors, or null.</param>
public sealed record LevelSummary(
    string Level,
    int Runs,
    int Wins,
    int Losses,
    double WinRate,
    double WinRateLow,
    double WinRateHigh,
    double? MedianTimeToWin,
    double? MedianUnitsLeft,
    IReadOnlyList<int> StalledSeeds,
    IReadOnlyList<int> ErrorSeeds,
    string? FirstError)
{
    /// <summary>Sums up the runs of one level (all of them of <paramref name="level"/>).</summary>
    public static LevelSummary Of(string level, IReadOnlyCollection<LevelRunResult> runs)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(runs);
        var ordered = runs.OrderBy(r => r.Seed).ToList();
        var won = ordered.Where(r => r.Outcome == LevelOutcome.Won).ToList();
        var (low, high) = WilsonInterval.Of(won.Count, ordered.Count);
        var withErrors = ordered.Where(r => r.Error is not null).ToList();
        return new LevelSummary(
            level,
            ordered.Count,
            won.Count,
            ordered.Count(r => r.Outcome == LevelOutcome.Lost),
            ordered.Count == 0 ? 0d : won.Count / (double)ordered.Count,
            low,
            high,
            Median(won.Select(r => (double)r.GameTime)),
            Median(won.Select(r => (double)r.UnitsLeft)),
            [.. ordered.Where(r => r.Outcome == LevelOutcome.Stalled).Select(r => r.Seed)],
            [.. withErrors.Select(r => r.Seed)],
            withErrors.FirstOrDefault()?.Error);
    }

    /// <summary>The middle value, or the mean of the two middle values; null for none.</summary>
    public static double? Median(IEnumerable<double> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var sorted = values.Order().ToList();
        if (sorted.Count == 0)
        {
            return null;
        }

        var middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2d;
    }
}
