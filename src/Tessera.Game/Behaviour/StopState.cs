using Tessera.Game.Movement;
using Tessera.Game.Units;
using Tessera.StateMachine;

namespace Tessera.Game.Behaviour;

/// <summary>
/// The unit comes to a halt: its attack target is cleared silently, its agent stopped and its sensor's memory
/// of an enemy forgotten.
/// </summary>
public class StopState : BaseState<UnitContext>
{
    /// <inheritdoc />
    protected override void OnEnter(UnitContext context)
    {
        context.AttackingCommand(null, UnitMode.Normal, true);
        context.Require<NavMeshController>().ClearTarget();
        context.Get<EnemySensor>()?.ClearEnemy();
    }
}
