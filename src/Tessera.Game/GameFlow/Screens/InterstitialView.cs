using Tessera.Platform;
using Tessera.Platform.Publishing;
using Tessera.Platform.UI;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// The local publisher's interstitial: a dialog shown when the service shows an advert (only when its settings ask
/// for in-game interstitials), naming the placement, with a close button that closes the advert and lets the game
/// go on.
/// </summary>
public sealed class InterstitialView : PublisherDialog
{
    /// <summary>The placement's line; {0} is the placement name.</summary>
    public const string PlacementFormat = "Placement: {0}";

    [Authored]
    private Text? _placementText;

    /// <summary>The text that names the placement; authored.</summary>
    public Text? PlacementText
    {
        get => _placementText;
        set => _placementText = value;
    }

    /// <summary>Closes the advert being shown; bound to the dialog's close button.</summary>
    public void Close() => Publisher?.Close();

    /// <inheritdoc />
    protected override void Subscribe(LocalPublisherService publisher)
    {
        publisher.InterstitialShown += OnShown;
        publisher.InterstitialClosed += Hide;
    }

    /// <inheritdoc />
    protected override void Unsubscribe(LocalPublisherService publisher)
    {
        publisher.InterstitialShown -= OnShown;
        publisher.InterstitialClosed -= Hide;
    }

    private void OnShown(string placement)
    {
        if (_placementText.Exists())
        {
            _placementText!.Value = string.Format(null, PlacementFormat, placement.Length > 0 ? placement : "none");
        }

        Show();
    }
}
