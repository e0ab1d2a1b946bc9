using Tessera.Platform;
using Tessera.Platform.Tweening;
using Tessera.Platform.UI;

namespace Tessera.Game.Presentation;

/// <summary>
/// What a passing mark does when it is switched on: it shows for <see cref="HoldSeconds"/> and then fades out over
/// <see cref="FadeSeconds"/> of game time, through the <see cref="CanvasGroup"/> on its object. A mark that tells of a
/// moment (a unit answering a call for help) stays switched on, so it would otherwise stand beside the unit for the rest
/// of the fight, long after the moment; switched off and on again it shows afresh.
/// </summary>
public sealed class MarkFadeOut : Component
{
    /// <summary>Game seconds the mark stands fully shown.</summary>
    public const float HoldSeconds = 1.5f;

    /// <summary>Game seconds the mark then takes to fade out.</summary>
    public const float FadeSeconds = 0.5f;

    private readonly Action<float> _apply;
    private CanvasGroup? _group;

    /// <summary>A fade on the object it is added to, which carries a canvas group.</summary>
    public MarkFadeOut() => _apply = age => _group!.Alpha = Math.Clamp(1f - ((age - HoldSeconds) / FadeSeconds), 0f, 1f);

    /// <summary>The mark's opacity: 1 while it holds, down to 0 once it has faded.</summary>
    public float Alpha => _group?.Alpha ?? 1f;

    /// <inheritdoc />
    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>();

        // Each showing runs one tween: its room is made with the mark.
        World.Tweens.Reserve(1);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_group is null)
        {
            return;
        }

        _group.Alpha = 1f;
        World.Tweens.To(this, 0f, HoldSeconds + FadeSeconds, HoldSeconds + FadeSeconds, Ease.Linear, _apply);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => World.Tweens.Kill(this);
}
