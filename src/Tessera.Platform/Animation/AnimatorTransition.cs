namespace Tessera.Platform.Animation;

/// <summary>
/// A way out of a state (or out of any state of the layer) into a destination. It is taken in the first step in
/// which all its conditions hold and, when it has an exit time, the source state has reached it. Taking it
/// resets the triggers its conditions test, so each trigger is consumed once.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = [];
    private float? _exitTime;
    private float _duration;
    private bool _canTransitionToSelf;

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination)
    {
        Source = source;
        Destination = destination;
    }

    /// <summary>The state left, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    /// <summary>The state entered.</summary>
    public AnimatorState Destination { get; }

    /// <summary>The conditions, all of which must hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>
    /// The normalised time of the source state at which the transition may be taken, or null for none. A
    /// non-looping state satisfies it from that time on; a looping state each time its time passes the exit time
    /// in a pass (t = e, e + 1, e + 2, ...).
    /// </summary>
    public float? ExitTime
    {
        get => _exitTime;
        set
        {
            Destination.Layer.Graph.ThrowIfFrozen();
            if (value is { } time && !(time >= 0f && float.IsFinite(time)))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "An exit time is a finite normalised time of 0 or more.");
            }

            _exitTime = value;
        }
    }

    /// <summary>Seconds over which the poses of the two states are blended; 0 switches at once.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            Destination.Layer.Graph.ThrowIfFrozen();
            if (!(value >= 0f && float.IsFinite(value)))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A transition lasts a finite time of 0 or more.");
            }

            _duration = value;
        }
    }

    /// <summary>For a transition from any state: whether it may restart the destination while it is current (off by default).</summary>
    public bool CanTransitionToSelf
    {
        get => _canTransitionToSelf;
        set
        {
            Destination.Layer.Graph.ThrowIfFrozen();
            _canTransitionToSelf = value;
        }
    }

    internal CompiledCondition[] Compiled { get; private set; } = [];

    /// <summary>Adds a condition on a parameter of the graph.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        Destination.Layer.Graph.ThrowIfFrozen();
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Sets <see cref="ExitTime"/>.</summary>
    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Sets <see cref="Duration"/>.</summary>
    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = seconds;
        return this;
    }

    internal void Compile(AnimatorGraph graph)
    {
        var where = Source is null
            ? $"the transition from any state to '{Destination.Name}'"
            : $"the transition from '{Source.Name}' to '{Destination.Name}'";
        if (Source is null && (_conditions.Count == 0 || _exitTime is not null))
        {
            throw new InvalidOperationException($"In layer '{Destination.Layer.Name}', {where} needs a condition and takes no exit time.");
        }

        if (_conditions.Count == 0 && _exitTime is null)
        {
            throw new InvalidOperationException($"In layer '{Destination.Layer.Name}', {where} has neither a condition nor an exit time.");
        }

        var compiled = new CompiledCondition[_conditions.Count];
        for (var i = 0; i < compiled.Length; i++)
        {
            var condition = _conditions[i];
            if (!graph.TryGetParameter(condition.Parameter, out var parameter))
            {
                throw new InvalidOperationException($"{Capitalised(where)} tests '{condition.Parameter}', which the graph does not declare.");
            }

            if (!Fits(parameter.Type, condition.Mode))
            {
                throw new InvalidOperationException(
                    $"{Capitalised(where)} tests the {parameter.Type} '{parameter.Name}' with {condition.Mode}, which does not apply to it.");
            }

            compiled[i] = new CompiledCondition(parameter.Index, parameter.Type, condition.Mode, condition.Threshold);
        }

        Compiled = compiled;
    }

    private static bool Fits(AnimatorParameterType type, AnimatorConditionMode mode) => type switch
    {
        AnimatorParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
        AnimatorParameterType.Integer => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less
            or AnimatorConditionMode.Equal or AnimatorConditionMode.NotEqual,
        AnimatorParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
        _ => mode is AnimatorConditionMode.If,
    };

    private static string Capitalised(string text) => char.ToUpperInvariant(text[0]) + text[1..];
}
