/*
 * Lets particles fall onto the ground or onto crates and checks the collision calls that reach
 * handlers on the emitter's object. The usual path is to spawn a system, attach a
 * CollisionRecorder before the first step, run the world in steps of 0.02 s and then read the
 * recorded calls. A call carries the object that was hit, or null for the ground, together with
 * its events. Crates take part only when their layer is in the system's collision mask.
 */
using System.Numerics;
using Tessera.Platform.Particles;
using Tessera.Platform.Physics;
using Tessera.Platform.Tests.Core;
using static Tessera.Platform.Tests.Particles.ParticleKit;

namespace Tessera.Platform.Tests.Particles;

public class ParticleCollisionTests
{
    /// <summary>
    /// Derived from Quiet, whose particles live 100 s, so a particle that vanishes in these short
    /// runs was ended by a hit and not by age. Tests vary it through with-expressions, which copy
    /// it and leave this shared value unchanged.
    /// </summary>
    private static readonly ParticleSystemSettings Rain = Quiet with
    {
        CollidesWithGround = true,
        GravityModifier = 1f,
        StartSpeed = 2f,
    };

    [Fact]
    public void FallingParticles_HitTheGround_AtPointsOnIt_AndDie()
    {
        using var world = TestWorld.Create(out var scene);
        var system = Spawn(scene, Rain with { Bursts = [new(0f, 40)], Shape = EmissionShape.Cone(20f, 1f) }, new Vector3(3f, 5f, -2f), Down);
        var recorder = system.SceneObject.AddComponent<CollisionRecorder>();

        // Falling 5 units from a downward speed of about 2 takes roughly 0.84 s, so 2 s is enough
        // for the whole burst to land.
        world.Run(100, Step);

        var events = recorder.AllEvents.ToArray();
        Assert.Equal(40, events.Length);
        Assert.Equal(0, system.ParticleCount);
        Assert.All(recorder.Calls, c => Assert.Null(c.Hit));
        foreach (var e in events)
        {
            Assert.Equal(0f, e.Intersection.Y, 5);
            Assert.Equal(Vector3.UnitY, e.Normal);
            // The event carries the velocity of the impact, still pointing down.
            Assert.True(e.Velocity.Y < 0f);
            Assert.InRange(Vector2.Distance(new Vector2(e.Intersection.X, e.Intersection.Z), new Vector2(3f, -2f)), 0f, 4f);
        }
    }

    [Fact]
    public void Intersection_LiesWhereThePathCrossesTheGround_NotWhereTheStepEnds()
    {
        using var world = TestWorld.Create(out var scene);

        // Without gravity, a particle leaving (0, 1, 0) at 45 degrees below +z meets the ground at z = 1.
        var slant = Rain with { GravityModifier = 0f, StartSpeed = 3f, Shape = EmissionShape.Box(Vector3.Zero), Bursts = [new(0f, 1)] };
        var system = Spawn(scene, slant, new Vector3(0f, 1f, 0f), Rotations.Euler(45f, 0f, 0f));
        var recorder = system.SceneObject.AddComponent<CollisionRecorder>();

        // A step covers 0.06, or about 0.0424 along y and z. The ground is crossed during step 24,
        // which would end at z = 1.018, so reporting the end of the step would fail the checks
        // below.
        world.Run(30, Step);

        var hit = Assert.Single(recorder.AllEvents);
        Assert.Equal(0f, hit.Intersection.X, 4);
        Assert.Equal(0f, hit.Intersection.Y, 4);
        Assert.Equal(1f, hit.Intersection.Z, 4);
    }

    [Fact]
    public void HitsOfOneStep_ReachEachHandlerInOneCall()
    {
        using var world = TestWorld.Create(out var scene);
        // The box has no depth along the emitter's z axis, which points down, so the particles
        // start at one height and land in the same step.
        var sheet = Rain with { Shape = EmissionShape.Box(new Vector3(4f, 4f, 0f)), Bursts = [new(0f, 10)] };
        var system = Spawn(scene, sheet, new Vector3(0f, 0.5f, 0f), Down);
        var first = system.SceneObject.AddComponent<CollisionRecorder>();
        var second = system.SceneObject.AddComponent<CollisionRecorder>();
        var switchedOff = system.SceneObject.AddComponent<CollisionRecorder>();
        switchedOff.Enabled = false;

        world.Run(30, Step);

        var call = Assert.Single(first.Calls);
        Assert.Equal(10, call.Events.Length);
        // Both enabled recorders must receive equal events, so the first handler cannot use them
        // up for the second.
        Assert.Equal(call.Events, Assert.Single(second.Calls).Events);
        Assert.Empty(switchedOff.Calls);
    }

