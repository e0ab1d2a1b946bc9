namespace Tessera.StateMachine.Tests.Support;

/// <summary>A state with no debug text of its own, named like the game's walking state.</summary>
internal sealed class MoveState : BaseState<TestContext>;
