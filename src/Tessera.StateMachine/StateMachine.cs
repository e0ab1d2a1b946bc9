namespace Tessera.StateMachine;

/// <summary>
/// A state machine over an actor's context: one instance per state type, transitions of four kinds (condition,
/// duration function, fixed duration, trigger), global ones tested in every state and own ones per state. The
/// owner ticks it once per frame with <see cref="Update"/>.
/// </summary>
/// <remarks>
/// A tick tests the global transitions, then the current state's own, in the order they were added; each one that
/// holds fires and restarts the scan, at most <see cref="MaxTransitionsPerUpdate"/> times, and the state the chain
/// ends in is updated. A tick that changes no state allocates nothing.
/// </remarks>
/// <typeparam name="TContext">The actor's context type, handed to every state and condition.</typeparam>
public sealed partial class StateMachine<TContext>
{
    /// <summary>Transitions that may fire in one <see cref="Update"/>; a loop of transitions stops there.</summary>
    public const int MaxTransitionsPerUpdate = 16;

    private readonly TContext _context;
    private readonly OrderedDictionary<Type, StateEntry> _states = [];
    private TransitionList _globalTransitions;
    private readonly Action<string> _relay;
    private Type? _startState;
    private StateEntry? _currentState;
    private Action<string>? _debugMesage;

    /// <summary>Creates an empty, inactive machine.</summary>
    /// <param name="id">Names the machine in debug messages and is every state's parent name.</param>
    /// <param name="context">Handed to every state and condition.</param>
    public StateMachine(string id, TContext context)
    {
        ArgumentNullException.ThrowIfNull(id);
        ID = id;
        _context = context;
        _relay = RelayDebugMessage;
    }

    /// <summary>Raised with the debug texts of state changes and of the current state, only while logging.</summary>
    /// <remarks>
    /// The machine listens to its current state only while this has subscribers, so down a chain of nested
    /// machines nobody hears, no state change forms its text.
    /// </remarks>
    public event Action<string>? DebugMesage
    {
        add
        {
            var heard = _debugMesage is not null;
            _debugMesage += value;
            if (!heard && _debugMesage is not null)
            {
                _currentState?.State.DebugMesage += _relay;
            }
        }

        remove
        {
            var heard = _debugMesage is not null;
            _debugMesage -= value;
            if (heard && _debugMesage is null)
            {
                _currentState?.State.DebugMesage -= _relay;
            }
        }
    }

    /// <summary>The machine's name in debug messages.</summary>
    public string ID { get; }

    /// <summary>Gates every debug message; off at construction.</summary>
    public bool Logging { get; set; }

    /// <summary>True between <see cref="Start"/> and <see cref="Stop"/> or <see cref="Clear"/>.</summary>
    public bool Active { get; private set; }

    /// <summary>The type of the current state; null before the first change and after <see cref="Clear"/>.</summary>
    public Type? CurrentState => _currentState?.Type;

    /// <summary>The current state's name, a line break, then the current state's own debug text.</summary>
    public string DebugData => (_currentState?.Name ?? string.Empty) + "\n" + _currentState?.State.DebugData;

    /// <summary>
    /// Creates a <typeparamref name="TState"/>, initialises it and stores it with an empty list of own transitions,
    /// replacing an earlier entry of that type. The first state added is the start state; an active machine with
    /// no current state changes to its first state at once.
    /// </summary>
    /// <returns>A handle that adds transitions from <typeparamref name="TState"/>.</returns>
    public AddStateContext<TState> AddState<TState>()
        where TState : BaseState<TContext>, new()
    {
        var state = new TState().Init(_context, ID);
        var type = typeof(TState);
        _states[type] = new StateEntry(type, state);

        if (Active && _currentState is null)
        {
            ChangeCurrentState(_states.GetAt(0).Key, StateMachineClock.Read());
        }

        _startState ??= type;
        return new AddStateContext<TState>(this);
    }

    /// <summary>Adds a global transition to <typeparamref name="TStateTo"/> that holds while the condition does.</summary>
    public void AddTransition<TStateTo>(Func<TContext, bool> condition)
        where TStateTo : BaseState<TContext> =>
        _globalTransitions.Add(Transition.ForCondition(typeof(TStateTo), condition));

