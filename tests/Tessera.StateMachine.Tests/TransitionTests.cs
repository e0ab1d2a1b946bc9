/*
 * Pins when transitions fire and in which order. One Update tests the global transitions, then
 * those of the current state, each list in the order added, and passes over a transition whose
 * target is already current. After a firing the scan starts again from the top, up to sixteen
 * firings, and then only the state where it stopped is updated. Durations read the fixture's game
 * clock, which moves only when a test advances it. The times are binary fractions that a float
 * holds exactly, so a test can stand right on a limit.
 */
using Tessera.StateMachine.Tests.Support;

namespace Tessera.StateMachine.Tests;

public sealed class TransitionTests : IDisposable
{
    private readonly MachineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void TwoSetGlobalTriggers_ChainInOneUpdate_AndOnlyTheLastStateIsUpdated()
    {
        var toA = new Trigger();
        var toB = new Trigger();
        var changes = new List<string>();
        toA.StateChanged += s => changes.Add($"A:{s}");
        toB.StateChanged += s => changes.Add($"B:{s}");
        _f.Machine.AddState<StateC>();
        _f.Machine.AddState<StateA>();
        _f.Machine.AddState<StateB>();
        _f.Machine.AddTransition<StateA>(toA);
        _f.Machine.AddTransition<StateB>(toB);
        _f.Machine.Start();
        toA.Set();
        toB.Set();
        // Set raises StateChanged too, so the two True entries are dropped and only what the
        // update raises is left.
        changes.Clear();
        _f.ClearJournal();

        // The first scan finds toA, enters A and unsets the trigger. The second passes over toA
        // and finds toB, so B is entered and updated, while A is left without an update.
        _f.Machine.Update();

        Assert.Equal(["StateC.Exit", "StateA.Enter", "StateA.Exit", "StateB.Enter", "StateB.Update"], _f.Journal);
        Assert.Equal(["A:False", "B:False"], changes);
        Assert.False(toA.State);
        Assert.False(toB.State);
        Assert.Equal(typeof(StateB), _f.Machine.CurrentState);
    }

    [Fact]
    public void TriggerTransitionToCurrentState_NeverFiresNorUnsets_UntilAnotherStateIsCurrent()
    {
        var toA = new Trigger();
        var raised = 0;
        toA.StateChanged += _ => raised++;
        _f.Machine.AddState<StateA>();
        _f.Machine.AddState<StateB>();
        _f.Machine.AddTransition<StateA>(toA);
        _f.Machine.Start();
        toA.Set();
        // Forgets the event raised by Set itself, so that a count of zero means the updates did
        // not touch the trigger.
        raised = 0;
        _f.ClearJournal();

        _f.Machine.Update();
        _f.Machine.Update();

        Assert.True(toA.State);
        Assert.Equal(0, raised);
        Assert.Equal(["StateA.Update", "StateA.Update"], _f.Journal);

        // With B current, A is a possible target again, so the trigger that was set all along
        // fires in the next update and is used up.
        _f.Machine.ForceState<StateB>();
        _f.ClearJournal();
        _f.Machine.Update();

        Assert.False(toA.State);
        Assert.Equal(["StateB.Exit", "StateA.Enter", "StateA.Update"], _f.Journal);
    }

    [Fact]
    public void ConditionOfTransitionToCurrentState_IsNotEvaluated()
    {
        var evaluations = 0;
        _f.Machine.AddState<StateA>();
        // The counter shows whether the condition was called at all; the current state alone could
        // not, as it is A either way.
        _f.Machine.AddTransition<StateA>(_ =>
        {
            evaluations++;
            return true;
        });
        _f.Machine.Start();

        _f.Machine.Update();

        Assert.Equal(0, evaluations);
    }

