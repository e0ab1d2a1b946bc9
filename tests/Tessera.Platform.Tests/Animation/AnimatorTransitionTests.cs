/*
 * Checks when an animator leaves one state for another: by exit time, by conditions on parameters,
 * by triggers, and from any state. Each test builds a small graph, spawns an animator, sets
 * parameters and ticks the world in exact steps, so that the frame of a switch can be given as a
 * whole number. Frame 1 enters the default state at time 0 and may already take a transition whose
 * conditions hold. After that a state's time grows by the step, scaled by its speeds and divided
 * by its length. The recorded journal is used where the order or number of enter and exit calls
 * matters.
 */
using Tessera.Platform.Animation;
using Tessera.Platform.Tests.Core;
using static Tessera.Platform.Tests.Animation.AnimatorKit;

namespace Tessera.Platform.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// The expected frame is 1 + exitTime × length ÷ (speed × multiplier × animatorSpeed × 0.125).
    /// The last case gives 1 + 1 ÷ 0.0625 = 17, and the third 1 + 2 ÷ 0.25 = 9.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 1f, 9)] // t = (frame − 1) / 8 reaches 1 at frame 9
    [InlineData(1f, 2f, 1f, 1f, 1f, 5)]
    [InlineData(2f, 1f, 2f, 1f, 1f, 9)] // twice as long, twice as fast through the parameter
    [InlineData(1f, 1f, 1f, 0.5f, 1f, 5)]
    [InlineData(1f, 1f, 1f, 1f, 0.5f, 17)] // the animator's own speed
    public void ExitTime_LeavesTheStateWhenItsNormalisedTimeIsReached(
        float length, float speed, float multiplier, float exitTime, float animatorSpeed, int expectedFrame)
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        graph.AddFloat("Pace", 1f);
        var swing = graph.BaseLayer.AddState("Swing", length: length);
        swing.Speed = speed;
        // The parameter multiplies the state's own speed and does not replace it. It is written on
        // the animator below, so the default of 1 counts only where a case passes 1.
        swing.SpeedParameter = "Pace";
        swing.AddTransition(graph.BaseLayer.AddState("Idle")).WithExitTime(exitTime);
        var animator = Spawn(scene, graph);
        animator.SetFloat("Pace", multiplier);
        animator.Speed = animatorSpeed;

        // FramesUntil gives the world's frame count, which equals the number of ticks here because
        // the world is new.
        Assert.Equal(expectedFrame, FramesUntil(world, animator, "Idle"));
    }

    /// <summary>
    /// The condition becomes true only after frame 5, when the exit time of 0.5 has just been
    /// reached. The one-shot state leaves on the next frame, while the looping one must come to
    /// 1.5, which is frame 1 + 1.5 ÷ 0.125 = 13.
    /// </summary>
    [Theory]
    [InlineData(false, 6)] // once past its exit time, a one-shot state leaves as soon as the condition holds
    [InlineData(true, 13)] // a looping state waits for the exit time of its next pass, t = 1.5
    public void ExitTimeWithACondition_ThatHoldsOnlyAfterTheExitTime(bool loop, int expectedFrame)
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        graph.AddBool("Done");
        var play = graph.BaseLayer.AddState("Play", loop: loop);
        play.AddTransition(graph.BaseLayer.AddState("Idle")).WithExitTime(0.5f).When("Done", AnimatorConditionMode.If);
        var animator = Spawn(scene, graph);

        world.Run(5, ExactStep); // t = 0.5 at frame 5, while Done is still false
        Assert.True(animator.IsInState("Play"));
        animator.SetBool("Done", true);

        // The five frames already run are part of the count that comes back, so 6 means the very
        // next frame.
        Assert.Equal(expectedFrame, FramesUntil(world, animator, "Idle"));
    }

    [Fact]
    public void Trigger_IsConsumedByTheTransitionThatUsesIt()
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        graph.AddTrigger("Hit");
        var idle = graph.BaseLayer.AddState("Idle", loop: true);
        // Two steps long: entered at frame 2, it reaches its exit time of 1 at frame 4 and returns
        // to Idle.
        var hit = graph.BaseLayer.AddState("Hit", length: 0.25f);
        idle.AddTransition(hit).When("Hit", AnimatorConditionMode.If);
        hit.AddTransition(idle).WithExitTime(1f);
        var journal = RecordAllStates(graph);
        var animator = Spawn(scene, graph);
        world.Tick(ExactStep);

        animator.SetTrigger("Hit");
        world.Tick(ExactStep);
        // Already cleared after the tick that took the transition, not only when the state ends.
        Assert.False(animator.GetBool("Hit"));
        // Long enough to return to Idle and stay there for several frames. A trigger that was
        // still set would start Hit a second time.
        world.Run(10, ExactStep);

        Assert.Single(journal, e => e.StartsWith("Hit.Enter", StringComparison.Ordinal));
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void Trigger_StaysSetUntilATransitionTestsIt_OrItIsReset()
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        graph.AddTrigger("Remove");
        graph.AddBool("Ready");
        var appear = graph.BaseLayer.AddState("Appear");
        var idle = graph.BaseLayer.AddState("Idle", loop: true);
        var remove = graph.BaseLayer.AddState("Remove");
        // The only way out of Appear tests Ready and not the trigger, so the trigger is left alone
        // while the animator waits here.
        appear.AddTransition(idle).When("Ready", AnimatorConditionMode.If);
        idle.AddTransition(remove).When("Remove", AnimatorConditionMode.If);
        var animator = Spawn(scene, graph);

        animator.SetTrigger("Remove");
        world.Run(3, ExactStep);
        Assert.True(animator.IsInState("Appear"));
        Assert.True(animator.GetBool("Remove"));

        animator.SetBool("Ready", true);
        // Frame 4 goes from Appear to Idle and frame 5 from Idle to Remove. The trigger set before
        // frame 1 has lasted until then, and the two switches take a frame each.
        Assert.Equal(5, FramesUntil(world, animator, "Remove"));

        var other = Spawn(scene, graph);
        other.SetBool("Ready", true);
        other.SetTrigger("Remove");
        // Reset before any frame has run, so this animator gets as far as Idle and finds nothing
        // to take it further.
        other.ResetTrigger("Remove");
        world.Run(3, ExactStep);
        Assert.True(other.IsInState("Idle"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnyStateTransition_LeavesWhicheverStateIsCurrent(bool running)
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        graph.AddBool("IsRunning");
        graph.AddTrigger("Die");
        var idle = graph.BaseLayer.AddState("Idle", loop: true);
        var run = graph.BaseLayer.AddState("Run", loop: true);
        var die = graph.BaseLayer.AddState("Die");
        idle.AddTransition(run).When("IsRunning", AnimatorConditionMode.If);
        graph.BaseLayer.AddAnyStateTransition(die).When("Die", AnimatorConditionMode.If);
        var journal = RecordAllStates(graph);
        var animator = Spawn(scene, graph);
        animator.SetBool("IsRunning", running);
        // The first frame already goes on to Run when the bool is set, so Die is reached from a
        // different state in each case.
        world.Run(2, ExactStep);

        animator.SetTrigger("Die");
        world.Tick(ExactStep);

        // The old state's exit must come before the new one's entry, both within the same frame.
        Assert.Equal($"{(running ? "Run" : "Idle")}.Exit@3", journal[^2]);
        Assert.Equal("Die.Enter@3", journal[^1]);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void AnyStateTransition_RestartsItsOwnDestinationOnlyWhenAllowed(bool canTransitionToSelf, int expectedEnters)
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        graph.AddTrigger("Hit");
        graph.BaseLayer.AddState("Idle");
        var hit = graph.BaseLayer.AddState("Hit", loop: true);
        // The flag matters only once Hit is current. The first switch, from Idle, is allowed
        // either way.
        graph.BaseLayer.AddAnyStateTransition(hit).When("Hit", AnimatorConditionMode.If).CanTransitionToSelf = canTransitionToSelf;
        var journal = RecordAllStates(graph);
        var animator = Spawn(scene, graph);

        for (var i = 0; i < 3; i++)
        {
            // Set anew for every frame, since a trigger is used up by the transition it starts.
            // With the flag, Hit is entered on frames 1, 2 and 3; without it, on frame 1 only.
            animator.SetTrigger("Hit");
            world.Tick(ExactStep);
        }

        Assert.Equal(expectedEnters, journal.Count(e => e.StartsWith("Hit.Enter", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The cases with equal values show that Greater and Less are strict: 0.5 against 0.5 passes
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.6f, 0.5f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.4f, 0.5f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Integer, AnimatorConditionMode.Equal, 2f, 2f, true)]
    [InlineData(AnimatorParameterType.Integer, AnimatorConditionMode.Equal, 3f, 2f, false)]
    [InlineData(AnimatorParameterType.Integer, AnimatorConditionMode.NotEqual, 3f, 2f, true)]
    [InlineData(AnimatorParameterType.Integer, AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    [InlineData(AnimatorParameterType.Integer, AnimatorConditionMode.Greater, 3f, 2f, true)]
    [InlineData(AnimatorParameterType.Integer, AnimatorConditionMode.Less, 2f, 2f, false)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 1f, 0f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 1f, 0f, false)]
    public void Condition_TestsItsParameter(AnimatorParameterType type, AnimatorConditionMode mode, float value, float threshold, bool taken)
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        // The bool's default is the opposite of the value written later, so the outcome depends on
        // the write and cannot come from the default.
        _ = type switch
        {
            AnimatorParameterType.Float => graph.AddFloat("P"),
            AnimatorParameterType.Integer => graph.AddInteger("P"),
            _ => graph.AddBool("P", defaultValue: value == 0f),
        };
        var from = graph.BaseLayer.AddState("From");
        from.AddTransition(graph.BaseLayer.AddState("To")).When("P", mode, threshold);
        var animator = Spawn(scene, graph);
        switch (type)
        {
            case AnimatorParameterType.Float:
                animator.SetFloat("P", value);
                break;
            case AnimatorParameterType.Integer:
                // The cases carry all values as floats, so whole numbers are converted back here.
                animator.SetInteger("P", (int)value);
                break;
            default:
                animator.SetBool("P", value != 0f);
                break;
        }

        world.Run(2, ExactStep);

        Assert.Equal(taken, animator.IsInState("To"));
    }

    [Fact]
    public void SeveralConditions_MustAllHold()
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        graph.AddBool("Armed");
        graph.AddTrigger("Fire");
        var idle = graph.BaseLayer.AddState("Idle");
        idle.AddTransition(graph.BaseLayer.AddState("Shoot"))
            .When("Armed", AnimatorConditionMode.If)
            .When("Fire", AnimatorConditionMode.If);
        var animator = Spawn(scene, graph);

        animator.SetTrigger("Fire");
        // Only one of the two conditions holds. The transition is not taken, and the trigger must
        // not be used up by the failed test.
        world.Run(2, ExactStep);
        Assert.True(animator.IsInState("Idle"));
        Assert.True(animator.GetBool("Fire"));

        animator.SetBool("Armed", true);
        // The trigger set earlier is still waiting, so arming alone completes the pair on the next
        // frame.
        world.Tick(ExactStep);
        Assert.True(animator.IsInState("Shoot"));
    }

    [Fact]
    public void TimeScaleZero_HoldsTheState_ButConditionsStillSwitchIt()
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        graph.AddTrigger("Go");
        var wait = graph.BaseLayer.AddState("Wait");
        var idle = graph.BaseLayer.AddState("Idle");
        // At normal speed this exit would be taken at frame 9, well within the 20 frames run
        // below.
        wait.AddTransition(idle).WithExitTime(1f);
        wait.AddTransition(graph.BaseLayer.AddState("Go")).When("Go", AnimatorConditionMode.If);
        var animator = Spawn(scene, graph);
        // Set before the first tick, so no time at all passes in Wait and its time can be compared
        // with exactly 0.
        world.Clock.TimeScale = 0f;

        world.Run(20, ExactStep);
        Assert.Equal(0f, animator.GetCurrentStateInfo(0).NormalizedTime);

        animator.SetTrigger("Go");
        // The transition is tested on every tick, even when the step is scaled to nothing.
        world.Tick(ExactStep);
        Assert.True(animator.IsInState("Go"));
    }
}
