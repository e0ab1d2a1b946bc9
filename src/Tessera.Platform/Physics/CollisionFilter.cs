using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Tessera.Platform.Physics;

/// <summary>
/// Keeps the engine from making contacts that triggers, the layer matrix or joints rule out, and between two
/// bodies of which neither is dynamic. Runs on the engine's worker threads when it steps multithreaded.
/// </summary>
internal sealed class CollisionFilter(LayerCollisionMatrix layers, JointRegistry joints) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not ColliderShape a || proxyB is not ColliderShape b || ShouldCollide(a, b);

    private bool ShouldCollide(ColliderShape a, ColliderShape b)
    {
        var colliderA = a.Collider;
        var colliderB = b.Collider;
        if (colliderA.IsTrigger || colliderB.IsTrigger
            || !layers.Collide(colliderA.SceneObject.Layer, colliderB.SceneObject.Layer))
        {
            return false;
        }

        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
        {
            return false;
        }

        return !joints.AreJointed(bodyA, bodyB);
    }
}
