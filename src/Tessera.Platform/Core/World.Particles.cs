using System.Numerics;
using Tessera.Platform.Particles;

namespace Tessera.Platform;

/// <summary>The world's particle emitters, stepped in every physics step once the first one is switched on.</summary>
public sealed partial class World
{
    /// <summary>After the physics world's own step, so particles test collisions against this step's poses.</summary>
    private const int ParticleStepOrder = 100;

    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private ParticleSystemRunner? _particleSystems;

    internal ParticleSystemRunner ParticleSystems => _particleSystems ??= CreateParticleSystems();

    /// <summary>Adds every switched-on particle emitter to <paramref name="results"/> (for drawing); returns how many were added.</summary>
    public int GetParticleSystems(List<ParticleSystem> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        return _particleSystems?.CopyTo(results) ?? 0;
    }

    private ParticleSystemRunner CreateParticleSystems()
    {
        // The physics world's gravity once there is one; particles alone do not make one for it.
        var runner = new ParticleSystemRunner(Log, () => _physics?.Gravity ?? DefaultGravity);
        AddSystem(WorldPhase.FixedStep, runner.Step, ParticleStepOrder);
        return runner;
    }
}
