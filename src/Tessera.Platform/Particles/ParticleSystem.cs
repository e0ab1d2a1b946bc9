using System.Numerics;

namespace Tessera.Platform.Particles;

/// <summary>
/// A particle emitter. While playing it emits at its rate and its bursts along its cycles; its particles live in
/// a pool in world space, fall with gravity, and die at the end of their lifetime or when they collide.
/// The simulation runs in the physics steps, after the physics world has stepped, so collisions are tested
/// against the same poses the physics step produced and the end checks of effects (made in fixed updates) see
/// a settled count. Switching the emitter on (its object activated, or the component enabled) plays it when
/// <see cref="ParticleSystemSettings.PlayOnAwake"/> is set; switching it off stops it and removes its particles.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    /// <summary>Emitting stops at the end of a cycle this close to it, so float steps that fall short by rounding still end it.</summary>
    private const double CycleEndTolerance = 1e-5;

    [Authored]
    private ParticleSystemSettings _settings = ParticleSystemSettings.Default;

    private Particle[] _particles = [];
    private int _count;
    private double _time;
    private double _rateCarry;
    private bool _playing;

    /// <summary>The authored values; giving new ones checks them and keeps the live particles that still fit the pool.</summary>
    /// <exception cref="ArgumentException">A value is out of its range.</exception>
    public ParticleSystemSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            _settings = value;
            if (_particles.Length != 0)
            {
                EnsurePool();
            }
        }
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, the end of a non-looping cycle, or being switched off.</summary>
    public bool IsPlaying => _playing;

    /// <summary>The number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => (float)_time;

    /// <summary>The live particles, for the renderer; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Set while registered with the world's particle step, as the slot it occupies there.</summary>
    internal int SystemSlot { get; set; } = -1;

    /// <summary>Starts a cycle from its beginning; does nothing while playing, or while the emitter is switched off.</summary>
    public void Play()
    {
        if (_playing || !IsActiveAndEnabled)
        {
            return;
        }

        EnsurePool();
        _playing = true;
        _time = 0d;
        _rateCarry = 0d;
    }

    /// <summary>Stops emitting; the live particles go on until they die.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every live particle at once, without collisions.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, at the emitter's current pose, whether playing or not (while switched on).</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (IsActiveAndEnabled)
        {
            EnsurePool();
            EmitNow(count);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        World.ParticleSystems.Register(this);
        if (_settings.PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        World.ParticleSystems.Unregister(this);
        _playing = false;
        _count = 0;
    }

    /// <summary>One physics step: emission, then the movement, deaths and collisions of the live particles.</summary>
    internal void Step(float deltaTime, Vector3 gravity)
    {
        if (_playing)
        {
            Advance(deltaTime);
        }

        if (_count > 0)
        {
            Simulate(deltaTime, gravity);
        }
    }

    private void Advance(float deltaTime)
    {
        var duration = (double)_settings.Duration;
        var from = _time;
        var to = from + deltaTime;
        while (true)
        {
            if (to < duration - CycleEndTolerance)
            {
                EmitBetween(from, to, includeEnd: false);
                _time = to;
                return;
            }

            if (!_settings.Looping)
            {
                EmitBetween(from, duration, includeEnd: true);
                _time = duration;
                _playing = false;
                return;
            }

            EmitBetween(from, duration, includeEnd: false);
            from = 0d;
            to = Math.Max(0d, to - duration);
        }
    }

    private void EmitBetween(double from, double to, bool includeEnd)
    {
        var rate = _settings.RateOverTime;
        if (rate > 0f)
        {
            _rateCarry += rate * (to - from);

            // A hair of slack so that, say, 10 per second over 50 steps of 0.02 s gives 10 and not 9.
            var due = (int)(_rateCarry + 1e-6);
            _rateCarry -= due;
            EmitNow(due);
        }

        var bursts = _settings.Bursts;
        for (var i = 0; i < bursts.Count; i++)
        {
            var time = bursts[i].Time;
            if (time >= from && (time < to || (includeEnd && time <= to)))
            {
                EmitNow(bursts[i].Count);
            }
        }
    }

    private void EmitNow(int count)
    {
        count = Math.Min(count, _particles.Length - _count);
        if (count <= 0)
        {
            return;
        }

        var settings = _settings;
        var random = World.Random;
        var toWorld = Transform.LocalToWorldMatrix;
        for (var i = 0; i < count; i++)
        {
            settings.Shape.Sample(random, out var local, out var localDirection);
            var direction = Vector3.TransformNormal(localDirection, toWorld);
            if (direction.LengthSquared() > 1e-12f)
            {
                direction = Vector3.Normalize(direction);
            }

            _particles[_count++] = new Particle
            {
                Position = Vector3.Transform(local, toWorld),
                Velocity = direction * settings.StartSpeed.Sample(random),
                Size = settings.StartSize.Sample(random),
                Color = settings.StartColor,
                Age = 0f,
                Lifetime = settings.StartLifetime.Sample(random),
            };
        }
    }

    private void EnsurePool()
    {
        var capacity = _settings.MaxParticles;
        if (_particles.Length == capacity)
        {
            return;
        }

        var pool = new Particle[capacity];
        _count = Math.Min(_count, capacity);
        Array.Copy(_particles, pool, _count);
        _particles = pool;
        _hits = new ParticleCollisionEvent[capacity];
    }
}
