using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.Publishing;
using Tessera.Platform.UI;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// The base of the small dialogs the game shows for the local publisher service, which has no screens of its own: a
/// panel switched on when the service asks for it and off when it is done. With any other publisher the dialog
/// stays hidden; a real publisher shows its own. The dialog listens from its creation, before any level can ask the
/// service for anything.
/// </summary>
/// <remarks>
/// The panel is shown at once, without a tween: tweens run on the game clock, and with the time scale at 0 a fading
/// advert would never become visible or closable while the game waits for its close.
/// </remarks>
public abstract class PublisherDialog : Component
{
    [Authored]
    private CanvasGroup? _panel;

    [Inject]
    private IPublisherService _publisherService = null!;

    private LocalPublisherService? _local;

    /// <summary>The dialog's panel, shown and hidden; authored.</summary>
    public CanvasGroup? Panel
    {
        get => _panel;
        set => _panel = value;
    }

    /// <summary>The local publisher service the dialog works for, or null with any other publisher.</summary>
    protected LocalPublisherService? Publisher => _local;

    /// <inheritdoc />
    protected override void Awake()
    {
        Hide();
        if (_publisherService is LocalPublisherService local)
        {
            _local = local;
            Subscribe(local);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_local is not null)
        {
            Unsubscribe(_local);
        }
    }

    /// <summary>Starts listening to the service's requests.</summary>
    protected abstract void Subscribe(LocalPublisherService publisher);

    /// <summary>Stops listening to the service's requests.</summary>
    protected abstract void Unsubscribe(LocalPublisherService publisher);

    /// <summary>Switches the panel on, fully shown and taking input.</summary>
    protected void Show()
    {
        if (_panel.Exists())
        {
            _panel!.Alpha = 1f;
            _panel.Interactable = true;
            _panel.BlocksRaycasts = true;
            _panel.SceneObject.SetActive(true);
        }
    }

    /// <summary>Switches the panel off.</summary>
    protected void Hide()
    {
        if (_panel.Exists())
        {
            _panel!.SceneObject.SetActive(false);
        }
    }
}
