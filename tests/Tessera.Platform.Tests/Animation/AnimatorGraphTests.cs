/*
 * Pins down what an animator graph, its states and its clips refuse, and when. Assigning a graph
 * to an Animator is the turning point: it checks the graph, throws if something is wrong, and
 * otherwise freezes the graph with its clips. State lengths and track keys are refused earlier,
 * while they are being built. No world is ticked here, since templates made outside a scene are
 * enough.
 */
using Tessera.Platform.Animation;
using Tessera.Platform.Tests.Core;

namespace Tessera.Platform.Tests.Animation;

public class AnimatorGraphTests
{
    /// <summary>
    /// Pairs a fragment of the expected message with an action that breaks an empty graph in one
    /// way. Two may be called twice in a row because it hands back the same states, so both ends
    /// belong to one pair. The last row fills the base layer first, leaving the added layer as the
    /// one without a state.
    /// </summary>
    public static TheoryData<string, Action<AnimatorGraph>> BrokenGraphs => new()
    {
        { "does not declare", g => Two(g).From.AddTransition(Two(g).To).When("Missing", AnimatorConditionMode.If) },
        { "does not apply", g => { g.AddFloat("Pace"); Two(g).From.AddTransition(Two(g).To).When("Pace", AnimatorConditionMode.Equal, 1f); } },
        { "does not apply", g => { g.AddTrigger("Hit"); Two(g).From.AddTransition(Two(g).To).When("Hit", AnimatorConditionMode.IfNot); } },
        { "neither a condition nor an exit time", g => Two(g).From.AddTransition(Two(g).To) },
        { "needs a condition", g => g.BaseLayer.AddAnyStateTransition(Two(g).To).WithExitTime(1f) },
        { "not a float parameter", g => { g.AddInteger("Pace"); Two(g).From.SpeedParameter = "Pace"; } },
        { "has no state", g => { Two(g); g.AddLayer("Empty"); } },
    };

    [Theory]
    [MemberData(nameof(BrokenGraphs))]
    public void BrokenGraph_IsRefusedWhenGivenToAnAnimator(string expectedMessage, Action<AnimatorGraph> breakIt)
    {
        var graph = new AnimatorGraph();
        breakIt(graph);
        var animator = new SceneObject("template").AddComponent<Animator>();

        var error = Assert.Throws<InvalidOperationException>(() => animator.Graph = graph);

        Assert.Contains(expectedMessage, error.Message, StringComparison.Ordinal);
        // A refused graph stays open to change.
        Assert.False(graph.IsFrozen);
    }

    [Fact]
    public void GraphInUse_CannotChange_NorCanItsClips()
    {
        var graph = new AnimatorGraph();
        var clip = new AnimationClip("idle");
        var idle = graph.BaseLayer.AddState("Idle", clip);
        // Nothing is ticked; the assignment alone freezes the graph, its layers and states, and
        // the clip that a state plays.
        new SceneObject("template").AddComponent<Animator>().Graph = graph;

        Assert.True(graph.IsFrozen);
        Assert.Throws<InvalidOperationException>(() => graph.AddBool("Late"));
        Assert.Throws<InvalidOperationException>(() => idle.Length = 2f);
        Assert.Throws<InvalidOperationException>(() => graph.BaseLayer.AddState("Late"));
        Assert.Throws<InvalidOperationException>(() => clip.Position("Arm", new AnimationKeyframe(0f, default)));
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a plain test
    /// for zero or less would let it pass.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void StateLength_MustBePositive(float length) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimatorGraph().BaseLayer.AddState("Idle", length: length));

    [Fact]
    public void Track_RefusesKeysOutOfOrderOrOutsideTheState()
    {
        // Keys must rise in time and lie within 0 to 1, a share of the state's length: 0.5 before
        // 0.2 fails the first rule, 1.5 the second. Assert.Throws wants the exact exception type,
        // so a derived one would fail. The last case gives one part two position tracks in a clip.
        Assert.Throws<ArgumentException>(() => new AnimationTrack("Arm", TransformChannel.Position,
            new AnimationKeyframe(0.5f, default), new AnimationKeyframe(0.2f, default)));
        Assert.Throws<ArgumentException>(() => new AnimationTrack("Arm", TransformChannel.Position, new AnimationKeyframe(1.5f, default)));
        Assert.Throws<InvalidOperationException>(() => new AnimationClip("twice")
            .Position("Arm", new AnimationKeyframe(0f, default))
            .Position("Arm", new AnimationKeyframe(1f, default)));
    }

    /// <summary>
    /// Finds the states before adding them, so repeated calls on a graph return the same pair.
    /// </summary>
    private static (AnimatorState From, AnimatorState To) Two(AnimatorGraph graph) =>
        (graph.BaseLayer.FindState("From") ?? graph.BaseLayer.AddState("From"),
         graph.BaseLayer.FindState("To") ?? graph.BaseLayer.AddState("To"));
}
