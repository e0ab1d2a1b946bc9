namespace Tessera.Platform.Animation;

/// <summary>
/// One state machine of a graph. Every layer of an animator runs at the same time; where several layers pose the
/// same channel of a child, the later layer wins.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _anyStateTransitions = [];
    private AnimatorState? _defaultState;

    internal AnimatorLayer(AnimatorGraph graph, string name, int index)
    {
        Graph = graph;
        Name = name;
        Index = index;
    }

    /// <summary>The graph the layer belongs to.</summary>
    public AnimatorGraph Graph { get; }

    /// <summary>The layer's name.</summary>
    public string Name { get; }

    /// <summary>The layer index that hooks receive.</summary>
    public int Index { get; }

    /// <summary>The states in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The transitions from any state, tested before those of the current state.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    /// <summary>The state entered at an animator's first step; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            Graph.ThrowIfFrozen();
            if (value is not null && value.Layer != this)
            {
                throw new ArgumentException($"'{value.Name}' is not a state of layer '{Name}'.", nameof(value));
            }

            _defaultState = value;
        }
    }

    /// <summary>Adds a state.</summary>
    /// <param name="name">A name not yet used in this layer.</param>
    /// <param name="clip">The clip played, or null for a state that poses nothing.</param>
    /// <param name="length">Seconds of one pass at speed 1.</param>
    /// <param name="loop">Whether the clip repeats.</param>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float length = 1f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        Graph.ThrowIfFrozen();
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        }

        var state = new AnimatorState(this, name, _states.Count, clip, length, loop);
        _states.Add(state);
        _defaultState ??= state;
        return state;
    }

    /// <summary>Adds a transition from whatever state is current into <paramref name="destination"/>.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        Graph.ThrowIfFrozen();
        if (destination.Layer != this)
        {
            throw new ArgumentException($"'{destination.Name}' is not a state of layer '{Name}'.", nameof(destination));
        }

        var transition = new AnimatorTransition(null, destination);
        _anyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>The state with the given name, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var state in _states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    internal void Compile(AnimatorGraph graph, Func<string, TransformChannel, int> targetIndex)
    {
        if (_defaultState is null)
        {
            throw new InvalidOperationException($"Layer '{Name}' of the graph has no state.");
        }

        foreach (var state in _states)
        {
            state.Compile(graph, targetIndex);
        }

        foreach (var transition in _anyStateTransitions)
        {
            transition.Compile(graph);
        }
    }
}
