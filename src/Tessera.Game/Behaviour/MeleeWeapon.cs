using Tessera.Game.Audio;
using Tessera.Game.Units;

namespace Tessera.Game.Behaviour;

/// <summary>A weapon whose blow is the unit's main attack on its attack target, struck on the "Damage" impact.</summary>
public sealed class MeleeWeapon : Weapon
{
    /// <inheritdoc />
    public override GameSound? SwingSound => GameSound.SwordSwing;

    /// <inheritdoc />
    public override string ImpactMessage => AnimationNames.DamageMessage;

    /// <inheritdoc />
    protected override void OnInit(UnitContext context) => AddSwing<HitState>(context.Require<AnimatorSensor>().ImpactOf(ImpactMessage));
}
