using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Animation;

namespace Tessera.Game.Presentation;

/// <summary>
/// The one way the unit's states drive animation, fetched from the unit context: it names the few parameters game
/// code knows and can log some of their changes. This base writes to the animator on its own object at once; a
/// squad's <see cref="SquadAnimatorController"/> spreads every write over its pawns' animators.
/// </summary>
public class AnimatorController : UnitContextComponent
{
    [Authored]
    private bool _logging;

    private Animator? _animator;

    /// <summary>Whether some parameter changes are written to the log; authored.</summary>
    public bool Logging
    {
        get => _logging;
        set => _logging = value;
    }

    /// <summary>Writes <see cref="AnimationNames.IsRunningParameter"/>, logging "IsRunning: True" or "IsRunning: False" while <see cref="Logging"/> is on.</summary>
    public void SetIsRunning(bool isTrue)
    {
        if (_logging)
        {
            World.Log.Info($"IsRunning: {isTrue}");
        }

        SetBool(AnimationNames.IsRunningParameter, isTrue);
    }

    /// <summary>Writes <see cref="AnimationNames.RunSpeedParameter"/>; never logged, as the move state writes it every frame.</summary>
    public void SetRunSpeed(float speed) => SetFloat(AnimationNames.RunSpeedParameter, speed);

    /// <summary>Writes <see cref="AnimationNames.IsSeengEnemyParameter"/>, logging "IsSeengEnemy: True" or "IsSeengEnemy: False" while <see cref="Logging"/> is on.</summary>
    public void SetIsSeengEnemy(bool isTrue)
    {
        if (_logging)
        {
            World.Log.Info($"IsSeengEnemy: {isTrue}");
        }

        SetBool(AnimationNames.IsSeengEnemyParameter, isTrue);
    }

    /// <summary>Sets <see cref="AnimationNames.HitParameter"/> true, logging "Hit" while <see cref="Logging"/> is on; the animation resets it.</summary>
    public void TriggerHit()
    {
        if (_logging)
        {
            World.Log.Info("Hit");
        }

        SetBool(AnimationNames.HitParameter, true);
    }

    /// <summary>Stops the own animator animating; it keeps its state. A squad's pawns are not affected.</summary>
    public void Deactivate()
    {
        if (_animator is not null)
        {
            _animator.Enabled = false;
        }
    }

    /// <summary>Lets the own animator animate again from where it stopped.</summary>
    public void Activate()
    {
        if (_animator is not null)
        {
            _animator.Enabled = true;
        }
    }

    /// <summary>Writes a float parameter to the own animator at once.</summary>
    public virtual void SetFloat(string name, float value) => _animator?.SetFloat(name, value);

    /// <summary>Writes a bool parameter to the own animator at once.</summary>
    public virtual void SetBool(string name, bool value) => _animator?.SetBool(name, value);

    /// <summary>Writes an integer parameter to the own animator at once.</summary>
    public virtual void SetInteger(string name, int value) => _animator?.SetInteger(name, value);

    /// <summary>Sets the own animator's trigger when <paramref name="set"/>, else resets it.</summary>
    public virtual void SetTrigger(string name, bool set)
    {
        if (set)
        {
            _animator?.SetTrigger(name);
        }
        else
        {
            _animator?.ResetTrigger(name);
        }
    }

    /// <summary>The animator on the same object, looked up once; a warning names the object when there is none.</summary>
    protected override void Awake() => this.FindAndAssignComponent(ref _animator);
}
