/*
 * Builds a machine that starts in Waiting, the first state added, and goes to Walking once
 * GoCommand is set; Configure reads _context, so the context must have arrived before it runs.
 */
namespace Tessera.StateMachine.Tests.Support.Actor;

/// <summary>Waits until the context's go command, then walks.</summary>
internal sealed class ActorConfiguration : StateMachineConfiguration<ActorContext>
{
    public ActorContext? ReceivedContext => _context;

    public override void Configure(StateMachine<ActorContext> stateMachine)
    {
        stateMachine.AddState<Waiting>();
        stateMachine.AddState<Walking>();
        stateMachine.AddTransition<Walking>(_context.GoCommand);
    }

    private sealed class Waiting : BaseState<ActorContext>;

    private sealed class Walking : BaseState<ActorContext>;
}
