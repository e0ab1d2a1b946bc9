using System.Collections;
using System.Globalization;
using Tessera.Platform;
using Tessera.Platform.Tweening;
using Tessera.Platform.UI;
using Tessera.Sequences;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// Fades an opacity group from the opacity it has to <see cref="Alpha"/> with a tween on the game clock. The group
/// takes no input while it fades; at the end it takes input and blocks the pointer again only if it is left
/// visible, so a hidden screen's buttons cannot be pressed and the pointer passes through it. With
/// <see cref="WaitForEnd"/> off the action ends at once and the fade goes on beside the next actions.
/// </summary>
/// <remarks>
/// The tween is keyed by the group, so a later fade of the same group takes over from the opacity reached. A
/// waiting action waits until no fade runs on its group.
/// </remarks>
[SequenceActionInfo("Fade Canvas Group", "Fade Canvas Group")]
public sealed class FadeCanvasGroup : SequenceAction
{
    [Authored]
    private CanvasGroup? _target;

    [Authored]
    private float _alpha = 1f;

    [Authored]
    private float _duration = 0.3f;

    [Authored]
    private Ease _ease = Ease.OutSine;

    [Authored]
    private bool _waitForEnd = true;

    // The group this action's fade runs on until it completes, so that destroying the action ends it.
    private CanvasGroup? _fading;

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

    /// <summary>Game seconds of the fade; 0 or less sets the opacity at once. 0.3 at construction. Authored.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The fade's curve; <see cref="Ease.OutSine"/> at construction. Authored.</summary>
    public Ease Ease
    {
        get => _ease;
        set => _ease = value;
    }

    /// <summary>Whether the sequence waits for the fade's end before its next action; true at construction. Authored.</summary>
    public bool WaitForEnd
    {
        get => _waitForEnd;
        set => _waitForEnd = value;
    }

    /// <inheritdoc />
    public override string ListDescription =>
        string.Format(CultureInfo.InvariantCulture, "{0} in {1} s | {2}", _alpha, _duration, NameOf(_target));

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
        if (_duration <= 0f)
        {
            World.Tweens.Kill(group);
            Finish(group, alpha);
            yield break;
        }

        _fading = group;
        World.Tweens.To(group, group.Alpha, alpha, _duration, _ease, value => group.Alpha = value, () => Finish(group, alpha));
        while (_waitForEnd && World.Tweens.IsRunning(group))
        {
            yield return null;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_fading is not null)
        {
            World.Tweens.Kill(_fading);
        }
    }

    private void Finish(CanvasGroup group, float alpha)
    {
        if (_fading == group)
        {
            _fading = null;
        }

        group.Alpha = alpha;
        var shown = alpha > 0f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }
}
