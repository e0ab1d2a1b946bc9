/*
 * Tests the waiting routines that call back after a delay, in the next frame, or once a predicate
 * turns false. Each test starts routines on a Host component and advances the world with Tick,
 * while _calls counts the callbacks. The callback does not run inside StartRoutine itself, so a
 * count of 0 before the first Tick is part of the contract.
 */
using Tessera.Game.Util;
using Tessera.Platform;

namespace Tessera.Game.Tests.Util;

public class MiscRoutinesTests : IDisposable
{
    private readonly World _world = new(seed: 1);
    private readonly Host _host;
    private int _calls;

    public MiscRoutinesTests() => _host = _world.Scenes.CreateScene("test").CreateObject("host").AddComponent<Host>();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void WaitRoutine_WithZeroDelay_CallsBackAtTheNextResumptionOnly()
    {
        _host.StartRoutine(MiscRoutines.WaitRoutine(0f, () => _calls++));
        Assert.Equal(0, _calls);
        _world.Tick(0.02f);
        Assert.Equal(1, _calls);
        _world.Tick(0.02f);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void WaitRoutine_RunsOnGameTime_AndAStoppedClockHoldsIt()
    {
        _host.StartRoutine(MiscRoutines.WaitRoutine(0.1f, () => _calls++));
        // At scale 0 the twenty ticks below add no game time, although they would cover the delay
        // four times over at scale 1.
        _world.Clock.TimeScale = 0f;
        for (var i = 0; i < 20; i++)
        {
            _world.Tick(0.02f);
        }

        Assert.Equal(0, _calls);
        _world.Clock.TimeScale = 1f;
        // Four ticks give 0.08 of the 0.1 seconds, so the wait must still hold; the fifth reaches
        // 0.1 and calls back.
        for (var i = 0; i < 4; i++)
        {
            _world.Tick(0.02f);
        }

        Assert.Equal(0, _calls);
        _world.Tick(0.02f);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void WaitNextFrameRoutine_CallsBackInTheNextFrame()
    {
        _host.StartRoutine(MiscRoutines.WaitNextFrameRoutine(() => _calls++));
        Assert.Equal(0, _calls);
        _world.Tick(0.02f);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void WaitWhileRoutine_FalseFromTheStart_StillCallsBackThroughTheFrameLoop()
    {
        // The predicate has nothing to wait for, yet the callback is put off to the next tick, so
        // the caller can finish its own work first.
        _host.StartRoutine(MiscRoutines.WaitWhileRoutine(() => false, () => _calls++));
        Assert.Equal(0, _calls);
        _world.Tick(0.02f);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void WaitWhileRoutine_CallsBackInTheFirstFrameThePredicateIsFalse()
    {
        var hold = true;
        _host.StartRoutine(MiscRoutines.WaitWhileRoutine(() => hold, () => _calls++));
        _world.Tick(0.02f);
        _world.Tick(0.02f);
        Assert.Equal(0, _calls);
        // Changing the flag does nothing by itself; the predicate is looked at again during the
        // next tick.
        hold = false;
        _world.Tick(0.02f);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void EmptyCallbacks_EndWithoutError()
    {
        // A null callback is allowed in all three routines, and one tick is enough to finish each
        // of them.
        var a = _host.StartRoutine(MiscRoutines.WaitRoutine(0f, null));
        var b = _host.StartRoutine(MiscRoutines.WaitNextFrameRoutine(null));
        var c = _host.StartRoutine(MiscRoutines.WaitWhileRoutine(() => false, null));
        _world.Tick(0.02f);
        Assert.True(a.IsFinished && b.IsFinished && c.IsFinished);
    }

    [Fact]
    public void DestroyedHost_NeverCallsBack()
    {
        // The delay would be over in the third tick (0.06), so five ticks are enough to expose a
        // callback that outlived its host.
        _host.StartRoutine(MiscRoutines.WaitRoutine(0.05f, () => _calls++));
        _world.Destroy(_host.SceneObject); // takes effect at the end of the first frame, before the wait is over
        for (var i = 0; i < 5; i++)
        {
            _world.Tick(0.02f);
        }

        Assert.Equal(0, _calls);
    }

    [Fact]
    public void Routine_CannotBeRewound()
    {
        // A routine runs forward once, and Reset throws as it does for C# iterator methods, so
        // each new wait needs a new routine.
        var routine = MiscRoutines.WaitNextFrameRoutine(null);
        Assert.Throws<NotSupportedException>(routine.Reset);
    }

    private sealed class Host : Component;
}
