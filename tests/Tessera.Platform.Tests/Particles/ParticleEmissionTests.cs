/*
 * Checks when particles are emitted, how many, where they start and when they go. Most tests spawn
 * a system from the Quiet settings, which emit nothing by themselves, switch on one source of
 * particles, and advance the world in steps of 0.02 s so that times turn into exact step counts.
 * Quiet's lifetime of 100 s keeps particles alive through the runs, so the live count equals the
 * number emitted unless a test shortens the lifetime, caps the pool or clears the system.
 */
using System.Numerics;
using Tessera.Platform.Particles;
using Tessera.Platform.Tests.Core;
using static Tessera.Platform.Tests.Particles.ParticleKit;

namespace Tessera.Platform.Tests.Particles;

public class ParticleEmissionTests
{
    [Fact]
    public void Bursts_EmitTheirExactCounts_AtTheirTimes()
    {
        using var world = TestWorld.Create(out var scene);
        var system = Spawn(scene, Quiet with { Bursts = [new(0f, 5), new(0.5f, 7), new(1f, 2)] });

        world.Tick(Step);
        Assert.Equal(5, system.ParticleCount);
        world.Run(23, Step); // up to 0.48 s
        Assert.Equal(5, system.ParticleCount);
        // Step 26 is at 0.52 s, past the burst at 0.5 s: 5 + 7 = 12.
        world.Run(2, Step);
        Assert.Equal(12, system.ParticleCount);
        world.Run(30, Step); // past the end, where the last burst belongs to the cycle
        Assert.Equal(14, system.ParticleCount);
    }

