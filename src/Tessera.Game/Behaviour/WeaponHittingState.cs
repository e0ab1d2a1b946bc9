using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.StateMachine;

namespace Tessera.Game.Behaviour;

/// <summary>
/// One swing or shot of the weapon: on entry it restarts the cooldown and the hit animation and clears a stale
/// "Shot" impact; while it waits for the impact the unit keeps turning towards its target.
/// </summary>
public sealed class WeaponHittingState : RotateToTargetState
{
    /// <inheritdoc />
    protected override void OnEnter(UnitContext context)
    {
        context.Require<Weapon>().LastHitTime = StateMachineClock.Now();
        context.Require<AnimatorController>().TriggerHit();

        // Every kind of weapon clears it: a shot cancelled before its message came must not fire the next one.
        context.Require<AnimatorSensor>().Shot.Unset();
    }
}
