using Tessera.Game.Movement;
using Tessera.Game.Units;
using Tessera.StateMachine;

namespace Tessera.Game.Behaviour;

/// <summary>The attack machine's chasing step: the agent is pointed at the target again and may move.</summary>
public sealed class OvertakeState : BaseState<UnitContext>
{
    /// <inheritdoc />
    protected override void OnEnter(UnitContext context) => context.Require<NavMeshController>().UpdateTarget();
}
