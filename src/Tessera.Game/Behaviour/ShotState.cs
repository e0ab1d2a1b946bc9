using Tessera.Game.Units;
using Tessera.StateMachine;

namespace Tessera.Game.Behaviour;

/// <summary>The ranged blow: on entry the unit's ranged weapon launches a projectile at the attack target.</summary>
public sealed class ShotState : BaseState<UnitContext>
{
    /// <inheritdoc />
    protected override void OnEnter(UnitContext context) => context.Require<RangedWeapon>().ShotProjectile();
}
