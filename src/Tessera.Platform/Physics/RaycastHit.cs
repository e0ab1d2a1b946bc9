using System.Numerics;

namespace Tessera.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit.</summary>
    public Collider Collider { get; }

    /// <summary>The object that carries the collider hit.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The world point hit.</summary>
    public Vector3 Point { get; }

    /// <summary>The unit surface normal at the point; a ray that starts inside the collider gets the reverse of its direction.</summary>
    public Vector3 Normal { get; }

    /// <summary>The distance from the ray's origin to the point; 0 when the ray starts inside the collider.</summary>
    public float Distance { get; }
}
