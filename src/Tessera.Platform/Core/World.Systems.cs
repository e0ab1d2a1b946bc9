using Tessera.Platform.Animation;
using Tessera.Platform.Events;
using Tessera.Platform.Navigation;
using Tessera.Platform.Particles;
using Tessera.Platform.Physics;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;

namespace Tessera.Platform;

/// <summary>
/// The engine systems of a world. All are made with the world, in one fixed order, and join its frame loop at
/// once, so what runs in a frame never depends on which getter some component happened to touch first.
/// </summary>
public sealed partial class World
{
    /// <summary>After the physics world's own step, so particles test collisions against this step's poses.</summary>
    private const int ParticleStepOrder = 100;

    /// <summary>The renderers, cameras and lights to draw, the environment lighting and screenshot requests.</summary>
    public RenderRegistry Rendering { get; private set; } = null!;

    /// <summary>The enabled canvases, the pointer's hit test against them and the list of elements to draw.</summary>
    public UserInterface UI { get; private set; } = null!;

    /// <summary>
    /// The bodies, colliders and joints, their queries and contacts; stepped at the fixed step, before the
    /// particles.
    /// </summary>
    public PhysicsWorld Physics { get; private set; } = null!;

    /// <summary>
    /// The walkable map and the agents on it. Build its <see cref="NavigationWorld.Map"/> when a level's ground
    /// and obstacles are known; every frame, after all updates and before the frame routines, the agents search
    /// their paths, avoid each other and move.
    /// </summary>
    public NavigationWorld Navigation { get; private set; } = null!;

    /// <summary>
    /// The pointer event system: every frame, after the updates and before the navigation step, it turns the
    /// pointer's state into events for the interface and the scene.
    /// </summary>
    public EventSystem Events { get; private set; } = null!;

    /// <summary>The world's animators, stepped in the animation phase.</summary>
    internal AnimatorSystem Animators { get; private set; } = null!;

    /// <summary>The world's particle emitters, stepped in every physics step after the physics world.</summary>
    internal ParticleSystemRunner ParticleSystems { get; private set; } = null!;

    /// <summary>Adds every switched-on particle emitter to <paramref name="results"/> (for drawing); returns how many were added.</summary>
    public int GetParticleSystems(List<ParticleSystem> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        return ParticleSystems.CopyTo(results);
    }

    private void CreateSystems()
    {
        Rendering = new RenderRegistry();
        UI = new UserInterface();
        Physics = new PhysicsWorld(this);
        var physics = Physics;
        ParticleSystems = new ParticleSystemRunner(Log, () => physics.Gravity);
        AddSystem(WorldPhase.FixedStep, ParticleSystems.Step, ParticleStepOrder);
        Navigation = new NavigationWorld();
        AddSystem(WorldPhase.AfterUpdate, Navigation.Step);
        Events = new EventSystem(this);
        Animators = new AnimatorSystem(Log);
        AddSystem(WorldPhase.Animation, Animators.Step);
    }

    private void DisposeSystems() => Physics.Dispose();
}
