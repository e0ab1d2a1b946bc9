using Tessera.Platform;
using Tessera.Platform.Particles;

namespace Tessera.Game.Util;

/// <summary>
/// Destroys its object once a one-shot particle effect has finished: checked every physics step, after which the
/// effect's simulation has settled its count. The effect has finished when it no longer plays and, with
/// <see cref="WaitLastParticle"/>, also has no live particle left. A copy taken from the world's pool goes back to
/// it instead, to be played again.
/// </summary>
public sealed class DestroyOnParticleFinish : Component
{
    [Authored]
    private ParticleSystem? _particle;

    [Authored]
    private bool _waitLastParticle;

    /// <summary>The effect to watch.</summary>
    public ParticleSystem? Particle
    {
        get => _particle;
        set => _particle = value;
    }

    /// <summary>Also wait until no live particle is left.</summary>
    public bool WaitLastParticle
    {
        get => _waitLastParticle;
        set => _waitLastParticle = value;
    }

    /// <summary>
    /// In development mode an effect left unset is taken from the object or its children, and its absence is
    /// reported, as an authoring tool would do while the object is edited; players' builds take the field as authored.
    /// </summary>
    protected override void Awake()
    {
        if (!EnableIfEditor.DevelopmentMode || _particle is not null)
        {
            return;
        }

        _particle = GetComponentInChildren<ParticleSystem>();
        if (_particle is null)
        {
            World.Log.Warning("Particle System is not attached to " + Name);
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (_particle.Exists() && !_particle!.IsPlaying && (!_waitLastParticle || _particle.ParticleCount == 0))
        {
            World.Pool.Release(SceneObject);
        }
    }
}
