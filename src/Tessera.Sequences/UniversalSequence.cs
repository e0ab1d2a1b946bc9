using System.Collections;
using Tessera.Platform;

namespace Tessera.Sequences;

/// <summary>
/// Runs an authored list of <see cref="SequenceAction"/>s one after another as a frame routine and calls back when
/// the last one has ended. A sequence is idle or running; <see cref="Run"/> always starts over from the first
/// action. Empty entries are skipped. Each action's routine runs on this component, so a new run stops the old
/// run and the action it was in.
/// </summary>
public sealed class UniversalSequence : Component
{
    [Authored]
    private SequenceAction?[] _actionList = [];

    private Action? _runCallback;

    /// <summary>The actions in running order (entries may be empty); authored. A run keeps the list it started with.</summary>
    public IReadOnlyList<SequenceAction?> ActionList
    {
        get => _actionList;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _actionList = [.. value];
        }
    }

    /// <summary>The action being run; null while the sequence is idle.</summary>
    public SequenceAction? CurrentAction { get; private set; }

    /// <summary>
    /// Starts the sequence from its first action; <paramref name="callback"/> runs when the last action has ended
    /// (within this call when there is nothing to wait for). A run in progress is stopped first, and its caller is
    /// told that its sequence is over: its callback is called now, and never again.
    /// </summary>
    /// <exception cref="InvalidOperationException">The sequence's object is not live and active.</exception>
    public void Run(Action? callback)
    {
        // Cleared before the call, so nobody is told twice; and again while a told caller has run the sequence
        // anew from its callback, since that run is interrupted as well.
        while (_runCallback is { } interrupted)
        {
            _runCallback = null;
            interrupted();
        }

        StopAllRoutines();
        CurrentAction = null;
        StartRoutine(RunActions(callback));
    }

    private IEnumerator RunActions(Action? callback)
    {
        _runCallback = callback;

        // The array is replaced, never changed in place, when the list is set: this run keeps the one it took.
        var actions = _actionList;
        foreach (var action in actions)
        {
            if (!action.Exists())
            {
                continue;
            }

            CurrentAction = action;
            if (StartAction(action!) is { } routine)
            {
                yield return routine;
            }
        }

        CurrentAction = null;
        _runCallback = null;
        callback?.Invoke();
    }

    // A routine of its own rather than a nested step, and a failure kept to the action: a broken action is logged
    // and the sequence still reaches its callback, which the screens' callers wait on to go on with the game.
    private Routine? StartAction(SequenceAction action)
    {
        try
        {
            return StartRoutine(action.Run());
        }
        catch (Exception e)
        {
            World.Log.Error($"The sequence action {action.GetType().Name} on '{action.Name}' could not start.", e);
            return null;
        }
    }
}
