using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.Tweening;
using Tessera.Platform.UI;
using Tessera.Sequences;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// Moves an interface rectangle's anchored position from <see cref="From"/> to <see cref="To"/> with a tween on
/// real time: a panel slides in or out. With <see cref="TweenSequenceAction.WaitForEnd"/> off the action ends at once
/// and the move goes on beside the next actions.
/// </summary>
/// <remarks>
/// The tween is keyed by the rectangle, so a later move of the same rectangle takes over (from its own start). A
/// waiting action waits until no move runs on its rectangle.
/// </remarks>
[SequenceActionInfo("Move Rect Transform", "Move Rect Transform")]
public sealed class MoveRectTransform : TweenSequenceAction
{
    [Authored]
    private RectTransform? _target;

    [Authored]
    private Vector2 _from;

    [Authored]
    private Vector2 _to;

    /// <summary>A move of 0.4 s.</summary>
    public MoveRectTransform()
        : base(0.4f)
    {
    }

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
        if (Duration <= 0f)
        {
            World.UnscaledTweens.Kill(rect);
            rect.AnchoredPosition = to;
            yield break;
        }

        rect.AnchoredPosition = from;
        yield return Play(rect, 0f, 1f, t => rect.AnchoredPosition = Vector2.Lerp(from, to, t), static () => { });
    }
}