    /// <summary>
    /// Adds a global duration-function transition to <typeparamref name="TStateTo"/>. Only entering a state restarts
    /// its own transitions, never the global ones: the function is never read, the duration stays 0 and the start
    /// time 0, so the transition holds once the game clock has passed 0.
    /// </summary>
    public void AddTransition<TStateTo>(Func<TContext, float> durationFunc)
        where TStateTo : BaseState<TContext> =>
        _globalTransitions.Add(Transition.ForDurationFunc(typeof(TStateTo), durationFunc));

    /// <summary>
    /// Adds a global transition to <typeparamref name="TStateTo"/> that holds once the game clock reads more than
    /// <paramref name="duration"/>: global transitions are never restarted, so their start time stays 0.
    /// </summary>
    public void AddTransition<TStateTo>(float duration)
        where TStateTo : BaseState<TContext> =>
        _globalTransitions.Add(Transition.ForDuration(typeof(TStateTo), duration));

    /// <summary>Adds a global transition to <typeparamref name="TStateTo"/> that holds while the trigger is set and unsets it when it fires.</summary>
    public void AddTransition<TStateTo>(Trigger trigger)
        where TStateTo : BaseState<TContext> =>
        _globalTransitions.Add(Transition.ForTrigger(typeof(TStateTo), trigger));

    /// <summary>Adds a transition from the added state <typeparamref name="TStateFrom"/> that holds while the condition does.</summary>
    /// <exception cref="KeyNotFoundException"><typeparamref name="TStateFrom"/> was never added.</exception>
    public void AddTransition<TStateFrom, TStateTo>(Func<TContext, bool> condition)
        where TStateFrom : BaseState<TContext>
        where TStateTo : BaseState<TContext> =>
        GetEntry(typeof(TStateFrom)).Transitions.Add(Transition.ForCondition(typeof(TStateTo), condition));

    /// <summary>
    /// Adds a transition from the added state <typeparamref name="TStateFrom"/> that holds once more than
    /// <paramref name="durationFunc"/> seconds have passed since the state was entered. The function is read once
    /// per entry, after the state's enter hook.
    /// </summary>
    /// <exception cref="KeyNotFoundException"><typeparamref name="TStateFrom"/> was never added.</exception>
    public void AddTransition<TStateFrom, TStateTo>(Func<TContext, float> durationFunc)
        where TStateFrom : BaseState<TContext>
        where TStateTo : BaseState<TContext> =>
        GetEntry(typeof(TStateFrom)).Transitions.Add(Transition.ForDurationFunc(typeof(TStateTo), durationFunc));

    /// <summary>Adds a transition from the added state <typeparamref name="TStateFrom"/> that holds once more than <paramref name="duration"/> seconds have passed since the state was entered.</summary>
    /// <exception cref="KeyNotFoundException"><typeparamref name="TStateFrom"/> was never added.</exception>
    public void AddTransition<TStateFrom, TStateTo>(float duration)
        where TStateFrom : BaseState<TContext>
        where TStateTo : BaseState<TContext> =>
        GetEntry(typeof(TStateFrom)).Transitions.Add(Transition.ForDuration(typeof(TStateTo), duration));

    /// <summary>Adds a transition from the added state <typeparamref name="TStateFrom"/> that holds while the trigger is set and unsets it when it fires.</summary>
    /// <exception cref="KeyNotFoundException"><typeparamref name="TStateFrom"/> was never added.</exception>
    public void AddTransition<TStateFrom, TStateTo>(Trigger trigger)
        where TStateFrom : BaseState<TContext>
        where TStateTo : BaseState<TContext> =>
        GetEntry(typeof(TStateFrom)).Transitions.Add(Transition.ForTrigger(typeof(TStateTo), trigger));

    /// <summary>The instance held for <typeparamref name="TState"/>.</summary>
    /// <exception cref="KeyNotFoundException"><typeparamref name="TState"/> was never added.</exception>
    public TState GetState<TState>()
        where TState : BaseState<TContext> =>
        (TState)GetEntry(typeof(TState)).State;

    /// <summary>Changes to <typeparamref name="TState"/> at once, active or not, and even when it is already current.</summary>
    /// <exception cref="KeyNotFoundException"><typeparamref name="TState"/> was never added.</exception>
    public void ForceState<TState>()
        where TState : BaseState<TContext> =>
        ChangeCurrentState(typeof(TState), StateMachineClock.Read());

