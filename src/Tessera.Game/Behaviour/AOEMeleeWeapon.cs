using Tessera.Game.Audio;
using Tessera.Game.Units;
using Tessera.Platform.Injection;

namespace Tessera.Game.Behaviour;

/// <summary>
/// A weapon whose blow, struck on the "Damage" impact, deals the unit's main attack to every enemy within its
/// maximum attack distance, the target or not.
/// </summary>
public sealed class AOEMeleeWeapon : Weapon
{
    [Inject]
    private UnitsService _unitsService = null!;

    /// <inheritdoc />
    public override GameSound? SwingSound => GameSound.BruteSwing;

    /// <inheritdoc />
    public override string ImpactMessage => AnimationNames.DamageMessage;

    /// <inheritdoc />
    protected override void OnInit(UnitContext context)
    {
        AddSwing<AoeHitState>(context.Require<AnimatorSensor>().ImpactOf(ImpactMessage));
        _stateMachine!.GetState<AoeHitState>().UnitsService = _unitsService;
    }
}
