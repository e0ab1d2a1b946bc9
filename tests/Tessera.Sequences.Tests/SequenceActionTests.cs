/*
 * Checks each sequence action in two ways. Some tests step the enumerator from Run by hand, where
 * a first MoveNext that returns false means the action ended without waiting. Others put actions
 * in the sequence's ActionList, run it with a callback and advance the scene, so that _calls shows
 * whether the sequence finished. SequenceScene supplies the world, scene, sequence and stepping,
 * and is disposed after each test. The last two tests cover the descriptions and titles that the
 * actions carry.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Tessera.AnimationMessages;
using TriggerAnimation = Tessera.Sequences.TriggerAnimation;
using Tessera.Platform;
using Tessera.Platform.Animation;
using Tessera.Platform.UI;
using Tessera.Sequences;

namespace Tessera.Sequences.Tests;

public sealed class SequenceActionTests : IDisposable
{
    private readonly SequenceScene _scene = new();
    /// <summary>
    /// Counts finished runs through the callbacks handed to Sequence.Run. It starts at zero in each
    /// test, because xUnit makes a new instance for each one.
    /// </summary>
    private int _calls;

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// NaN compares false with everything, so it needs its own row: a delay that only tested for
    /// zero or less would not catch it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ADelayOfZeroOrLess_EndsInItsFirstStep(float seconds)
    {
        var routine = _scene.Delay(seconds).Run();

        Assert.False(routine.MoveNext());
    }

    [Fact]
    public void APositiveDelay_WaitsThatManySecondsOfGameTime()
    {
        Assert.Equal(0.5f, _scene.TimeToEnd(_scene.Delay(0.5f)));
    }

    [Fact]
    public void ADelay_IsHeldByAStoppedClock()
    {
        _scene.Sequence.ActionList = [_scene.Delay(0.25f)];
        // At a time scale of zero, steps go by without game time passing, so the quarter second is
        // never used up and the callback stays uncalled over 20 steps.
        _scene.World.Clock.TimeScale = 0f;

        _scene.Sequence.Run(() => _calls++);
        _scene.Run(20);

        Assert.Equal(0, _calls);
    }

    /// <summary>
    /// The last row enables a target that is already active, which must simply leave it so.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void EnableSceneObject_SetsTheTargetsActiveState(bool enable, bool activeBefore)
    {
        var target = _scene.Scene.CreateObject("Panel");
        target.SetActive(activeBefore);
        var action = _scene.Add<EnableSceneObject>();
        action.Target = target;
        action.Enable = enable;

        Assert.False(action.Run().MoveNext());

        Assert.Equal(enable, target.ActiveSelf);
    }

    [Fact]
    public void EnableSceneObject_WithoutATarget_EndsAtOnce()
    {
        var action = _scene.Add<EnableSceneObject>();
        action.Enable = true;

        Assert.False(action.Run().MoveNext());
    }

    [Fact]
    public void CreateFromTemplate_CopiesUnderTheTarget_KeepingTheTemplatesLocalPose()
    {
        var template = TemplateWith<CountingAction>("Star");
        template.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        template.Transform.LocalScale = new Vector3(2f);
        var parent = _scene.Scene.CreateObject("Stars");
        // The parent is moved off the origin so that the two ways of attaching differ: keeping the
        // world position would give the copy a local x of 1 - 10 = -9 instead of the template's 1.
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var action = _scene.Add<CreateFromTemplate>();
        action.Template = template.GetComponent<CountingAction>();
        action.Target = parent;

        Assert.False(action.Run().MoveNext());

        var copy = Assert.Single(parent.Transform.Children).SceneObject;
        Assert.NotSame(template, copy);
        Assert.Equal("Star", copy.Name);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f), copy.Transform.LocalScale);
        Assert.True(copy.IsLive);
        // The template stays outside any scene; only the copy becomes live.
        Assert.Null(template.Scene);
    }

    [Fact]
    public void CreateFromTemplate_WithoutATarget_MakesARootOfTheActiveScene_AtThePositionSource()
    {
        var template = TemplateWith<CountingAction>("Burst");
        var source = _scene.Scene.CreateObject("Spot");
        source.Transform.Position = new Vector3(4f, 0f, -2f);
        var action = _scene.Add<CreateFromTemplate>();
        action.Template = template.GetComponent<CountingAction>();
        // With no target there is no parent to place the copy under, so it becomes a root, and its
        // world position comes from this object.
        action.PositionSource = source;

        action.Run().MoveNext();

        var copy = _scene.Scene.Roots.Single(r => r.Name == "Burst");
        Assert.Null(copy.Parent);
        Assert.Equal(new Vector3(4f, 0f, -2f), copy.Transform.Position);
    }

    [Fact]
    public void CreateFromTemplate_BetweenInterfaceRectangles_TakesTheSourcesAnchoredPosition()
    {
        var template = TemplateWith<RectTransform>("Coin");
        // Differs from the source's position, so the test can tell whether the copy kept the
        // template's own value or took the slot's.
        template.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(5f, 5f);
        var panel = _scene.Scene.CreateObject("Panel");
        panel.AddComponent<RectTransform>();
        // The slot and the copy end up under the same panel, so the same anchored position means
        // the same place for both.
        var source = new SceneObject("Slot", panel);
        var sourceRect = source.AddComponent<RectTransform>();
        sourceRect.AnchoredPosition = new Vector2(-30f, 12f);
        var action = _scene.Add<CreateFromTemplate>();
        action.Template = template.GetComponent<RectTransform>();
        action.Target = panel;
        action.PositionSource = source;

        action.Run().MoveNext();

        var copy = panel.Transform.Children.Single(c => c.SceneObject.Name == "Coin").SceneObject;
        Assert.Equal(new Vector2(-30f, 12f), copy.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void CreateFromTemplate_WithoutATemplate_MakesNothing()
    {
        var rootsBefore = _scene.Scene.Roots.Count;
        var action = _scene.Add<CreateFromTemplate>();
        action.Target = _scene.Scene.CreateObject("Parent");

        Assert.False(action.Run().MoveNext());

        // The one extra root is the Parent object made above, after the count was taken; the
        // action itself adds none.
        Assert.Equal(rootsBefore + 1, _scene.Scene.Roots.Count);
        Assert.Equal(0, action.Target.Transform.ChildCount);
    }

    [Fact]
    public void TriggerAnimation_SetsTheTrigger_ThenWaitsItsDelay()
    {
        var graph = new AnimatorGraph();
        graph.AddTrigger("Show");
        // The graph has a single state and no transition, so nothing in it reacts to the trigger
        // before the test reads it.
        graph.BaseLayer.AddState("Hidden");
        var animator = _scene.Scene.CreateObject("Banner").AddComponent<Animator>();
        animator.Graph = graph;
        var action = _scene.Add<TriggerAnimation>();
        action.Target = animator;
        action.Trigger = "Show";
        action.CallbackDelay = 0.375f;

        var routine = action.Run();
        // The first step alone must set the trigger, before any of the delay has passed. The
        // length of the delay is then measured on the action itself and not on this routine.
        routine.MoveNext();

        Assert.True(animator.GetBool("Show"));
        Assert.Equal(0.375f, _scene.TimeToEnd(action));
    }

    /// <summary>
    /// A missing animator skips the trigger but not the wait, so the actions after this one keep
    /// their timing.
    /// </summary>
    [Fact]
    public void TriggerAnimation_WithoutATarget_StillWaitsItsDelay()
    {
        var action = _scene.Add<TriggerAnimation>();
        action.Trigger = "Show";
        action.CallbackDelay = 0.5f;

        Assert.Equal(0.5f, _scene.TimeToEnd(action));
    }

    [Fact]
    public void WaitForMessage_WaitsForExactlyItsMessage()
    {
        var receiver = _scene.Scene.CreateObject("Intro").AddComponent<MessageReceiver>();
        var action = Waiting(receiver, "IntroDone");
        _scene.Sequence.ActionList = [action];
        _scene.Sequence.Run(() => _calls++);

        receiver.Receive("IntroStarted");
        // Differs from the awaited text only in case, so the comparison has to be case-sensitive;
        // the first message checks that a shared beginning is not enough.
        receiver.Receive("introdone");
        _scene.Run(5);
        Assert.Equal(0, _calls);

        receiver.Receive("IntroDone");
        _scene.RunUntil(() => _calls == 1, limit: 3);
    }

    [Fact]
    public void WaitForMessage_WithoutATarget_DoesNotWait()
    {
        Assert.False(_scene.Add<WaitForMessage>().Run().MoveNext());
    }

    [Fact]
    public void WaitForMessage_RunAgainAfterAMatch_WaitsForANewMessage()
    {
        var receiver = _scene.Scene.CreateObject("Intro").AddComponent<MessageReceiver>();
        _scene.Sequence.ActionList = [Waiting(receiver, "Done")];
        _scene.Sequence.Run(() => _calls++);
        receiver.Receive("Done");
        _scene.RunUntil(() => _calls == 1);

        // The message that ended the first run must not count for this one. Five steps without a
        // new message leave the count at 1, and only the second "Done" brings it to 2.
        _scene.Sequence.Run(() => _calls++);
        _scene.Run(5);
        Assert.Equal(1, _calls);

        receiver.Receive("Done");
        _scene.RunUntil(() => _calls == 2);
    }

    [Fact]
    public void WaitForMessage_StoppedByANewRun_StaysSubscribedUntilAMatch_WhichThenOnlyMarksIt()
    {
        var receiver = _scene.Scene.CreateObject("Intro").AddComponent<MessageReceiver>();
        var waiting = Waiting(receiver, "Done");
        // Follows the waiting action in the first list. If it started, the late message would have
        // carried the replaced run onward.
        var after = _scene.Add<CountingAction>();
        _scene.Sequence.ActionList = [waiting, after];
        _scene.Sequence.Run(null);
        _scene.Run(2);

        // Replaces the run while it is still waiting. The 5 second delay keeps the new run busy,
        // so the late message arrives with another action current.
        _scene.Sequence.ActionList = [_scene.Delay(5f)];
        _scene.Sequence.Run(() => _calls++);
        receiver.Receive("Done");
        _scene.Run(4);

        Assert.Equal(0, after.Started);
        Assert.Equal(0, _calls);
        Assert.IsType<Delay>(_scene.Sequence.CurrentAction);

        // A later run of the same action takes the old subscription over: one match ends it, and there is no
        // second handler left behind to swallow the next one.
        _scene.Sequence.ActionList = [waiting];
        // The callbacks add 1, 10 and 100 so that the total tells which of them were called. The
        // 11 awaited below is 10 from this run and 1 from the delay's run that it replaced.
        _scene.Sequence.Run(() => _calls += 10);
        receiver.Receive("Done");
        _scene.RunUntil(() => _calls == 11);
        // A message that does not match must leave this run waiting; had it ended, the total would
        // be 111.
        _scene.Sequence.Run(() => _calls += 100);
        receiver.Receive("Other");
        _scene.Run(3);
        Assert.Equal(11, _calls);
    }

    [Fact]
    public void ListDescriptions_SummariseEachAction()
    {
        var receiver = _scene.Scene.CreateObject("Intro").AddComponent<MessageReceiver>();
        var animator = _scene.Scene.CreateObject("Banner").AddComponent<Animator>();
        var panel = _scene.Scene.CreateObject("Panel");
        var template = TemplateWith<CountingAction>("Star").GetComponent<CountingAction>()!;
        var enable = _scene.Add<EnableSceneObject>();
        var trigger = _scene.Add<TriggerAnimation>();
        var create = _scene.Add<CreateFromTemplate>();
        var waiting = Waiting(receiver, "Done");

        Assert.Equal(string.Empty, _scene.Add<CountingAction>().ListDescription);
        Assert.Equal("1.5", _scene.Delay(1.5f).ListDescription);
        // Most descriptions have the form "value | target". A missing target reads as null, while
        // an unset trigger or template leaves the part before the bar empty.
        Assert.Equal("off | null", enable.ListDescription);
        enable.Target = panel;
        enable.Enable = true;
        Assert.Equal("on | Panel", enable.ListDescription);
        Assert.Equal(" | null", trigger.ListDescription);
        trigger.Target = animator;
        trigger.Trigger = "Show";
        Assert.Equal("Show | Banner", trigger.ListDescription);
        Assert.Equal(" | null", create.ListDescription);
        create.Template = template;
        create.Target = panel;
        // The left part is the template component's own text, so the expected value is built from
        // it instead of being written out.
        Assert.Equal($"{template} | Panel", create.ListDescription);
        Assert.Equal("Done | Intro", waiting.ListDescription);
        _scene.World.Destroy(panel);
        // One step after the panel is destroyed, the action still holds its reference but
        // describes the target as null, as if none had been set.
        _scene.Run(1);
        Assert.Equal("on | null", enable.ListDescription);
    }

    [Fact]
    public void EveryAction_IsTitledWithTheWordsOfItsClassName()
    {
        var actions = typeof(SequenceAction).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(SequenceAction)) && !t.IsAbstract)
            .ToList();

        // Keeps the loop from passing with nothing to check if the filter finds no types. It must
        // be raised when an action is added to that assembly.
        Assert.Equal(5, actions.Count);
        foreach (var type in actions)
        {
            var info = type.GetCustomAttributes(typeof(SequenceActionInfoAttribute), inherit: false)
                .Cast<SequenceActionInfoAttribute>()
                .SingleOrDefault();
            Assert.True(info is not null, $"{type.Name} has no {nameof(SequenceActionInfoAttribute)}.");
            // Puts a space at each step from a small letter to a capital without removing any
            // character: EnableSceneObject becomes "Enable Scene Object". The name and the help
            // text must both equal that.
            var title = Regex.Replace(type.Name, "(?<=[a-z])(?=[A-Z])", " ");
            Assert.Equal((title, title), (info.ActionName, info.HelpText));
        }
    }

    /// <summary>
    /// Makes an object that belongs to no scene, so it does not show up among the scene's roots.
    /// The component gives callers something to hand to an action's Template, which takes a
    /// component and not the object.
    /// </summary>
    private static SceneObject TemplateWith<T>(string name) where T : Component, new()
    {
        var template = new SceneObject(name);
        template.AddComponent<T>();
        return template;
    }

    /// <summary>
    /// Only prepares the action; the wait begins when a sequence runs it, so messages received
    /// before that do not count.
    /// </summary>
    private WaitForMessage Waiting(MessageReceiver receiver, string message)
    {
        var action = _scene.Add<WaitForMessage>();
        action.Target = receiver;
        action.Message = message;
        return action;
    }
}
