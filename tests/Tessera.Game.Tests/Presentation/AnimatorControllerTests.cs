/*
 * Writes animation parameters through AnimatorController and SquadAnimatorController and reads
 * them back from the animators. A single figure's writes are read with no frame in between,
 * because they must arrive at once; a squad's are mostly read after running frames, because many
 * of them reach the pawns after a delay on the game clock. The animators share one graph, which
 * declares the parameters, while LogCapture collects what the controllers log. SingleFigure and
 * Squad build the objects, and LandingFrames measures when a delayed write arrives.
 */
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Animation;
using Tessera.Platform.Logging;

namespace Tessera.Game.Tests.Presentation;

/// <summary>
/// The unit's animation facade over one animator, and the squad's fan-out over its pawns' animators. Frames are
/// 0.02 s, so the squad's longest delay of 0.3 s is 15 frames.
/// </summary>
public sealed class AnimatorControllerTests : IDisposable
{
    private const float Step = 0.02f;
    /// <summary>
    /// 0.3 / 0.02 gives 15 whole frames, and one more makes 16, so a write with the longest delay
    /// has landed even if it falls just after a frame boundary.
    /// </summary>
    private static readonly int FramesPastMaxDelay = (int)(SquadAnimatorController.MaxDelay / Step) + 1;

