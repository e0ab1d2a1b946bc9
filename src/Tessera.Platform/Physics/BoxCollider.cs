using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tessera.Platform.Physics;

/// <summary>A box collider, scaled with its object per axis.</summary>
public sealed class BoxCollider : Collider
{
    [Authored] private Vector3 _size = Vector3.One;

    private BoxShape? _box;

    /// <summary>The full size of the box along the object's local axes, before scaling; each part must be positive.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !(value.Z > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box needs a positive size on every axis.");
            }

            _size = value;
            NotifyChanged();
        }
    }

    internal override void ApplyScale(Vector3 absoluteScale) =>
        _box!.Size = Vector3.Max(_size * absoluteScale, new Vector3(MinimumExtent));

    private protected override RigidBodyShape CreatePrimitive() => _box = new BoxShape(1f);

    private protected override ColliderGeometry BuildGeometry(Vector3 center, Quaternion rotation, Vector3 absoluteScale) =>
        ColliderGeometry.Box(this, center, rotation, _size * absoluteScale * 0.5f);
}
