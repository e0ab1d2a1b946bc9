using Tessera.Game.Units;
using Tessera.StateMachine;

namespace Tessera.Testing.Game;

/// <summary>A configuration whose units only stand, so the tests see the commands' triggers and nothing of behaviour.</summary>
public sealed class StandingConfiguration : StateMachineConfiguration<UnitContext>
{
    public override void Configure(StateMachine<UnitContext> stateMachine) => stateMachine.AddState<StandState>();
}
