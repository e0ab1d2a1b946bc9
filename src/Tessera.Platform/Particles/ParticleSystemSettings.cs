namespace Tessera.Platform.Particles;

/// <summary>
/// The authored values of a particle effect. Immutable, so copies of a template share one instance; derive
/// variants with <c>with</c>. <see cref="ParticleSystem.Settings"/> checks them when they are given.
/// </summary>
[SharedAsset]
public sealed record ParticleSystemSettings
{
    /// <summary>Unity-like defaults: a looping 5 s cone of 10 particles a second that collide with nothing.</summary>
    public static ParticleSystemSettings Default { get; } = new();

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; init; } = 5f;

    /// <summary>Whether cycles repeat; otherwise the emitter stops playing at the end of its first cycle.</summary>
    public bool Looping { get; init; } = true;

    /// <summary>Whether the emitter starts playing whenever it is switched on (its object activated or the component enabled).</summary>
    public bool PlayOnAwake { get; init; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; init; } = 5f;

    /// <summary>Initial speed along the shape's direction, units per second.</summary>
    public FloatRange StartSpeed { get; init; } = 5f;

    /// <summary>Initial diameter.</summary>
    public FloatRange StartSize { get; init; } = 1f;

    /// <summary>Initial colour.</summary>
    public Color StartColor { get; init; } = Color.White;

    /// <summary>Factor on the world's gravity; 0 for none.</summary>
    public float GravityModifier { get; init; }

    /// <summary>Particles emitted per second while playing.</summary>
    public float RateOverTime { get; init; } = 10f;

    /// <summary>Particles emitted at set times of each cycle.</summary>
    public IReadOnlyList<ParticleBurst> Bursts { get; init; } = [];

    /// <summary>Where particles start and which way they go.</summary>
    public EmissionShape Shape { get; init; } = EmissionShape.Cone(25f, 1f);

    /// <summary>The most particles alive at once; emission beyond it is dropped. The pool is this large.</summary>
    public int MaxParticles { get; init; } = 1000;

    /// <summary>The object layers whose solid colliders particles collide with (found by physics ray casts; triggers are passed through); none by default.</summary>
    public LayerMask CollisionLayers { get; init; } = LayerMask.None;

    /// <summary>Whether particles collide with the ground plane y = 0.</summary>
    public bool CollidesWithGround { get; init; }

    /// <summary>Whether collisions are handed to the <see cref="IParticleCollisionHandler"/>s on the emitter's object.</summary>
    public bool SendCollisionEvents { get; init; } = true;

    /// <summary>True when particles can collide with anything.</summary>
    public bool Collides => CollidesWithGround || CollisionLayers.Bits != 0;

    /// <summary>Throws when a value is out of its range; the message names it.</summary>
    /// <exception cref="ArgumentException">A value is invalid.</exception>
    public void Validate()
    {
        Require(Duration > 0f && float.IsFinite(Duration), nameof(Duration), "must be a finite number of seconds above 0");
        Require(StartLifetime.IsValid && StartLifetime.Min > 0f, nameof(StartLifetime), "must be a finite range above 0");
        Require(StartSpeed.IsValid, nameof(StartSpeed), "must be a finite range with Min ≤ Max");
        Require(StartSize.IsValid && StartSize.Min >= 0f, nameof(StartSize), "must be a finite range of 0 or more");
        Require(float.IsFinite(GravityModifier), nameof(GravityModifier), "must be finite");
        Require(RateOverTime >= 0f && float.IsFinite(RateOverTime), nameof(RateOverTime), "must be finite and 0 or more");
        Require(Shape.IsValid, nameof(Shape), "needs finite measures of 0 or more and a cone angle below 90 degrees");
        Require(MaxParticles > 0, nameof(MaxParticles), "must be above 0");
        Require(Bursts is not null, nameof(Bursts), "must be a list, possibly empty");
        for (var i = 0; i < Bursts!.Count; i++)
        {
            var burst = Bursts[i];
            // In a loop the end of one cycle is the start of the next, so a looping burst belongs at 0, not at the end.
            var inCycle = burst.Time >= 0f && (Looping ? burst.Time < Duration : burst.Time <= Duration);
            Require(inCycle && burst.Count >= 0, nameof(Bursts),
                $"entry {i} needs a time within the cycle of {Duration} s and a count of 0 or more");
        }
    }

    private static void Require(bool condition, string name, string rule)
    {
        if (!condition)
        {
            throw new ArgumentException($"The particle setting {name} {rule}.", name);
        }
    }
}
