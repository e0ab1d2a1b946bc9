/*
 * Pins the life of a state machine: creation, adding states, starting, stopping, forcing a state
 * and clearing. xUnit builds a new instance of the class for each test, so each test has its own
 * fixture, and Dispose ends that fixture's game clock. The states write their hook calls to the
 * journal of the shared context, and the tests compare that journal with an exact list. Many tests
 * clear it after set-up, so that the list holds only the calls made by the steps under test.
 */
using Tessera.StateMachine.Tests.Support;

namespace Tessera.StateMachine.Tests;

public sealed class StateMachineLifecycleTests : IDisposable
{
    private readonly MachineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void NewMachine_IsInactiveAndEmpty_AndUpdateDoesNothing()
    {
        var machine = _f.Machine;

        machine.Update();

        Assert.Equal("unit", machine.ID);
        Assert.False(machine.Active);
        Assert.False(machine.Logging);
        Assert.Null(machine.CurrentState);
        Assert.Empty(_f.Journal);
    }

    [Fact]
    public void AddState_InitialisesTheStateOnceWithTheMachineId_WithoutEnteringIt()
    {
        _f.Machine.AddState<StateA>();

        var state = _f.Machine.GetState<StateA>();

        Assert.Equal(["StateA.Init"], _f.Journal);
        Assert.Equal(1, state.InitCount);
        Assert.Equal("unit", state.ParentName);
        Assert.Null(_f.Machine.CurrentState);
    }

    [Fact]
    public void Start_EntersTheFirstAddedState_AndEachUpdateUpdatesIt()
    {
        _f.Machine.AddState<StateA>();
        _f.Machine.AddState<StateB>();
        // Drops the two Init entries that adding the states has written; they would otherwise lead
        // the list below.
        _f.ClearJournal();

        _f.Machine.Start();
        _f.Machine.Update();
        _f.Machine.Update();

        Assert.True(_f.Machine.Active);
        Assert.Equal(typeof(StateA), _f.Machine.CurrentState);
        Assert.Equal(["StateA.Enter", "StateA.Update", "StateA.Update"], _f.Journal);
    }

    [Fact]
    public void StopThenStart_ExitsTheStoppedStateTwice_ThenEntersTheStartState()
    {
        _f.Machine.AddState<StateA>();
        _f.Machine.AddState<StateB>();
        _f.Machine.Start();
        // Moves away from the start state, so that the restart below shows which state is left and
        // which is entered.
        _f.Machine.ForceState<StateB>();
        _f.ClearJournal();

        _f.Machine.Stop();
        // Adds nothing to the journal, because a stopped machine does not update the state it
        // still holds.
        _f.Machine.Update();

        Assert.False(_f.Machine.Active);
        Assert.Equal(typeof(StateB), _f.Machine.CurrentState);
        Assert.Equal(["StateB.Exit"], _f.Journal);

        // Stop ran B's exit hook but kept B current, so Start leaves B once more before it enters
        // A. An exit hook must therefore stand being run twice for one entry.
        _f.Machine.Start();

        Assert.Equal(["StateB.Exit", "StateB.Exit", "StateA.Enter"], _f.Journal);
        Assert.Equal(typeof(StateA), _f.Machine.CurrentState);
    }

    [Fact]
    public void Start_WhileTheStartStateIsCurrent_EntersItAfresh()
    {
        _f.Machine.AddState<StateA>();
        _f.Machine.Start();
        _f.ClearJournal();

        _f.Machine.Start();

        Assert.Equal(["StateA.Exit", "StateA.Enter"], _f.Journal);
    }

    [Fact]
    public void StartWithoutStates_StaysActiveWithNoState_UntilTheFirstAddedStateIsEnteredAtOnce()
    {
        _f.Machine.Start();
        _f.Machine.Update();

        Assert.True(_f.Machine.Active);
        Assert.Null(_f.Machine.CurrentState);

        // The machine is already active without a state, so A is entered right after its Init. B
        // finds a current state and is only initialised.
        _f.Machine.AddState<StateA>();
        _f.Machine.AddState<StateB>();

        Assert.Equal(["StateA.Init", "StateA.Enter", "StateB.Init"], _f.Journal);
        Assert.Equal(typeof(StateA), _f.Machine.CurrentState);
    }

