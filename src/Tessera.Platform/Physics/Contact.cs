using System.Numerics;

namespace Tessera.Platform.Physics;

/// <summary>A touch between two colliders, as seen from one of them.</summary>
public readonly struct Contact
{
    internal Contact(Collider collider, Collider otherCollider, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
    }

    /// <summary>The collider on the receiving side.</summary>
    public Collider Collider { get; }

    /// <summary>The collider touched.</summary>
    public Collider OtherCollider { get; }

    /// <summary>The object that carries the collider touched.</summary>
    public SceneObject OtherObject => OtherCollider.SceneObject;

    /// <summary>The body the collider touched belongs to, or null for a static collider.</summary>
    public Rigidbody? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>The deepest point of the touch in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The unit normal of the touch, pointing away from the other collider toward the receiving one.</summary>
    public Vector3 Normal { get; }
}
