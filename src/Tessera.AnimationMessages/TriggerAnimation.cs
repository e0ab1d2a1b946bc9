using Tessera.Platform;
using Tessera.Platform.Animation;
using Tessera.Platform.Tweening;

namespace Tessera.AnimationMessages;

/// <summary>
/// Sets or resets a trigger of the animator as its state is entered, at once or a delay of game time later. The
/// delay runs as a tween keyed by this hook, so entering the state again before it is over starts the wait afresh
/// and only one trigger action follows; it completes whatever happens to the state meanwhile.
/// </summary>
public sealed class TriggerAnimation : AnimatorStateHook
{
    private static readonly Action<float> NoStep = static _ => { };

    private readonly float _delay;
    private readonly string _trigger = string.Empty;
    private readonly bool _reset;
    private Animator? _animator;
    private Action? _complete;

    /// <summary>Game seconds from entering to the trigger action; 0 or less acts at once.</summary>
    public float Delay
    {
        get => _delay;
        init => _delay = value;
    }

    /// <summary>The trigger parameter acted on.</summary>
    public string Trigger
    {
        get => _trigger;
        init => _trigger = value;
    }

    /// <summary>Reset the trigger instead of setting it.</summary>
    public bool Reset
    {
        get => _reset;
        init => _reset = value;
    }

    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex)
    {
        _animator = animator;
        if (!(_delay > 0f))
        {
            Act();
            return;
        }

        animator.World.Tweens.To(this, 0f, 1f, _delay, Ease.Linear, NoStep, _complete ??= Act);
    }

    private void Act()
    {
        if (!_animator.Exists())
        {
            return;
        }

        if (_reset)
        {
            _animator!.ResetTrigger(_trigger);
        }
        else
        {
            _animator!.SetTrigger(_trigger);
        }
    }
}
