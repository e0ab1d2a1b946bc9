/*
 * Checks how an animator stores and reads the parameters its graph declares, and what happens to
 * writes that do not fit them. Most tests build a graph, spawn animators in a fresh world, write
 * values, and then read them back or tick the world to see which state they lead to. The graph
 * holds the declarations and is shared, while the values belong to the single animator. Frame 1
 * enters the default state at time 0 and may already take a transition, which is why two ticks are
 * enough to see a result.
 */
using Tessera.Platform.Animation;
using Tessera.Platform.Tests.Core;
using Tessera.Platform.Logging;
using static Tessera.Platform.Tests.Animation.AnimatorKit;

namespace Tessera.Platform.Tests.Animation;

public class AnimatorParameterTests
{
    [Fact]
    public void Parameters_StartAtTheirDefaults_AndReadBackWhatWasWritten()
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        graph.AddFloat("RunSpeed", 1.5f);
        graph.AddBool("IsRunning", defaultValue: true);
        graph.AddInteger("Variant", 3);
        graph.AddTrigger("Hit");
        graph.BaseLayer.AddState("Idle");
        var animator = Spawn(scene, graph);

        // A trigger has no getter of its own here: GetBool reads it, and it starts out unset.
        Assert.Equal((1.5f, true, 3, false), (animator.GetFloat("RunSpeed"), animator.GetBool("IsRunning"), animator.GetInteger("Variant"), animator.GetBool("Hit")));

        animator.SetFloat("RunSpeed", 4f);
        animator.SetBool("IsRunning", false);
        animator.SetInteger("Variant", -2);
        animator.SetTrigger("Hit");

