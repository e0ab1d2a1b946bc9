using System.Numerics;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Particles;

/// <summary>One particle's collision: where and against what it hit. The particle is gone afterwards.</summary>
/// <param name="Intersection">The world point where the particle's path met the surface.</param>
/// <param name="Normal">The surface normal there (up for the ground).</param>
/// <param name="Velocity">The particle's velocity when it hit.</param>
/// <param name="Collider">The collider hit, or null for the ground plane.</param>
public readonly record struct ParticleCollisionEvent(
    Vector3 Intersection,
    Vector3 Normal,
    Vector3 Velocity,
    Collider? Collider)
{
    /// <summary>The object carrying the collider hit, or null for the ground plane.</summary>
    public SceneObject? HitObject => Collider?.SceneObject;
}
