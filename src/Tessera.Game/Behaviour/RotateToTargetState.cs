using Tessera.Game.Movement;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.StateMachine;

namespace Tessera.Game.Behaviour;

/// <summary>The weapon machine's waiting state: every update the unit turns smoothly towards its attack target.</summary>
public class RotateToTargetState : BaseState<UnitContext>
{
    // Asked for once: a unit's components never change once its context has collected them.
    private NavMeshController? _navigation;

    /// <inheritdoc />
    protected override void OnUpdate(UnitContext context)
    {
        var target = context.AttackTarget;
        if (target.Exists())
        {
            (_navigation ??= context.Require<NavMeshController>()).RotateTo(target!.Position);
        }
    }
}
