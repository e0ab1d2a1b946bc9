namespace Tessera.StateMachine.Tests.Support;

/// <summary>A fresh machine over a fresh context, with the test's own game clock.</summary>
internal sealed class MachineFixture : IDisposable
{
    public MachineFixture(string id = "unit")
    {
        Machine = new StateMachine<TestContext>(id, Context);
    }

    public GameClock Clock { get; } = new();

    public TestContext Context { get; } = new();

    public StateMachine<TestContext> Machine { get; }

    public List<string> Journal => Context.Journal;

    /// <summary>Forgets what happened so far, so an assertion shows only what comes next.</summary>
    public void ClearJournal() => Context.Journal.Clear();

    public void Dispose() => Clock.Dispose();
}
