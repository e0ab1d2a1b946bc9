namespace Tessera.Platform.Animation;

/// <summary>
/// A state of a graph layer: a clip played over a length in seconds at a speed (times the value of an optional
/// float parameter), once or looping, with hooks and the transitions that leave it.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly List<Func<AnimatorStateHook>> _hooks = [];

    // The hook types made so far, each checked once for an update call of its own.
    private readonly List<Type> _hookTypes = [];
    private AnimationClip? _clip;
    private float _length;
    private float _speed = 1f;
    private string? _speedParameter;
    private bool _loop;

    internal AnimatorState(AnimatorLayer layer, string name, int index, AnimationClip? clip, float length, bool loop)
    {
        Layer = layer;
        Name = name;
        Index = index;
        _clip = clip;
        Length = length;
        _loop = loop;
    }

    /// <summary>The layer the state belongs to.</summary>
    public AnimatorLayer Layer { get; }

    /// <summary>The state's name, unique in its layer.</summary>
    public string Name { get; }

    /// <summary>The state's position in its layer.</summary>
    public int Index { get; }

    /// <summary>The clip played, or null for a state that poses nothing.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            Layer.Graph.ThrowIfFrozen();
            _clip = value;
        }
    }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length
    {
        get => _length;
        set
        {
            Layer.Graph.ThrowIfFrozen();
            if (!(value > 0f && float.IsFinite(value)))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The state '{Name}' needs a finite length above 0.");
            }

            _length = value;
        }
    }

    /// <summary>The state's own speed factor.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            Layer.Graph.ThrowIfFrozen();
            if (!(value >= 0f && float.IsFinite(value)))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The state '{Name}' needs a finite speed of 0 or more.");
            }

            _speed = value;
        }
    }

    /// <summary>The float parameter whose value multiplies the speed, or null.</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set
        {
            Layer.Graph.ThrowIfFrozen();
            _speedParameter = value;
        }
    }

    /// <summary>Whether the clip repeats after its end; otherwise it holds its last pose.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            Layer.Graph.ThrowIfFrozen();
            _loop = value;
        }
    }

    /// <summary>The transitions out of this state, in the order they are tested.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The number of hooks each animator makes for this state.</summary>
    public int HookCount => _hooks.Count;

    /// <summary>
    /// True once some hook made for this state has an update call of its own; until then the step, which would
    /// otherwise call every hook of the state at every frame, calls none of them while the state stays current.
    /// </summary>
    internal bool HasUpdateHooks { get; private set; }

    internal int SpeedParameterIndex { get; private set; } = -1;

    /// <summary>For each track of the clip, the index of its target in the graph's target table.</summary>
    internal int[] TrackTargets { get; private set; } = [];

    /// <summary>The clip's tracks, none without a clip; fixed with the graph.</summary>
    internal AnimationTrack[] Tracks { get; private set; } = [];

    /// <summary>Adds a transition from this state to another state of the same layer.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        Layer.Graph.ThrowIfFrozen();
        if (destination.Layer != Layer)
        {
            throw new ArgumentException($"'{destination.Name}' is in another layer than '{Name}'.", nameof(destination));
        }

        var transition = new AnimatorTransition(this, destination);
        _transitions.Add(transition);
        return transition;
    }

    /// <summary>Adds a hook factory; every animator running the graph calls it once to make its own hook.</summary>
    public AnimatorState AddHook(Func<AnimatorStateHook> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        Layer.Graph.ThrowIfFrozen();
        _hooks.Add(factory);
        return this;
    }

    /// <summary>Adds a hook of a type made with its parameterless constructor for every animator.</summary>
    public AnimatorState AddHook<T>() where T : AnimatorStateHook, new() => AddHook(static () => new T());

    /// <summary>Sets <see cref="SpeedParameter"/>.</summary>
    public AnimatorState WithSpeedParameter(string parameter)
    {
        SpeedParameter = parameter;
        return this;
    }

    /// <summary>
    /// Makes this state's hooks afresh, as each animator running the graph does; also for checking what a graph's
    /// states do before any animator runs it.
    /// </summary>
    /// <exception cref="InvalidOperationException">A hook factory returned null.</exception>
    public AnimatorStateHook[] CreateHooks()
    {
        var hooks = new AnimatorStateHook[_hooks.Count];
        for (var i = 0; i < hooks.Length; i++)
        {
            hooks[i] = _hooks[i]() ?? throw new InvalidOperationException($"A hook factory of the state '{Name}' returned null.");
            NoteHookType(hooks[i].GetType());
        }

        return hooks;
    }

    private void NoteHookType(Type type)
    {
        if (_hookTypes.Contains(type))
        {
            return;
        }

        _hookTypes.Add(type);
        var update = type.GetMethod(nameof(AnimatorStateHook.OnStateUpdate), [typeof(Animator), typeof(AnimatorStateInfo), typeof(int)]);
        HasUpdateHooks |= update is not null && update.DeclaringType != typeof(AnimatorStateHook);
    }

    internal void Compile(AnimatorGraph graph, Func<string, TransformChannel, int> targetIndex)
    {
        SpeedParameterIndex = -1;
        if (_speedParameter is not null)
        {
            if (!graph.TryGetParameter(_speedParameter, out var parameter) || parameter.Type != AnimatorParameterType.Float)
            {
                throw new InvalidOperationException(
                    $"The state '{Name}' of layer '{Layer.Name}' takes its speed from '{_speedParameter}', which is not a float parameter of the graph.");
            }

            SpeedParameterIndex = parameter.Index;
        }

        if (_clip is null)
        {
            TrackTargets = [];
            Tracks = [];
        }
        else
        {
            var tracks = _clip.Tracks;
            var targets = new int[tracks.Count];
            for (var i = 0; i < targets.Length; i++)
            {
                targets[i] = targetIndex(tracks[i].Target, tracks[i].Channel);
            }

            TrackTargets = targets;
            Tracks = [.. tracks];
        }

        foreach (var transition in _transitions)
        {
            transition.Compile(graph);
        }
    }
}
