using System.Numerics;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.StateMachine;

namespace Tessera.Game.Behaviour;

/// <summary>
/// The main machine's attacking state, which runs the attack machine: close in on the target
/// (<see cref="MoveState"/>), hit it while it is in reach (<see cref="HittingState"/>) and chase it when it gets
/// away (<see cref="OvertakeState"/>). An attack of its own choosing (<see cref="UnitMode.Normal"/>) switches to a
/// nearer enemy once the target is at the maximum attack distance or beyond.
/// </summary>
public sealed class AttackTargetState : BaseState<UnitContext>
{
    private StateMachine<UnitContext> _stateMachine = null!;
    private readonly Action<string> _passOn;

    /// <summary>A state whose attack machine <see cref="OnInit"/> builds.</summary>
    public AttackTargetState() => _passOn = SendDebugMessage;

    /// <summary>The attack machine's debug text: its state's name, a line break and that state's own text.</summary>
    public override string? DebugData => _stateMachine.DebugData;

    /// <summary>
    /// Builds the attack machine, named after the parent machine; its messages are passed on as this state's own,
    /// while this state is heard. Adding the hitting state builds the weapon machine too.
    /// </summary>
    protected override void OnInit(UnitContext context)
    {
        _stateMachine = new StateMachine<UnitContext>(_parentStateMachineName + ":AttackTargetState", context) { Logging = true };
        if (IsHeard)
        {
            _stateMachine.DebugMesage += _passOn;
        }

        _stateMachine.AddState<MoveState>()
            .AddTransition<HittingState>(static c => c.AttackTarget.Exists() && DistanceToTarget(c) <= c.Settings.MainAttack.Distance);
        _stateMachine.AddState<HittingState>()
            .AddTransition<OvertakeState>(static c => c.AttackTarget.Exists() && DistanceToTarget(c) > c.Settings.MainAttack.MaxDistance);
        _stateMachine.AddState<OvertakeState>()
            .AddTransition<MoveState>(0f);
    }

    /// <summary>Listens to the attack machine exactly while this state is heard, so an unheard one forms no texts.</summary>
    protected override void OnHeardChanged(bool heard)
    {
        if (_stateMachine is null)
        {
            return;
        }

        if (heard)
        {
            _stateMachine.DebugMesage += _passOn;
        }
        else
        {
            _stateMachine.DebugMesage -= _passOn;
        }
    }

    /// <summary>Starts the attack machine afresh at closing in.</summary>
    protected override void OnEnter(UnitContext context) => _stateMachine.Start();

    /// <summary>Re-targets if the mode allows, then ticks the attack machine against the possibly new target.</summary>
    protected override void OnUpdate(UnitContext context)
    {
        if (context.Mode == UnitMode.Normal
            && context.AttackTarget.Exists()
            && DistanceToTarget(context) >= context.Settings.MainAttack.MaxDistance)
        {
            var nearest = context.Get<EnemySensor>()?.NearestEnemy;
            if (nearest.Exists() && !ReferenceEquals(nearest, context.AttackTarget))
            {
                // Silent: the target changes without a new attack order, so the main machine stays here.
                context.AttackingCommand(nearest, UnitMode.Normal, true);
            }
        }

        _stateMachine.Update();
    }

    /// <summary>Stops the attack machine, which leaves its current state (leaving the hitting cancels the weapon).</summary>
    protected override void OnExit(UnitContext context) => _stateMachine.Stop();

    private static float DistanceToTarget(UnitContext context) =>
        Vector3.Distance(context.Position, context.AttackTarget!.Position);
}
