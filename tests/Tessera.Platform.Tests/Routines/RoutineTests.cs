/*
 * Checks when routines started on a component run, wait, stop and finish. Each test starts
 * routines on the host component, advances the world frame by frame with Tick or Run, and compares
 * the shared log with the expected order of steps. A routine's first step runs inside the starting
 * call, so the log can hold entries before the first tick. Small iterators supply the steps: they
 * yield a given wait object, another routine or null, and log around the yield. xUnit builds a new
 * instance for each test, so world, host and log start afresh every time.
 */
using System.Collections;
using Tessera.Platform;
using Tessera.Platform.Logging;
using Tessera.Platform.Tests.Core;

namespace Tessera.Platform.Tests.Routines;

public class RoutineTests
{
    private readonly World _world;
    private readonly Scene _scene;
    private readonly Host _host;
    private readonly List<string> _log = [];

    public RoutineTests()
    {
        _world = TestWorld.Create(out _scene);
        _host = _scene.CreateObject("host").AddComponent<Host>();
    }

    [Fact]
    public void FirstStep_RunsInsideTheStartingCall()
    {
        _host.StartRoutine(Steps(null));
        Assert.Equal(["step 1"], _log);
    }

    [Fact]
    public void YieldNull_ResumesInTheNextFrame()
    {
        _host.StartRoutine(Steps(null));
        _world.Tick(TestWorld.Step);
        Assert.Equal(["step 1", "step 2"], _log);
    }

    [Fact]
    public void RoutineStartedInTheRoutinePhase_WaitsForTheNextFrame()
    {
        // The outer iterator logs nothing before its first yield, so the log is still empty when
        // the tick begins.
        _host.StartRoutine(StartsAnother());
        _world.Tick(TestWorld.Step); // the outer routine resumes and starts the inner one
        Assert.Equal(["outer resumed", "step 1"], _log);

        // The inner routine took its first step inside the starting call, during the phase. Its
        // null yield is not served in that same phase, so "step 2" needs this second tick.
        _world.Tick(TestWorld.Step);
        Assert.Equal(["outer resumed", "step 1", "step 2"], _log);
    }

    [Fact]
    public void ZeroWait_NeverRunsInsideTheStartingCall_ButInTheNextFrame()
    {
        // A wait of zero seconds behaves like a null yield: it is over at the next routine phase,
        // but it still splits the steps across two frames.
        _host.StartRoutine(Steps(new WaitForSeconds(0f)));
        Assert.Equal(["step 1"], _log);
        _world.Tick(TestWorld.Step);
        Assert.Equal(["step 1", "step 2"], _log);
    }

