using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.Publishing;
using Tessera.Platform.Tweening;
using Tessera.Platform.UI;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// The base of the small dialogs the game shows for the local publisher service, which has no screens of its own: a
/// panel that fades in when the service asks for it and is switched off when it is done. With any other publisher
/// the dialog stays hidden; a real publisher shows its own. The dialog listens from its creation, before any
/// level can ask the service for anything.
/// </summary>
public abstract class PublisherDialog : Component
{
    /// <summary>Game seconds of the panel's fade-in.</summary>
    public const float FadeDuration = 0.2f;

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

        if (_panel is not null)
        {
            World.Tweens.Kill(_panel);
        }
    }

    /// <summary>Starts listening to the service's requests.</summary>
    protected abstract void Subscribe(LocalPublisherService publisher);

    /// <summary>Stops listening to the service's requests.</summary>
    protected abstract void Unsubscribe(LocalPublisherService publisher);

    /// <summary>Switches the panel on and fades it in; it takes input once fully shown.</summary>
    protected void Show()
    {
        if (!_panel.Exists())
        {
            return;
        }

        var panel = _panel!;
        panel.SceneObject.SetActive(true);
        panel.Alpha = 0f;
        panel.Interactable = false;
        World.Tweens.To(panel, 0f, 1f, FadeDuration, Ease.OutSine, value => panel.Alpha = value, () => panel.Interactable = true);
    }

    /// <summary>Switches the panel off at once.</summary>
    protected void Hide()
    {
        if (!_panel.Exists())
        {
            return;
        }

        World.Tweens.Kill(_panel!);
        _panel!.SceneObject.SetActive(false);
    }
}
