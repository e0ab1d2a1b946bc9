using Tessera.Game.Movement;
using Tessera.Game.Units;

namespace Tessera.Game.Behaviour;

/// <summary>
/// The attack machine's hitting state: the agent stands and the unit's weapon runs its machine, which turns the
/// unit and swings on the cooldown. The turning of the base class is left to the weapon machine's own states.
/// </summary>
public sealed class HittingState : RotateToTargetState
{
    private Weapon _weapon = null!;

    /// <summary>No text of its own, then the weapon machine's debug text.</summary>
    public override string? DebugData => _weapon.DebugData;

    /// <summary>Finds the unit's weapon and builds its machine under the attack machine's name.</summary>
    protected override void OnInit(UnitContext context)
    {
        _weapon = context.Require<Weapon>();
        _weapon.Init(_parentStateMachineName, context);
    }

    /// <inheritdoc />
    protected override void OnEnter(UnitContext context)
    {
        context.Require<NavMeshController>().ClearTarget();
        _weapon.StartHitting();
    }

    /// <inheritdoc />
    protected override void OnUpdate(UnitContext context) => _weapon.Tick();

    /// <inheritdoc />
    protected override void OnExit(UnitContext context) => _weapon.CancelHitting();
}
