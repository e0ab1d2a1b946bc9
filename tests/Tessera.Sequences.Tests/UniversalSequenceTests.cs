/*
 * Drives a UniversalSequence through simulated frames and checks when its actions start and when
 * its callbacks come. xUnit makes a new instance of the class for each test, so the scene is fresh
 * and both counters start at zero. A test fills ActionList, calls Run with a callback that raises
 * a counter, steps frames, and then reads the counters, the actions' own counts and CurrentAction.
 * Asserts placed before the first frame check what happens inside Run itself.
 */
using Tessera.Platform.Logging;
using Tessera.Sequences;

namespace Tessera.Sequences.Tests;

public sealed class UniversalSequenceTests : IDisposable
{
    private readonly SequenceScene _scene = new();
    private int _firstCalls;
    private int _secondCalls;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void AnEmptyList_CallsBackInsideRun()
    {
        _scene.Sequence.Run(() => _firstCalls++);

        // No frame has run yet, so a count of 1 can only come from inside Run.
        Assert.Equal(1, _firstCalls);
        Assert.Null(_scene.Sequence.CurrentAction);
        _scene.Run(3);
        Assert.Equal(1, _firstCalls);
    }

    [Fact]
    public void EmptyAndDestroyedEntries_AreSkipped()
    {
        var destroyed = _scene.Add<CountingAction>();
        _scene.World.Destroy(destroyed);
        _scene.Run(1);
        var counting = _scene.Add<CountingAction>();
        // The destroyed action is still a non-null C# reference, so the list holds both kinds of
        // dead entry, before and after the live one.
        _scene.Sequence.ActionList = [null, destroyed, counting, null];

        _scene.Sequence.Run(() => _firstCalls++);
        _scene.RunUntil(() => _firstCalls == 1);

        Assert.Equal(0, destroyed.Started);
        Assert.Equal(1, counting.Started);
    }

    [Fact]
    public void Actions_RunOneAfterAnother_AndTheCallbackComesAfterTheLast()
    {
        var first = _scene.Delay(0.25f);
        var second = _scene.Delay(0.5f);
        _scene.Sequence.ActionList = [first, second];

        _scene.Sequence.Run(() => _firstCalls++);

        // The first action is current as soon as Run returns, without waiting for a frame.
        Assert.Same(first, _scene.Sequence.CurrentAction);
        Assert.Equal(0, _firstCalls);
        _scene.RunUntil(() => _scene.Sequence.CurrentAction == second);
        var doneAt = _scene.TimeWhen(() => _firstCalls == 1);
        // The delays sum to 0.75, the earliest possible end; the bound of 1 leaves two frames of
        // 0.125 for the hand-over between actions and the callback.
        Assert.InRange(doneAt, 0.75f, 1f);
        Assert.Null(_scene.Sequence.CurrentAction);
    }

    [Fact]
    public void CallingBackWithoutACallback_IsFine()
    {
        _scene.Sequence.ActionList = [_scene.Delay(0.125f)];

        _scene.Sequence.Run(null);
        _scene.Run(4);

        Assert.Null(_scene.Sequence.CurrentAction);
        Assert.Empty(_scene.Log.Entries);
    }

    [Fact]
    public void RunningAgain_CallsTheFirstCallbackOnce_ThenStartsOverFromTheFirstAction()
    {
        var first = _scene.Delay(0.5f);
        var counting = _scene.Add<CountingAction>();
        _scene.Sequence.ActionList = [first, counting];
        _scene.Sequence.Run(() => _firstCalls++);
        // Two frames make 0.25 seconds, so the first delay is only half done when the second Run
        // interrupts it.
        _scene.Run(2);

        _scene.Sequence.Run(() => _secondCalls++);

        // The second Run itself tells the interrupted caller, before any further frame.
        Assert.Equal(1, _firstCalls);
        Assert.Same(first, _scene.Sequence.CurrentAction);
        var restartedAt = _scene.World.Clock.Time;
        var doneAt = _scene.TimeWhen(() => _secondCalls == 1);
        // Resuming the old delay would need only the remaining 0.25 seconds, so at least 0.5 shows
        // that it began anew.
        Assert.True(doneAt - restartedAt >= 0.5f, "The delay ran in full again.");
        Assert.Equal(1, counting.Started);
        _scene.Run(8);
        Assert.Equal(1, _firstCalls);
        Assert.Equal(1, _secondCalls);
    }

