namespace Tessera.StateMachine.Tests.Support;

/// <summary>A state that describes itself over two lines, can speak through its debug channel and notes when it is heard.</summary>
internal sealed class DescribedState : BaseState<TestContext>
{
    public override string DebugData => "target: none\ncooldown: 0.5";

    /// <summary>Every change of whether anybody listens to this state, in order.</summary>
    public List<bool> HeardChanges { get; } = [];

    public void Say(string message) => SendDebugMessage(message);

    protected override void OnHeardChanged(bool heard) => HeardChanges.Add(heard);
}
