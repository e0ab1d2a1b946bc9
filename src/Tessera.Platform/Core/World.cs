using System.Numerics;
using Tessera.Platform.Files;
using Tessera.Platform.Injection;
using Tessera.Platform.Input;
using Tessera.Platform.Logging;
using Tessera.Platform.Tweening;

namespace Tessera.Platform;

/// <summary>
/// One running game: the clock, the scenes, the component lifecycle, routines, tweens and the engine systems.
/// <see cref="Tick"/> runs one frame in this order: clock; scene loads; physics steps (fixed updates, then the
/// <see cref="WorldPhase.FixedStep"/> systems); starts; updates; <see cref="WorldPhase.AfterUpdate"/> systems;
/// frame routines; tweens; <see cref="WorldPhase.Animation"/> systems; late updates;
/// <see cref="WorldPhase.EndOfFrame"/> systems; end-of-frame destruction.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic]
    private static World? _current;

    // Copy-on-write: a system added while a phase runs (say, by a component switched on in a fixed update)
    // joins from the next walk instead of shifting the walk under way.
    private readonly (int Order, Action<float> Step)[][] _systems = [[], [], [], []];

    private float _fixedAccumulator;

    /// <summary>Creates a world and makes it the current world of the calling thread.</summary>
    /// <param name="seed">Seed of the shared random generator.</param>
    public World(int seed = 0)
    {
        Random = new SharedRandom(seed);
        Log = new Log();
        Lifecycle = new Lifecycle(this);
        Pool = new TemplatePool(this);
        Scenes = new SceneManager(this);
        CreateSystems();
        _current = this;
    }

    /// <summary>The world of the calling thread, or null.</summary>
    public static World? Current => _current;

    /// <summary>The session of the calling thread's world, for the static entry points that forward to it.</summary>
    /// <exception cref="InvalidOperationException">No world runs on this thread.</exception>
    public static SessionRegistry CurrentSession =>
        (_current ?? throw new InvalidOperationException("No world runs on this thread.")).Session;

    /// <summary>The clocks.</summary>
    public Clock Clock { get; } = new();

    /// <summary>The scenes.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The log.</summary>
    public Log Log { get; }

    /// <summary>The shared random generator.</summary>
    public SharedRandom Random { get; }

    /// <summary>The game state behind the static entry points of the game's design, kept per world.</summary>
    public SessionRegistry Session { get; } = new();

    /// <summary>The persistent data folder of this run (progress, reports, logs), or null when the host gives none.</summary>
    public DataFolder? DataFolder { get; set; }

    /// <summary>Copies of templates kept for reuse, for objects made many times a second (arrows, their hit effects).</summary>
    public TemplatePool Pool { get; }

    /// <summary>The float and colour tweens, stepped on the game clock.</summary>
    public Tweener Tweens { get; } = new();

    /// <summary>
    /// The float and colour tweens stepped on real time, whatever the time scale: those of screens, menus and the
    /// pointer's feedback, which must move while the game is paused. Its keys are apart from <see cref="Tweens"/>'.
    /// </summary>
    public Tweener UnscaledTweens { get; } = new();

    /// <summary>This frame's pointer, key and axis input.</summary>
    public InputState Input { get; } = new();

    /// <summary>The size of the surface the world is drawn on.</summary>
    public Screen Screen { get; } = new();

    /// <summary>The injector that fills components before their creation, or null while no container exists.</summary>
    public Injector? Injector { get; private set; }

    /// <summary>The most physics steps one frame runs; time beyond them is dropped so a stall does not snowball.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 4;

    /// <summary>True once something in the game asked to quit; the host ends its loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The number of components with an update hook (for diagnostics).</summary>
    public int UpdatingComponentCount => Lifecycle.UpdateCount;

    internal Lifecycle Lifecycle { get; }

    /// <summary>Asks the host to end the game after this frame (the player chose to quit).</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Makes this world the current world of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Sets the container whose services are injected into components from now on.</summary>
    public void SetContainer(IServiceProvider services) => Injector = new Injector(services);

    /// <summary>Registers an engine system's step at a phase of the frame loop; lower orders run first.</summary>
    public void AddSystem(WorldPhase phase, Action<float> step, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(step);
        var list = _systems[(int)phase].ToList();
        var index = list.FindIndex(s => s.Order > order);
        list.Insert(index < 0 ? list.Count : index, (order, step));
        _systems[(int)phase] = list.ToArray();
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> unscaled seconds.</summary>
    public void Tick(float deltaTime)
    {
        if (float.IsNaN(deltaTime) || deltaTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "A frame cannot last a negative time.");
        }

        _current = this;
        Rendering.TransformChanges.BeginFrame();
        Clock.Advance(deltaTime);
        Scenes.Process();
        RunFixedSteps();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        RunSystems(WorldPhase.AfterUpdate, Clock.DeltaTime);
        Lifecycle.Routines.Resume();
        Tweens.Step(Clock.DeltaTime);
        UnscaledTweens.Step(Clock.UnscaledDeltaTime);
        RunSystems(WorldPhase.Animation, Clock.DeltaTime);
        Lifecycle.RunLateUpdates();
        RunSystems(WorldPhase.EndOfFrame, Clock.DeltaTime);
        Pool.PutAwayReleased();
        Lifecycle.FlushDestroyed();
    }

    /// <summary>Creates a live root object in the active scene.</summary>
    public SceneObject CreateObject(string name) => RequireActiveScene().CreateObject(name);

    /// <summary>
    /// Copies a template or live object into the active scene. The copy is injected, then created if active.
    /// </summary>
    public SceneObject Instantiate(SceneObject original) => Place(Instantiator.Copy(original), null, RequireActiveScene());

    /// <summary>Copies an object under a parent (keeping the original's local pose), or into the active scene when null.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent) =>
        Place(Instantiator.Copy(original), parent, parent is null ? RequireActiveScene() : null);

    /// <summary>Copies an object into the active scene at a world pose.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation)
    {
        var copy = Instantiator.Copy(original);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        return Place(copy, null, RequireActiveScene());
    }

    /// <summary>Copies an object into a given scene (running or being built).</summary>
    public SceneObject Instantiate(SceneObject original, Scene scene) => Place(Instantiator.Copy(original), null, scene);

    /// <summary>
    /// Destroys an object with its descendants at the end of the frame; until then it keeps working. A template
    /// (an object outside every scene) is destroyed at once.
    /// </summary>
    public void Destroy(SceneObject? sceneObject)
    {
        if (sceneObject is null || sceneObject.IsDestroyed)
        {
            return;
        }

        if (sceneObject.Scene is not { IsRunning: true })
        {
            Lifecycle.DestroyDormant(sceneObject);
            return;
        }

        Lifecycle.QueueDestroy(sceneObject);
    }

    /// <summary>Removes one component from its object at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is not null)
        {
            Lifecycle.QueueDestroy(component);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var scene in Scenes.LoadedScenes.ToArray())
        {
            Scenes.UnloadAsync(scene);
        }

        Lifecycle.FlushDestroyed();
        DisposeSystems();

        // The last counts of repeated failures, so a run's log ends with how often they came.
        Log.FlushRepeats();
        if (_current == this)
        {
            _current = null;
        }
    }

    private Scene RequireActiveScene() =>
        Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded to receive the object.");

    private SceneObject Place(SceneObject copy, Transform? parent, Scene? scene)
    {
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
        }
        else if (scene is not null)
        {
            copy.MoveToScene(scene);
        }

        return copy;
    }

    private void RunFixedSteps()
    {
        var step = Clock.FixedDeltaTime;
        _fixedAccumulator += Clock.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= step && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            steps++;
            Lifecycle.RunFixedUpdates();
            RunSystems(WorldPhase.FixedStep, step);
        }

        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator >= step)
        {
            _fixedAccumulator %= step;
        }
    }

    private void RunSystems(WorldPhase phase, float deltaTime)
    {
        var list = _systems[(int)phase];
        for (var i = 0; i < list.Length; i++)
        {
            try
            {
                list[i].Step(deltaTime);
            }
            catch (Exception e)
            {
                Log.Error($"An engine system failed in the {phase} phase.", e);
            }
        }
    }
}
