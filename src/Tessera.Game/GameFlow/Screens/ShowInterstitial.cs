using System.Collections;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.Publishing;
using Tessera.Sequences;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// Asks the publisher for an interstitial advert at a placement and waits until it has closed; when the publisher
/// shows none, the action ends at once, in the same frame.
/// </summary>
[SequenceActionInfo("Show Interstitial", "Show Interstitial")]
public sealed class ShowInterstitial : SequenceAction
{
    [Authored]
    private string? _place;

    [Inject]
    private IPublisherService _publisherService = null!;

    private bool _callbackReceived;

    // Counts the runs. A run stopped in the middle leaves its advert's close callback behind; only the callback
    // of the latest run may end the latest run's wait.
    private int _run;

    /// <summary>The placement name the advert is asked for under; authored.</summary>
    public string? Place
    {
        get => _place;
        set => _place = value;
    }

    /// <inheritdoc />
    public override string ListDescription => _place ?? string.Empty;

    /// <inheritdoc />
    public override IEnumerator Run()
    {
        _callbackReceived = false;
        var run = ++_run;
        if (!_publisherService.ShowInterstitial(_place ?? string.Empty, () => OnClosed(run)))
        {
            _callbackReceived = true;
        }

        while (!_callbackReceived)
        {
            yield return null;
        }
    }

    private void OnClosed(int run)
    {
        if (run == _run)
        {
            _callbackReceived = true;
        }
    }
}
