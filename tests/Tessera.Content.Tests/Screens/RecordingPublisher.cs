using System.Diagnostics.CodeAnalysis;
using Tessera.Platform.Publishing;

namespace Tessera.Content.Tests.Screens;

/// <summary>
/// A publisher that writes every call into <see cref="Journal"/>. It shows an advert only while
/// <see cref="ShowsAdverts"/> is set, and keeps each shown advert's close callback in <see cref="Adverts"/> for the
/// test to call; it has an identifier only once <see cref="AdvertisingId"/> is set.
/// </summary>
internal sealed class RecordingPublisher : IPublisherService
{
    public List<string> Journal { get; } = [];

    public bool ShowsAdverts { get; set; }

    public List<Action> Adverts { get; } = [];

    public string? AdvertisingId { get; set; }

    public void ReportLevelStarted(int level) => Journal.Add($"started {level}");

    public void ReportLevelCompleted(int level, int score) => Journal.Add($"completed {level} {score}");

    public void ReportLevelFailed(int level, int score) => Journal.Add($"failed {level} {score}");

    public bool ShowInterstitial(string placement, Action closed)
    {
        Journal.Add($"interstitial {placement}");
        if (ShowsAdverts)
        {
            Adverts.Add(closed);
        }

        return ShowsAdverts;
    }

    public void ShowRateAppPrompt() => Journal.Add("rate");

    public bool TryGetAdvertisingId([NotNullWhen(true)] out string? identifier)
    {
        identifier = AdvertisingId;
        return identifier is not null;
    }
}