    [Fact]
    public void LoopingBursts_RepeatEveryCycle()
    {
        using var world = TestWorld.Create(out var scene);
        var system = Spawn(scene, Quiet with { Looping = true, Duration = 0.2f, Bursts = [new(0f, 3)] });

        // 50 steps make 1 s, or five cycles of 0.2 s with 3 particles each. The burst that would
        // open the sixth cycle is not yet counted.
        world.Run(50, Step);
        Assert.Equal(15, system.ParticleCount);
        Assert.True(system.IsPlaying);
    }

    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(25f, 2f, 50)]
    [InlineData(50f, 0.5f, 25)]
    [InlineData(3f, 0.5f, 1)] // 1.5 owed, one whole particle
    public void RateOverTime_EmitsRateTimesDurationOverOneCycle(float rate, float duration, int expected)
    {
        using var world = TestWorld.Create(out var scene);
        var system = Spawn(scene, Quiet with { RateOverTime = rate, Duration = duration });

        // The ten spare steps make up for truncation in the cast and would reveal particles
        // emitted after the duration has ended.
        world.Run((int)(duration / Step) + 10, Step);

        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void NonLoopingSystem_StopsAfterItsDuration_AndEmptiesAfterTheLastLifetime()
    {
        using var world = TestWorld.Create(out var scene);
        var system = Spawn(scene, Quiet with { RateOverTime = 20f, Duration = 1f, StartLifetime = 0.5f });

        // 49 steps reach 0.98 s, just short of the duration; the next tick completes it and ends
        // playing, while live particles remain.
        world.Run(49, Step);
        Assert.True(system.IsPlaying);
        world.Tick(Step);
        Assert.False(system.IsPlaying);
        Assert.True(system.ParticleCount > 0);

        world.Run(23, Step); // the last particle, emitted at 1 s, is 0.48 s old
        Assert.True(system.ParticleCount > 0);
        // Step 76 is at 1.52 s, past the 1 s of emission plus the 0.5 s lifetime.
        world.Run(3, Step);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Pool_CapsTheLiveCount()
    {
        using var world = TestWorld.Create(out var scene);
        var system = Spawn(scene, Quiet with { MaxParticles = 20, Bursts = [new(0f, 50)] });

        world.Tick(Step);

        // The burst asks for 50, but only as many as the pool holds come to life.
        Assert.Equal(20, system.ParticleCount);
    }

    [Fact]
    public void Activation_PlaysWithPlayOnAwake_AndDeactivationStopsAndClears()
    {
        using var world = TestWorld.Create(out var scene);
        var system = Spawn(scene, Quiet with { Looping = true, Bursts = [new(0f, 4)] });
        var drawn = new List<ParticleSystem>();
        world.Tick(Step);
        Assert.Equal((true, 4), (system.IsPlaying, system.ParticleCount));
        Assert.Equal(1, world.GetParticleSystems(drawn));

        system.SceneObject.SetActive(false);
        Assert.Equal((false, 0), (system.IsPlaying, system.ParticleCount));
        drawn.Clear();
        Assert.Equal(0, world.GetParticleSystems(drawn));
        // Play on an inactive object must not start it, not even over the following steps.
        system.Play();
        world.Run(3, Step);
        Assert.Equal((false, 0), (system.IsPlaying, system.ParticleCount));

        // Activation starts the cycle afresh, so the burst at time 0 fires again and gives 4
        // particles, not 8.
        system.SceneObject.SetActive(true);
        world.Tick(Step);
        Assert.Equal((true, 4), (system.IsPlaying, system.ParticleCount));
    }

    [Fact]
    public void WithoutPlayOnAwake_ItWaitsForPlay_AndStopKeepsTheLiveParticles()
    {
        using var world = TestWorld.Create(out var scene);
        var system = Spawn(scene, Quiet with { PlayOnAwake = false, RateOverTime = 50f, Looping = true });
        world.Run(5, Step);
        Assert.Equal((false, 0), (system.IsPlaying, system.ParticleCount));

        system.Play();
        // 50 per second over 0.02 s is one particle per step, hence 10; the ten steps after Stop
        // neither add nor remove any.
        world.Run(10, Step);
        system.Stop();
        world.Run(10, Step);
        Assert.Equal((false, 10), (system.IsPlaying, system.ParticleCount));

        system.Clear();
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Particles_StartWithTheirRanges_AndFallWithScaledGravity()
    {
        using var world = TestWorld.Create(out var scene);
        var settings = Quiet with
        {
            Bursts = [new(0f, 100)],
            StartSize = new FloatRange(0.5f, 1.5f),
            StartLifetime = new FloatRange(50f, 60f),
            StartColor = Color.Red,
            GravityModifier = 2f,
        };
        var system = Spawn(scene, settings, new Vector3(0f, 10f, 0f));

        world.Run(10, Step);

        foreach (var particle in system.Particles)
        {
            Assert.InRange(particle.Size, 0.5f, 1.5f);
            Assert.InRange(particle.Lifetime, 50f, 60f);
            Assert.Equal(Color.Red, particle.Color);
            // Ten steps are 0.2 s, so doubled gravity gives -2 * 9.81 * 0.2 = -3.924. The burst
            // fires at time 0, and its particles move and age through the first step as well.
            Assert.Equal(-2f * 9.81f * 0.2f, particle.Velocity.Y, 3);
            Assert.Equal(0.2f, particle.Age, 4);
        }

        // Range checks alone would pass if each particle had the same size; the spread must exceed
        // half of the range's width of 1.
        var sizes = system.Particles.ToArray().Select(p => p.Size).ToArray();
        Assert.True(sizes.Max() - sizes.Min() > 0.5f, "sizes are drawn over the range, not fixed");
    }

    /// <summary>
    /// The names select the checks in the test's switch, where sphere falls to the default case; a
    /// new shape needs a case of its own.
    /// </summary>
    public static TheoryData<string, EmissionShape> Shapes => new()
    {
        { "box", EmissionShape.Box(new Vector3(2f, 4f, 6f)) },
        { "circle", EmissionShape.Circle(2f) },
        { "cone", EmissionShape.Cone(30f, 0f) },
        { "sphere", EmissionShape.Sphere(1.5f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_EmitInTheEmittersSpace(string kind, EmissionShape shape)
    {
        using var world = TestWorld.Create(out var scene);
        var origin = new Vector3(10f, 3f, -4f);
        var rotation = Rotations.Euler(0f, 90f, 0f); // +z of the emitter is world +x
        var system = Spawn(scene, Quiet with { Shape = shape, StartSpeed = 1f }, origin, rotation);
        // Undoes the emitter's turn, so positions and directions can be checked along its own
        // axes.
        var inverse = Quaternion.Inverse(rotation);

        // Emits at once without a tick, so the particles are still at their starting points. With
        // a start speed of 1, the velocity is also the unit direction.
        system.Emit(300);

        Assert.Equal(300, system.ParticleCount);
        foreach (var particle in system.Particles)
        {
            var local = Vector3.Transform(particle.Position - origin, inverse);
            var direction = Vector3.Transform(particle.Velocity, inverse);
            Assert.Equal(1f, direction.Length(), 4);
            switch (kind)
            {
                case "box":
                    // The box's size is its full extent, so (2, 4, 6) allows 1, 2 and 3 on either
                    // side; the small excess allows for rounding.
                    Assert.True(MathF.Abs(local.X) <= 1.0001f && MathF.Abs(local.Y) <= 2.0001f && MathF.Abs(local.Z) <= 3.0001f, $"{local}");
                    Assert.Equal(1f, direction.Z, 4);
                    break;
                case "circle":
                    // A circle lies in the emitter's xy plane and sends particles outwards from
                    // its centre, never along z.
                    Assert.True(MathF.Abs(local.Z) < 1e-4f && local.Length() <= 2.0001f, $"{local}");
                    Assert.Equal(0f, direction.Z, 4);
                    Assert.Equal(1f, Vector3.Dot(direction, Vector3.Normalize(local)), 3);
                    break;
                case "cone":
                    Assert.True(local.Length() < 1e-4f, $"{local}");
                    // The angle is measured from the axis to the side: within 30 degrees of +z, a
                    // unit direction has z of at least cos 30, about 0.866.
                    Assert.True(direction.Z >= MathF.Cos(30f * MathF.PI / 180f) - 1e-4f, $"{direction}");
                    break;
                default:
                    Assert.True(local.Length() <= 1.5001f, $"{local}");
                    Assert.Equal(1f, Vector3.Dot(direction, Vector3.Normalize(local)), 3);
                    break;
            }
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void InvalidSettings_AreRefusedWithTheirName(float duration)
    {
        // The object belongs to no scene, so the refusal comes from the setter itself and not from
        // playing.
        var system = new SceneObject("template").AddComponent<ParticleSystem>();

        var error = Assert.Throws<ArgumentException>(() => system.Settings = Quiet with { Duration = duration });

        Assert.Equal(nameof(ParticleSystemSettings.Duration), error.ParamName);
        // A burst at the very end of the cycle is refused when looping, although a system that
        // plays once accepts it, as the burst test above relies on.
        Assert.Throws<ArgumentException>(() => system.Settings = Quiet with { Looping = true, Bursts = [new(1f, 3)] });
        Assert.Throws<ArgumentException>(() => system.Settings = Quiet with { StartSize = new FloatRange(2f, 1f) });
    }
}
