using Jitter2.Dynamics;
using JitterWorld = Jitter2.World;

namespace Tessera.Platform.Physics;

/// <summary>
/// Engine bodies kept for reuse. A body that leaves the world (a unit destroyed, a static collider switched off)
/// has lost its shapes, contacts and joints already; it is made static and given back the engine's defaults of
/// what this world ever changes on a body, instead of being removed, and the next body or static collider to join
/// takes it. So a battle's deaths, which destroy units and let rag dolls loose, make no engine bodies in play.
/// A parked body has no shapes: it is in no pair and no island, and a step never visits it.
/// </summary>
internal sealed class EngineBodyPool(JitterWorld jitter)
{
    private readonly Stack<RigidBody> _parked = new();
    private Defaults? _defaults;

    /// <summary>The bodies parked now.</summary>
    public int Count => _parked.Count;

    /// <summary>A parked body, or a new one when none is parked; either has no shapes, and the engine's defaults.</summary>
    public RigidBody Take()
    {
        if (_parked.TryPop(out var body))
        {
            return body;
        }

        body = jitter.CreateRigidBody();
        _defaults ??= new Defaults(body.Damping, body.AffectedByGravity, body.AllowedMotion, body.Friction, body.Restitution);
        return body;
    }

    /// <summary>Parks a body that has neither shapes nor joints left, for a later <see cref="Take"/>.</summary>
    public void Park(RigidBody body)
    {
        // Static first: the engine clears a static body's velocities and lets it sleep.
        body.MotionType = MotionType.Static;
        var defaults = _defaults!;
        body.Damping = defaults.Damping;
        body.AffectedByGravity = defaults.AffectedByGravity;
        body.AllowedMotion = defaults.AllowedMotion;
        body.Friction = defaults.Friction;
        body.Restitution = defaults.Restitution;
        body.Tag = null;
        _parked.Push(body);
    }

    private sealed record Defaults(
        (float Linear, float Angular) Damping, bool AffectedByGravity, MotionAxes AllowedMotion, float Friction, float Restitution);
}
