using Tessera.Game.Movement;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.StateMachine;

namespace Tessera.Game.Behaviour;

/// <summary>
/// The unit runs towards its attack target if it has one, else towards its move target. Leaving the state stops
/// it silently where it stands, which also ends a forced attack mode and drops a move order that came in while it
/// was already running (the navigation acted on that order at once).
/// </summary>
public sealed class MoveState : BaseState<UnitContext>
{
    /// <inheritdoc />
    protected override void OnEnter(UnitContext context)
    {
        context.Require<AnimatorController>().SetIsRunning(true);
        context.Require<NavMeshController>().UpdateTarget();
    }

    /// <summary>The run is shown at the speed the unit really moves, which its settings' top speed only bounds.</summary>
    protected override void OnUpdate(UnitContext context) =>
        context.Require<AnimatorController>().SetRunSpeed(context.Require<NavMeshController>().Speed);

    /// <inheritdoc />
    protected override void OnExit(UnitContext context)
    {
        context.Require<AnimatorController>().SetIsRunning(false);
        context.StoppingCommand(true);
    }
}
