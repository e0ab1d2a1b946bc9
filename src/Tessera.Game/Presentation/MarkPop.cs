using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.Tweening;

namespace Tessera.Game.Presentation;

/// <summary>
/// What a mark does when it is switched on: it pops, shrinking from a larger size to its own, so a new mark, or a
/// mark shown again, catches the eye. The pop runs on real time, so it plays also while the game is paused. Between
/// pops it leaves the frame loop: a battle holds thousands of marks, and nearly all of them stand still.
/// </summary>
public sealed class MarkPop : Component
{
    /// <summary>The mark's size at the start of a pop, against its own.</summary>
    public const float StartScale = 1.8f;

    /// <summary>Seconds of a pop.</summary>
    public const float Length = 0.3f;

    private readonly Action<float> _scale;
    private float _started = float.NaN;

    /// <summary>A pop on the object it is added to.</summary>
    public MarkPop() => _scale = s => Transform.LocalScale = new Vector3(s, s, 1f);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        ResumeUpdate();
        _started = World.Clock.RealTime;
        _scale(StartScale);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (float.IsNaN(_started))
        {
            return;
        }

        var t = Math.Clamp((World.Clock.RealTime - _started) / Length, 0f, 1f);
        _scale(StartScale + ((1f - StartScale) * Eases.Evaluate(Ease.OutSine, t)));
        if (t >= 1f)
        {
            _started = float.NaN;
            PauseUpdate();
        }
    }
}
