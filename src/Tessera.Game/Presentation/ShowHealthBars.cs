using Tessera.Platform;

namespace Tessera.Game.Presentation;

/// <summary>
/// The scene-wide choice of when the units' health bars show (a player's setting): every <see cref="HealthBar"/>
/// follows <see cref="ModeChanged"/>, and a bar made later starts in the current mode. Registers its last created
/// instance as its world's <see cref="Instance"/> at creation.
/// </summary>
public sealed class ShowHealthBars : Component
{
    // Every unit's bar follows the switch and leaves it when the unit is destroyed.
    private readonly HandlerList<HealthBarVisibility> _modeChanged = new();

    /// <summary>The current world's last created switch, or null (the bars then always show).</summary>
    public static ShowHealthBars? Instance => World.Current?.Session.Find<Latest>()?.Switch;

    /// <summary>When the bars show; <see cref="HealthBarVisibility.Always"/> at first.</summary>
    public HealthBarVisibility Mode { get; private set; }

    /// <summary>Raised on every <see cref="SetMode"/> call with the new mode.</summary>
    public event Action<HealthBarVisibility>? ModeChanged
    {
        add => _modeChanged.Add(value);
        remove => _modeChanged.Remove(value);
    }

    /// <summary>Chooses when the bars show.</summary>
    public void SetMode(HealthBarVisibility mode)
    {
        Mode = mode;
        _modeChanged.Invoke(mode);
    }

    /// <inheritdoc />
    protected override void Awake() => World.Session.Get<Latest>().Switch = this;

    private sealed class Latest
    {
        public ShowHealthBars? Switch { get; set; }
    }
}
