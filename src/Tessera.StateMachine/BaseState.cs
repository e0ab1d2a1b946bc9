namespace Tessera.StateMachine;

/// <summary>
/// Base of every state held by a <see cref="StateMachine{TContext}"/>. The machine creates one instance per state
/// type and drives it through <see cref="Init"/> once, then <see cref="Enter"/>, <see cref="Update(TContext)"/> (at most once
/// per machine tick) and <see cref="Exit"/>, as often as the state is entered.
/// </summary>
/// <remarks>
/// Two services come with the base: delayed actions that belong to one stay in the state (every exit drops them),
/// and a debug message channel that the owning machine relays while the state is current and logging is on.
/// </remarks>
/// <typeparam name="TContext">The actor's context type, handed to every hook.</typeparam>
public abstract class BaseState<TContext>
{
    private readonly List<Delay> _delays = [];

    // Counts exits, so a delayed action that leaves the state (and maybe comes back) is recognised even when the
    // new stay has already scheduled delays of its own.
    private int _exitCount;

    /// <summary>The ID of the machine that created this state; nested machines build their own IDs from it.</summary>
    protected string _parentStateMachineName = string.Empty;

    private Action<string>? _debugMesage;

    /// <summary>Raised by <see cref="SendDebugMessage"/> when it has subscribers.</summary>
    public event Action<string>? DebugMesage
    {
        add
        {
            var heard = IsHeard;
            _debugMesage += value;
            if (!heard && IsHeard)
            {
                OnHeardChanged(true);
            }
        }

        remove
        {
            var heard = IsHeard;
            _debugMesage -= value;
            if (heard && !IsHeard)
            {
                OnHeardChanged(false);
            }
        }
    }

    /// <summary>True while <see cref="DebugMesage"/> has subscribers: a state nobody hears need form no debug text.</summary>
    protected bool IsHeard => _debugMesage is not null;

    /// <summary>A description of the state for debug overlays; none by default.</summary>
    public virtual string? DebugData => null;

    /// <summary>Called once, when the state is added to its machine.</summary>
    protected virtual void OnInit(TContext context)
    {
    }

    /// <summary>Called each time the state is entered.</summary>
    protected virtual void OnEnter(TContext context)
    {
    }

    /// <summary>Called each time the state is left, after its pending delays were dropped.</summary>
    protected virtual void OnExit(TContext context)
    {
    }

    /// <summary>Called on each machine tick that ends in this state, after the due delayed actions ran.</summary>
    protected virtual void OnUpdate(TContext context)
    {
    }

    /// <summary>Stores the machine's ID and runs <see cref="OnInit"/>.</summary>
    /// <returns>This state.</returns>
    public BaseState<TContext> Init(TContext context, string parentStateMachineName)
    {
        ArgumentNullException.ThrowIfNull(parentStateMachineName);
        _parentStateMachineName = parentStateMachineName;
        OnInit(context);
        return this;
    }

    /// <summary>Enters the state.</summary>
    public void Enter(TContext context) => OnEnter(context);

    /// <summary>Drops every pending delayed action without running it, then runs <see cref="OnExit"/>.</summary>
    public void Exit(TContext context)
    {
        _exitCount++;
        _delays.Clear();
        OnExit(context);
    }

    /// <summary>
    /// Runs the delayed actions that are due, in the order they were scheduled, then <see cref="OnUpdate"/>.
    /// An action that makes the machine leave this state ends the update there: the rest of the delays are gone
    /// with the stay and <see cref="OnUpdate"/> does not run.
    /// </summary>
    public void Update(TContext context) => Update(context, StateMachineClock.Read());

    /// <summary>The update of a machine tick, with the tick's one reading of the clock.</summary>
    internal void Update(TContext context, float now)
    {
        if (_delays.Count > 0 && !RunDueDelays(now))
        {
            return;
        }

        OnUpdate(context);
    }

    /// <summary>
    /// Schedules <paramref name="delayAction"/> for the first update at or after now + <paramref name="delay"/>
    /// game seconds. A negative or NaN delay, or a null action, schedules nothing.
    /// </summary>
    protected void SetDelay(float delay, Action? delayAction)
    {
        if (delayAction is null || float.IsNaN(delay) || delay < 0f)
        {
            return;
        }

        _delays.Add(new Delay(StateMachineClock.Read() + delay, delayAction));
    }

    /// <summary>Raises <see cref="DebugMesage"/> with the text if anyone listens.</summary>
    protected void SendDebugMessage(string message) => _debugMesage?.Invoke(message);

    /// <summary>Called when <see cref="DebugMesage"/> gets its first subscriber (true) or loses its last (false).</summary>
    protected virtual void OnHeardChanged(bool heard)
    {
    }

    /// <returns>False when an action ended the stay in this state.</returns>
    private bool RunDueDelays(float now)
    {
        var exitCount = _exitCount;
        var ranAny = false;

        // The count is read at every step: actions may append delays, and those due already run in this walk.
        for (var i = 0; i < _delays.Count; i++)
        {
            var delay = _delays[i];
            if (delay.DueTime > now)
            {
                continue;
            }

            // Marked before it runs: the index is still this entry's afterwards unless the action cleared the list.
            _delays[i] = delay with { Action = null };
            ranAny = true;
            delay.Action!.Invoke();

            if (_delays.Count == 0 || _exitCount != exitCount)
            {
                return false;
            }
        }

        if (ranAny)
        {
            RemoveRunDelays();
        }

        return true;
    }

    private void RemoveRunDelays()
    {
        var kept = 0;
        for (var i = 0; i < _delays.Count; i++)
        {
            var delay = _delays[i];
            if (delay.Action is not null)
            {
                _delays[kept++] = delay;
            }
        }

        _delays.RemoveRange(kept, _delays.Count - kept);
    }

    /// <summary>A pending action and the game time from which it is due; a null action has already run.</summary>
    private readonly record struct Delay(float DueTime, Action? Action);
}