    private readonly World _world = new(seed: 21);
    private readonly Scene _scene;
    private readonly LogCapture _log = new();
    private readonly AnimatorGraph _graph = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so world, graph and log start fresh
    /// and nothing pending leaks from one test into the next.
    /// </summary>
    public AnimatorControllerTests()
    {
        _scene = _world.Scenes.CreateScene("level");
        _world.Log.AddSink(_log);
        _graph.AddBool(AnimationNames.IsRunningParameter);
        _graph.AddBool(AnimationNames.IsSeengEnemyParameter);
        _graph.AddBool(AnimationNames.HitParameter);
        _graph.AddFloat(AnimationNames.RunSpeedParameter);
        _graph.AddInteger("Stance");
        _graph.AddTrigger("Cheer");
        _graph.BaseLayer.AddState("Idle");
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheSingleFigureController_WritesEveryParameterToItsOwnAnimatorAtOnce()
    {
        var (controller, animator) = SingleFigure();

        controller.SetRunSpeed(2.5f);
        controller.SetIsRunning(true);
        controller.TriggerHit();
        controller.SetInteger("Stance", 3);
        controller.SetTrigger("Cheer", true);

        Assert.Equal(2.5f, animator.GetFloat(AnimationNames.RunSpeedParameter));
        Assert.True(animator.GetBool(AnimationNames.IsRunningParameter));
        Assert.True(animator.GetBool(AnimationNames.HitParameter));
        Assert.Equal(3, animator.GetInteger("Stance"));
        // A trigger is read back through GetBool: it shows true while set, and SetTrigger with
        // false clears it again.
        Assert.True(animator.GetBool("Cheer"));

        controller.SetTrigger("Cheer", false);
        controller.SetIsSeengEnemy(true);
        Assert.False(animator.GetBool("Cheer"));
        Assert.True(animator.GetBool(AnimationNames.IsSeengEnemyParameter));
    }

    [Fact]
    public void DeactivateAndActivate_SwitchTheOwnAnimator_AndLeaveASquadsPawnsAlone()
    {
        var (controller, animator) = SingleFigure();
        var (squad, pawns) = Squad(2, withOwnAnimator: true);

        controller.Deactivate();
        squad.Deactivate();
        Assert.False(animator.Enabled);
        Assert.False(squad.GetComponent<Animator>()!.Enabled);
        // The pawns live on objects of their own, so Deactivate on the squad must reach only the
        // animator beside the squad controller.
        Assert.All(pawns, pawn => Assert.True(pawn.Enabled));

        controller.Activate();
        Assert.True(animator.Enabled);
    }

    [Theory]
    [InlineData("IsRunning true", "IsRunning: True")]
    [InlineData("IsRunning false", "IsRunning: False")]
    [InlineData("IsSeengEnemy true", "IsSeengEnemy: True")]
    [InlineData("Hit", "Hit")]
    [InlineData("RunSpeed", null)]
    public void WithLoggingOn_SomeChangesAreLoggedAsInformation_AndWithItOffNone(string call, string? line)
    {
        var (controller, _) = SingleFigure();
        // The same call is made with logging off and then on, and the log is checked once at the
        // end. A single entry therefore proves that the first pass was silent, and also that
        // writing a value the animator already holds is still logged.
        foreach (var logging in new[] { false, true })
        {
            controller.Logging = logging;
            switch (call)
            {
                case "IsRunning true":
                    controller.SetIsRunning(true);
                    break;
                case "IsRunning false":
                    controller.SetIsRunning(false);
                    break;
                case "IsSeengEnemy true":
                    controller.SetIsSeengEnemy(true);
                    break;
                case "Hit":
                    controller.TriggerHit();
                    break;
                default:
                    controller.SetRunSpeed(4f);
                    break;
            }
        }

        // A null line stands for a call that logs nothing even with logging on, so the expected
        // list is empty.
        Assert.Equal(line is null ? [] : [(LogLevel.Information, line)], _log.Entries);
    }

    [Fact]
    public void WithoutAnAnimatorOnItsObject_TheControllerWarnsOnce_AndItsWritesDoNothing()
    {
        var controller = _scene.CreateObject("Bare").AddComponent<AnimatorController>();

        controller.SetIsRunning(true);
        controller.SetTrigger("Cheer", true);
        controller.Deactivate();
        controller.Activate();

        // Four calls are made on a controller without an animator, yet the log may hold just one
        // entry, which names both the missing component and the object.
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("Animator", warning.Message, StringComparison.Ordinal);
        Assert.Contains("Bare", warning.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("IsRunning")]
    [InlineData("Hit")]
    public void ATrueBoolReachesTheFirstPawnAtOnce_AndEveryOtherWithinTheLongestDelay(string parameter)
    {
        var (squad, pawns) = Squad(5);
        Run(1);

        if (parameter == "Hit")
        {
            squad.TriggerHit();
        }
        else
        {
            squad.SetIsRunning(true);
        }

        Assert.True(pawns[0].GetBool(parameter));
        Assert.All(pawns.Skip(1), pawn => Assert.False(pawn.GetBool(parameter)));
        // LandingFrames reports 0 for the first pawn, which already has the value, so that pawn is
        // left out of the range check. A pawn that never got the write keeps -1 and fails it.
        var landed = LandingFrames(pawns, pawn => pawn.GetBool(parameter));
        Assert.All(landed.Skip(1), frame => Assert.InRange(frame, 1, FramesPastMaxDelay));
    }

    [Fact]
    public void AFalseBool_ReachesEveryPawnAtOnce_AndCancelsTheTrueWritesStillPending()
    {
        var (squad, pawns) = Squad(5);
        Run(1);
        squad.SetIsRunning(true);
        // Five frames are 0.1 s, less than the longest delay of 0.3 s, so true writes can still be
        // waiting when the false one arrives.
        Run(5);

        squad.SetIsRunning(false);

        Assert.All(pawns, pawn => Assert.False(pawn.GetBool(AnimationNames.IsRunningParameter)));
        // Runs 32 frames, well past the longest delay, so a true write that had not been cancelled
        // would show up in the second check.
        Run(2 * FramesPastMaxDelay);
        Assert.All(pawns, pawn => Assert.False(pawn.GetBool(AnimationNames.IsRunningParameter)));
    }

    [Fact]
    public void AFloatOrTrigger_ReachesEveryPawnTheFirstIncluded_AfterItsOwnDelayWithinTheLongest()
    {
        var (squad, pawns) = Squad(5);
        Run(1);

        squad.SetRunSpeed(3f);
        squad.SetTrigger("Cheer", true);

        // Unlike a true bool, a float or trigger gives the first pawn no head start, so no pawn
        // may show it yet.
        Assert.All(pawns, pawn => Assert.Equal(0f, pawn.GetFloat(AnimationNames.RunSpeedParameter)));
        Assert.All(pawns, pawn => Assert.False(pawn.GetBool("Cheer")));
        Assert.All(LandingFrames(pawns, pawn => pawn.GetFloat(AnimationNames.RunSpeedParameter) == 3f),
            frame => Assert.InRange(frame, 1, FramesPastMaxDelay));
        // Each kind of write has its own delay, so the last speed landing does not mean that every
        // Cheer has landed; another full delay makes sure.
        Run(FramesPastMaxDelay);
        Assert.All(pawns, pawn => Assert.True(pawn.GetBool("Cheer")));

        squad.SetTrigger("Cheer", false);
        // Clearing a trigger is also given the full delay before it is read, whereas a false bool
        // is expected at once.
        Run(FramesPastMaxDelay);
        Assert.All(pawns, pawn => Assert.False(pawn.GetBool("Cheer")));
    }

    [Fact]
    public void DelayedWrites_WaitOnTheScaledGameClock()
    {
        var (squad, pawns) = Squad(3);
        Run(1);
        _world.Clock.TimeScale = 0f;

        squad.SetRunSpeed(3f);
        squad.SetIsRunning(true);
        // Runs 48 frames, three times the longest wait, with game time standing still; delays
        // counted in frames or real time would run out here.
        Run(3 * FramesPastMaxDelay);

        Assert.All(pawns, pawn => Assert.Equal(0f, pawn.GetFloat(AnimationNames.RunSpeedParameter)));
        // The first pawn is skipped because a true bool reaches it without waiting, whatever the
        // clock does.
        Assert.All(pawns.Skip(1), pawn => Assert.False(pawn.GetBool(AnimationNames.IsRunningParameter)));

        _world.Clock.TimeScale = 1f;
        Run(FramesPastMaxDelay);

        Assert.All(pawns, pawn => Assert.Equal(3f, pawn.GetFloat(AnimationNames.RunSpeedParameter)));
        Assert.All(pawns, pawn => Assert.True(pawn.GetBool(AnimationNames.IsRunningParameter)));
    }

    [Fact]
    public void AnIntegerReachesEveryPawnAtOnce()
    {
        var (squad, pawns) = Squad(4);

        squad.SetInteger("Stance", 2);

        Assert.All(pawns, pawn => Assert.Equal(2, pawn.GetInteger("Stance")));
    }

    [Fact]
    public void ARemovedPawnGetsNoLaterWrites_ButThoseAlreadyScheduledForItStillLand()
    {
        var (squad, pawns) = Squad(3);
        Run(1);
        squad.SetRunSpeed(3f);

        // The order matters: the speed is scheduled before the removal and must still land, while
        // the integer is written after it and must leave this pawn at the default of 0.
        squad.Remove(pawns[2]);
        squad.SetInteger("Stance", 5);
        Run(FramesPastMaxDelay);

        Assert.Equal(3f, pawns[2].GetFloat(AnimationNames.RunSpeedParameter));
        Assert.Equal(0, pawns[2].GetInteger("Stance"));
        Assert.Equal([pawns[0], pawns[1]], squad.Animators);
    }

    [Fact]
    public void WritesPendingForADestroyedPawnAreSkipped_AndAllWritesPendingOnADestroyedSquadAreDropped()
    {
        var (squad, pawns) = Squad(4);
        Run(1);
        squad.SetRunSpeed(3f);
        squad.SetIsRunning(true);
        // Both the speed and the running flag are still pending for the last pawn when it is
        // destroyed; neither may land, and the other pawns must still get theirs.
        _world.Destroy(pawns[3].SceneObject);
        Run(FramesPastMaxDelay);

        Assert.Equal(0f, pawns[3].GetFloat(AnimationNames.RunSpeedParameter));
        Assert.False(pawns[3].GetBool(AnimationNames.IsRunningParameter));

        squad.SetRunSpeed(7f);
        // The false write clears the flag on the living pawns at once, and the true one then
        // reaches only the first pawn while the others wait. Destroying the squad now must leave
        // the first pawn true, the next two false, and the speed at 3 instead of 7.
        squad.SetIsRunning(false);
        squad.SetIsRunning(true);
        _world.Destroy(squad.SceneObject);
        Run(FramesPastMaxDelay);

        Assert.All(pawns.Take(3), pawn => Assert.Equal(3f, pawn.GetFloat(AnimationNames.RunSpeedParameter)));
        Assert.True(pawns[0].GetBool(AnimationNames.IsRunningParameter));
        Assert.All(pawns.Skip(1).Take(2), pawn => Assert.False(pawn.GetBool(AnimationNames.IsRunningParameter)));
    }

    [Fact]
    public void ASquadWithNoPawns_AcceptsEveryCall()
    {
        // With no pawns there is no first one to write to at once, so the bool and hit calls must
        // cope with an empty list as well as the delayed ones.
        var (squad, _) = Squad(0);
        Run(1);

        squad.SetIsRunning(true);
        squad.SetIsRunning(false);
        squad.SetRunSpeed(1f);
        squad.TriggerHit();
        squad.SetInteger("Stance", 1);
        squad.SetTrigger("Cheer", true);
        Run(FramesPastMaxDelay);

        Assert.Empty(squad.Animators);
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void ASquadWrittenEveryFrame_AllocatesNothingOnceWarm()
    {
        var (squad, _) = Squad(8);
        // Warms up with the same load that is measured. Writing each frame while delays last up to
        // 15 frames keeps several writes per pawn in flight, so the storage for pending writes
        // reaches its working size here.
        for (var i = 0; i < 60; i++)
        {
            squad.SetRunSpeed(i);
            Run(1);
        }

        Assert.Equal(0L, ThreadAllocation.LeastOfThree(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                squad.SetRunSpeed(i);
                Run(1);
            }
        }));
    }

    [Fact]
    public void ASquadsFirstWrites_AllocateNothing_AsEverySquadIsOrderedAtOnce()
    {
        // A squad has its first writes only once, so each measured run needs a fresh one: three
        // squads for the three runs, picked through next.
        var squads = new (SquadAnimatorController Squad, Animator[] Pawns)[3];
        for (var i = 0; i < squads.Length; i++)
        {
            squads[i] = Squad(8);
            foreach (var pawn in squads[i].Pawns)
            {
                // Writes once to each animator directly, so that any first-use cost of the
                // animator itself falls outside the measurement while the squad stays unwritten.
                pawn.SetBool(AnimationNames.HitParameter, false);
            }
        }

        Run(1);
        var next = 0;
        var allocated = ThreadAllocation.LeastOfThree(() =>
        {
            var squad = squads[next++].Squad;
            squad.SetIsRunning(true);
            squad.SetRunSpeed(2f);
            Run(FramesPastMaxDelay);
        });

        Assert.Equal(0L, allocated);
        // Shows that the measured writes did land, so the zero was not reached by doing nothing.
        Assert.All(squads.SelectMany(s => s.Pawns), pawn => Assert.True(pawn.GetBool(AnimationNames.IsRunningParameter)));
    }

    [Fact]
    public void ASquadSwitchedOffAndOnAgain_DropsWhatWasPending_AndDeliversItsLaterWrites()
    {
        var (squad, pawns) = Squad(4);
        Run(1);
        squad.SetRunSpeed(3f);
        // No frame runs between switching off and on, so the pending writes must be dropped by the
        // deactivation itself, not by a frame noticing that the squad is inactive.
        squad.SceneObject.SetActive(false);
        squad.SceneObject.SetActive(true);
        Run(FramesPastMaxDelay);
        Assert.All(pawns, pawn => Assert.Equal(0f, pawn.GetFloat(AnimationNames.RunSpeedParameter)));

        squad.SetRunSpeed(5f);
        Run(FramesPastMaxDelay);

        Assert.All(pawns, pawn => Assert.Equal(5f, pawn.GetFloat(AnimationNames.RunSpeedParameter)));
    }

    private (AnimatorController Controller, Animator Animator) SingleFigure()
    {
        var figure = _scene.CreateObject("Figure");
        // The animator and its graph are in place before the controller is added, so the
        // controller can find them from its creation on.
        var animator = figure.AddComponent<Animator>();
        animator.Graph = _graph;
        return (figure.AddComponent<AnimatorController>(), animator);
    }

    /// <summary>A squad controller and its pawns, each pawn an object of its own outside the squad's.</summary>
    private (SquadAnimatorController Squad, Animator[] Pawns) Squad(int pawnCount, bool withOwnAnimator = false)
    {
        var squadObject = _scene.CreateObject("Squad");
        if (withOwnAnimator)
        {
            squadObject.AddComponent<Animator>().Graph = _graph;
        }

        var squad = squadObject.AddComponent<SquadAnimatorController>();
        var pawns = new Animator[pawnCount];
        for (var i = 0; i < pawnCount; i++)
        {
            pawns[i] = _scene.CreateObject($"Pawn {i}").AddComponent<Animator>();
            pawns[i].Graph = _graph;
            squad.Add(pawns[i]);
        }

        // Discards what was logged while the squad was built, so a test that reads the log sees
        // only the results of its own calls.
        _log.Clear();
        return (squad, pawns);
    }

    /// <summary>Runs frames until every pawn shows the write, at most twice the longest delay; the frame each did, counted from now.</summary>
    private int[] LandingFrames(Animator[] pawns, Func<Animator, bool> landed)
    {
        // 0 marks a pawn that already shows the write and -1 one still waiting. Call this straight
        // after the write, since frames run earlier are not counted.
        var frames = pawns.Select(pawn => landed(pawn) ? 0 : -1).ToArray();
        for (var frame = 1; frame <= 2 * FramesPastMaxDelay && frames.Contains(-1); frame++)
        {
            Run(1);
            for (var i = 0; i < pawns.Length; i++)
            {
                // Only the first frame in which a pawn shows the write is kept. Checking after
                // every single frame makes the count exact, and the loop ends early once no -1 is
                // left.
                if (frames[i] < 0 && landed(pawns[i]))
                {
                    frames[i] = frame;
                }
            }
        }

        return frames;
    }

    private void Run(int frames) => _world.RunFrames(frames, Step);
}
