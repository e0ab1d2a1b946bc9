namespace Tessera.Platform.Particles;

/// <summary>
/// Implemented by components on a particle emitter's object to hear of its particles' collisions. After each
/// simulation step that had collisions, every handler is called once per object hit (and once for the ground,
/// with <c>hitObject</c> null), in the order of each object's first hit, with that object's collisions in order.
/// </summary>
public interface IParticleCollisionHandler
{
    /// <summary>
    /// Particles of <paramref name="system"/> hit <paramref name="hitObject"/> (null: the ground). The list is
    /// reused by the emitter: read it during the call, copy what must be kept.
    /// </summary>
    void OnParticleCollision(ParticleSystem system, SceneObject? hitObject, IReadOnlyList<ParticleCollisionEvent> events);
}
