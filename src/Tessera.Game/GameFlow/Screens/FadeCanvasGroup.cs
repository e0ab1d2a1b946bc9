using System.Collections;
using System.Globalization;
using Tessera.Platform;
using Tessera.Platform.Tweening;
using Tessera.Platform.UI;
using Tessera.Sequences;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// Fades an opacity group from the opacity it has to <see cref="Alpha"/> with a tween on real time. The group
/// takes no input while it fades; at the end it takes input and blocks the pointer again only if it is left
/// visible, so a hidden screen's buttons cannot be pressed and the pointer passes through it. With
/// <see cref="TweenSequenceAction.WaitForEnd"/> off the action ends at once and the fade goes on beside the next actions.
/// </summary>
/// <remarks>
/// The tween is keyed by the group, so a later fade of the same group takes over from the opacity reached. A
/// waiting action waits until no fade runs on its group.
/// </remarks>
[SequenceActionInfo("Fade Canvas Group", "Fade Canvas Group")]
public sealed class FadeCanvasGroup : TweenSequenceAction
{
    [Authored]
    private CanvasGroup? _target;

    [Authored]
    private float _alpha = 1f;

    /// <summary>A fade of 0.3 s.</summary>
    public FadeCanvasGroup()
        : base(0.3f)
    {
    }

    /// <summary>The group faded; nothing happens when empty. Authored.</summary>
    public CanvasGroup? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>The opacity at the end, 0 to 1 (values outside are clamped); 1 at construction. Authored.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <inheritdoc />
    public override string ListDescription =>
        string.Format(CultureInfo.InvariantCulture, "{0} in {1} s | {2}", _alpha, Duration, NameOf(_target));

    /// <inheritdoc />
    public override IEnumerator Run()
    {
        if (!_target.Exists())
        {
            yield break;
        }

        var group = _target!;
        var alpha = _alpha;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        if (Duration <= 0f)
        {
            World.UnscaledTweens.Kill(group);
            Finish(group, alpha);
            yield break;
        }

        yield return Play(group, group.Alpha, alpha, value => group.Alpha = value, () => Finish(group, alpha));
    }

    private static void Finish(CanvasGroup group, float alpha)
    {
        group.Alpha = alpha;
        var shown = alpha > 0f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }
}
