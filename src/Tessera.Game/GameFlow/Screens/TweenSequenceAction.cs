using System.Collections;
using Tessera.Platform;
using Tessera.Platform.Tweening;
using Tessera.Sequences;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// A sequence action that plays one tween on real time, so screens move while the game is paused: its duration,
/// curve and whether the sequence waits for the end. The tween is keyed by what it moves, so a later tween of the
/// same thing takes over; destroying the action ends a tween it still runs.
/// </summary>
public abstract class TweenSequenceAction : SequenceAction
{
    [Authored]
    private float _duration;

    [Authored]
    private Ease _ease = Ease.OutSine;

    [Authored]
    private bool _waitForEnd = true;

    // What this action's tween runs on until it completes.
    private object? _tweening;

    /// <summary>Sets the duration an action starts with.</summary>
    protected TweenSequenceAction(float duration) => _duration = duration;

    /// <summary>Real seconds of the tween; 0 or less reaches the end at once. Authored.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The tween's curve; <see cref="Ease.OutSine"/> at construction. Authored.</summary>
    public Ease Ease
    {
        get => _ease;
        set => _ease = value;
    }

    /// <summary>Whether the sequence waits for the tween's end before its next action; true at construction. Authored.</summary>
    public bool WaitForEnd
    {
        get => _waitForEnd;
        set => _waitForEnd = value;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_tweening is not null)
        {
            World.UnscaledTweens.Kill(_tweening);
        }
    }

    /// <summary>
    /// Tweens from <paramref name="from"/> to <paramref name="to"/> under <paramref name="key"/>, then calls
    /// <paramref name="completed"/>; waits for the end when <see cref="WaitForEnd"/> is set.
    /// </summary>
    protected IEnumerator Play(object key, float from, float to, Action<float> apply, Action completed)
    {
        _tweening = key;
        World.UnscaledTweens.To(key, from, to, _duration, _ease, apply, () =>
        {
            if (_tweening == key)
            {
                _tweening = null;
            }

            completed();
        });
        while (_waitForEnd && World.UnscaledTweens.IsRunning(key))
        {
            yield return null;
        }
    }
}
