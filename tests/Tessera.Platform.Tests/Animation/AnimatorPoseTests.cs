/*
 * Checks the poses that animators write to the transforms below them, from single clips to blends,
 * layers and large crowds. Most tests give a small figure an arm with a known rest position, run a
 * number of exact steps, and compare the arm with the rest pose plus the clip's value at the
 * expected time. A state entered at frame 1 stands at time 0 after that frame, so after frame n
 * its time is (n − 1) × step ÷ length. The crowd tests also measure that a step allocates no
 * memory.
 */
using System.Numerics;
using Tessera.Platform.Animation;
using Tessera.Platform.Tests.Core;
using static Tessera.Platform.Tests.Animation.AnimatorKit;

namespace Tessera.Platform.Tests.Animation;

public class AnimatorPoseTests
{
    /// <summary>
    /// Not zero on purpose of the checks: a clip value written as an absolute position instead of
    /// an offset would lose the 1 on X and fail.
    /// </summary>
    private static readonly Vector3 ArmRest = new(1f, 0f, 0f);

    /// <summary>
    /// The step is 0.0625 and the state's length 0.5, so each frame after the first adds 0.125.
    /// Frame 5 gives 4 × 0.125 = 0.5, frame 20 gives 2.375 and is held at 1, and frame 11 gives
    /// 1.25, which loops to 0.25.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 0.5f)] // entered at frame 1, then 0.125 a frame
    [InlineData(false, 20, 1f)] // a one-shot clip holds its last pose
    [InlineData(true, 11, 0.25f)] // t = 1.25 wraps to 0.25
    public void Clip_PosesTheNamedChildAsOffsetsFromItsRestPose(bool loop, int frames, float expectedT)
    {
        using var world = CreateWorld(out var scene);
        var clip = new AnimationClip("raise")
            .Position("Arm", new AnimationKeyframe(0f, Vector3.Zero), new AnimationKeyframe(1f, new Vector3(0f, 2f, 0f)))
            .Rotation("Arm", new AnimationKeyframe(0f, Vector3.Zero), new AnimationKeyframe(1f, new Vector3(0f, 90f, 0f)))
            .Scale("Arm", new AnimationKeyframe(0f, Vector3.One), new AnimationKeyframe(1f, new Vector3(2f, 2f, 2f)));
        var graph = new AnimatorGraph();
        graph.BaseLayer.AddState("Raise", clip, length: 0.5f, loop: loop);
        var (_, arm) = SpawnWithArm(scene, graph);
        // Set after the animator got its graph but before the first frame, and still counted as
        // part of the rest pose: at t = 0.5 the expected angle is 30 + 45 = 75.
        arm.LocalRotation = Rotations.Euler(0f, 30f, 0f);

        world.Run(frames, ExactStep / 2f);

        Assert.Equal(ArmRest + new Vector3(0f, 2f * expectedT, 0f), arm.LocalPosition);
        // Compared to three decimals, because the angle is worked back from a quaternion and
        // carries rounding.
        Assert.Equal(30f + (90f * expectedT), arm.EulerAngles.Y, 3);
        Assert.Equal(new Vector3(1f + expectedT), arm.LocalScale);
    }

