using Tessera.Game.Util;

namespace Tessera.Game.Presentation;

/// <summary>A kind of <see cref="VisibilitySwitch"/> with its world's last created instance.</summary>
/// <typeparam name="TSelf">The kind itself.</typeparam>
public abstract class VisibilitySwitch<TSelf> : VisibilitySwitch
    where TSelf : VisibilitySwitch<TSelf>
{
    private static readonly PerWorld<TSelf> Instances = new();

    /// <summary>The current world's last created switch of this kind, or null.</summary>
    public static TSelf? Instance => Instances.Current;

    /// <inheritdoc />
    protected override void Awake() => Instances.Set(World, (TSelf)this);
}
