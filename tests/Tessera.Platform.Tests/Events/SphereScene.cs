/*
 * Answers the pointer's ray casts with plain sphere arithmetic in place of physics, while the
 * viewpoint and the screen rays still come from the world's real camera. Spheres are registered
 * through Add, and their objects' positions, layers and active state are read anew at each cast.
 */
using System.Numerics;
using Tessera.Platform.Events;

namespace Tessera.Platform.Tests.Events;

/// <summary>
/// The pointer's scene for routing tests: the world's real main camera, and ray casts against spheres standing in
/// for colliders (centred on their objects, filtered by the objects' layers).
/// </summary>
internal sealed class SphereScene(World world) : IPointerScene
{
    private readonly IPointerScene _camera = new CameraPointerScene(world);
    private readonly List<(SceneObject Object, float Radius)> _spheres = [];

    public void Add(SceneObject sceneObject, float radius) => _spheres.Add((sceneObject, radius));

    public bool TryGetViewpoint(out Vector3 position) => _camera.TryGetViewpoint(out position);

    public bool TryGetPointerRay(Vector2 screenPoint, out Ray ray) => _camera.TryGetPointerRay(screenPoint, out ray);

    public void RaycastAll(Ray ray, LayerMask mask, float maxDistance, List<PointerHit> hits)
    {
        // The caller's list is emptied first, so hits of an earlier cast do not linger.
        hits.Clear();
        foreach (var (sceneObject, radius) in _spheres)
        {
            if (!sceneObject.Exists() || !sceneObject.ActiveInHierarchy || !mask.Contains(sceneObject.Layer))
            {
                continue;
            }

            var toCentre = sceneObject.Transform.Position - ray.Origin;
            var along = Vector3.Dot(toCentre, ray.Direction);
            // Pythagoras gives the squared distance from the centre to the ray's line; this needs
            // a direction of length 1.
            var missSquared = toCentre.LengthSquared() - (along * along);
            if (missSquared > radius * radius)
            {
                continue;
            }

            // From 10 units above a sphere of radius 1, along is 10 and the miss 0, giving 9. A
            // ray starting inside gives a negative distance and is dropped.
            var distance = along - MathF.Sqrt((radius * radius) - missSquared);
            if (distance >= 0f && distance <= maxDistance)
            {
                hits.Add(new PointerHit(sceneObject, ray.GetPoint(distance), distance));
            }
        }

        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
    }
}
