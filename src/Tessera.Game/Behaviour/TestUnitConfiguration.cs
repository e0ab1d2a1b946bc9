using Tessera.Game.Units;
using Tessera.StateMachine;

namespace Tessera.Game.Behaviour;

/// <summary>A bare behaviour whose units only stand idle, whatever they are ordered.</summary>
public sealed class TestUnitConfiguration : StateMachineConfiguration<UnitContext>
{
    /// <inheritdoc />
    public override void Configure(StateMachine<UnitContext> stateMachine)
    {
        ArgumentNullException.ThrowIfNull(stateMachine);
        stateMachine.AddState<Idle>();
    }
}
