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
    // PERF: a unit's components never change once its context has collected them, so each is asked for once, not
    // at every tick of every walking unit.
    private AnimatorController? _animator;
    private NavMeshController? _navigation;

    /// <inheritdoc />
    protected override void OnEnter(UnitContext context)
    {
        Animator(context).SetIsRunning(true);
        Navigation(context).UpdateTarget();
    }

    /// <summary>The run is shown at the speed the unit really moves, which its settings' top speed only bounds.</summary>
    protected override void OnUpdate(UnitContext context) =>
        Animator(context).SetRunSpeed(Navigation(context).Speed);

    /// <inheritdoc />
    protected override void OnExit(UnitContext context)
    {
        Animator(context).SetIsRunning(false);
        context.StoppingCommand(true);
    }

    private AnimatorController Animator(UnitContext context) => _animator ??= context.Require<AnimatorController>();

    private NavMeshController Navigation(UnitContext context) => _navigation ??= context.Require<NavMeshController>();
}
