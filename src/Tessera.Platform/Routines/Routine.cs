using System.Collections;

namespace Tessera.Platform;

/// <summary>
/// A frame routine: an <see cref="IEnumerator"/> stepped by the world's routine phase. What a step yields says
/// when the next step runs: <c>null</c> the next frame, a <see cref="WaitForSeconds"/> after game seconds, a
/// <see cref="WaitForSecondsRealtime"/> after real seconds, a <see cref="WaitWhile"/> once its condition is false, another <see cref="Routine"/> once it has ended, and a
/// nested <see cref="IEnumerator"/> runs as a sub-routine from its first step.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator>? _stack;

    /// <summary>Set for a routine that is a plain call per frame: it never waits and has no steps to stack.</summary>
    private readonly Func<bool>? _tick;

    /// <summary>
    /// Set for a routine that is one call after a delay of game time; the runner keeps such routines when they end
    /// and starts them again, as nothing outside holds them.
    /// </summary>
    private Action<object?>? _call;
    private object? _callState;
    private float _callDelay;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack = new Stack<IEnumerator>();
        _stack.Push(body);
    }

    internal Routine(Component owner, Func<bool> tick)
    {
        Owner = owner;
        _tick = tick;
    }

    private Routine(Component owner)
    {
        Owner = owner;
        IsCall = true;
    }

    /// <summary>The component that started the routine.</summary>
    public Component Owner { get; private set; }

    /// <summary>True for a routine made by <see cref="StartCall"/>, which the runner may reuse once it has ended.</summary>
    internal bool IsCall { get; }

    /// <summary>The runner the routine was last started on, and its place among that runner's; -1 once it has ended.</summary>
    internal RoutineRunner? Runner { get; set; }

    /// <inheritdoc cref="Runner"/>
    internal int Slot { get; set; } = -1;

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Raised once when the routine ends, by running out or by being stopped.</summary>
    public event Action<Routine>? Finished;

    internal object? Wait { get; private set; }

    internal int WaitFrame { get; private set; }

    internal double WaitStartTime { get; private set; }

    internal double WaitStartRealTime { get; private set; }

    /// <summary>Stops the routine; its remaining steps never run.</summary>
    public void Stop() => Finish();

    /// <summary>A call routine that has not started: ended, as the runner keeps the calls it reuses.</summary>
    internal static Routine EndedCall(Component owner) => new(owner) { IsFinished = true };

    /// <summary>
    /// Starts <paramref name="reused"/>, an ended call routine, or a new one, as a call of <paramref name="call"/> with
    /// <paramref name="state"/> once <paramref name="seconds"/> of game time have passed since <paramref name="now"/>,
    /// in a frame after <paramref name="frame"/>: it waits as a routine that yielded a <see cref="WaitForSeconds"/> would.
    /// </summary>
    internal static Routine StartCall(
        Routine? reused, Component owner, float seconds, Action<object?> call, object? state, int frame, double now, double realNow)
    {
        var routine = reused ?? new Routine(owner);
        routine.Owner = owner;
        routine.IsFinished = false;
        routine._call = call;
        routine._callState = state;
        routine._callDelay = seconds;
        routine.WaitFrame = frame;
        routine.WaitStartTime = now;
        routine.WaitStartRealTime = realNow;
        return routine;
    }

    /// <summary>
    /// Whether the routine may resume in the routine phase of <paramref name="frame"/> at game time
    /// <paramref name="now"/> and real time <paramref name="realNow"/>.
    /// </summary>
    internal bool IsReady(int frame, double now, double realNow)
    {
        if (IsFinished || frame <= WaitFrame)
        {
            return false;
        }

        if (IsCall)
        {
            return WaitForSeconds.IsOver(_callDelay, WaitStartTime, now);
        }

        return Wait switch
        {
            null => true,
            WaitForSeconds seconds => WaitForSeconds.IsOver(seconds.Seconds, WaitStartTime, now),
            WaitForSecondsRealtime seconds => WaitForSeconds.IsOver(seconds.Seconds, WaitStartRealTime, realNow),
            WaitWhile whileWait => !whileWait.Condition(),
            Routine other => other.IsFinished,
            _ => true,
        };
    }

    /// <summary>Runs steps until the routine yields a wait or ends.</summary>
    internal void Step(int frame, double now, double realNow)
    {
        if (IsCall)
        {
            _call!(_callState);
            Finish();
            return;
        }

        if (_tick is not null)
        {
            if (!_tick())
            {
                Finish();
            }

            WaitFrame = frame;
            return;
        }

        var stack = _stack!;
        while (!IsFinished)
        {
            var top = stack.Peek();
            var more = top.MoveNext();

            // The step may have ended its own routine (switched its owner off, stopped it): nothing is left to run.
            if (IsFinished)
            {
                return;
            }

            if (!more)
            {
                stack.Pop();
                if (stack.Count == 0)
                {
                    Finish();
                    return;
                }

                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }

            Wait = top.Current;
            WaitFrame = frame;
            WaitStartTime = now;
            WaitStartRealTime = realNow;
            return;
        }
    }

    private void Finish()
    {
        if (IsFinished)
        {
            return;
        }

        IsFinished = true;
        _stack?.Clear();
        _call = null;
        _callState = null;
        Owner.RoutineList?.Remove(this);
        Runner?.Vacate(this);
        Finished?.Invoke(this);
    }
}
