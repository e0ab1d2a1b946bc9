namespace Tessera.Platform;

/// <summary>
/// Yielded by a routine to resume in the first routine phase at which the game clock has advanced by at least
/// <see cref="Seconds"/>; 0 or less resumes in the next frame, and a stopped clock holds a positive wait.
/// </summary>
/// <param name="Seconds">Game seconds to wait.</param>
public sealed record WaitForSeconds(float Seconds)
{
    // Float seconds such as 0.1 are not sums of float frame steps such as 0.02: without a little slack a wait
    // of five such steps would resume a frame late.
    private const double TimeTolerance = 1e-6;

    /// <summary>
    /// Whether a wait of <paramref name="seconds"/> begun at clock time <paramref name="start"/> is over at
    /// <paramref name="now"/>, as a routine phase decides it: at once for 0 or less, else once the clock has
    /// advanced by the seconds, within a rounding slack.
    /// </summary>
    public static bool IsOver(float seconds, double start, double now) =>
        seconds <= 0f || now - start >= seconds - TimeTolerance;
}
