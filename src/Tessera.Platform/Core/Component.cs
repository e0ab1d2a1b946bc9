using System.Collections;

namespace Tessera.Platform;

/// <summary>
/// The base of everything attached to a <see cref="SceneObject"/>. Hooks run in this order:
/// <list type="number">
/// <item><see cref="Awake"/> (creation), once, when the object is first live and active in the hierarchy:
/// inside <see cref="World.Instantiate(SceneObject)"/> after injection, or when a scene has been built and
/// injected; an object's components in order, then its children depth-first;</item>
/// <item><see cref="OnEnable"/> after creation and whenever the component or its object becomes active;</item>
/// <item><see cref="Start"/> once, at the start of the first update phase after creation while enabled;</item>
/// <item><see cref="FixedUpdate"/> every physics step, <see cref="Update"/> every frame,
/// <see cref="LateUpdate"/> after the frame's routines, tweens and animators;</item>
/// <item><see cref="OnDisable"/> when switched off, and before destruction;</item>
/// <item><see cref="OnDestroy"/> when the destruction takes effect at the end of the frame.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    /// <summary>The object carrying this component.</summary>
    public SceneObject SceneObject =>
        _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The transform of the carrying object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The world the carrying object runs in.</summary>
    public World World => SceneObject.World;

    /// <summary>The carrying object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>The component's own enable flag.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsCreated && SceneObject.IsLive && SceneObject.ActiveInHierarchy)
            {
                if (value)
                {
                    World.Lifecycle.Enable(this);
                }
                else
                {
                    World.Lifecycle.Disable(this);
                }
            }
        }
    }

    /// <summary>True when the component is enabled, its object is active in the hierarchy and nothing is destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && IsCreated && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => IsSelfDestroyed || (_sceneObject?.IsDestroyed ?? false);

    /// <summary>True once <see cref="Awake"/> has run.</summary>
    public bool IsCreated => Stage >= ComponentStage.Created;

    internal ComponentStage Stage { get; set; }

    internal bool IsSelfDestroyed { get; set; }

    // True from an OnEnable to the OnDisable that answers it, so each runs once per switch of the active state.
    internal bool IsEnableHookActive { get; set; }

    internal List<Routine>? RoutineList { get; set; }

    /// <summary>The place in the order of creation that the hook lists keep; renewed when a put-away copy is taken again.</summary>
    internal long Sequence { get; set; }

    /// <summary>One bit for each hook list the component is on.</summary>
    internal byte HookMarks { get; set; }

    /// <summary>The per-frame hooks the component's type overrides; known from creation on.</summary>
    internal ComponentHooks? Hooks { get; set; }

    /// <summary>True while the component's update rests (see <see cref="PauseUpdate"/>).</summary>
    internal bool IsUpdatePaused { get; private set; }

    /// <summary>The first component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Looks up a component of type <typeparamref name="T"/> on the same object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    /// <summary>The first component of type <typeparamref name="T"/> on the object or a descendant.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of type <typeparamref name="T"/> on the object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>
    /// Starts a frame routine owned by this component. Its first step runs inside this call; it ends when the
    /// object is deactivated or destroyed, or when stopped.
    /// </summary>
    public Routine StartRoutine(IEnumerator body) => World.Lifecycle.Routines.Start(this, body);

    /// <summary>
    /// Starts a frame routine owned by this component that calls <paramref name="tick"/> once inside this call and
    /// then once in every frame's routine phase, until it returns false; it ends as <see cref="StartRoutine"/>'s do.
    /// It holds its place among the routines as one started now would, at the cost of a plain call per frame.
    /// </summary>
    public Routine StartTicking(Func<bool> tick) => World.Lifecycle.Routines.Start(this, tick);

    /// <summary>
    /// Starts a frame routine owned by this component that calls <paramref name="call"/> with <paramref name="state"/>
    /// once, in the first routine phase at which the game clock has advanced by at least <paramref name="seconds"/>
    /// (in the next frame's for 0 or less), never inside this call; it ends as <see cref="StartRoutine"/>'s do, and
    /// then the call is not made. It holds its place among the routines as a routine waiting as long would, and
    /// allocates nothing once the world's routines have made a few such calls: for waits started every frame.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object is not live and active.</exception>
    public void StartCall(float seconds, Action<object?> call, object? state) =>
        World.Lifecycle.Routines.StartCall(this, seconds, call, state);

    /// <summary>
    /// Makes room for <paramref name="count"/> routines running at once on this component and among the world's, so
    /// that starting and ending them in play allocates nothing but the routines themselves (and calls are reused):
    /// for components that start calls all through a battle, called as their object wakes.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="count"/> is negative.</exception>
    protected void ReserveRoutines(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        (RoutineList ??= []).EnsureCapacity(count);
        World.Lifecycle.Routines.Reserve(count);
    }

    /// <summary>
    /// As <see cref="ReserveRoutines"/>, and makes the routines of <paramref name="count"/> calls up front among the
    /// world's ended ones, so that even the first calls started in play allocate nothing: for components whose calls
    /// start in a burst (every unit given its first order at once), where the world's store would otherwise grow to
    /// the burst's size in play.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="count"/> is negative.</exception>
    protected void ReserveCalls(int count)
    {
        ReserveRoutines(count);
        World.Lifecycle.Routines.MakeCalls(this, count);
    }

    /// <summary>
    /// Takes the component's <see cref="Update"/> off the frame loop until <see cref="ResumeUpdate"/>: for a component
    /// with nothing to do for a while, which then costs the frame nothing. Its other hooks go on as before.
    /// </summary>
    protected void PauseUpdate()
    {
        if (IsUpdatePaused)
        {
            return;
        }

        IsUpdatePaused = true;
        if (IsCreated)
        {
            World.Lifecycle.PauseUpdate(this);
        }
    }

    /// <summary>
    /// Puts the component's <see cref="Update"/> back on the frame loop after <see cref="PauseUpdate"/>. Called before
    /// the frame's update phase, or during it by a component updated earlier, the update runs in this very frame.
    /// </summary>
    protected void ResumeUpdate()
    {
        if (!IsUpdatePaused)
        {
            return;
        }

        IsUpdatePaused = false;
        if (IsCreated)
        {
            World.Lifecycle.ResumeUpdate(this);
        }
    }

    /// <summary>Stops one routine of this component; stopping a finished routine does nothing.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines()
    {
        if (RoutineList is null)
        {
            return;
        }

        for (var i = RoutineList.Count - 1; i >= 0; i--)
        {
            RoutineList[i].Stop();
        }
    }

    /// <summary>Creation: runs once, after injection, when the object is first live and active.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Runs after creation and whenever the component becomes active and enabled.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs whenever the component stops being active and enabled, and before destruction.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs once before the component's first update.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Runs every frame while active and enabled.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Runs every frame after routines, tweens and animators, while active and enabled.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Runs every physics step while active and enabled.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Runs when the destruction takes effect.</summary>
    protected virtual void OnDestroy()
    {
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void Attach(SceneObject sceneObject)
    {
        if (_sceneObject is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{_sceneObject.Name}'.");
        }

        _sceneObject = sceneObject;
    }
}
