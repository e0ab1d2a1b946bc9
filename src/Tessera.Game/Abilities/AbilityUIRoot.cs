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
    /// The container of the bar created last in the calling thread's world: set when an <see cref="AbilityUIRoot"/>
    /// is created, and cleared again when that component is destroyed.
    /// </summary>
    public static SceneObject? Root => World.Current?.Session.Find<PublishedRoot>()?.Root;

    /// <summary>The bar's container, which carries the bar's opacity group; authored.</summary>
    public SceneObject? Container
    {
        get => _root;
        set => _root = value;
    }

    /// <inheritdoc />
    protected override void Awake() => World.Session.Get<PublishedRoot>().Root = _root;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        var published = World.Session.Get<PublishedRoot>();
        if (ReferenceEquals(published.Root, _root))
        {
            published.Root = null;
        }
    }

    private sealed class PublishedRoot
    {
        public SceneObject? Root { get; set; }
    }
}
