/*
 * Checks that a StateMachine reads its clock once per Update, however many timed transitions or
 * delays it examines. The constructor installs a source that counts its reads and returns _now. It
 * runs after the field initialisers, so _world already exists when the source is set.
 */
using Tessera.Platform;
using Tessera.StateMachine.Tests.Support;

namespace Tessera.StateMachine.Tests;

/// <summary>The clock source replaced for the test's own world, which every other world never sees.</summary>
public sealed class ClockTests : IDisposable
{
    private readonly World _world = new();
    private float _now;
    private int _reads;

    public ClockTests() => StateMachineClock.Now = () =>
    {
        _reads++;
        return _now;
    };

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ATickThroughAChainOfTimedTransitions_ReadsTheClockOnce()
    {
        var context = new TestContext { Seconds = 0.5f };
        var machine = new StateMachine<TestContext>("unit", context);
        machine.AddState<StateA>().AddTransition<StateB>(0f);
        machine.AddState<StateB>().AddTransition<StateC>(c => c.Seconds < 1f);
        machine.AddState<StateC>()
            .AddTransition<StateD>(1f)
            .AddTransition<StateD>(c => c.Seconds);
        machine.AddState<StateD>();
        machine.AddTransition<StateD>(5f);
        machine.Start();
        _now = 0.25f;
        // Zeroed after Start, so that only reads made by Update are counted.
        _reads = 0;

        machine.Update();

        Assert.Equal(1, _reads);
        // At 0.25 the 0-second wait in StateA is over and 0.5 < 1 leads on from StateB. StateC,
        // entered at that same reading, has waited 0 seconds, so neither its 1 nor its 0.5 is
        // reached, nor the machine-wide 5.
        Assert.Equal(typeof(StateC), machine.CurrentState);
    }

    [Fact]
    public void ATickWithPendingDelays_ReadsTheClockOnce_AndRunsWhatIsDueAtThatReading()
    {
        var context = new TestContext();
        var machine = new StateMachine<TestContext>("unit", context);
        machine.AddState<DelayState>();
        machine.Start();
        var state = machine.GetState<DelayState>();
        state.Schedule(0.5f, () => context.Journal.Add("half"));
        state.Schedule(1f, () => context.Journal.Add("one"));
        _now = 0.75f;
        _reads = 0;

        machine.Update();

        Assert.Equal(1, _reads);
        // At 0.75 the delay of 0.5 is due and the one of 1 is not. Due delays run before the
        // state's own Update, and Enter is left from Start.
        Assert.Equal(["Enter", "half", "Update"], context.Journal);
    }

    [Fact]
    public void TheClockSource_CannotBeRemoved()
    {
        Assert.Throws<ArgumentNullException>(() => StateMachineClock.Now = null!);
    }
}
