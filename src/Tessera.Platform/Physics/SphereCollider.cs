/*
 * Derives both the engine's sphere shape and the collider geometry from one unscaled radius,
 * multiplied by the largest component of the object's scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tessera.Platform.Physics;

/// <summary>A sphere collider; its radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] private float _radius = 0.5f;

    /// <summary>
    /// Assigned by CreatePrimitive, which must run before ApplyScale uses it.
    /// </summary>
    private SphereShape? _sphere;

    /// <summary>The radius before scaling; must be positive.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            // The negated comparison also refuses NaN, which value <= 0f would let through.
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere needs a positive radius.");
            }

            _radius = value;
            NotifyChanged();
        }
    }

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) gives 1.5; a zero scale gives MinimumExtent.
    /// </summary>
    internal override void ApplyScale(Vector3 absoluteScale) =>
        _sphere!.Radius = MathF.Max(_radius * MaxComponent(absoluteScale), MinimumExtent);

    private protected override RigidBodyShape CreatePrimitive() => _sphere = new SphereShape(0.5f);

    private protected override ColliderGeometry BuildGeometry(Vector3 center, Quaternion rotation, Vector3 absoluteScale) =>
        ColliderGeometry.Sphere(this, center, rotation, _radius * MaxComponent(absoluteScale));
}
