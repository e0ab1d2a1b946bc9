using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.Navigation;

namespace Tessera.Content.Levels;

/// <summary>
/// Rebuilds the world's walkable map for its level: the level's ground rectangle minus the footprints of the static
/// colliders on the obstacle layer. It does so at its start step, when every object of the level scene has been
/// created and its colliders are in the physics world, and before the first navigation step in which the level's
/// units look for a path.
/// </summary>
public sealed class LevelNavigation : Component
{
    [Authored]
    private Vector2 _groundMin;

    [Authored]
    private Vector2 _groundMax;

    /// <summary>The lower corner (x, z) of the walkable ground; authored.</summary>
    public Vector2 GroundMin
    {
        get => _groundMin;
        set => _groundMin = value;
    }

    /// <summary>The upper corner (x, z) of the walkable ground; authored.</summary>
    public Vector2 GroundMax
    {
        get => _groundMax;
        set => _groundMax = value;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        var footprints = WalkableMapBuilder.Rebuild(World, _groundMin, _groundMax, LayerMask.Of(Layers.Obstacles));
        World.Log.Info($"The walkable map of '{SceneObject.Scene?.Name}' was built with {footprints} obstacles.");
    }
}