    [Fact]
    public void Clip_FindsTargetsByPath_AndTheAnimatorsOwnObjectByTheEmptyName()
    {
        using var world = CreateWorld(out var scene);
        var clip = new AnimationClip("shrink")
            .Scale("", new AnimationKeyframe(0f, new Vector3(0.5f)))
            .Add("Body/Arm", TransformChannel.Position, static t => new Vector3(0f, 0f, 4f * t));
        var graph = new AnimatorGraph();
        graph.BaseLayer.AddState("Remove", clip);
        var root = scene.CreateObject("cross");
        // A direct child that is also called Arm. The clip names Body/Arm, so this one must stay
        // where it is.
        var decoy = new SceneObject("Arm", root);
        var arm = new SceneObject("Arm", new SceneObject("Body", root));
        var animator = root.AddComponent<Animator>();
        animator.Graph = graph;

        // Three frames bring the time to 0.25, and the function 4 × t then gives 1 on Z. The scale
        // has a single key and is the same at all times.
        world.Run(3, ExactStep);

        Assert.Equal(new Vector3(0.5f), root.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 0f, 1f), arm.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, decoy.Transform.LocalPosition);
    }

    [Fact]
    public void ChannelsNoClipDrives_StayFreeForGameCode_WhileDrivenOnesReturnToRestInStatesThatLeaveThemAlone()
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        graph.AddBool("Up");
        // Idle has no clip, so nothing in it writes to the arm. The return to rest checked below
        // comes from Up having driven the position before.
        var idle = graph.BaseLayer.AddState("Idle");
        var up = graph.BaseLayer.AddState("Up", new AnimationClip("up").Position("Arm", new AnimationKeyframe(0f, Vector3.UnitY)));
        idle.AddTransition(up).When("Up", AnimatorConditionMode.If);
        up.AddTransition(idle).When("Up", AnimatorConditionMode.IfNot);
        var (animator, arm) = SpawnWithArm(scene, graph);

        animator.SetBool("Up", true);
        world.Run(2, ExactStep);
        Assert.Equal(ArmRest + Vector3.UnitY, arm.LocalPosition);

        // No clip in this graph drives scale, so this value must survive both the switch back to
        // Idle and the reset of the position.
        arm.LocalScale = new Vector3(3f);
        animator.SetBool("Up", false);
        world.Run(2, ExactStep);

        Assert.Equal(ArmRest, arm.LocalPosition);
        Assert.Equal(new Vector3(3f), arm.LocalScale);
    }

    [Fact]
    public void TransitionWithADuration_BlendsThePosesOfBothStates()
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        graph.AddTrigger("Jump");
        var low = graph.BaseLayer.AddState("Low", new AnimationClip("low").Position("Arm", new AnimationKeyframe(0f, Vector3.Zero)), loop: true);
        var high = graph.BaseLayer.AddState("High", new AnimationClip("high").Position("Arm", new AnimationKeyframe(0f, new Vector3(0f, 2f, 0f))), loop: true);
        // Two exact steps long, so the blend passes through exactly one halfway frame.
        low.AddTransition(high).When("Jump", AnimatorConditionMode.If).Duration = 0.25f;
        var (animator, arm) = SpawnWithArm(scene, graph);
        // Enters Low first, so that the trigger starts the blend from a state that is already
        // running.
        world.Tick(ExactStep);

        animator.SetTrigger("Jump");
        var heights = new List<float>();
        var blending = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            world.Tick(ExactStep);
            heights.Add(arm.LocalPosition.Y);
            blending.Add(animator.IsInTransition(0));
        }

        // The frame that takes the transition still shows Low at weight 0. The next stands at
        // 0.125 ÷ 0.25 = 0.5 and gives height 1, and the third reaches weight 1, where the blend
        // has ended and IsInTransition is already false.
        Assert.Equal([0f, 1f, 2f], heights);
        Assert.Equal([true, true, false], blending);
        Assert.True(animator.IsInState("High"));
    }

    [Fact]
    public void LaterLayer_OverridesTheChannelsItDrives()
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        graph.BaseLayer.AddState("Walk", new AnimationClip("walk")
            .Position("Arm", new AnimationKeyframe(0f, Vector3.UnitY))
            .Scale("Arm", new AnimationKeyframe(0f, new Vector3(2f))));
        // Drives position only, so the scale must still come from the base layer.
        graph.AddLayer("Wave").AddState("Wave", new AnimationClip("wave").Position("Arm", new AnimationKeyframe(0f, Vector3.UnitZ)));
        var (_, arm) = SpawnWithArm(scene, graph);

        world.Tick(ExactStep);

        // Override, not sum: the Y offset of the walk is gone, not added to the wave's Z.
        Assert.Equal(ArmRest + Vector3.UnitZ, arm.LocalPosition);
        Assert.Equal(new Vector3(2f), arm.LocalScale);
    }

    [Fact]
    public void DisabledAnimator_NeitherPosesNorChangesState_AndResumesWhereItStopped()
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        graph.AddTrigger("Go");
        var slide = new AnimationClip("slide").Position("Arm", new AnimationKeyframe(0f, Vector3.Zero), new AnimationKeyframe(1f, new Vector3(0f, 1f, 0f)));
        var idle = graph.BaseLayer.AddState("Idle", slide, loop: true);
        idle.AddTransition(graph.BaseLayer.AddState("Gone")).When("Go", AnimatorConditionMode.If);
        var journal = RecordAllStates(graph);
        var (animator, arm) = SpawnWithArm(scene, graph);
        // Disabled before the first tick, so the default state is not entered until frame 5, and
        // frames 1 to 4 leave no trace in the journal.
        animator.Enabled = false;

        world.Run(4, ExactStep);
        Assert.Empty(journal);
        Assert.Equal(ArmRest, arm.LocalPosition);

        animator.Enabled = true;
        world.Run(3, ExactStep); // t = 0.25
        animator.Enabled = false;
        // Set while disabled. The trigger has to wait through frames 8 to 13 and is used only when
        // the animator runs again.
        animator.SetTrigger("Go");
        world.Run(4, ExactStep);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0.25f, arm.LocalPosition.Y - ArmRest.Y);

        // Swaps one reason for standing still for the other: the component is enabled again, but
        // its object is now inactive, and that alone must hold it.
        animator.SceneObject.SetActive(false);
        animator.Enabled = true;
        world.Run(2, ExactStep);
        Assert.True(animator.IsInState("Idle"));

        animator.SceneObject.SetActive(true);
        world.Tick(ExactStep);
        // The time that passed while stopped is not made up. On frame 14 the waiting trigger is
        // taken, and the frame that leaves Idle logs an exit but no update.
        Assert.Equal(["Idle.Enter@5", "Idle.Update@6", "Idle.Update@7", "Idle.Exit@14", "Gone.Enter@14"], journal);
    }

    [Fact]
    public void Rebind_RestoresTheRestPose_ResetsParameters_AndEntersTheDefaultStateAgain()
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        graph.AddBool("Up");
        var idle = graph.BaseLayer.AddState("Idle");
        var up = graph.BaseLayer.AddState("Up", new AnimationClip("up").Position("Arm", new AnimationKeyframe(0f, Vector3.UnitY)));
        idle.AddTransition(up).When("Up", AnimatorConditionMode.If);
        var journal = RecordAllStates(graph);
        var (animator, arm) = SpawnWithArm(scene, graph);
        animator.SetBool("Up", true);
        world.Run(2, ExactStep);

        animator.Rebind();

        // These checks come before the next tick, so Rebind itself must restore the pose, the
        // parameter and the state.
        Assert.Equal(ArmRest, arm.LocalPosition);
        Assert.False(animator.GetBool("Up"));
        Assert.True(animator.IsInState("Idle"));
        world.Tick(ExactStep);
        // Up gets no exit call from Rebind, and the second Idle.Enter is logged only by the tick
        // that follows, although IsInState reports Idle at once. Idle is then kept, because the
        // bool is back at false.
        Assert.Equal(["Idle.Enter@1", "Idle.Exit@1", "Up.Enter@1", "Up.Update@2", "Idle.Enter@3"], journal);
    }

    [Fact]
    public void AnimatorsSharingAGraph_EachTakeThePoseOfTheirOwnStateAndTime_ThoseInStepAlike()
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        graph.AddBool("Lift");
        var swing = graph.BaseLayer.AddState("Swing", new AnimationClip("swing")
            .Position("Arm", new AnimationKeyframe(0f, Vector3.Zero), new AnimationKeyframe(1f, new Vector3(0f, 2f, 0f)))
            .Rotation("Arm", new AnimationKeyframe(0f, Vector3.Zero), new AnimationKeyframe(1f, new Vector3(0f, 90f, 0f))), length: 1f, loop: true);
        var lift = graph.BaseLayer.AddState("Lift", new AnimationClip("lift")
            .Position("Arm", new AnimationKeyframe(0f, Vector3.Zero), new AnimationKeyframe(1f, new Vector3(0f, 0f, 4f))), length: 1f, loop: true);
        swing.AddTransition(lift).When("Lift", AnimatorConditionMode.If);
        var (_, first) = SpawnWithArm(scene, graph);
        var (_, twin) = SpawnWithArm(scene, graph);
        var (lifter, lifted) = SpawnWithArm(scene, graph);
        // Written before the first frame, so the lifter goes through Swing and into Lift within
        // frame 1 and keeps the same time as the other two.
        lifter.SetBool("Lift", true);
        world.Run(2, ExactStep);
        // Joins after frame 2 and so enters at frame 3, two steps behind the rest.
        var (_, late) = SpawnWithArm(scene, graph);

        world.Run(3, ExactStep);

        // The first three entered their states at frame 1 and stand at 0.5 after five frames; the late one at 0.25.
        Assert.Equal(ArmRest + new Vector3(0f, 1f, 0f), first.LocalPosition);
        Assert.Equal(45f, first.EulerAngles.Y, 3);
        Assert.Equal((first.LocalPosition, first.LocalRotation), (twin.LocalPosition, twin.LocalRotation));
        // Lift has no rotation track. Any turn seen here would have leaked in from Swing, which
        // other animators on the same graph are playing.
        Assert.Equal((ArmRest + new Vector3(0f, 0f, 2f), Quaternion.Identity), (lifted.LocalPosition, lifted.LocalRotation));
        Assert.Equal(ArmRest + new Vector3(0f, 0.5f, 0f), late.LocalPosition);
        Assert.Equal(22.5f, late.EulerAngles.Y, 3);
    }

    [Fact]
    public void ACrowdOfAnimatorsMadeTogether_PosesTogether_WithoutGrowingThePosesItQueues()
    {
        // A battle's figures all join before its first frame; each binds its children in that frame, and from the
        // next on all of them pose together.
        var clip = new AnimationClip("raise")
            .Position("Arm", new AnimationKeyframe(0f, new Vector3(0f, 2f, 0f)), new AnimationKeyframe(1f, new Vector3(0f, 4f, 0f)));
        var graph = new AnimatorGraph();
        graph.BaseLayer.AddState("Raise", clip, length: 1f, loop: true);
        // One world for each measured run. The delegate moves on to the next world whenever it is
        // called, so each run measures a crowd in the same early frame and not one that has
        // already posed together.
        var worlds = new (World World, Transform[] Arms)[3];
        for (var w = 0; w < worlds.Length; w++)
        {
            var world = CreateWorld(out var scene);
            world.Run(1, ExactStep);
            // The spread runs the whole query at once, so all 300 figures exist before the tick
            // below binds them.
            worlds[w] = (world, [.. Enumerable.Range(0, 300).Select(_ => SpawnWithOwnArm(scene, graph))]);
            world.Run(1, ExactStep);
        }

        var next = 0;
        var allocated = ThreadAllocation.LeastOfThree(() => worlds[next++].World.Run(1, ExactStep));

        Assert.Equal(0L, allocated);
        // The clip's first key is already 2 above rest, so an arm that was skipped can be told
        // apart at any time in the clip.
        Assert.All(worlds.SelectMany(w => w.Arms), arm => Assert.NotEqual(ArmRest, arm.LocalPosition));
        foreach (var (world, _) in worlds)
        {
            // The worlds are used after the loop that made them, so they are released here instead
            // of by a using declaration.
            world.Dispose();
        }
    }

    /// <summary>A figure whose arm is its own child, found without a path.</summary>
    private static Transform SpawnWithOwnArm(Scene scene, AnimatorGraph graph)
    {
        var root = scene.CreateObject("pawn");
        var arm = new SceneObject("Arm", root).Transform;
        // Set before the animator is added, so it is part of the rest pose the animator finds.
        arm.LocalPosition = ArmRest;
        root.AddComponent<Animator>().Graph = graph;
        return arm;
    }

    [Fact]
    public void AnArmyOfAnimators_IsPosedEveryOne_AndItsStepAllocatesNothing()
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        graph.BaseLayer.AddState("Swing", new AnimationClip("swing")
            .Position("Arm", new AnimationKeyframe(0f, Vector3.Zero), new AnimationKeyframe(1f, new Vector3(0f, 4f, 0f))), length: 1f, loop: true);
        // More children than one pass of writes holds, at two times: 1,500 from the first frame, 700 from the second.
        var arms = Enumerable.Range(0, 1500).Select(_ => SpawnWithArm(scene, graph).Arm).ToList();
        // Steps the animators directly instead of ticking the world, so the measurement below
        // takes in no other work of a frame.
        world.Animators.Step(ExactStep);
        // ToList makes the query run now. Left lazy, it would spawn the figures later, and again
        // each time it was read.
        var late = Enumerable.Range(0, 700).Select(_ => SpawnWithArm(scene, graph).Arm).ToList();

        // The step in which the latecomers first bind and pose their children allocates nothing either.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The counter covers the current thread only. The first 1,500 move to 0.125 in this step,
        // while the 700 enter at time 0.
        world.Animators.Step(ExactStep);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        world.Animators.Step(ExactStep);

        // After three steps the first group stands at 0.25, which gives 4 × 0.25 = 1, and the late
        // group at 0.125, which gives 0.5.
        Assert.All(arms, arm => Assert.Equal(ArmRest + new Vector3(0f, 1f, 0f), arm.LocalPosition));
        Assert.All(late, arm => Assert.Equal(ArmRest + new Vector3(0f, 0.5f, 0f), arm.LocalPosition));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AGraphChangedWhileRunning_RestsTheOldPose_PlaysTheNewFromItsStart_AndLeavesItsOldPlaceToAnother()
    {
        using var world = CreateWorld(out var scene);
        // Builds graphs that are alike except for the end point, so the axis on which an arm moves
        // tells which graph is driving it.
        AnimatorGraph Lift(Vector3 to)
        {
            var graph = new AnimatorGraph();
            graph.BaseLayer.AddState("Lift", new AnimationClip("lift")
                .Position("Arm", new AnimationKeyframe(0f, Vector3.Zero), new AnimationKeyframe(1f, to)), length: 1f, loop: true);
            return graph;
        }

        var up = Lift(new Vector3(0f, 8f, 0f));
        var forward = Lift(new Vector3(0f, 0f, 8f));
        var (changed, arm) = SpawnWithArm(scene, up);
        world.Run(3, ExactStep);
        Assert.Equal(ArmRest + new Vector3(0f, 2f, 0f), arm.LocalPosition);

        // The assignment alone puts the arm back, as the check below runs without a tick in
        // between.
        changed.Graph = forward;
        Assert.Equal(ArmRest, arm.LocalPosition);
        // Takes up the old graph just after the other left it, and must not inherit the time
        // already played there.
        var (_, newcomer) = SpawnWithArm(scene, up);
        world.Run(3, ExactStep);

        // Both have run three frames since the change and stand at 0.25, or 2 along their own
        // axis. Had the time carried over, the values would be higher.
        Assert.Equal(ArmRest + new Vector3(0f, 0f, 2f), arm.LocalPosition);
        Assert.Equal(ArmRest + new Vector3(0f, 2f, 0f), newcomer.LocalPosition);

        changed.Graph = null;
        world.Run(2, ExactStep);
        Assert.Equal(ArmRest, arm.LocalPosition);
        // The newcomer goes on undisturbed when the other loses its graph: five frames give 0.5,
        // and 8 × 0.5 = 4.
        Assert.Equal(ArmRest + new Vector3(0f, 4f, 0f), newcomer.LocalPosition);
    }

    /// <summary>
    /// The arm sits two levels down, under Body, so a clip that names just Arm has to be found
    /// below the direct children.
    /// </summary>
    private static (Animator Animator, Transform Arm) SpawnWithArm(Scene scene, AnimatorGraph graph)
    {
        var root = scene.CreateObject("pawn");
        var arm = new SceneObject("Arm", new SceneObject("Body", root)).Transform;
        arm.LocalPosition = ArmRest;
        var animator = root.AddComponent<Animator>();
        animator.Graph = graph;
        return (animator, arm);
    }
}
