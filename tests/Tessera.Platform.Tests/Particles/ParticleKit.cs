using System.Numerics;
using Tessera.Platform.Particles;

namespace Tessera.Platform.Tests.Particles;

/// <summary>A handler that keeps a copy of every collision call it gets.</summary>
internal sealed class CollisionRecorder : Component, IParticleCollisionHandler
{
    public List<(int Frame, SceneObject? Hit, ParticleCollisionEvent[] Events)> Calls { get; } = [];

    public IEnumerable<ParticleCollisionEvent> AllEvents => Calls.SelectMany(c => c.Events);

    public void OnParticleCollision(ParticleSystem system, SceneObject? hitObject, IReadOnlyList<ParticleCollisionEvent> events) =>
        Calls.Add((World.Clock.FrameCount, hitObject, events.ToArray()));
}

/// <summary>Builds emitters for the particle tests. One frame of <see cref="Step"/> is exactly one physics step.</summary>
internal static class ParticleKit
{
    public const float Step = 0.02f;

    /// <summary>A quiet base: nothing is emitted unless a test asks for it, particles live long and fly nowhere.</summary>
    public static ParticleSystemSettings Quiet { get; } = new()
    {
        RateOverTime = 0f,
        StartLifetime = 100f,
        StartSpeed = 0f,
        Shape = EmissionShape.Box(Vector3.Zero),
        Looping = false,
        Duration = 1f,
    };

    /// <summary>Pointing the emitter's +z axis straight down.</summary>
    public static Quaternion Down => Rotations.Euler(90f, 0f, 0f);

    public static ParticleSystem Spawn(Scene scene, ParticleSystemSettings settings, Vector3 position = default, Quaternion? rotation = null)
    {
        var sceneObject = scene.CreateObject("effect");
        sceneObject.SetActive(false);
        sceneObject.Transform.LocalPosition = position;
        sceneObject.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        var system = sceneObject.AddComponent<ParticleSystem>();
        system.Settings = settings;
        sceneObject.SetActive(true);
        return system;
    }
}