    [Fact]
    public void ForceState_ChangesEvenWhenInactive_AndReentersTheCurrentState()
    {
        _f.Machine.AddState<StateA>();
        _f.Machine.AddState<StateB>();
        _f.ClearJournal();

        // Nothing is current yet, so the first call only enters B; the second leaves and enters it
        // again. The update adds no entry, since forcing a state does not activate the machine.
        _f.Machine.ForceState<StateB>();
        _f.Machine.ForceState<StateB>();
        _f.Machine.Update();

        Assert.False(_f.Machine.Active);
        Assert.Equal(["StateB.Enter", "StateB.Exit", "StateB.Enter"], _f.Journal);
    }

    [Fact]
    public void StateThatWasNeverAdded_FailsWithMissingKey_AndTheCurrentStateIsNotLeft()
    {
        _f.Machine.AddState<StateA>();
        _f.Machine.Start();
        _f.ClearJournal();

        // The lookup of the target fails before the exit hook of A runs, which is why the journal
        // stays empty and A stays current.
        var forced = Assert.Throws<KeyNotFoundException>(() => _f.Machine.ForceState<UnaddedState>());
        Assert.Throws<KeyNotFoundException>(() => _f.Machine.GetState<UnaddedState>());

        Assert.Contains("UnaddedState", forced.Message, StringComparison.Ordinal);
        Assert.Empty(_f.Journal);
        Assert.Equal(typeof(StateA), _f.Machine.CurrentState);
    }

    [Fact]
    public void TransitionToAStateThatWasNeverAdded_FailsWhenItFires()
    {
        // Adding accepts a target the machine does not know; the target is looked up only when the
        // transition fires, here in Update.
        _f.Machine.AddState<StateA>().AddTransition<UnaddedState>(_ => true);
        _f.Machine.Start();

        Assert.Throws<KeyNotFoundException>(() => _f.Machine.Update());
    }

    [Fact]
    public void AddingAStateTypeAgain_ReplacesItsInstanceAndItsTransitions()
    {
        // The condition always holds, so if this transition outlived the second AddState, the
        // update below would end in B.
        _f.Machine.AddState<StateA>().AddTransition<StateB>(_ => true);
        _f.Machine.AddState<StateB>();
        var first = _f.Machine.GetState<StateA>();

        _f.Machine.AddState<StateA>();
        _f.Machine.Start();
        _f.Machine.Update();

        Assert.NotSame(first, _f.Machine.GetState<StateA>());
        Assert.Equal(typeof(StateA), _f.Machine.CurrentState);
    }

    [Fact]
    public void Clear_ForgetsStatesAndTransitionsWithoutExiting_AndKeepsIdLoggingAndSubscribers()
    {
        var messages = new List<string>();
        _f.Machine.DebugMesage += messages.Add;
        _f.Machine.Logging = true;
        _f.Machine.AddState<StateA>();
        _f.Machine.AddTransition<StateB>(_ => true);
        _f.Machine.Start();
        _f.ClearJournal();

        _f.Machine.Clear();

        Assert.False(_f.Machine.Active);
        Assert.Null(_f.Machine.CurrentState);
        Assert.Empty(_f.Journal);
        Assert.Throws<KeyNotFoundException>(() => _f.Machine.GetState<StateA>());

        // The subscriber outlives Clear, so messages from the first run must go before the second
        // is checked.
        messages.Clear();
        _f.Machine.AddState<StateB>();
        _f.Machine.AddState<StateA>();
        _f.Machine.Start();
        _f.Machine.Update();

        Assert.True(_f.Machine.Logging);
        Assert.Equal(typeof(StateB), _f.Machine.CurrentState);
        // The name on the left is empty because Clear left no current state to come from.
        Assert.Equal(["unit || '' --> 'StateB'"], messages);
    }
}
