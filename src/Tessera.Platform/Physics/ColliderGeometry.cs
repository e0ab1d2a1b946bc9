using System.Numerics;

namespace Tessera.Platform.Physics;

/// <summary>
/// A collider's shape in world space, with its object's scale applied: what navigation reads to lay obstacle
/// footprints, and what a debug view draws.
/// </summary>
public readonly struct ColliderGeometry
{
    private ColliderGeometry(
        Collider collider, ColliderKind kind, Vector3 center, Quaternion rotation, Vector3 halfExtents, float radius,
        Vector3 pointA, Vector3 pointB)
    {
        Collider = collider;
        Kind = kind;
        Center = center;
        Rotation = rotation;
        HalfExtents = halfExtents;
        Radius = radius;
        PointA = pointA;
        PointB = pointB;
    }

    /// <summary>The collider described.</summary>
    public Collider Collider { get; }

    /// <summary>The kind of shape.</summary>
    public ColliderKind Kind { get; }

    /// <summary>The middle of the shape.</summary>
    public Vector3 Center { get; }

    /// <summary>The shape's rotation (the object's world rotation).</summary>
    public Quaternion Rotation { get; }

    /// <summary>Half the box's size along its own axes (boxes only).</summary>
    public Vector3 HalfExtents { get; }

    /// <summary>The radius of a sphere or capsule.</summary>
    public float Radius { get; }

    /// <summary>One end of a capsule's inner segment (the centre for a sphere or box).</summary>
    public Vector3 PointA { get; }

    /// <summary>The other end of a capsule's inner segment (the centre for a sphere or box).</summary>
    public Vector3 PointB { get; }

    internal static ColliderGeometry Box(Collider collider, Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        new(collider, ColliderKind.Box, center, rotation, halfExtents, 0f, center, center);

    internal static ColliderGeometry Sphere(Collider collider, Vector3 center, Quaternion rotation, float radius) =>
        new(collider, ColliderKind.Sphere, center, rotation, Vector3.Zero, radius, center, center);

    internal static ColliderGeometry Capsule(
        Collider collider, Vector3 center, Quaternion rotation, float radius, Vector3 pointA, Vector3 pointB) =>
        new(collider, ColliderKind.Capsule, center, rotation, Vector3.Zero, radius, pointA, pointB);
}
