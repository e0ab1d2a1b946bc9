namespace Tessera.App.Sweep;

/// <summary>
/// The Wilson score interval of a win rate: unlike the plain p ± 1.96·√(p(1−p)/n) it stays inside [0, 1] and does
/// not shrink to nothing at 0 or n wins, where a campaign's easy and hard levels sit.
/// </summary>
public static class WilsonInterval
{
    /// <summary>The normal quantile of a two-sided 95 % interval.</summary>
    public const double Z95 = 1.959963984540054;

    /// <summary>The 95 % interval of the true win rate after <paramref name="wins"/> wins in <paramref name="runs"/> runs; (0, 1) for no runs.</summary>
    public static (double Low, double High) Of(int wins, int runs)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(runs);
        ArgumentOutOfRangeException.ThrowIfNegative(wins);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(wins, runs);
        if (runs == 0)
        {
            return (0d, 1d);
        }

        var n = (double)runs;
        var p = wins / n;
        var z2 = Z95 * Z95;
        var denominator = 1d + (z2 / n);
        var centre = (p + (z2 / (2d * n))) / denominator;
        var half = Z95 * Math.Sqrt((p * (1d - p) / n) + (z2 / (4d * n * n))) / denominator;
        return (Math.Max(0d, centre - half), Math.Min(1d, centre + half));
    }
}
