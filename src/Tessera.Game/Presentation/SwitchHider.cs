using Tessera.Platform;

namespace Tessera.Game.Presentation;

/// <summary>
/// Keeps its own object shown exactly while a <see cref="VisibilitySwitch"/> says so: it takes the switch's state at
/// creation and follows its changes until it is destroyed. Without a switch in the world it stays as authored.
/// </summary>
public abstract class SwitchHider : Component
{
    private readonly Action<bool> _onShowChanged;
    private VisibilitySwitch? _switch;

    /// <summary>A hider that follows the switch <see cref="FindSwitch"/> gives.</summary>
    protected SwitchHider() => _onShowChanged = show => SceneObject.SetActive(show);

    /// <summary>The current world's switch this hider follows, or null.</summary>
    protected abstract VisibilitySwitch? FindSwitch();

    /// <inheritdoc />
    protected override void Awake()
    {
        _switch = FindSwitch();
        if (_switch is null)
        {
            return;
        }

        SceneObject.SetActive(_switch.Show);
        _switch.ShowChanged += _onShowChanged;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_switch is not null)
        {
            _switch.ShowChanged -= _onShowChanged;
        }
    }
}
