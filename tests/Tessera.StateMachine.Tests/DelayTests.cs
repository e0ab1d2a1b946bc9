/*
 * Checks when actions passed to a state's Schedule run, in which order, and when they are dropped.
 * The constructor starts the machine in DelayState and clears the journal, so each test begins
 * inside that state with no entries. Time moves only through the fixture's clock, and Update first
 * walks the due delays and then calls the state's own Update. The journal records both, which
 * makes their order visible.
 */
using Tessera.StateMachine.Tests.Support;

namespace Tessera.StateMachine.Tests;

public sealed class DelayTests : IDisposable
{
    private readonly MachineFixture _f = new();
    private readonly DelayState _state;

    public DelayTests()
    {
        _f.Machine.AddState<DelayState>();
        _f.Machine.AddState<StateA>();
        _state = _f.Machine.GetState<DelayState>();
        _f.Machine.Start();
        _f.ClearJournal();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ZeroDelayScheduledInAnUpdate_RunsAtTheNextUpdate()
    {
        // Limits the scheduling to the first Update; without it each tick would add another delay.
        var scheduled = false;
        _state.Updated = s =>
        {
            if (!scheduled)
            {
                scheduled = true;
                s.Schedule(0f, () => _f.Journal.Add("delayed"));
            }
        };

        _f.Machine.Update();

        // The walk over the delays was already over when the state's Update scheduled this one, so
        // it waits for the next tick.
        Assert.Equal(["Update"], _f.Journal);

        _f.Machine.Update();
        _f.Machine.Update();

        Assert.Equal(["Update", "delayed", "Update", "Update"], _f.Journal);
    }

    [Fact]
    public void ZeroDelayAppendedByARunningAction_RunsInTheSameWalk()
    {
        _state.Schedule(0f, () =>
        {
            _f.Journal.Add("first");
            // Added while the walk is under way; the walk goes on to entries appended behind the
            // running one, so it still runs before Update.
            _state.Schedule(0f, () => _f.Journal.Add("appended"));
        });

        _f.Machine.Update();

        Assert.Equal(["first", "appended", "Update"], _f.Journal);
    }

    [Fact]
    public void DueDelays_RunOnceInTheOrderScheduled_AndNotYetDueOnesWait()
    {
        _f.Clock.AdvanceTo(10f);
        _state.Schedule(0.5f, () => _f.Journal.Add("half"));
        _state.Schedule(1f, () => _f.Journal.Add("one"));
        _state.Schedule(0.25f, () => _f.Journal.Add("quarter"));
        _state.Schedule(0.5f, () => _f.Journal.Add("half again"));

        // Due exactly now counts as due.
        _f.Clock.AdvanceTo(10.5f);
        _f.Machine.Update();
        _f.Machine.Update();

        // The due times are 10.5, 11, 10.25 and 10.5. Three are due, and they run in the order
        // scheduled, so the half comes before the quarter although it was due later.
        Assert.Equal(["half", "quarter", "half again", "Update", "Update"], _f.Journal);

        _f.ClearJournal();
        _f.Clock.AdvanceTo(11.25f);
        _f.Machine.Update();
        _f.Machine.Update();

        // The remaining delay was due at 11, so it runs at 11.25, once.
        Assert.Equal(["one", "Update", "Update"], _f.Journal);
    }

    [Fact]
    public void AnActionThatLeavesTheState_EndsTheUpdate_DroppingTheRest()
    {
        _state.Schedule(0f, () => _f.Machine.ForceState<StateA>());
        _state.Schedule(0f, () => _f.Journal.Add("dropped"));

        _f.Machine.Update();
        _f.Machine.ForceState<DelayState>();
        _f.Machine.Update();

        // Leaving the state ends the tick at once, so there is no Update from either state. The
        // later stay in DelayState does not bring the dropped action back.
        Assert.Equal(["Exit", "StateA.Enter", "StateA.Exit", "Enter", "Update"], _f.Journal);
    }

    [Fact]
    public void AnActionThatLeavesAndReentersTheState_EndsTheUpdate_KeepingWhatTheNewStayScheduled()
    {
        _state.Schedule(0f, () =>
        {
            // Set inside the action, so only the re-entry schedules this delay.
            _state.Entered = s => s.Schedule(0f, () => _f.Journal.Add("new stay"));
            _f.Machine.ForceState<DelayState>();
        });
        _state.Schedule(0f, () => _f.Journal.Add("old stay"));

        _f.Machine.Update();

        // The current state is the same object before and after, yet the tick ends: the old delay
        // is gone, and the new one waits although it is already due.
        Assert.Equal(["Exit", "Enter"], _f.Journal);

        _state.Entered = null;
        _f.Machine.Update();

        Assert.Equal(["Exit", "Enter", "new stay", "Update"], _f.Journal);
    }

    [Theory]
    [InlineData(-0.25f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void NegativeOrNaNDelay_SchedulesNothing(float delay)
    {
        // NaN makes every ordered comparison false, so a plain test for less than zero would not
        // catch it.
        _state.Schedule(delay, () => _f.Journal.Add("ran"));

        _f.Clock.AdvanceTo(100f);
        _f.Machine.Update();

        Assert.Equal(["Update"], _f.Journal);
    }

    [Fact]
    public void NullAction_SchedulesNothing()
    {
        _state.Schedule(0f, null);
        // A valid action behind the null one shows that the skipped call does not disturb the ones
        // after it.
        _state.Schedule(0f, () => _f.Journal.Add("ran"));

        _f.Machine.Update();
        _f.Machine.Update();

        Assert.Equal(["ran", "Update", "Update"], _f.Journal);
    }

    [Fact]
    public void ExitDropsPendingDelays_SoTheNextStayStartsWithNone()
    {
        _state.Schedule(1f, () => _f.Journal.Add("ran"));
        _f.Machine.ForceState<StateA>();
        _f.Machine.ForceState<DelayState>();
        _f.ClearJournal();

        // Two seconds are past the due time of 1, so a delay that survived the exit would run
        // here.
        _f.Clock.AdvanceTo(2f);
        _f.Machine.Update();

        Assert.Equal(["Update"], _f.Journal);
    }

    [Fact]
    public void ZeroDelayScheduledOnEnter_RunsInTheSameTick_WhenTheTickEndsInTheState()
    {
        var toDelay = new Trigger();
        _f.Machine.AddTransition<DelayState>(toDelay);
        _f.Machine.ForceState<StateA>();
        // Hooked only after StateA was forced, so the entry caused by the trigger is the one that
        // schedules.
        _state.Entered = s => s.Schedule(0f, () => _f.Journal.Add("delayed"));
        _f.ClearJournal();
        toDelay.Set();

        _f.Machine.Update();

        // Transitions are taken before the delays are walked, so a zero delay from Enter is
        // already due in the same tick.
        Assert.Equal(["StateA.Exit", "Enter", "delayed", "Update"], _f.Journal);
    }

    [Fact]
    public void ZeroDelayScheduledOnEnter_IsDropped_WhenTheChainPassesThroughTheState()
    {
        var machine = new StateMachine<TestContext>("chain", _f.Context);
        machine.AddState<StateA>().AddTransition<DelayState>(_ => true);
        machine.AddState<DelayState>().AddTransition<StateB>(_ => true);
        machine.AddState<StateB>();
        var passedThrough = machine.GetState<DelayState>();
        passedThrough.Entered = s => s.Schedule(0f, () => _f.Journal.Add("delayed"));
        machine.Start();
        _f.ClearJournal();

        machine.Update();
        // Called directly on the state that was passed through, so a delay left in it would run
        // now; only its own Update follows in the journal.
        passedThrough.Update(_f.Context);

        Assert.Equal(["StateA.Exit", "Enter", "Exit", "StateB.Enter", "StateB.Update", "Update"], _f.Journal);
    }
}
