using System.Numerics;

namespace Tessera.Platform.Events;

/// <summary>The scene as the pointer sees it through the world's main camera.</summary>
internal sealed class CameraPointerScene(World world) : IPointerScene
{
    public bool TryGetViewpoint(out Vector3 position)
    {
        var camera = world.Rendering.MainCamera;
        position = camera?.Transform.Position ?? default;
        return camera is not null;
    }

    public bool TryGetPointerRay(Vector2 screenPoint, out Ray ray)
    {
        var camera = world.Rendering.MainCamera;
        ray = camera?.ScreenPointToRay(screenPoint) ?? default;
        return camera is not null;
    }

    public void RaycastAll(Ray ray, LayerMask mask, float maxDistance, List<PointerHit> hits)
    {
        hits.Clear();
    }
}
