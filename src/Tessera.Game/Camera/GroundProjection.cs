using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Camera;

/// <summary>Where the camera's viewport rays reach the ground plane.</summary>
internal static class GroundProjection
{
    /// <summary>
    /// o + v · (o.y / |v.y|): for a ray that points down from above the ground, where it meets height 0. A ray that
    /// points up gives a point as far above the ground as the origin is; the anchors' pitch range keeps the rays
    /// pointing down.
    /// </summary>
    public static Vector3 GroundPoint(Ray ray) =>
        ray.Origin + (ray.Direction * (ray.Origin.Y / MathF.Abs(ray.Direction.Y)));
}