    [Fact]
    public void WithoutGroundCollision_ParticlesFallThroughTheGround()
    {
        using var world = TestWorld.Create(out var scene);
        var system = Spawn(scene, Rain with { CollidesWithGround = false, Bursts = [new(0f, 5)] }, new Vector3(0f, 0.5f, 0f), Down);
        var recorder = system.SceneObject.AddComponent<CollisionRecorder>();

        world.Run(30, Step);

        Assert.Empty(recorder.Calls);
        Assert.Equal(5, system.ParticleCount);
        // After 0.6 s they have fallen nearly 3 units from a height of 0.5, well below the ground.
        Assert.All(system.Particles.ToArray(), p => Assert.True(p.Position.Y < 0f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ColliderOnTheMask_StopsTheParticlesOnItsSurface_OneOffTheMaskLetsThemThrough(bool onMask)
    {
        using var world = TestWorld.Create(out var scene);
        // The top face lies at 1 + 0.5 / 2 = 1.25, and the 4 by 4 crate extends beyond the 2 by 2
        // sheet of particles on every side.
        var crate = Crate(scene, new Vector3(0f, 1f, 0f), new Vector3(4f, 0.5f, 4f), layer: 8);
        var settings = Rain with
        {
            Shape = EmissionShape.Box(new Vector3(2f, 2f, 0f)),
            Bursts = [new(0f, 10)],
            CollisionLayers = LayerMask.Of(onMask ? 8 : 9),
        };
        var system = Spawn(scene, settings, new Vector3(0f, 5f, 0f), Down);
        var recorder = system.SceneObject.AddComponent<CollisionRecorder>();

        world.Run(100, Step);

        var events = recorder.AllEvents.ToArray();
        Assert.Equal(10, events.Length);
        foreach (var e in events)
        {
            Assert.Same(onMask ? crate : null, e.HitObject);
            // Off the mask, the particles pass through the crate and end on the ground at 0
            // instead.
            Assert.Equal(onMask ? 1.25f : 0f, e.Intersection.Y, 3);
            Assert.Equal(1f, e.Normal.Y, 3);
            if (onMask)
            {
                Assert.IsType<BoxCollider>(e.Collider);
            }
        }
    }

    [Fact]
    public void EachObjectHitInAStep_GetsOneCallWithItsOwnHits()
    {
        using var world = TestWorld.Create(out var scene);
        var left = Crate(scene, new Vector3(-2f, 1f, 0f), new Vector3(2f, 0.5f, 2f), layer: 8);
        var right = Crate(scene, new Vector3(2f, 1f, 0f), new Vector3(2f, 0.5f, 2f), layer: 8);
        // The sheet spans x from -4 to 4 and the crates cover only -3 to -1 and 1 to 3, so some
        // particles miss both and reach the ground. Without a start speed they drop straight down.
        var settings = Rain with
        {
            StartSpeed = 0f,
            Shape = EmissionShape.Box(new Vector3(8f, 1.5f, 0f)),
            Bursts = [new(0f, 40)],
            CollisionLayers = LayerMask.Of(8),
        };
        var system = Spawn(scene, settings, new Vector3(0f, 5f, 0f), Down);
        var recorder = system.SceneObject.AddComponent<CollisionRecorder>();

        world.Run(100, Step);

        Assert.Equal(40, recorder.AllEvents.Count());
        Assert.All(recorder.Calls, c => Assert.All(c.Events, e => Assert.Same(c.Hit, e.HitObject)));
        // A frame is one physics step here, so a repeated object within a frame would mean that
        // its hits were split over several calls.
        foreach (var frame in recorder.Calls.GroupBy(c => c.Frame))
        {
            Assert.Equal(frame.Count(), frame.Select(c => c.Hit).Distinct().Count());
        }

        // Falling side by side from one height, the particles reach both crate tops in one step and the ground later.
        var crateStep = recorder.Calls.Where(c => c.Hit is not null).Select(c => c.Frame).Distinct();
        Assert.Single(crateStep);
        // Ordered by x because the order of calls between the two crates is not part of what is
        // checked.
        Assert.Equal([left, right], recorder.Calls.Where(c => c.Hit is not null).Select(c => c.Hit).OrderBy(h => h!.Transform.Position.X));
        Assert.Contains(recorder.Calls, c => c.Hit is null);
    }

    /// <summary>
    /// The position is the centre of the box, so its top lies half the height above it.
    /// </summary>
    private static SceneObject Crate(Scene scene, Vector3 position, Vector3 size, int layer)
    {
        var crate = scene.CreateObject("crate");
        crate.Layer = layer;
        crate.Transform.LocalPosition = position;
        crate.AddComponent<BoxCollider>().Size = size;
        return crate;
    }
}
