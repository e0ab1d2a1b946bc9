namespace Tessera.StateMachine.Tests.Support;

/// <summary>A state that describes itself over two lines and can speak through its debug channel.</summary>
internal sealed class DescribedState : BaseState<TestContext>
{
    public override string DebugData => "target: none\ncooldown: 0.5";

    public void Say(string message) => SendDebugMessage(message);
}
