namespace Tessera.StateMachine.Tests.Support;

/// <summary>Writes "Name.Hook" to the context's journal for every hook, and runs the context's enter and exit actions.</summary>
internal abstract class JournalState : BaseState<TestContext>
{
    public string ParentName => _parentStateMachineName;

    public int InitCount { get; private set; }

    private string Name => GetType().Name;

    protected override void OnInit(TestContext context)
    {
        InitCount++;
        context.Journal.Add($"{Name}.Init");
    }

    protected override void OnEnter(TestContext context)
    {
        context.Journal.Add($"{Name}.Enter");
        if (context.OnEnter.TryGetValue(Name, out var action))
        {
            action(context);
        }
    }

    protected override void OnExit(TestContext context)
    {
        context.Journal.Add($"{Name}.Exit");
        if (context.OnExit.TryGetValue(Name, out var action))
        {
            action(context);
        }
    }

    protected override void OnUpdate(TestContext context) => context.Journal.Add($"{Name}.Update");

    /// <summary>Lets tests speak through the state's debug channel.</summary>
    public void Say(string message) => SendDebugMessage(message);
}

internal sealed class StateA : JournalState;

internal sealed class StateB : JournalState;

internal sealed class StateC : JournalState;

internal sealed class StateD : JournalState;

/// <summary>Never added to any machine.</summary>
internal sealed class UnaddedState : JournalState;
