using Tessera.Platform;

namespace Tessera.Game.Presentation;

/// <summary>A kind of <see cref="VisibilitySwitch"/> with its world's last created instance.</summary>
/// <typeparam name="TSelf">The kind itself.</typeparam>
public abstract class VisibilitySwitch<TSelf> : VisibilitySwitch
    where TSelf : VisibilitySwitch<TSelf>
{
    /// <summary>The current world's last created switch of this kind, or null.</summary>
    public static TSelf? Instance => World.Current?.Session.Find<Latest>()?.Switch;

    /// <inheritdoc />
    protected override void Awake() => World.Session.Get<Latest>().Switch = (TSelf)this;

    // Nested in the generic class, so each kind of switch has a slot of its own.
    private sealed class Latest
    {
        public TSelf? Switch { get; set; }
    }
}
