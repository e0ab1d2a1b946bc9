using Tessera.Game.Audio;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.StateMachine;

namespace Tessera.Game.Behaviour;

/// <summary>
/// One swing or shot of the weapon: on entry it restarts the cooldown and the hit animation, sounds the swing, and
/// clears a stale "Shot" impact; while it waits for the impact the unit keeps turning towards its target.
/// </summary>
public sealed class WeaponHittingState : RotateToTargetState
{
    /// <inheritdoc />
    protected override void OnEnter(UnitContext context)
    {
        var weapon = context.Require<Weapon>();
        weapon.LastHitTime = StateMachineClock.Now();
        context.Require<AnimatorController>().TriggerHit();
        if (weapon.SwingSound is { } swing)
        {
            context.World.Sound.Play(swing, context.Position);
        }

        // Every kind of weapon clears it: a shot cancelled before its message came must not fire the next one.
        context.Require<AnimatorSensor>().Shot.Unset();
    }
}
