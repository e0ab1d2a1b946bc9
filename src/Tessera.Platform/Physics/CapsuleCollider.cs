using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tessera.Platform.Physics;

/// <summary>
/// A capsule collider: a segment along <see cref="Direction"/> swept by a sphere. The height counts the round
/// ends; it scales with the object's scale along the axis, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Authored] private float _radius = 0.5f;
    [Authored] private float _height = 2f;
    [Authored] private CapsuleDirection _direction = CapsuleDirection.Y;

    private CapsuleShape? _capsule;

    /// <summary>The radius before scaling; must be positive.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule needs a positive radius.");
            }

            _radius = value;
            NotifyChanged();
        }
    }

    /// <summary>The full length from end to end before scaling; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's height cannot be negative.");
            }

            _height = value;
            NotifyChanged();
        }
    }

    /// <summary>The local axis the capsule is stretched along.</summary>
    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            NotifyChanged();
        }
    }

    internal override Quaternion AxisRotation => _direction switch
    {
        // The engine's capsule runs along its local y; these turn y onto x or z.
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override void ApplyScale(Vector3 absoluteScale)
    {
        var (radius, halfSegment) = Scaled(absoluteScale);
        _capsule!.Radius = MathF.Max(radius, MinimumExtent);
        _capsule.Length = 2f * halfSegment;
    }

    private protected override RigidBodyShape CreatePrimitive() => _capsule = new CapsuleShape(0.5f, 1f);

    private protected override ColliderGeometry BuildGeometry(Vector3 center, Quaternion rotation, Vector3 absoluteScale)
    {
        var (radius, halfSegment) = Scaled(absoluteScale);
        var axis = Vector3.Transform(LocalAxis(), rotation) * halfSegment;
        return ColliderGeometry.Capsule(this, center, rotation, radius, center - axis, center + axis);
    }

    private (float Radius, float HalfSegment) Scaled(Vector3 absoluteScale)
    {
        var (along, across) = _direction switch
        {
            CapsuleDirection.X => (absoluteScale.X, MathF.Max(absoluteScale.Y, absoluteScale.Z)),
            CapsuleDirection.Z => (absoluteScale.Z, MathF.Max(absoluteScale.X, absoluteScale.Y)),
            _ => (absoluteScale.Y, MathF.Max(absoluteScale.X, absoluteScale.Z)),
        };
        var radius = _radius * across;
        return (radius, MathF.Max(0f, (_height * along * 0.5f) - radius));
    }

    private Vector3 LocalAxis() => _direction switch
    {
        CapsuleDirection.X => Vector3.UnitX,
        CapsuleDirection.Z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };
}
