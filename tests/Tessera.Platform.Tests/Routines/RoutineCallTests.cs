/*
 * Checks delayed calls, which run a callback with a state object after some seconds and behave
 * like a routine that waits as long. Most tests start calls on host components, run the world for
 * a number of frames and compare a log of entries in the form name@frame, so both order and timing
 * are tested. The rest measure allocations, in three windows each, to show that ended, reserved or
 * ready-made calls are reused. A call belongs to the component that starts it and ends with that
 * component's routines.
 */
using System.Collections;
using Tessera.Platform.Logging;
using Tessera.Platform.Tests.Core;

namespace Tessera.Platform.Tests.Routines;

public sealed class RoutineCallTests
{
    private readonly World _world;
    private readonly Scene _scene;
    private readonly Host _host;
    private readonly List<string> _log = [];
    private readonly Action<object?> _record;

    public RoutineCallTests()
    {
        _world = TestWorld.Create(out _scene);
        _host = _scene.CreateObject("host").AddComponent<Host>();
        // The frame number is read when the call is made, not when it is started. The delegate is
        // kept in a field and shared by the tests.
        _record = state => _log.Add($"{state}@{_world.Clock.FrameCount}");
    }

    /// <summary>A call comes when, and where among the routines, a routine waiting as long between two of its own resumes.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    public void ACall_ComesInTheFrameAndPlaceOfARoutineWaitingAsLong(float seconds)
    {
        _host.StartRoutine(Waits("before", seconds));
        _host.StartCall(seconds, _record, "call");
        _host.StartRoutine(Waits("after", seconds));
        // Even a delay of zero or less must not make the call inside StartCall.
        Assert.Empty(_log);

        _world.Run(40);

        // The expected frame comes from the first entry, so the test fixes no frame number for
        // each delay. It asks that all three share a frame, in the order in which they were
        // started.
        var frame = _log[0].Split('@')[1];
        Assert.Equal([$"before@{frame}", $"call@{frame}", $"after@{frame}"], _log);
        Assert.True(int.Parse(frame) > 0);
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    [InlineData("stopped")]
    public void ACall_WhoseRoutineEndsFirst_IsNeverMade(string end)
    {
        _host.StartCall(0.1f, _record, "call");
        switch (end)
        {
            case "deactivated":
                // Switching the object back on must not revive the call: deactivation ended it for
                // good.
                _host.SceneObject.SetActive(false);
                _host.SceneObject.SetActive(true);
                break;
            case "destroyed":
                _host.SceneObject.Destroy();
                break;
            default:
                _host.StopAllRoutines();
                break;
        }

        _world.Run(20);

        Assert.Empty(_log);
    }

    [Fact]
    public void AReusedCall_IsMadeAsANewOneWouldBe_WithItsOwnState_DelayAndOwner()
    {
        var other = _scene.CreateObject("other").AddComponent<Host>();
        // Leaves two ended calls that differ in state, delay and owner, one made and one stopped,
        // for the second half to reuse.
        _host.StartCall(0f, _record, "made");
        other.StartCall(1f, _record, "stopped");
        other.StopAllRoutines();
        _world.Run(2);
        Assert.Equal(["made@1"], _log);

        // The two ended calls are the ones reused here: neither brings its state, delay or owner along.
        _host.StartCall(0.1f, _record, "late");
        other.StartCall(0f, _record, "early");
        // Ends only the call that this component owns now. The other one must still come with its
        // own delay: 0.1 seconds from frame 2 gives frame 7, where a leftover delay of 0 would
        // give frame 3.
        other.SceneObject.SetActive(false);
        _world.Run(10);

        Assert.Equal(["made@1", "late@7"], _log);
    }

    /// <summary>
    /// A call started by a call of the same phase may be made on the routine that call just ended: it still comes
    /// after every routine started before it, once, in the next frame.
    /// </summary>
    [Fact]
    public void ACallStartedByACall_ComesAfterTheRoutinesStartedBeforeIt_Once()
    {
        _host.StartCall(0f, _ => { _record("first"); _host.StartCall(0f, _record, "second"); }, null);
        _host.StartRoutine(Every("routine"));

        _world.Run(4);

        // A routine runs up to its first yield as soon as it is started, hence routine@0 ahead of
        // first@1. In frame 2 the routine comes before the second call, since that call was
        // started after it.
        Assert.Equal(["routine@0", "first@1", "routine@1", "routine@2", "second@2", "routine@3", "routine@4"], _log);
    }

    /// <summary>A call stopped by a routine after it in the same phase is never made, and the calls started after it are made once each.</summary>
    [Fact]
    public void ACallStoppedLaterInThePhase_IsNeverMade_AndLaterCallsAreMadeOnce()
    {
        var other = _scene.CreateObject("other").AddComponent<Host>();
        other.StartCall(0.5f, _record, "stopped");
        var stopped = false;
        _host.StartTicking(() =>
        {
            // Acts once, in frame 1, while the half-second call is still waiting. The two new
            // calls go to different owners, one of which has just had its routines stopped.
            if (!stopped && _world.Clock.FrameCount == 1)
            {
                stopped = true;
                other.StopAllRoutines();
                _host.StartCall(0f, _record, "a");
                other.StartCall(0f, _record, "b");
            }

            return true;
        });

        // Runs well past half a second, so the stopped call would show up in the log if it were
        // still waiting.
        _world.Run(40);

        Assert.Equal(["a@2", "b@2"], _log);
    }

    [Fact]
    public void ACallThatThrows_IsLogged_AndTheOtherRoutinesGoOn()
    {
        var log = new LogCapture();
        _world.Log.AddSink(log);
        _host.StartCall(0f, _ => throw new InvalidOperationException("broken"), null);
        _host.StartCall(0f, _record, "next");

        _world.Run(1);

        // One entry shows that the exception was logged once and did not escape from Run. The
        // second call is still made in the same frame.
        Assert.Single(log.Entries);
        Assert.Equal(["next@1"], _log);
    }

    [Fact]
    public void CallsStartedEveryFrame_AllocateNothing_OnceSomeHaveEnded()
    {
        var made = 0;
        // Created once, outside the measured code, so that no delegate or closure is counted as an
        // allocation of the calls.
        Action<object?> count = _ => made++;
        void Frames()
        {
            for (var frame = 0; frame < 10; frame++)
            {
                for (var i = 0; i < 50; i++)
                {
                    _host.StartCall(0.04f, count, null);
                }

                _world.Tick(TestWorld.Step);
            }
        }

        // A first unmeasured round lets calls end, so that the measured rounds have some to reuse.
        Frames();
        var allocated = ThreadAllocation.LeastOfThree(Frames);

        Assert.Equal(0, allocated);
        // The four rounds start 2000 calls. The bound of 1500 leaves room for those of the last
        // frames, which are still waiting when the measuring stops.
        Assert.True(made >= 50 * 10 * 3);
    }

    /// <summary>
    /// Logs once when started and then once per frame, without end, which makes its place among the
    /// calls visible in each frame.
    /// </summary>
    private IEnumerator Every(string name)
    {
        while (true)
        {
            _record(name);
            yield return null;
        }
    }

    /// <summary>
    /// The routine that a call is compared with: it logs once, after a single wait.
    /// </summary>
    private IEnumerator Waits(string name, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _log.Add($"{name}@{_world.Clock.FrameCount}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CallsARoomWasMadeFor_StartAndEndWithoutGrowingAnything_OnceTheirRoutinesExist(bool reserved)
    {
        // Each window runs a world of its own, so what one run grew cannot serve the next; every world has made
        // and ended one call, so its routine is there to reuse, and ends a burst of eight calls in the window.
        const int Burst = 8;
        var worlds = new (World World, Component[] Hosts)[3];
        var made = 0;
        Action<object?> count = _ => made++;
        for (var w = 0; w < worlds.Length; w++)
        {
            var world = TestWorld.Create(out var scene);
            var hosts = new Component[Burst];
            for (var i = 0; i < Burst; i++)
            {
                hosts[i] = reserved ? scene.CreateObject($"host {i}").AddComponent<ReservingHost>() : scene.CreateObject($"host {i}").AddComponent<Host>();
            }

            hosts[0].StartCall(0f, count, null);
            world.Run(2);
            // The burst is started before the measured window, so the window sees only the waiting
            // and the ending of these calls.
            for (var i = 0; i < Burst; i++)
            {
                hosts[i].StartCall(0.05f, count, null);
            }

            worlds[w] = (world, hosts);
        }

        var run = 0;
        // Each window takes the next world, so there must be as many worlds as windows.
        var allocated = ThreadAllocation.LeastOfThree(() => worlds[run++].World.Run(10));

        // Each world makes its first call and then the burst: 3 * (8 + 1) = 27. A lower count
        // would mean that the window closed before the burst had ended.
        Assert.Equal(worlds.Length * (Burst + 1), made);
        if (reserved)
        {
            Assert.Equal(0L, allocated);
        }
        else
        {
            // Without room made, ending more calls than ever before grows the world's store of them.
            Assert.True(allocated > 0, "the unreserved burst should grow the world's store of calls");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CallsMadeUpFront_StartAndEndWithoutAllocating_FromTheFirst(bool madeUpFront)
    {
        // Each window runs a fresh world whose components have never started a call.
        const int Burst = 8;
        var worlds = new World[3];
        var made = 0;
        Action<object?> count = _ => made++;
        var hosts = new List<Component>();
        for (var w = 0; w < worlds.Length; w++)
        {
            worlds[w] = TestWorld.Create(out var scene);
            // Adds the hosts of all worlds to one flat list, so world w owns the entries from w *
            // 8 to w * 8 + 7.
            for (var i = 0; i < Burst; i++)
            {
                hosts.Add(madeUpFront
                    ? scene.CreateObject($"host {i}").AddComponent<CallMakingHost>()
                    : scene.CreateObject($"host {i}").AddComponent<ReservingHost>());
            }

            worlds[w].Run(2);
        }

        var run = 0;
        var allocated = ThreadAllocation.LeastOfThree(() =>
        {
            for (var i = 0; i < Burst; i++)
            {
                // Here the starts lie inside the measured window too. The index uses run before
                // the increment below, so hosts and world belong together.
                hosts[(run * Burst) + i].StartCall(0.05f, count, null);
            }

            worlds[run++].Run(10);
        });

        Assert.Equal(worlds.Length * Burst, made);
        if (madeUpFront)
        {
            Assert.Equal(0L, allocated);
        }
        else
        {
            Assert.True(allocated > 0, "room alone leaves the first calls to make their routines in play");
        }
    }

    [Fact]
    public void ACallMadeUpFront_BelongsToTheComponentThatStartsIt()
    {
        var maker = _scene.CreateObject("maker").AddComponent<CallMakingHost>();
        var second = _scene.CreateObject("second").AddComponent<Host>();
        _world.Run(1);
        // The calls were made up front by this component, yet its destruction must not take them
        // along.
        maker.SceneObject.Destroy();
        _host.StartCall(0.05f, _record, "kept");
        second.StartCall(0.05f, _record, "dropped");
        second.SceneObject.SetActive(false);

        _world.Run(10);

        // Three frames for 0.05 seconds, counted from frame 1, give frame 4. The other call went
        // with the component that started it.
        Assert.Equal(["kept@4"], _log);
    }

    private sealed class Host : Component;

    private sealed class ReservingHost : Component
    {
        /// <summary>
        /// Reserves room only, so the first calls still have to create their routines.
        /// </summary>
        protected override void Awake() => ReserveRoutines(8);
    }

    private sealed class CallMakingHost : Component
    {
        /// <summary>
        /// Makes the calls themselves in Awake, so that even a first start finds one ready.
        /// </summary>
        protected override void Awake() => ReserveCalls(8);
    }
}
