using System.Numerics;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Events;

/// <summary>
/// The scene as the pointer sees it: the world's main camera, physics ray casts and the pointer volumes. Trigger
/// colliders are hit too, so a zone that units walk through still takes the pointer's gestures; the event mask
/// decides what counts.
/// </summary>
internal sealed class CameraPointerScene(World world)
{
    private static readonly Comparison<PointerHit> Nearer = static (a, b) => a.Distance.CompareTo(b.Distance);

    private readonly List<RaycastHit> _physicsHits = [];

    /// <summary>The enabled pointer volumes, tested by every ray besides the physics world.</summary>
    public List<PointerVolume> Volumes { get; } = [];

    /// <summary>The world position of the main camera; false when there is none.</summary>
    public bool TryGetViewpoint(out Vector3 position)
    {
        var camera = world.Rendering.MainCamera;
        position = camera?.Transform.Position ?? default;
        return camera is not null;
    }

    /// <summary>The main camera's ray through a screen point (pixels, origin at the bottom-left); false when there is no camera.</summary>
    public bool TryGetPointerRay(Vector2 screenPoint, out Ray ray)
    {
        var camera = world.Rendering.MainCamera;
        ray = camera?.ScreenPointToRay(screenPoint) ?? default;
        return camera is not null;
    }

    /// <summary>The nearest collider on the mask that the ray meets within the distance.</summary>
    public bool Raycast(Ray ray, LayerMask mask, float maxDistance, out PointerHit hit)
    {
        var found = world.Physics.Raycast(ray, out var physicsHit, maxDistance, mask, QueryTriggers.Collide);
        hit = found ? new PointerHit(physicsHit.SceneObject, physicsHit.Point, physicsHit.Distance) : default;
        foreach (var volume in Volumes)
        {
            if (Hits(volume, ray, mask, found ? hit.Distance : maxDistance, out var distance))
            {
                hit = new PointerHit(volume.SceneObject, ray.GetPoint(distance), distance);
                found = true;
            }
        }

        return found;
    }

    /// <summary>Clears <paramref name="hits"/> and fills it with every collider on the mask that the ray meets within the distance, nearest first.</summary>
    public void RaycastAll(Ray ray, LayerMask mask, float maxDistance, List<PointerHit> hits)
    {
        hits.Clear();
        world.Physics.RaycastAll(ray, _physicsHits, maxDistance, mask, QueryTriggers.Collide);
        foreach (var hit in _physicsHits)
        {
            hits.Add(new PointerHit(hit.SceneObject, hit.Point, hit.Distance));
        }

        _physicsHits.Clear();
        var added = false;
        foreach (var volume in Volumes)
        {
            if (Hits(volume, ray, mask, maxDistance, out var distance))
            {
                hits.Add(new PointerHit(volume.SceneObject, ray.GetPoint(distance), distance));
                added = true;
            }
        }

        if (added)
        {
            hits.Sort(Nearer);
        }
    }

    private static bool Hits(PointerVolume volume, Ray ray, LayerMask mask, float maxDistance, out float distance)
    {
        distance = 0f;
        return mask.Contains(volume.SceneObject.Layer) && volume.Raycast(ray, maxDistance, out distance);
    }
}
