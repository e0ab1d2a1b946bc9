/*
 * Follows the hooks of animator states through real world ticks: when they enter, update and exit,
 * what information they get, and what happens when one throws or switches its animator off. Each
 * test builds a graph, attaches hooks through factories, spawns an animator and steps the world by
 * ExactStep, an eighth of a second. Hooks write to journals or lists owned by the test, which are
 * compared once the ticks are done. Entering takes place in the first step rather than at
 * spawning, so updates start one frame later.
 */
using System.Numerics;
using Tessera.Platform.Animation;
using Tessera.Platform.Tests.Core;
using Tessera.Platform.Logging;
using static Tessera.Platform.Tests.Animation.AnimatorKit;

namespace Tessera.Platform.Tests.Animation;

public class AnimatorHookTests
{
    [Fact]
    public void Hooks_EnterAtFirstStep_UpdateWhileCurrent_ExitBeforeTheNextStatesEnter()
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        graph.AddTrigger("Go");
        var idle = graph.BaseLayer.AddState("Idle", loop: true);
        var run = graph.BaseLayer.AddState("Run", loop: true);
        idle.AddTransition(run).When("Go", AnimatorConditionMode.If);
        // One journal is shared by both states, so it shows the order between Idle's exit and
        // Run's enter as well as the frame of each call.
        var journal = RecordAllStates(graph);
        var animator = Spawn(scene, graph);

        Assert.Empty(journal);
        world.Tick(ExactStep);
        world.Tick(ExactStep);
        animator.SetTrigger("Go");
        world.Tick(ExactStep);
        world.Tick(ExactStep);

