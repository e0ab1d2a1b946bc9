using Tessera.Platform;

namespace Tessera.Game.Abilities;

/// <summary>
/// Marks the ability bar's container in the interface and publishes it as <see cref="Root"/>, where the
/// <see cref="AbilitiesService"/> takes its opacity group and puts the icons. It must be created before the service.
/// </summary>
public sealed class AbilityUIRoot : Component
{
    [Authored]
    private SceneObject? _root;

    /// <summary>
    /// The container of the bar created last: set when an <see cref="AbilityUIRoot"/> is created, and cleared again
    /// when that component is destroyed, so no later world sees a bar of a world gone by.
    /// </summary>
    public static SceneObject? Root { get; private set; }

    /// <summary>The bar's container, which carries the bar's opacity group; authored.</summary>
    public SceneObject? Container
    {
        get => _root;
        set => _root = value;
    }

    /// <inheritdoc />
    protected override void Awake() => Root = _root;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Root, _root))
        {
            Root = null;
        }
    }
}