    [Fact]
    public void ANewRun_StopsTheActionOfTheOldRunInTheMiddle()
    {
        var counting = _scene.Add<CountingAction>();
        counting.Frames = 10;
        _scene.Sequence.ActionList = [counting];
        _scene.Sequence.Run(() => _firstCalls++);
        _scene.Run(3);
        // Taken while the ten-frame action is still unfinished, so any later step would raise the
        // count.
        var stepsSoFar = counting.Steps;

        _scene.Sequence.ActionList = [];
        _scene.Sequence.Run(() => _secondCalls++);
        _scene.Run(5);

        Assert.Equal(stepsSoFar, counting.Steps);
        // The first callback comes from the interruption, the second at once because the new list
        // is empty.
        Assert.Equal((1, 1), (_firstCalls, _secondCalls));
    }

    [Fact]
    public void ACallerThatRunsTheSequenceAgainWhenTold_IsToldOnce_AndItsNewRunIsInterruptedToo()
    {
        _scene.Sequence.ActionList = [_scene.Delay(1f)];
        _scene.Sequence.Run(() =>
        {
            _firstCalls++;
            _scene.Sequence.Run(() => _secondCalls++);
        });

        // This call interrupts the first run, whose callback starts a nested run from within. The
        // nested run is then interrupted as well, which raises _secondCalls, and the run without a
        // callback is the one left. Twelve frames, 1.5 seconds, outlast its delay of 1 second and
        // show no repeated call.
        _scene.Sequence.Run(null);
        _scene.Run(12);

        Assert.Equal((1, 1), (_firstCalls, _secondCalls));
    }

    [Fact]
    public void ChangingTheListDuringARun_DoesNotChangeThatRun()
    {
        var counting = _scene.Add<CountingAction>();
        var later = _scene.Add<CountingAction>();
        _scene.Sequence.ActionList = [_scene.Delay(0.25f), counting];
        _scene.Sequence.Run(() => _firstCalls++);

        // The run is still in its delay here, with counting not yet started, so only the list as
        // it was when Run was called can lead to counting.
        _scene.Sequence.ActionList = [later];
        _scene.RunUntil(() => _firstCalls == 1);

        Assert.Equal((1, 0), (counting.Started, later.Started));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailingAction_IsLogged_AndTheSequenceStillCallsBack(bool failsEagerly)
    {
        var failing = _scene.Add<FailingAction>();
        // When true, the exception comes from calling Run on the action, before there is a
        // routine; when false, it comes from the routine's first step. Both must be logged and
        // must let the next action start.
        failing.FailsEagerly = failsEagerly;
        var counting = _scene.Add<CountingAction>();
        _scene.Sequence.ActionList = [failing, counting];

        _scene.Sequence.Run(() => _firstCalls++);
        _scene.RunUntil(() => _firstCalls == 1);

        Assert.Equal(1, counting.Started);
        Assert.True(_scene.Log.Contains(LogLevel.Error, "The action broke."));
    }

    [Fact]
    public void ASequenceSwitchedOffInARun_DoesNotCallBack_UntilItsNextRunTellsTheCaller()
    {
        _scene.Sequence.ActionList = [_scene.Delay(0.25f)];
        _scene.Sequence.Run(() => _firstCalls++);

        _scene.Screen.SetActive(false);
        // Six frames make 0.75 seconds, well past the delay of 0.25, so the missing callback is
        // due to the switched-off object and not to time.
        _scene.Run(6);
        Assert.Equal(0, _firstCalls);

        _scene.Screen.SetActive(true);
        _scene.Sequence.Run(() => _secondCalls++);
        // The caller of the cut-off run is told inside the next Run, just as when a run is
        // interrupted.
        Assert.Equal(1, _firstCalls);
        _scene.RunUntil(() => _secondCalls == 1);
    }
}
