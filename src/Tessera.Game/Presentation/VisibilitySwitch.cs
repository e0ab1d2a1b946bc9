using Tessera.Platform;

namespace Tessera.Game.Presentation;

/// <summary>
/// A scene-wide switch that shows or hides one group of overlays (the units' names, the attack marks): the
/// interface's controls call <see cref="ShowNames"/>, and every hider of the group follows <see cref="ShowChanged"/>.
/// Each kind registers its last created instance as its world's <c>Instance</c> at creation, so a scene creates its
/// switch before any hider that reads it.
/// </summary>
public abstract class VisibilitySwitch : Component
{
    /// <summary>Only the kinds below derive from this.</summary>
    private protected VisibilitySwitch()
    {
    }

    // Every unit's hider follows the switch and leaves it when the unit is destroyed.
    private readonly HandlerList<bool> _showChanged = new();

    /// <summary>Whether the group is shown; true at first.</summary>
    public bool Show { get; private set; } = true;

    /// <summary>Raised on every <see cref="ShowNames"/> call with the new value.</summary>
    public event Action<bool>? ShowChanged
    {
        add => _showChanged.Add(value);
        remove => _showChanged.Remove(value);
    }

    /// <summary>Shows or hides the group.</summary>
    public void ShowNames(bool show)
    {
        Show = show;
        _showChanged.Invoke(show);
    }

    /// <summary>Turns the group over: shown becomes hidden and hidden shown. For a toggle button or a key.</summary>
    public void Toggle() => ShowNames(!Show);
}
