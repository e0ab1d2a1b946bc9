using System.Numerics;

namespace Tessera.Platform.Events;

/// <summary>
/// Ray casts from the main camera of the calling thread's world into its scene, for game code that needs the
/// point under the pointer (the ground under a drag, say) on layers of its own choosing. Trigger colliders count,
/// as they do for the pointer's own events.
/// </summary>
public static class PointerRaycast
{
    /// <summary>Casts the main camera's ray through a screen point (pixels, origin at the bottom-left); false when it hits nothing or there is no camera.</summary>
    public static bool FromScreenPoint(Vector2 screenPoint, LayerMask mask, float maxDistance, out PointerHit hit) =>
        CurrentEvents().RaycastScreenPoint(screenPoint, mask, maxDistance, out hit);

    /// <summary>Casts a ray from the main camera's position toward a world point; false when it hits nothing or there is no camera.</summary>
    public static bool TowardWorldPoint(Vector3 worldPoint, LayerMask mask, float maxDistance, out PointerHit hit) =>
        CurrentEvents().RaycastToward(worldPoint, mask, maxDistance, out hit);

    private static EventSystem CurrentEvents() =>
        (World.Current ?? throw new InvalidOperationException("No world runs on this thread.")).Events;
}
