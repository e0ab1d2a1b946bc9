using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.Tweening;
using Tessera.Platform.UI;
using Tessera.Sequences;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// Moves an interface rectangle's anchored position from <see cref="From"/> to <see cref="To"/> with a tween on the
/// game clock: a panel slides in or out. With <see cref="WaitForEnd"/> off the action ends at once and the move goes
/// on beside the next actions.
/// </summary>
/// <remarks>
/// The tween is keyed by the rectangle, so a later move of the same rectangle takes over (from its own start). A
/// waiting action waits until no move runs on its rectangle.
/// </remarks>
[SequenceActionInfo("Move Rect Transform", "Move Rect Transform")]
public sealed class MoveRectTransform : SequenceAction
{
    [Authored]
    private RectTransform? _target;

    [Authored]
    private Vector2 _from;

    [Authored]
    private Vector2 _to;

    [Authored]
    private float _duration = 0.4f;

    [Authored]
    private Ease _ease = Ease.OutSine;

    [Authored]
    private bool _waitForEnd = true;

    // The rectangle this action's move runs on until it completes, so that destroying the action ends it.
    private RectTransform? _moving;

    /// <summary>The rectangle moved; nothing happens when empty. Authored.</summary>
    public RectTransform? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>The anchored position the move starts from; authored.</summary>
    public Vector2 From
    {
        get => _from;
        set => _from = value;
    }

    /// <summary>The anchored position the move ends at; authored.</summary>
    public Vector2 To
    {
        get => _to;
        set => _to = value;
    }

    /// <summary>Game seconds of the move; 0 or less places the rectangle at once. 0.4 at construction. Authored.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The move's curve; <see cref="Ease.OutSine"/> at construction. Authored.</summary>
    public Ease Ease
    {
        get => _ease;
        set => _ease = value;
    }

    /// <summary>Whether the sequence waits for the move's end before its next action; true at construction. Authored.</summary>
    public bool WaitForEnd
    {
        get => _waitForEnd;
        set => _waitForEnd = value;
    }

    /// <inheritdoc />
    public override string ListDescription =>
        string.Format(CultureInfo.InvariantCulture, "{0} to {1} | {2}", _from, _to, NameOf(_target));

    /// <inheritdoc />
    public override IEnumerator Run()
    {
        if (!_target.Exists())
        {
            yield break;
        }

        var rect = _target!;
        var from = _from;
        var to = _to;
        if (_duration <= 0f)
        {
            World.Tweens.Kill(rect);
            rect.AnchoredPosition = to;
            yield break;
        }

        rect.AnchoredPosition = from;
        _moving = rect;
        World.Tweens.To(rect, 0f, 1f, _duration, _ease, t => rect.AnchoredPosition = Vector2.Lerp(from, to, t), () => Finished(rect));
        while (_waitForEnd && World.Tweens.IsRunning(rect))
        {
            yield return null;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_moving is not null)
        {
            World.Tweens.Kill(_moving);
        }
    }

    private void Finished(RectTransform rect)
    {
        if (_moving == rect)
        {
            _moving = null;
        }
    }
}
