using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Platform;
using Tessera.Platform.Particles;
using Tessera.Platform.Physics;

namespace Tessera.Benchmarks.Animation;

/// <summary>
/// One physics step of particle simulation: fire-rain-like emitters raining onto the ground with gravity,
/// collisions handed to a handler on each emitter, in a steady state where emission balances the deaths. With
/// <see cref="AgainstColliders"/>, every particle also casts a physics ray along its step against a layer
/// holding a row of unit-sized crates under the rain.
/// </summary>
[MemoryDiagnoser]
public class ParticleStepBenchmark
{
    private readonly List<HitCounter> _counters = [];
    private World _world = null!;

    [Params(4)]
    public int Emitters { get; set; }

    [Params(false, true)]
    public bool AgainstColliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        var scene = _world.Scenes.CreateScene("bench");
        var settings = new ParticleSystemSettings
        {
            Looping = true,
            Duration = 2f,
            RateOverTime = 400f,
            Bursts = [new ParticleBurst(0f, 50)],
            StartLifetime = new FloatRange(2f, 3f),
            StartSpeed = new FloatRange(4f, 6f),
            StartSize = new FloatRange(0.1f, 0.3f),
            GravityModifier = 1f,
            Shape = EmissionShape.Cone(15f, 2f),
            CollidesWithGround = true,
            CollisionLayers = AgainstColliders ? LayerMask.Of(8) : LayerMask.None,
            MaxParticles = 2000,
        };
        if (AgainstColliders)
        {
            for (var i = 0; i < Emitters * 5; i++)
            {
                var crate = scene.CreateObject($"crate {i}");
                crate.Layer = 8;
                crate.Transform.LocalPosition = new Vector3((i - 2) * 1f, 0.5f, (i % 3) - 1f);
                crate.AddComponent<BoxCollider>();
            }
        }

        for (var i = 0; i < Emitters; i++)
        {
            var rain = scene.CreateObject($"rain {i}");
            rain.Transform.LocalPosition = new Vector3(i * 5f, 6f, 0f);
            rain.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
            rain.AddComponent<ParticleSystem>().Settings = settings;
            _counters.Add(rain.AddComponent<HitCounter>());
        }

        // Warm up to the steady state, where as many particles land each step as are emitted.
        for (var i = 0; i < 200; i++)
        {
            _world.Tick(0.02f);
        }

        if (_counters.Any(c => c.Hits == 0))
        {
            throw new InvalidOperationException("The rain does not reach the ground; the benchmark would miss the collision path.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>The particle part of one physics step.</summary>
    [Benchmark]
    public void Step() => _world.ParticleSystems.Step(0.02f);

    private sealed class HitCounter : Component, IParticleCollisionHandler
    {
        public int Hits { get; private set; }

        public void OnParticleCollision(ParticleSystem system, SceneObject? hitObject, IReadOnlyList<ParticleCollisionEvent> events) =>
            Hits += events.Count;
    }
}
