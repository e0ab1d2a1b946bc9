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

    /// <summary>The component that started the routine.</summary>
    public Component Owner { get; }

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
        Owner.RoutineList?.Remove(this);
        Finished?.Invoke(this);
    }
}
