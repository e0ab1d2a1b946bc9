namespace Tessera.StateMachine.Tests.Support;

/// <summary>A plain context for machine tests: a journal of hook calls and a few values conditions read.</summary>
internal sealed class TestContext
{
    public List<string> Journal { get; } = [];

    public float Seconds { get; set; }

    public int DurationReads { get; set; }

    /// <summary>Runs inside the enter hook of the state whose name is the key.</summary>
    public Dictionary<string, Action<TestContext>> OnEnter { get; } = [];

    /// <summary>Runs inside the exit hook of the state whose name is the key.</summary>
    public Dictionary<string, Action<TestContext>> OnExit { get; } = [];

    public float ReadSeconds()
    {
        DurationReads++;
        return Seconds;
    }
}