    /// <summary>
    /// Activates the machine and enters the start state afresh, exiting whatever state is current first. Without
    /// states the machine stays active with no current state until the first one is added.
    /// </summary>
    public void Start()
    {
        Active = true;
        if (_startState is not null)
        {
            ChangeCurrentState(_startState, StateMachineClock.Read());
        }
    }

    /// <summary>
    /// Exits the current state and deactivates the machine. The state stays recorded as current, so the next
    /// <see cref="Start"/> exits it once more before entering the start state.
    /// </summary>
    public void Stop()
    {
        _currentState?.State.Exit(_context);
        Active = false;
    }

    /// <summary>Deactivates the machine and forgets all states and transitions without exiting the current state.</summary>
    public void Clear()
    {
        Active = false;
        _startState = null;
        if (_currentState is not null)
        {
            _currentState.State.DebugMesage -= _relay;
            _currentState = null;
        }

        _states.Clear();
        _globalTransitions.Clear();
    }

    /// <summary>
    /// Fires the transitions that hold, at most <see cref="MaxTransitionsPerUpdate"/>, then updates the state the
    /// chain ended in. Does nothing while the machine is inactive or has no state.
    /// </summary>
    public void Update()
    {
        if (!Active || _currentState is null)
        {
            return;
        }

        var now = StateMachineClock.Read();
        var fired = 0;

        // A hook that stops or clears the machine ends the tick: a stopped machine updates nothing.
        while (fired < MaxTransitionsPerUpdate && Active && _currentState is not null && TryFireTransition(now))
        {
            fired++;
        }

        if (Active && _currentState is not null)
        {
            _currentState.State.Update(_context, now);
        }
    }

    /// <returns>True when a transition fired; the caller restarts the scan from the first global transition.</returns>
    private bool TryFireTransition(float now)
    {
        var current = _currentState!;
        return TryFireFirstHolding(ref _globalTransitions, current.Type, now)
            || TryFireFirstHolding(ref current.Transitions, current.Type, now);
    }

    private bool TryFireFirstHolding(ref TransitionList transitions, Type currentType, float now)
    {
        for (var i = 0; i < transitions.Count; i++)
        {
            ref var transition = ref transitions[i];

            // Skipped unevaluated, so a trigger aimed at the current state stays set for later.
            if (transition.TargetState == currentType || !transition.Holds(_context, now))
            {
                continue;
            }

            // Read before the unset, whose listeners may add transitions and so move the list.
            var target = transition.TargetState;
            transition.Trigger?.Unset();
            ChangeCurrentState(target, now);
            return true;
        }

        return false;
    }

    private void ChangeCurrentState(Type newState, float now)
    {
        if (Logging && _debugMesage is { } debugMesage)
        {
            debugMesage(ID + " || '" + _currentState?.Name + "' --> '" + newState.Name + "'");
        }

        // Looked up first, so a state that was never added fails before the current one is left.
        var entry = GetEntry(newState);
        if (_currentState is not null)
        {
            _currentState.State.Exit(_context);
            _currentState.State.DebugMesage -= _relay;
        }

        _currentState = entry;
        if (_debugMesage is not null)
        {
            entry.State.DebugMesage += _relay;
        }

        entry.State.Enter(_context);

        // After Enter, so a duration function sees what the enter hook set.
        for (var i = 0; i < entry.Transitions.Count; i++)
        {
            entry.Transitions[i].Restart(_context, now);
        }
    }

    private StateEntry GetEntry(Type stateType) =>
        _states.TryGetValue(stateType, out var entry)
            ? entry
            : throw new KeyNotFoundException($"State '{stateType.Name}' was never added to state machine '{ID}'.");

    private void RelayDebugMessage(string message)
    {
        if (Logging)
        {
            _debugMesage?.Invoke(message);
        }
    }

    /// <summary>A state instance with its own transitions, under its type and the type's name.</summary>
    private sealed class StateEntry(Type type, BaseState<TContext> state)
    {
        public Type Type { get; } = type;

        public string Name { get; } = type.Name;

        public BaseState<TContext> State { get; } = state;

        // A field, so its transitions are scanned and restarted where they lie.
        public TransitionList Transitions;
    }
}
