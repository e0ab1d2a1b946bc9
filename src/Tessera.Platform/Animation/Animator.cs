namespace Tessera.Platform.Animation;

/// <summary>
/// Runs an <see cref="AnimatorGraph"/> for one object: holds the parameter values, plays the states of each
/// layer, calls their hooks and poses the named children the clips drive. Every enabled animator is stepped once
/// per frame in the animation phase (after the routines and tweens, before the late updates), on the scaled
/// clock times <see cref="Speed"/>. Each step, per layer: the first step enters the default state, later steps
/// advance the current state's time; then at most one transition is taken (transitions from any state first,
/// then those of the current state, each in the order added); then the pose is written. A disabled animator
/// neither changes state nor poses, but keeps its parameters and state, and resumes where it stopped.
/// </summary>
public sealed partial class Animator : Component
{
    [Authored]
    private AnimatorGraph? _graph;

    [Authored]
    private float _speed = 1f;

    // The per-animator values live in the store of the graph's animators, at this animator's member; the hooks,
    // which the step reaches only in states that have some, stay here.
    private AnimatorStore? _store;
    private int _member;
    private AnimatorStateHook[][][] _hooks = [];
    private bool _destroyed;

    /// <summary>The graph played, shared with other animators; giving one checks and freezes it.</summary>
    /// <exception cref="InvalidOperationException">The graph fails its checks (see <see cref="AnimatorGraph.Freeze"/>).</exception>
    public AnimatorGraph? Graph
    {
        get => _graph;
        set
        {
            value?.Freeze();
            if (ReferenceEquals(value, _graph))
            {
                return;
            }

            RestoreRestPose();
            ReleaseStore();
            _graph = value;
            if (IsActiveAndEnabled)
            {
                Register();
            }
        }
    }

    /// <summary>Factor on the time every state advances by; 0 holds the animation, parameters and transitions still work.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f && float.IsFinite(value)))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "An animator's speed is a finite value of 0 or more.");
            }

            _speed = value;
            if (_store is not null)
            {
                _store.Speeds[_member] = value;
            }
        }
    }

    /// <summary>The number of layers of the graph, 0 without one.</summary>
    public int LayerCount => _graph?.Layers.Count ?? 0;

    /// <summary>Set while registered with the world's animator step, as the slot it occupies there.</summary>
    internal int SystemSlot { get; set; } = -1;

    /// <summary>
    /// The state a layer plays. Before the first step this is the default state, at time 0, which that step
    /// will enter.
    /// </summary>
    /// <exception cref="InvalidOperationException">The animator has no graph.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The graph has no such layer.</exception>
    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex)
    {
        ref readonly var layer = ref Layer(layerIndex);
        return Info(_store!, _member, _store!.CurrentState(layerIndex, layer), layer.Current < 0 ? 0f : layer.Time);
    }

    /// <summary>True when the layer's current state (see <see cref="GetCurrentStateInfo"/>) has the name; false without a graph.</summary>
    public bool IsInState(string stateName, int layerIndex = 0) =>
        _graph is not null && _store!.CurrentState(layerIndex, Layer(layerIndex)).Name == stateName;

    /// <summary>True while the layer blends out of the state it last left.</summary>
    public bool IsInTransition(int layerIndex) => Layer(layerIndex).FadeFrom >= 0;

    /// <summary>
    /// Starts over: the driven children get their rest poses back and are looked up again at the next step,
    /// parameters return to their defaults, and the next step enters the default states again. The states left
    /// this way get no exit call; the hooks keep their instances.
    /// </summary>
    public void Rebind()
    {
        RestoreRestPose();
        if (_store is not null && ReferenceEquals(_store.Graph, _graph))
        {
            _store.ResetParameters(_member);
            _store.ResetPlayback(_member);
            _store.Generations[_member]++;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => Register();

    /// <inheritdoc />
    protected override void OnDisable() => World.Animators.Unregister(this);

    /// <summary>Gives the animator's place in its graph's store back, so the world's store does not keep the dead.</summary>
    protected override void OnDestroy()
    {
        _destroyed = true;
        ReleaseStore();
    }

    /// <summary>
    /// Joins the world's animator step while there is a graph to play; one without (a squad's own animator, whose
    /// pawns animate themselves) would only be visited to do nothing, so it stays out until it is given one.
    /// </summary>
    private void Register()
    {
        var animators = World.Animators;
        if (!EnsureRuntime())
        {
            animators.Unregister(this);
            return;
        }

        if (!_store!.Shared)
        {
            // Values written before the animator was created move into the world's store with it.
            MoveTo(animators.StoreOf(_graph!));
        }

        animators.Register(this, _store, _member);
    }

    private ref LayerPlayback Layer(int layerIndex)
    {
        if (!EnsureRuntime())
        {
            throw new InvalidOperationException($"The animator on '{Name}' has no graph.");
        }

        var store = _store!;
        if ((uint)layerIndex >= (uint)store.LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, $"The graph has {store.LayerCount} layers.");
        }

        return ref store.Playback[(_member * store.LayerCount) + layerIndex];
    }

    /// <summary>Makes the per-animator values and hooks of the graph on first use; false without a graph.</summary>
    private bool EnsureRuntime()
    {
        if (_graph is null)
        {
            return false;
        }

        if (_store is not null && ReferenceEquals(_store.Graph, _graph))
        {
            return true;
        }

        // A copy made by Instantiate shares the template's graph but starts without values or hooks of its own.
        _graph.Freeze();
        // Only a created animator, which its destruction will release, takes a place in its world's store; one
        // written before its creation (on a switched-off object) or after its destruction keeps its values alone.
        var store = IsCreated && !_destroyed && SceneObject.Scene is { } scene
            ? scene.World.Animators.StoreOf(_graph)
            : AnimatorSystem.Detached(_graph);
        _member = store.Acquire(_speed);
        _store = store;
        var layers = store.States;
        var hooks = new AnimatorStateHook[layers.Length][][];
        for (var l = 0; l < hooks.Length; l++)
        {
            hooks[l] = new AnimatorStateHook[layers[l].Length][];
            for (var s = 0; s < layers[l].Length; s++)
            {
                hooks[l][s] = layers[l][s].CreateHooks();
            }
        }

        _hooks = hooks;
        return true;
    }

    /// <summary>Moves this animator's values, bindings included, to a place in <paramref name="target"/>.</summary>
    private void MoveTo(AnimatorStore target)
    {
        var source = _store!;
        var from = _member;
        var to = target.Acquire(source.Speeds[from]);
        Array.Copy(source.Playback, from * source.LayerCount, target.Playback, to * target.LayerCount, source.LayerCount);
        Array.Copy(source.Floats, from * source.ParameterCount, target.Floats, to * target.ParameterCount, source.ParameterCount);
        Array.Copy(source.Integers, from * source.ParameterCount, target.Integers, to * target.ParameterCount, source.ParameterCount);
        Array.Copy(source.Targets, from * source.TargetCount, target.Targets, to * target.TargetCount, source.TargetCount);
        Array.Copy(source.Rest, from * source.TargetCount, target.Rest, to * target.TargetCount, source.TargetCount);
        target.Bound[to] = source.Bound[from];
        source.Release(from);
        _store = target;
        _member = to;
    }

    private void ReleaseStore()
    {
        _store?.Release(_member);
        _store = null;
        _hooks = [];
    }

    private static AnimatorStateInfo Info(AnimatorStore store, int member, AnimatorState state, float normalizedTime) =>
        new(state.Name, state.Length, state.Speed, store.SpeedMultiplier(member, state), normalizedTime, state.Loop);
}
