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
        changes.Clear();
        _f.ClearJournal();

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
        raised = 0;
        _f.ClearJournal();

        _f.Machine.Update();
        _f.Machine.Update();

        Assert.True(toA.State);
        Assert.Equal(0, raised);
        Assert.Equal(["StateA.Update", "StateA.Update"], _f.Journal);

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
        _f.ClearJournal();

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
            _f.Machine.AddTransition<StateC>(_ => _f.Machine.CurrentState == typeof(StateA));
            _f.Machine.AddTransition<StateD>(_ => _f.Machine.CurrentState == typeof(StateA));
        }
        else
        {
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

        _f.Clock.AdvanceTo(1.5f);
        _f.Machine.Update();

        Assert.Equal(typeof(StateA), _f.Machine.CurrentState);

        _f.Clock.AdvanceTo(2f);
        _f.Machine.Update();

        Assert.Equal(typeof(StateC), _f.Machine.CurrentState);
    }

    [Fact]
    public void GlobalDuration_IsNeverRestarted_SoItCountsFromClockZero()
    {
        _f.Machine.AddState<StateA>();
        _f.Machine.AddState<StateB>();
        _f.Machine.AddTransition<StateB>(1f);
        _f.Clock.AdvanceTo(0.75f);
        _f.Machine.Start();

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
        _f.Context.OnEnter.Remove("StateB");

        // Changed while B is current: ignored until B is entered again.
        _f.Context.Seconds = 5f;
        _f.Clock.AdvanceTo(0.75f);
        _f.Machine.Update();
        _f.Clock.AdvanceTo(1.25f);
        _f.Machine.Update();

        Assert.Equal(typeof(StateA), _f.Machine.CurrentState);
        Assert.Equal(1, _f.Context.DurationReads);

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
        Assert.Throws<KeyNotFoundException>(() => _f.Machine.AddTransition<UnaddedState, StateA>(_ => true));
        Assert.Throws<KeyNotFoundException>(() => _f.Machine.AddTransition<UnaddedState, StateA>(1f));
    }
}
