/*
 * Checks what a detector placed beside a particle system reports: where particles hit the ground,
 * and when the whole effect has run out. Effect builds the object, and each test subscribes to one
 * event before moving that object into the level, so nothing raised from the first step on is
 * missed. The shared scene then steps the physics, and the test inspects what was collected.
 */
using System.Numerics;
using Tessera.Game.Abilities;
using Tessera.Platform;
using Tessera.Platform.Particles;

namespace Tessera.Game.Tests.Abilities;

public sealed class ParticleCollisionDetectorTests : IDisposable
{
    private readonly AbilityScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Collision_ReportsWhereEveryParticleLanded()
    {
        var effect = Effect("Rain", new Vector3(2f, 3f, -1f), new ParticleSystemSettings
        {
            Duration = 0.1f,
            Looping = false,
            RateOverTime = 0f,
            Bursts = [new ParticleBurst(0f, 5)],
            Shape = EmissionShape.Box(new Vector3(2f, 2f, 0f)),
            StartSpeed = 6f,
            CollidesWithGround = true,
        });
        var points = new List<Vector3>();
        effect.detector.Collision += points.Add;
        _scene.World.Scenes.MoveObjectToScene(effect.root, _scene.Level);

        _scene.RunFor(1f);

        Assert.Equal(5, points.Count);
        Assert.All(points, point =>
        {
            // The box is 2 by 2 about X 2 and Z -1 and the particles fly straight down, so X stays
            // within 1 to 3 and Z within -2 to 0. The 1e-4 allows for rounding.
            Assert.Equal(0f, point.Y);
            Assert.InRange(point.X, 1f - 1e-4f, 3f + 1e-4f);
            Assert.InRange(point.Z, -2f - 1e-4f, 1e-4f);
        });
    }

    [Fact]
    public void Finished_WaitsForTheLastParticleOfTheEffectAndOfEveryEffectBelowIt_ThenComesAtEveryPhysicsStep()
    {
        var quick = new ParticleSystemSettings
        {
            Duration = 0.05f,
            Looping = false,
            RateOverTime = 0f,
            Bursts = [new ParticleBurst(0f, 1)],
            StartSpeed = 0f,
            StartLifetime = 0.1f,
        };
        var effect = Effect("Effect", new Vector3(0f, 2f, 0f), quick);
        var lingering = new SceneObject("Lingering", effect.root);
        var slow = new ParticleSystem { Settings = quick with { StartLifetime = 0.5f } };
        lingering.AddComponent(slow);
        var finished = 0;
        effect.detector.Finished += () => finished++;
        _scene.World.Scenes.MoveObjectToScene(effect.root, _scene.Level);

        var firstFinishedAt = -1f;
        for (var t = 0f; t < 1f; t += AbilityScene.Step)
        {
            var before = finished;
            _scene.Run();
            if (finished > before && firstFinishedAt < 0f)
            {
                // Only the first report is timed, and by then the child system must be empty too.
                firstFinishedAt = t;
                Assert.Equal(0, slow.ParticleCount);
            }
        }

        // The root's particle lives 0.1 s and the child's 0.5 s, so a report near 0.1 would mean
        // that the child was ignored.
        Assert.InRange(firstFinishedAt, 0.45f, 0.6f);
        var framesSince = (int)MathF.Round((1f - firstFinishedAt) / AbilityScene.Step);
        Assert.InRange(finished, framesSince - 1, framesSince + 1);
    }

    private static (SceneObject root, ParticleCollisionDetector detector) Effect(string name, Vector3 position, ParticleSystemSettings settings)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        // Forward points down, so a positive StartSpeed sends particles to the ground.
        root.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        root.AddComponent(new ParticleSystem { Settings = settings });
        var detector = new ParticleCollisionDetector();
        root.AddComponent(detector);
        return (root, detector);
    }
}
