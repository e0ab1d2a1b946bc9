using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.Particles;

namespace Tessera.Game.Abilities;

/// <summary>
/// The companion of a one-shot particle effect on the effect's own object: it reports every point where a
/// particle of the effect hit something, and the moment the effect has finished, which is when the effect no longer
/// plays and neither it nor any effect below it has a particle left. The check is made every physics step, before
/// that step's particles move, and keeps reporting while the effect stays finished.
/// </summary>
public sealed class ParticleCollisionDetector : Component, IParticleCollisionHandler
{
    private readonly List<ParticleCollisionEvent> _collisionEvents = [];
    private readonly List<ParticleSystem> _particleSystems = [];
    private ParticleSystem? _particleSystem;

    /// <summary>Raised with the world point of each particle collision of the own effect, in the effect's order.</summary>
    public event Action<Vector3>? Collision;

    /// <summary>Raised in every physics step at which the effect has finished.</summary>
    public event Action? Finished;

    /// <inheritdoc />
    public void OnParticleCollision(ParticleSystem system, SceneObject? hitObject, IReadOnlyList<ParticleCollisionEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        if (!ReferenceEquals(system, _particleSystem))
        {
            return;
        }

        // The emitter reuses its list; a listener's work must not see it change underneath.
        _collisionEvents.Clear();
        for (var i = 0; i < events.Count; i++)
        {
            _collisionEvents.Add(events[i]);
        }

        for (var i = 0; i < _collisionEvents.Count; i++)
        {
            Collision?.Invoke(_collisionEvents[i].Intersection);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _particleSystem = GetComponent<ParticleSystem>();
        SceneObject.GetComponentsInChildren(_particleSystems, includeInactive: true);
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (!_particleSystem.Exists() || _particleSystem!.IsPlaying)
        {
            return;
        }

        var live = 0;
        for (var i = 0; i < _particleSystems.Count; i++)
        {
            if (_particleSystems[i].Exists())
            {
                live += _particleSystems[i].ParticleCount;
            }
        }

        if (live == 0)
        {
            Finished?.Invoke();
        }
    }
}
