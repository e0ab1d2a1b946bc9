using System.Numerics;

namespace Tessera.Platform.Events;

/// <summary>What the pointer events need of the scene: the viewpoint, its ray through a screen point, and ray casts.</summary>
internal interface IPointerScene
{
    /// <summary>The world position of the viewpoint (the main camera); false when there is none.</summary>
    bool TryGetViewpoint(out Vector3 position);

    /// <summary>The viewpoint's ray through a screen point (pixels, origin at the bottom-left); false when there is no viewpoint.</summary>
    bool TryGetPointerRay(Vector2 screenPoint, out Ray ray);

    /// <summary>Clears <paramref name="hits"/> and fills it with every hit of the ray on the mask within the distance, nearest first.</summary>
    void RaycastAll(Ray ray, LayerMask mask, float maxDistance, List<PointerHit> hits);
}
