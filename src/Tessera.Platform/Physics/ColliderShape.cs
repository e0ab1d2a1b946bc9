using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tessera.Platform.Physics;

/// <summary>
/// The engine shape of one collider: its primitive placed in the body's frame (offset and rotation), and the way
/// back from contacts, ray hits and overlaps to the collider.
/// </summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape primitive) : TransformedShape(primitive, JVector.Zero)
{
    public Collider Collider { get; } = collider;
}