        // A state gets no update in the frame it is entered or left: frame 1 holds just the enter,
        // and frame 3 the exit and the next enter.
        Assert.Equal(["Idle.Enter@1", "Idle.Update@2", "Idle.Exit@3", "Run.Enter@3", "Run.Update@4"], journal);
    }

    [Fact]
    public void Hooks_AreMadePerAnimator_AndEachSeesOnlyItsOwnAnimator()
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        var made = new List<RecordingHook>();
        // The state holds a factory, not a hook, so that each animator can have an instance of its
        // own. The list records what the factory makes.
        graph.BaseLayer.AddState("Idle").AddHook(() =>
        {
            var hook = new RecordingHook([]);
            made.Add(hook);
            return hook;
        });
        var template = new SceneObject("pawn");
        template.AddComponent<Animator>().Graph = graph;

        var first = world.Instantiate(template, scene).GetComponent<Animator>()!;
        var second = world.Instantiate(template, scene).GetComponent<Animator>()!;
        world.Tick(ExactStep);

        // Three animators carry the graph, but the template is not in the world and gets no hook.
        // Single also proves that each hook was called once, by its own animator.
        Assert.Equal(2, made.Count);
        Assert.NotSame(made[0], made[1]);
        Assert.Equal([first, second], made.Select(h => Assert.Single(h.Calls).Animator));
    }

    [Fact]
    public void HookInfo_CarriesLengthSpeedMultiplierAndTime_AndTheLayerIndex()
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        graph.AddFloat("Pace", 1f);
        graph.BaseLayer.AddState("Base");
        var layer = graph.AddLayer("Upper");
        var swing = layer.AddState("Swing", length: 2f);
        swing.Speed = 1.5f;
        swing.SpeedParameter = "Pace";
        var rest = layer.AddState("Rest");
        swing.AddTransition(rest).WithExitTime(1f);
        // The factory hands out one prepared hook so the test can read its calls; that works
        // because a single animator uses the graph.
        var hook = new RecordingHook([]);
        swing.AddHook(() => hook);
        var animator = Spawn(scene, graph);
        // Set before the first step, so that the information passed on entering already has the
        // multiplier 2.
        animator.SetFloat("Pace", 2f);

        // 1.5 × 2 / 2 s: a normalised time of 1.5 per second, 0.1875 per step.
        world.Tick(ExactStep);
        // The first tick made Swing current at time 0, so the loop starts with the state active
        // and stops after the tick that leaves it.
        while (animator.IsInState("Swing", 1))
        {
            world.Tick(ExactStep);
        }

        // The first call is the enter and the last one the exit, since a hook hears nothing more
        // once its state is left.
        var (_, enter, enterLayer) = hook.Calls[0];
        var (_, exit, _) = hook.Calls[^1];
        Assert.Equal(new AnimatorStateInfo("Swing", 2f, 1.5f, 2f, 0f, false), enter);
        Assert.Equal(1, enterLayer);
        // Five steps reach 0.9375, short of the exit time 1, and the sixth reaches 1.125. The exit
        // reports that overshoot and is not cut back to 1.
        Assert.Equal(6 * 0.1875f, exit.NormalizedTime, 5);
    }

    [Fact]
    public void HookFailure_IsLogged_AndTheStateStillBecomesCurrentWithItsOtherHooks()
    {
        using var world = CreateWorld(out var scene);
        var capture = new LogCapture();
        world.Log.AddSink(capture);
        var graph = new AnimatorGraph();
        var journal = new List<string>();
        // The throwing hook is added first, so the journal entry proves that the hooks after it
        // are still called.
        graph.BaseLayer.AddState("Idle")
            .AddHook(() => new ThrowingHook())
            .AddHook(() => new RecordingHook(journal));
        var animator = Spawn(scene, graph);

        world.Tick(ExactStep);

        Assert.Equal(["Idle.Enter@1"], journal);
        Assert.True(animator.IsInState("Idle"));
        Assert.True(capture.Contains(LogLevel.Error, "ThrowingHook"));
    }

    [Theory]
    [InlineData(false)] // on entering the state, in the first step
    [InlineData(true)] // on its update, in the second
    public void HookThatSwitchesTheAnimatorOff_EndsTheStepBeforeThePose(bool onUpdate)
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        // The empty path drives the animator's own object. Over the default length of one second Y
        // goes from 5 to 13, so a step adds 1.
        var clip = new AnimationClip("lift").Position("", new AnimationKeyframe(0f, new(0f, 5f, 0f)), new AnimationKeyframe(1f, new(0f, 13f, 0f)));
        graph.BaseLayer.AddState("Idle", clip).AddHook(() => new SwitchOffHook { OnUpdate = onUpdate });
        var animator = Spawn(scene, graph);

        world.Run(2, ExactStep);

        Assert.False(animator.Enabled);
        // Switched off on entering, the animator is not posed at all and Y stays 0. Switched off
        // on update, it keeps the 5 posed in the first step; a pose in the second would have made
        // it 6.
        Assert.Equal(onUpdate ? 5f : 0f, animator.Transform.LocalPosition.Y);
    }

    [Fact]
    public void AHook_SeesThePosesOfTheAnimatorsSteppedBeforeItInTheSameFrame_AndOnlyHooksWithAnUpdateOfTheirOwnAreUpdated()
    {
        using var world = CreateWorld(out var scene);
        var lift = new AnimatorGraph();
        lift.BaseLayer.AddState("Lift", new AnimationClip("lift")
            .Position("", new AnimationKeyframe(0f, Vector3.Zero), new AnimationKeyframe(1f, new Vector3(0f, 8f, 0f))), loop: true);
        // Spawned before the watcher, and so stepped before it; with the order reversed the
        // watcher would see 0 and 1.
        var lifted = Spawn(scene, lift, "lifted");
        var seen = new List<float>();
        var watch = new AnimatorGraph();
        var journal = new List<string>();
        // One state carries both a hook without an update override and one with it, so the two
        // kinds are run side by side.
        watch.BaseLayer.AddState("Watch")
            .AddHook(() => new EnterOnlyHook(journal))
            .AddHook(() => new WatchHook(lifted.Transform, seen));
        Spawn(scene, watch, "watcher");

        world.Run(3, ExactStep);

        // The watcher is stepped after the lifted one, so each of its updates sees this frame's lift: 1 and 2 of 8.
        Assert.Equal([1f, 2f], seen);
        // Three frames leave one entry, as the state is entered once and not entered again.
        Assert.Equal(["Enter@1"], journal);
    }

    private sealed class ThrowingHook : AnimatorStateHook
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex) =>
            throw new InvalidOperationException("authored hook broke");
    }

    private sealed class SwitchOffHook : AnimatorStateHook
    {
        public bool OnUpdate { get; init; }

        /// <summary>
        /// With OnUpdate true this leaves the animator on, and the update in the next step switches
        /// it off; with false the enter itself does.
        /// </summary>
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex) => animator.Enabled = OnUpdate;

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layerIndex) => animator.Enabled = false;
    }

    private sealed class EnterOnlyHook(List<string> journal) : AnimatorStateHook
    {
        /// <summary>
        /// The hook is handed no world, so the frame number comes from the current one, which has
        /// to be set while the animators are stepped.
        /// </summary>
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex) =>
            journal.Add($"Enter@{World.Current!.Clock.FrameCount}");
    }

    private sealed class WatchHook(Transform watched, List<float> seen) : AnimatorStateHook
    {
        /// <summary>
        /// Records on update alone, so the frame of entering adds no value: three frames give two
        /// readings.
        /// </summary>
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layerIndex) => seen.Add(watched.LocalPosition.Y);
    }
}
