using Tessera.Game.Movement;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.StateMachine;

namespace Tessera.Game.Behaviour;

/// <summary>
/// The behaviour of every fighting unit: it stands idle, walks where it is sent, stops, attacks a target, freezes
/// and dies. Move, attack, death and freeze orders are taken from any state, tested in that order at every tick
/// before the current state's own transitions, so a freeze or a death comes after any move or attack pending in
/// the same tick.
/// </summary>
public sealed class FootmanConfiguration : StateMachineConfiguration<UnitContext>
{
    /// <inheritdoc />
    public override void Configure(StateMachine<UnitContext> stateMachine)
    {
        ArgumentNullException.ThrowIfNull(stateMachine);
        var context = _context;

        stateMachine.AddState<Idle>();
        stateMachine.AddTransition<MoveState>(context.MoveCommand);
        stateMachine.AddTransition<AttackTargetState>(context.AttackCommand);
        stateMachine.AddTransition<DeathState>(context.DeathCommand);
        stateMachine.AddTransition<FreezeState>(context.FreezeCommand);

        // Only walking answers a stop order; one given elsewhere stays set until the next move order clears it. The
        // agent is asked for at the first test and kept: a unit's components never change once collected.
        NavMeshController? navigation = null;
        stateMachine.AddState<MoveState>()
            .AddTransition<StopState>(context.StopCommand)
            .AddTransition<StopState>(c => (navigation ??= c.Require<NavMeshController>()).DestinationReached);

        stateMachine.AddState<StopState>()
            .AddTransition<Idle>(0f);

        stateMachine.AddState<AttackTargetState>()
            .AddTransition<StopState>(static c => !c.AttackTarget.Exists());

        stateMachine.AddState<DeathState>();

        // The duration is read when the freeze begins; a freeze ordered meanwhile follows this one.
        stateMachine.AddState<FreezeState>()
            .AddTransition<Idle>(static c => c.FreezeDuration);
    }
}
