namespace Tessera.StateMachine.Tests.Support;

/// <summary>A state whose tests schedule delayed actions on it and hook into its enter and update.</summary>
internal sealed class DelayState : BaseState<TestContext>
{
    public Action<DelayState>? Entered { get; set; }

    public Action<DelayState>? Updated { get; set; }

    public void Schedule(float delay, Action? action) => SetDelay(delay, action);

    protected override void OnEnter(TestContext context)
    {
        context.Journal.Add("Enter");
        Entered?.Invoke(this);
    }

    protected override void OnExit(TestContext context) => context.Journal.Add("Exit");

    protected override void OnUpdate(TestContext context)
    {
        context.Journal.Add("Update");
        Updated?.Invoke(this);
    }
}