        Assert.Equal((4f, false, -2, true), (animator.GetFloat("RunSpeed"), animator.GetBool("IsRunning"), animator.GetInteger("Variant"), animator.GetBool("Hit")));
    }

    [Fact]
    public void UnknownNamesAndWrongKinds_AreIgnored_WithOneWarningPerGraphAndName()
    {
        using var world = CreateWorld(out var scene);
        // The sink must be attached before the writes below, because a warning is given once and
        // would otherwise be missed.
        var capture = new LogCapture();
        world.Log.AddSink(capture);
        var graph = new AnimatorGraph();
        graph.AddBool("IsRunning");
        graph.BaseLayer.AddState("Idle");
        var first = Spawn(scene, graph, "pawn 1");
        var second = Spawn(scene, graph, "pawn 2");

        // Nine writes in all: six to the undeclared RunSpeed through two animators, and three of a
        // float to the bool IsRunning. Two warnings are expected, so neither repetition nor a
        // second animator on the same graph adds one.
        for (var i = 0; i < 3; i++)
        {
            first.SetFloat("RunSpeed", 2f);
            second.SetFloat("RunSpeed", 2f);
            first.SetFloat("IsRunning", 1f);
        }

        // Reading the undeclared name gives 0 and adds no entry either, since the log is compared
        // only after these reads.
        Assert.Equal(0f, first.GetFloat("RunSpeed"));
        Assert.False(first.GetBool("IsRunning"));
        Assert.Equal(
            [(LogLevel.Warning, "RunSpeed"), (LogLevel.Warning, "IsRunning")],
            capture.Entries.Select(e => (e.Level, e.Message.Contains("RunSpeed", StringComparison.Ordinal) ? "RunSpeed" : "IsRunning")));
    }

    [Theory]
    [InlineData("own", 4f, null)] // found in this graph: written without a lookup
    [InlineData("twin", 4f, null)] // another graph's parameter of the same name and kind: written by its name
    [InlineData("stranger", 1.5f, "RunSpd")] // another graph's name this one lacks: ignored, as by name
    [InlineData("bool", 1.5f, "IsRunning")] // not a float: ignored, as by name
    public void AFloatWrittenByItsParameter_ActsAsTheSameWriteByName(string given, float expected, string? warned)
    {
        using var world = CreateWorld(out var scene);
        var capture = new LogCapture();
        world.Log.AddSink(capture);
        var graph = new AnimatorGraph();
        graph.AddBool("IsRunning");
        graph.AddFloat("RunSpeed", 1.5f);
        graph.BaseLayer.AddState("Idle");
        // RunSpd is declared first here, where the animator's own graph has IsRunning. A write
        // that went by position alone would therefore land on the bool, which the last check on
        // IsRunning would show.
        var other = new AnimatorGraph();
        other.AddFloat("RunSpd");
        other.AddFloat("RunSpeed");
        var animator = Spawn(scene, graph);
        var parameter = given switch
        {
            "own" => Parameter(graph, "RunSpeed"),
            "twin" => Parameter(other, "RunSpeed"),
            "stranger" => Parameter(other, "RunSpd"),
            _ => Parameter(graph, "IsRunning"),
        };

        animator.SetFloat(parameter, 4f);

        Assert.Equal(expected, animator.GetFloat("RunSpeed"));
        Assert.False(animator.GetBool("IsRunning"));
        // With no warning expected, the selector never runs on a passing case, so the null name is
        // not used. An unexpected message is kept whole, so that a failure shows its text.
        Assert.Equal(warned is null ? [] : [warned], capture.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message.Contains(warned!, StringComparison.Ordinal) ? warned : e.Message));
    }

    [Fact]
    public void AnimatorWithoutGraph_IgnoresParameters_AndReportsNoState()
    {
        using var world = CreateWorld(out var scene);
        var animator = scene.CreateObject("bare").AddComponent<Animator>();

        // Without a graph nothing declares this name, so the write is dropped and the later read
        // gives false.
        animator.SetTrigger("Remove");
        world.Run(2, ExactStep);

        Assert.False(animator.GetBool("Remove"));
        Assert.False(animator.IsInState("Idle"));
        Assert.Equal(0, animator.LayerCount);
        // Unlike the parameter calls, asking for the state of a layer that does not exist throws.
        Assert.Throws<InvalidOperationException>(() => animator.GetCurrentStateInfo(0));
    }

    [Fact]
    public void CopiesOfATemplate_ShareTheGraph_ButKeepTheirOwnValuesAndStates()
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        graph.AddTrigger("Remove");
        var shown = graph.BaseLayer.AddState("Shown", loop: true);
        shown.AddTransition(graph.BaseLayer.AddState("Removing")).When("Remove", AnimatorConditionMode.If);
        // The template is made outside the scene, so only its two copies are run.
        var template = new SceneObject("cross");
        template.AddComponent<Animator>().Graph = graph;

        var first = world.Instantiate(template, scene).GetComponent<Animator>()!;
        var second = world.Instantiate(template, scene).GetComponent<Animator>()!;
        // Only the first copy gets the trigger. Were values kept in the shared graph, the second
        // would leave Shown as well.
        first.SetTrigger("Remove");
        world.Run(2, ExactStep);

        Assert.Same(graph, second.Graph);
        Assert.True(first.IsInState("Removing"));
        Assert.True(second.IsInState("Shown"));
    }

    [Fact]
    public void ValuesWrittenBeforeTheAnimatorIsCreated_AreThoseItStartsWith_AndADestroyedOneStillTakesWrites()
    {
        using var world = CreateWorld(out var scene);
        var graph = new AnimatorGraph();
        graph.AddBool("Up");
        graph.AddFloat("Pace", 1f);
        var idle = graph.BaseLayer.AddState("Idle", loop: true);
        idle.AddTransition(graph.BaseLayer.AddState("Up", loop: true).WithSpeedParameter("Pace")).When("Up", AnimatorConditionMode.If);
        var holder = scene.CreateObject("holder");
        // The holder must be inactive before the component is added, or the animator would be
        // created at once and the writes below would come too late for this case.
        holder.SetActive(false);
        var animator = holder.AddComponent<Animator>();
        animator.Graph = graph;
        animator.SetBool("Up", true);
        animator.SetFloat("Pace", 3f);
        Assert.False(animator.IsCreated);

        holder.SetActive(true);
        world.Run(2, ExactStep);

        Assert.True(animator.IsInState("Up"));
        // Frame 1 enters Up at time 0 and frame 2 adds 0.125 × 3 = 0.375. With the default pace of
        // 1 it would be 0.125.
        Assert.Equal(3f * ExactStep, animator.GetCurrentStateInfo(0).NormalizedTime);

        // The tick after Destroy lets the removal run through before the write is tried.
        holder.Destroy();
        world.Tick(ExactStep);
        animator.SetFloat("Pace", 2f);
        Assert.Equal(2f, animator.GetFloat("Pace"));
    }

    private static AnimatorParameter Parameter(AnimatorGraph graph, string name)
    {
        // Fails the test here if the name is missing, so a typing error in a case is not taken for
        // a result of the write.
        Assert.True(graph.TryGetParameter(name, out var parameter));
        return parameter;
    }
}
