namespace Tessera.Platform.Publishing;

/// <summary>How the local publisher service behaves where a real publisher would show something.</summary>
public sealed record LocalPublisherSettings
{
    /// <summary>
    /// Show a simple in-game interstitial when one is asked for; when false (the default) no advert is shown and
    /// the game goes on at once.
    /// </summary>
    public bool ShowInterstitials { get; init; }
}
