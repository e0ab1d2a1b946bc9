using System.Diagnostics.CodeAnalysis;

namespace Tessera.Platform.Publishing;

/// <summary>
/// The publisher's analytics and advertising service as the game calls it: level reports, interstitial adverts,
/// the rate-the-app prompt and the advertising identifier. The game relies on none of the reports' results; all
/// calls come from the frame loop's thread.
/// </summary>
public interface IPublisherService
{
    /// <summary>Reports that a level was started.</summary>
    /// <param name="level">The level number shown to the player (1 for the first level).</param>
    void ReportLevelStarted(int level);

    /// <summary>Reports that a level was won.</summary>
    /// <param name="level">The level number shown to the player.</param>
    /// <param name="score">The score the game gives the level.</param>
    void ReportLevelCompleted(int level, int score);

    /// <summary>Reports that a level was lost.</summary>
    /// <param name="level">The level number shown to the player.</param>
    /// <param name="score">The score the game gives the level.</param>
    void ReportLevelFailed(int level, int score);

    /// <summary>
    /// Asks for an interstitial advert at a placement. When one is shown, <paramref name="closed"/> is called once,
    /// when it closes; when none is shown the answer is false and <paramref name="closed"/> is never called.
    /// </summary>
    /// <param name="placement">The authored name of the place in the game that asks (may be empty).</param>
    /// <param name="closed">Called when the advert has closed.</param>
    /// <returns>True when an advert is being shown.</returns>
    bool ShowInterstitial(string placement, Action closed);

    /// <summary>Asks the player to rate the game; what the player answers is not reported back.</summary>
    void ShowRateAppPrompt();

    /// <summary>The device's advertising identifier, once the service has it.</summary>
    /// <param name="identifier">The identifier, shown as it is; null while it is not available.</param>
    /// <returns>True when the identifier is available.</returns>
    bool TryGetAdvertisingId([NotNullWhen(true)] out string? identifier);
}