    /// <summary>
    /// In the second case two frames give 0.04 s, short of 0.05 s, and the third gives 0.06 s. In
    /// the first case the fifth frame lands right on the wait's length, so rounding in the summed
    /// steps must not push the resume to a sixth.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.02f, 5)] // 0.1 s of game time is reached in the fifth frame
    [InlineData(0.05f, 0.02f, 3)]
    public void SecondsWait_ResumesOnceTheGameClockAdvancedEnough(float seconds, float step, int frame)
    {
        _host.StartRoutine(Steps(new WaitForSeconds(seconds)));
        // Runs one tick fewer than the expected frame, and after each of them only "step 1" may be
        // in the log.
        for (var i = 1; i < frame; i++)
        {
            _world.Tick(step);
            Assert.Single(_log);
        }

        _world.Tick(step);
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void TimeScaleZero_HoldsAPositiveWait()
    {
        _host.StartRoutine(Steps(new WaitForSeconds(0.01f)));
        _world.Clock.TimeScale = 0f;
        // Fifty frames at scale zero add no game time, so even a wait of 0.01 s stays open. Once
        // the scale is back at 1, a single step covers it.
        _world.Run(50);
        Assert.Single(_log);

        _world.Clock.TimeScale = 1f;
        _world.Tick(TestWorld.Step);
        Assert.Equal(2, _log.Count);
    }

    // A real-time wait ends after the same frames whatever the time scale, a stopped clock included.
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void RealtimeWait_ResumesOnceRealTimeAdvancedEnough_WhateverTheTimeScale(float scale)
    {
        _world.Clock.TimeScale = scale;
        _host.StartRoutine(Steps(new WaitForSecondsRealtime(0.1f)));
        // Four ticks make 0.08 s of real time, too little for 0.1 s; the fifth completes it. If
        // the scale counted, the case with scale 3 would gain 0.06 s a tick and resume in the
        // second frame.
        for (var i = 1; i < 5; i++)
        {
            _world.Tick(0.02f);
            Assert.Single(_log);
        }

        _world.Tick(0.02f);
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void WhileWait_IsCheckedFromTheNextFrame_AndResumesWhenFalse()
    {
        var hold = true;
        var checks = 0;
        // Counting inside the condition shows that it is evaluated once a frame, and not at all in
        // the starting call.
        _host.StartRoutine(Steps(new WaitWhile(() =>
        {
            checks++;
            return hold;
        })));
        Assert.Equal(0, checks);

        _world.Run(3);
        Assert.Equal(3, checks);
        Assert.Single(_log);

        // Changing the flag does nothing by itself. The next frame's check sees false, and "step
        // 2" follows within that same tick.
        hold = false;
        _world.Tick(TestWorld.Step);
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void WaitingOnAnotherRoutine_ResumesAfterItEnds()
    {
        // The inner routine is started first, so its turn in the phase comes first and the waiting
        // one can resume in the phase in which the inner one ends.
        var inner = _host.StartRoutine(Steps(new WaitForSeconds(0.05f)));
        _host.StartRoutine(WaitFor(inner));
        _world.Run(2);
        Assert.Equal(["step 1"], _log);

        _world.Tick(TestWorld.Step); // the inner routine ends in this phase, and the waiting one resumes after it
        Assert.Equal(["step 1", "step 2", "after inner"], _log);
    }

    [Fact]
    public void DestroyedOwner_EndsItsRoutinesWhenTheDestructionTakesEffect()
    {
        var routine = _host.StartRoutine(Steps(null));
        // Destruction is deferred to the tick: right after the call the routine is unfinished, and
        // its second step still gets to run.
        _host.SceneObject.Destroy();
        Assert.False(routine.IsFinished);

        _world.Tick(TestWorld.Step);
        Assert.True(routine.IsFinished);
        _world.Tick(TestWorld.Step);
        Assert.Equal(["step 1", "step 2"], _log.Take(2));
    }

    [Fact]
    public void DeactivatedOwner_EndsItsRoutinesAtOnce()
    {
        var routine = _host.StartRoutine(Steps(null));
        _host.SceneObject.SetActive(false);
        Assert.True(routine.IsFinished);

        // Switching the owner on again does not revive a routine that ended with the switch-off,
        // so two more frames add nothing to the log.
        _host.SceneObject.SetActive(true);
        _world.Run(2);
        Assert.Equal(["step 1"], _log);
    }

    [Fact]
    public void DeactivatedParent_EndsTheRoutinesOfChildren()
    {
        // The routine's owner sits on a child object that is never switched off itself; the change
        // reaches it through its parent.
        var child = new SceneObject("child", _host.SceneObject).AddComponent<Host>();
        var routine = child.StartRoutine(Steps(null));
        _host.SceneObject.SetActive(false);
        Assert.True(routine.IsFinished);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALastStepThatEndsItsOwnRoutine_EndsIt_WithoutFailing(bool bySwitchingOff)
    {
        var log = new LogCapture();
        _world.Log.AddSink(log);
        var routine = _host.StartRoutine(EndsItself());
        _world.Tick(TestWorld.Step);

        Assert.True(routine.IsFinished);
        Assert.Equal(["ending"], _log);
        Assert.Empty(log.Entries);

        // Both branches end the routine while its own iterator is still executing. The body then
        // runs off its end, so the routine finishes a second way in the same step, and that must
        // produce no log entry.
        IEnumerator EndsItself()
        {
            yield return null;
            _log.Add("ending");
            if (bySwitchingOff)
            {
                _host.SceneObject.SetActive(false);
            }
            else
            {
                _host.StopAllRoutines();
            }
        }
    }

    [Fact]
    public void StopOne_AndStopAll()
    {
        var first = _host.StartRoutine(Steps(null));
        var second = _host.StartRoutine(Steps(null));
        // The first routine is stopped before it can resume, so the one "step 2" in the log comes
        // from the second.
        _host.StopRoutine(first);
        _world.Tick(TestWorld.Step);
        Assert.True(first.IsFinished);
        Assert.True(second.IsFinished); // ran to its end
        Assert.Equal(["step 1", "step 1", "step 2"], _log);

        var third = _host.StartRoutine(Steps(new WaitForSeconds(1f)));
        _host.StopAllRoutines();
        Assert.True(third.IsFinished);
    }

    [Fact]
    public void NestedEnumerator_RunsAsASubRoutine()
    {
        _host.StartRoutine(Outer());
        Assert.Equal(["outer", "step 1"], _log);
        _world.Tick(TestWorld.Step);
        Assert.Equal(["outer", "step 1", "step 2", "outer done"], _log);

        IEnumerator Outer()
        {
            _log.Add("outer");
            // The nested enumerator takes its first step inside the starting call too. The outer
            // body resumes in the same phase in which the nested one ends, without an extra frame.
            yield return Steps(null);
            _log.Add("outer done");
        }
    }

    /// <summary>
    /// Yields the argument as it is: null waits for the next frame, and a wait object holds "step
    /// 2" back until it is over.
    /// </summary>
    private IEnumerator Steps(object? wait)
    {
        _log.Add("step 1");
        yield return wait;
        _log.Add("step 2");
    }

    private IEnumerator StartsAnother()
    {
        yield return null;
        _log.Add("outer resumed");
        _host.StartRoutine(Steps(null));
    }

    private IEnumerator WaitFor(Routine other)
    {
        yield return other;
        _log.Add("after inner");
    }

    [Fact]
    public void Ticking_CallsInsideTheStartingCall_ThenOncePerRoutinePhase_UntilItReturnsFalse()
    {
        var calls = 0;
        // Returns true on calls 1 and 2 and false on call 3, which ends the routine. Of the three
        // frames run at the end, only the first therefore makes a call.
        var routine = _host.StartTicking(() => ++calls < 3);
        Assert.Equal(1, calls);

        _world.Tick(TestWorld.Step);
        Assert.Equal(2, calls);
        Assert.False(routine.IsFinished);

        _world.Run(3);
        Assert.Equal(3, calls);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void Ticking_KeepsTheStartOrderAmongRoutines_AndEndsWhenItsOwnerIsSwitchedOff()
    {
        _host.StartRoutine(Every("before"));
        var ticking = _host.StartTicking(() =>
        {
            _log.Add("tick");
            return true;
        });
        _host.StartRoutine(Every("after"));
        // Each of the three starts has already logged once inside its own call; clearing leaves
        // only what the routine phases add.
        _log.Clear();

        _world.Run(2);
        Assert.Equal(["before", "tick", "after", "before", "tick", "after"], _log);

        _host.SceneObject.SetActive(false);
        Assert.True(ticking.IsFinished);

        IEnumerator Every(string name)
        {
            while (true)
            {
                _log.Add(name);
                yield return null;
            }
        }
    }

    /// <summary>
    /// Ticks and stepped routines run in the order they were started, however many end around them: one stopped by
    /// an earlier one in the phase does not run in it, and one started in the phase runs after all of them from the next.
    /// </summary>
    [Fact]
    public void RoutinesKeepTheirStartOrder_AsOthersEndAndStartAroundThem()
    {
        var routines = new Routine[8];
        // Stays 0 during the setup, because r0 already ticks inside the call that starts it, when
        // the other array slots are still null.
        var frame = 0;

        // r0, in the first frame, stops r1 and r5 before their turn and starts r8.
        routines[0] = _host.StartTicking(() =>
        {
            if (frame == 1)
            {
                routines[1].Stop();
                routines[5].Stop();
                _host.StartTicking(() => Log("r8"));
            }

            return Log("r0");
        });
        for (var i = 1; i < routines.Length; i++)
        {
            // Declared inside the loop so that each lambda captures its own name; the loop
            // variable itself is shared by all passes.
            var name = $"r{i}";
            // Even numbers become ticks and odd ones stepped routines, so the expected order spans
            // both kinds.
            routines[i] = i % 2 == 0 ? _host.StartTicking(() => Log(name)) : _host.StartRoutine(Every(name));
        }

        // Ends r2 between frames, so the first phase already starts with a gap in the order.
        routines[2].Stop();
        _log.Clear();

        for (frame = 1; frame <= 3; frame++)
        {
            _world.Run(1);
        }

        // r8's first tick comes inside the call that starts it, within r0's.
        string[] later = ["r0", "r3", "r4", "r6", "r7", "r8"];
        // In the first frame r1, r2 and r5 are missing and r8 gets no second turn at the end. In
        // the two later frames r8 comes last.
        Assert.Equal(["r8", "r0", "r3", "r4", "r6", "r7", .. later, .. later], _log);

        bool Log(string name)
        {
            _log.Add(name);
            return true;
        }

        IEnumerator Every(string name)
        {
            while (true)
            {
                Log(name);
                yield return null;
            }
        }
    }

    [Fact]
    public void ATickThatThrows_EndsItsRoutine_AndIsLogged()
    {
        var log = new LogCapture();
        _world.Log.AddSink(log);
        var calls = 0;
        // The starting call returns true and the first frame's call throws. The two frames after
        // that make no further call, so the count stays at 2.
        var routine = _host.StartTicking(() => ++calls == 1 ? true : throw new InvalidOperationException("broken"));

        _world.Run(3);

        Assert.Equal(2, calls);
        Assert.True(routine.IsFinished);
        Assert.Single(log.Entries);
    }

    private sealed class Host : Component;
}
