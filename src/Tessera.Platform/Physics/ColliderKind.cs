namespace Tessera.Platform.Physics;

/// <summary>The primitive shape of a collider.</summary>
public enum ColliderKind
{
    /// <summary>A box (<see cref="BoxCollider"/>).</summary>
    Box,

    /// <summary>A sphere (<see cref="SphereCollider"/>).</summary>
    Sphere,

    /// <summary>A capsule: a segment swept by a sphere (<see cref="CapsuleCollider"/>).</summary>
    Capsule,
}
