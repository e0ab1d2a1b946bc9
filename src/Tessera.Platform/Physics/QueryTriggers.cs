namespace Tessera.Platform.Physics;

/// <summary>Whether a ray cast or overlap query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Follow <see cref="PhysicsWorld.QueriesHitTriggers"/> (false unless changed).</summary>
    UseGlobal,

    /// <summary>Trigger colliders are invisible to the query.</summary>
    Ignore,

    /// <summary>Trigger colliders are reported like solid ones.</summary>
    Collide,
}
