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

    private AnimatorGraph? _runtimeGraph;
    private LayerPlayback[] _layers = [];
    private int _generation;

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
            _graph = value;
            _runtimeGraph = null;
            _layers = [];
            _generation++;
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
        var layer = Layer(layerIndex);
        return Info(layer.CurrentState, layer.Current < 0 ? 0f : layer.Time);
    }

    /// <summary>True when the layer's current state (see <see cref="GetCurrentStateInfo"/>) has the name; false without a graph.</summary>
    public bool IsInState(string stateName, int layerIndex = 0) =>
        _graph is not null && Layer(layerIndex).CurrentState.Name == stateName;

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
        if (_runtimeGraph is not null)
        {
            ResetParameters();
            foreach (var layer in _layers)
            {
                layer.Reset();
            }
        }

        _generation++;
    }

    /// <inheritdoc />
    protected override void OnEnable() => Register();

    /// <inheritdoc />
    protected override void OnDisable() => World.Animators.Unregister(this);

    /// <summary>
    /// Joins the world's animator step while there is a graph to play; one without (a squad's own animator, whose
    /// pawns animate themselves) would only be visited to do nothing, so it stays out until it is given one.
    /// </summary>
    private void Register()
    {
        if (_graph is null)
        {
            World.Animators.Unregister(this);
        }
        else
        {
            World.Animators.Register(this);
        }
    }

    private LayerPlayback Layer(int layerIndex)
    {
        if (!EnsureRuntime())
        {
            throw new InvalidOperationException($"The animator on '{Name}' has no graph.");
        }

        if ((uint)layerIndex >= (uint)_layers.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, $"The graph has {_layers.Length} layers.");
        }

        return _layers[layerIndex];
    }

    /// <summary>Makes the per-animator values and hooks of the graph on first use; false without a graph.</summary>
    private bool EnsureRuntime()
    {
        if (_graph is null)
        {
            return false;
        }

        if (ReferenceEquals(_runtimeGraph, _graph))
        {
            return true;
        }

        // A copy made by Instantiate shares the template's graph but starts without values or hooks of its own.
        _graph.Freeze();
        var parameters = _graph.Parameters.Count;
        _floats = new float[parameters];
        _integers = new int[parameters];
        var layers = new LayerPlayback[_graph.Layers.Count];
        for (var i = 0; i < layers.Length; i++)
        {
            layers[i] = new LayerPlayback(_graph.Layers[i]);
        }

        _layers = layers;
        _runtimeGraph = _graph;
        _samples = null;
        _bound = false;
        ResetParameters();
        return true;
    }

    private AnimatorStateInfo Info(AnimatorState state, float normalizedTime) =>
        new(state.Name, state.Length, state.Speed, SpeedMultiplier(state), normalizedTime, state.Loop);

    private float SpeedMultiplier(AnimatorState state) =>
        state.SpeedParameterIndex < 0 ? 1f : _floats[state.SpeedParameterIndex];
}
