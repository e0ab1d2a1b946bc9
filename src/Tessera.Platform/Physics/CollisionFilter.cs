using Jitter2.Collision;

namespace Tessera.Platform.Physics;

/// <summary>Keeps the engine from making contacts that triggers, the layer matrix or joints rule out.</summary>
internal sealed class CollisionFilter(PhysicsWorld physics) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not ColliderShape a || proxyB is not ColliderShape b || physics.ShouldCollide(a, b);
}
