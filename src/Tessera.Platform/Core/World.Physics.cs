using Tessera.Platform.Physics;

namespace Tessera.Platform;

public sealed partial class World
{
    private PhysicsWorld? _physics;

    /// <summary>
    /// The bodies, colliders and joints, their queries and contacts; made on first use (by the first collider or
    /// body switched on), when it joins the physics steps.
    /// </summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    partial void DisposeSystems() => _physics?.Dispose();
}