    [Theory]
    [InlineData(1, "StateB")]
    [InlineData(2, "StateC")]
    [InlineData(3, "StateA")]
    public void EndlessCycle_FiresSixteenTransitionsPerUpdate_AndUpdatesWhereItStopped(int updates, string expected)
    {
        // A three-state cycle: 16 firings from A end in B, where 15 or 17 would end elsewhere.
        _f.Machine.AddState<StateA>().AddTransition<StateB>(_ => true);
        _f.Machine.AddState<StateB>().AddTransition<StateC>(_ => true);
        _f.Machine.AddState<StateC>().AddTransition<StateA>(_ => true);
        _f.Machine.Start();
        // Removes the entry of A made by Start, so that the Enter count below covers only firings
        // made by the updates.
        _f.ClearJournal();

        // Each update goes on from where the last one stopped. As 16 = 5 * 3 + 1, it ends one step
        // further along the cycle: B after 16 firings, C after 32, A after 48.
        for (var i = 0; i < updates; i++)
        {
            _f.Machine.Update();
        }

        var updated = _f.Journal.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).ToList();
        Assert.Equal(16 * updates, _f.Journal.Count(e => e.EndsWith(".Enter", StringComparison.Ordinal)));
        Assert.Equal(updates, updated.Count);
        Assert.Equal(expected + ".Update", updated[^1]);
        Assert.Equal(expected, _f.Machine.CurrentState!.Name);
    }

    [Fact]
    public void GlobalTransitions_AreTestedBeforeTheCurrentStatesOwn()
    {
        // Holds as well, so a scan that took the state's own list first would end in C instead of
        // B.
        _f.Machine.AddState<StateA>().AddTransition<StateC>(_ => true);
        _f.Machine.AddState<StateB>();
        _f.Machine.AddState<StateC>();
        _f.Machine.AddTransition<StateB>(_ => _f.Machine.CurrentState == typeof(StateA));
        _f.Machine.Start();

        _f.Machine.Update();

        Assert.Equal(typeof(StateB), _f.Machine.CurrentState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OfTwoHoldingTransitions_TheOneAddedFirstFires(bool global)
    {
        var fromA = _f.Machine.AddState<StateA>();
        _f.Machine.AddState<StateC>();
        _f.Machine.AddState<StateD>();
        if (global)
        {
            // Both conditions hold only in A. Were they always true, the machine would swing
            // between C and D until the firing limit, and the final state would not tell which
            // fired first.
            _f.Machine.AddTransition<StateC>(_ => _f.Machine.CurrentState == typeof(StateA));
            _f.Machine.AddTransition<StateD>(_ => _f.Machine.CurrentState == typeof(StateA));
        }
        else
        {
            // Both calls in the chain add to A, and A's own transitions are no longer scanned once
            // A is left, so they need no check of the current state.
            fromA.AddTransition<StateC>(_ => true).AddTransition<StateD>(_ => true);
        }

        _f.Machine.Start();

        _f.Machine.Update();

        Assert.Equal(typeof(StateC), _f.Machine.CurrentState);
    }

    [Fact]
    public void TriggerSetInAnEnterHook_IsSeenByTheRestartedScan()
    {
        var toC = new Trigger();
        // Sets the trigger in the middle of an update, while B is being entered. The scan that
        // follows this firing sees it, so C is reached in the same update and the trigger is
        // unset.
        _f.Context.OnEnter["StateB"] = _ => toC.Set();
        _f.Machine.AddState<StateA>().AddTransition<StateB>(_ => true);
        _f.Machine.AddState<StateB>().AddTransition<StateC>(toC);
        _f.Machine.AddState<StateC>();
        _f.Machine.Start();
        _f.ClearJournal();

        _f.Machine.Update();

        Assert.Equal(["StateA.Exit", "StateB.Enter", "StateB.Exit", "StateC.Enter", "StateC.Update"], _f.Journal);
        Assert.False(toC.State);
    }

    [Theory]
    [InlineData(10.25f, false)]
    [InlineData(10.5f, false)]
    [InlineData(10.75f, true)]
    public void FixedDuration_HoldsOnlyWhenStrictlyMoreHasPassedSinceEntry(float tickAt, bool fires)
    {
        _f.Machine.AddState<StateA>();
        _f.Machine.AddState<StateB>().AddTransition<StateA>(0.5f);
        _f.Machine.Start();
        // Puts the entry at 10, far from clock zero, so that a duration counted from zero would
        // fire in all three cases. Counted from entry, 10.5 gives exactly 0.5, which is not
        // enough, and 10.75 gives 0.75, which is.
        _f.Clock.AdvanceTo(10f);
        _f.Machine.ForceState<StateB>();

        _f.Clock.AdvanceTo(tickAt);
        _f.Machine.Update();

        Assert.Equal(fires ? typeof(StateA) : typeof(StateB), _f.Machine.CurrentState);
    }

    [Fact]
    public void ZeroDuration_NeverHoldsInTheFrameOfEntry_OnlyOnceTheClockHasMoved()
    {
        _f.Machine.AddState<StateA>().AddTransition<StateB>(0f);
        _f.Machine.AddState<StateB>();
        _f.Clock.AdvanceTo(2f);
        _f.Machine.Start();

        _f.Machine.Update();
        // A further frame at the same instant leaves the time since entry at 0, which is not more
        // than 0. At 2.25 it is 0.25 and the transition fires.
        _f.Clock.FrameWithoutTime();
        _f.Machine.Update();

        Assert.Equal(typeof(StateA), _f.Machine.CurrentState);

        _f.Clock.AdvanceTo(2.25f);
        _f.Machine.Update();

        Assert.Equal(typeof(StateB), _f.Machine.CurrentState);
    }

    [Fact]
    public void OwnDuration_RestartsAtEveryEntryOfItsState()
    {
        _f.Machine.AddState<StateA>().AddTransition<StateC>(1f);
        _f.Machine.AddState<StateB>();
        _f.Machine.AddState<StateC>();
        _f.Machine.Start();
        _f.Clock.AdvanceTo(0.5f);
        _f.Machine.ForceState<StateB>();
        _f.Clock.AdvanceTo(0.75f);
        _f.Machine.ForceState<StateA>();

        // 1.5 seconds have passed since A was first entered but only 0.75 since it was entered
        // again at 0.75, so the duration of 1 does not hold yet. At 2 the time is 1.25 and it
        // does.
        _f.Clock.AdvanceTo(1.5f);
        _f.Machine.Update();

        Assert.Equal(typeof(StateA), _f.Machine.CurrentState);

        _f.Clock.AdvanceTo(2f);
        _f.Machine.Update();

        Assert.Equal(typeof(StateC), _f.Machine.CurrentState);
    }

    /// <summary>
    /// A long list, global or a state's own, is scanned in the order added however far it runs: of seven conditions
    /// (towards B, C, D, B, C, D, B, holding only in A) the first that holds fires, and a duration A adds after its
    /// own counts from its entry.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, typeof(StateB))]
    [InlineData(new[] { 2, 5 }, typeof(StateD))]
    [InlineData(new[] { 4, 1 }, typeof(StateC))]
    [InlineData(new[] { 5, 6 }, typeof(StateD))]
    [InlineData(new[] { 6 }, typeof(StateB))]
    [InlineData(new int[0], typeof(StateA))]
    public void ALongListOfTransitions_IsScannedInTheOrderAdded(int[] holding, Type expected)
    {
        foreach (var global in new[] { true, false })
        {
            using var f = new MachineFixture();
            var holds = new bool[7];
            f.Machine.AddState<StateA>();
            f.Machine.AddState<StateB>();
            f.Machine.AddState<StateC>();
            f.Machine.AddState<StateD>();
            for (var i = 0; i < holds.Length; i++)
            {
                // The lambda needs its own copy: a for loop has one variable for all its rounds,
                // so each condition would otherwise read i after the loop, when it is 7 and past
                // the end of the array.
                var index = i;
                // The targets repeat as B, C, D. With 5 and 6 holding, 5 % 3 = 2 gives D and 6 % 3
                // = 0 gives B; 5 was added first, so D is expected. The check for A keeps the
                // machine from moving on after that firing.
                Add(f.Machine, global, i % 3, _ => holds[index] && f.Machine.CurrentState == typeof(StateA));
            }

            // Belongs to A in both runs. At 10.25 only 0.25 has passed since entry, so it cannot
            // disturb the test of the seven conditions.
            f.Machine.AddTransition<StateA, StateD>(0.5f);

            f.Clock.AdvanceTo(10f);
            f.Machine.Start();
            f.Clock.AdvanceTo(10.25f);
            foreach (var i in holding)
            {
                holds[i] = true;
            }

            f.Machine.Update();

            Assert.Equal(expected, f.Machine.CurrentState);
            if (holding.Length == 0)
            {
                // With no condition holding, only the duration is left: 0.5 since entry is not
                // more than 0.5, but 0.75 is, and A goes to D.
                f.Clock.AdvanceTo(10.5f);
                f.Machine.Update();
                Assert.Equal(typeof(StateA), f.Machine.CurrentState);
                f.Clock.AdvanceTo(10.75f);
                f.Machine.Update();
                Assert.Equal(typeof(StateD), f.Machine.CurrentState);
            }
        }

        // States are named by type arguments, which cannot be picked by a number at run time, so
        // each pair of target and list needs its own call. The calls with two type arguments add
        // to A's own list. Targets run from 0 to 2, so the default case is left with only (2,
        // false).
        static void Add(StateMachine<TestContext> machine, bool global, int target, Func<TestContext, bool> condition)
        {
            switch (target, global)
            {
                case (0, true): machine.AddTransition<StateB>(condition); break;
                case (1, true): machine.AddTransition<StateC>(condition); break;
                case (2, true): machine.AddTransition<StateD>(condition); break;
                case (0, false): machine.AddTransition<StateA, StateB>(condition); break;
                case (1, false): machine.AddTransition<StateA, StateC>(condition); break;
                default: machine.AddTransition<StateA, StateD>(condition); break;
            }
        }
    }

    [Fact]
    public void GlobalDuration_IsNeverRestarted_SoItCountsFromClockZero()
    {
        _f.Machine.AddState<StateA>();
        _f.Machine.AddState<StateB>();
        _f.Machine.AddTransition<StateB>(1f);
        _f.Clock.AdvanceTo(0.75f);
        _f.Machine.Start();

        // Just 0.5 has passed since Start entered A, yet the clock reads 1.25, which is more than
        // 1, so the global transition fires.
        _f.Clock.AdvanceTo(1.25f);
        _f.Machine.Update();

        Assert.Equal(typeof(StateB), _f.Machine.CurrentState);
    }

    [Fact]
    public void DurationFunction_IsReadOncePerEntry_AfterTheEnterHook()
    {
        _f.Context.OnEnter["StateB"] = c => c.Seconds = 1f;
        _f.Machine.AddState<StateA>();
        _f.Machine.AddState<StateB>().AddTransition<StateA>(c => c.ReadSeconds());
        _f.Machine.Start();
        _f.Machine.ForceState<StateB>();
        // Without this, the second entry of B would set Seconds back to 1 before the duration is
        // read, and the 5 set below would not count.
        _f.Context.OnEnter.Remove("StateB");

        // Changed while B is current: ignored until B is entered again.
        _f.Context.Seconds = 5f;
        _f.Clock.AdvanceTo(0.75f);
        _f.Machine.Update();
        _f.Clock.AdvanceTo(1.25f);
        _f.Machine.Update();

        Assert.Equal(typeof(StateA), _f.Machine.CurrentState);
        Assert.Equal(1, _f.Context.DurationReads);

        // B is entered at 1.25 and now reads a duration of 5. At 6 only 4.75 has passed, so B
        // stays; at 6.5 it is 5.25 and A follows.
        _f.Machine.ForceState<StateB>();
        _f.Clock.AdvanceTo(6f);
        _f.Machine.Update();

        Assert.Equal(typeof(StateB), _f.Machine.CurrentState);

        _f.Clock.AdvanceTo(6.5f);
        _f.Machine.Update();

        Assert.Equal(typeof(StateA), _f.Machine.CurrentState);
        Assert.Equal(2, _f.Context.DurationReads);
    }

    [Fact]
    public void TransitionFromAStateThatWasNeverAdded_FailsWithMissingKey()
    {
        // The source state is looked up at once, since the transition is stored with it, whereas
        // an unknown target fails only on firing.
        Assert.Throws<KeyNotFoundException>(() => _f.Machine.AddTransition<UnaddedState, StateA>(_ => true));
        Assert.Throws<KeyNotFoundException>(() => _f.Machine.AddTransition<UnaddedState, StateA>(1f));
    }
}
