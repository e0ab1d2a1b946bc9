using System.Collections;
using Tessera.Platform;

namespace Tessera.Game.Util;

/// <summary>
/// The three frame routines game code defers work with. Each returns a new routine for the caller to start on
/// one of its own components; the callback only ever runs when the frame loop resumes the routine, never inside
/// the call that starts it.
/// </summary>
public static class MiscRoutines
{
    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of game time.</summary>
    public static IEnumerator WaitRoutine(float delay, Action? callback) => new WaitRoutineImpl(delay, callback);

    /// <summary>Calls <paramref name="callback"/> in the next frame.</summary>
    public static IEnumerator WaitNextFrameRoutine(Action? callback) => new WaitNextFrameRoutineImpl(callback);

    /// <summary>Calls <paramref name="callback"/> in the first frame in which <paramref name="predicate"/> is false.</summary>
    public static IEnumerator WaitWhileRoutine(Func<bool> predicate, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return new WaitWhileRoutineImpl(predicate, callback);
    }

    /// <summary>A routine of three steps: not started, waiting, finished. It cannot be rewound.</summary>
    private abstract class StepRoutine : IEnumerator
    {
        private int _step;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _step = 1;
                    Current = Wait();
                    return true;
                case 1:
                    _step = 2;
                    Current = null;
                    Finish();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException("A frame routine cannot be restarted.");

        protected abstract object? Wait();

        protected abstract void Finish();
    }

    private sealed class WaitRoutineImpl(float delay, Action? callback) : StepRoutine
    {
        protected override object Wait() => new WaitForSeconds(delay);

        protected override void Finish() => callback?.Invoke();
    }

    private sealed class WaitNextFrameRoutineImpl(Action? callback) : StepRoutine
    {
        protected override object? Wait() => null;

        protected override void Finish() => callback?.Invoke();
    }

    private sealed class WaitWhileRoutineImpl(Func<bool> predicate, Action? callback) : StepRoutine
    {
        protected override object Wait() => new WaitWhile(predicate);

        protected override void Finish() => callback?.Invoke();
    }
}
