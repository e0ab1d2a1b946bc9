/*
 * Checks the hooks that send messages from an animator state, and the components that receive
 * them. The constructor builds a graph whose first state, Swing, lasts two seconds and sends
 * "entered" when it starts. A test adds the hook under test, spawns an animator and steps the
 * world by 0.125 s at a time, while the HookScene records each message with its frame and time.
 * Delays are measured as the difference from "entered", and the exact comparisons rely on steps
 * that add up without rounding.
 */
using Tessera.AnimationMessages;
using Tessera.Platform;
using Tessera.Platform.Animation;
using Tessera.Platform.Logging;
using Tessera.Testing;

namespace Tessera.AnimationMessages.Tests;

public sealed class MessageHookTests : IDisposable
{
    private readonly HookScene _scene = new();
    private readonly AnimatorGraph _graph = new();
    private readonly AnimatorState _swing;
    private readonly AnimatorState _rest;

    /// <summary>
    /// Swing comes first, so the first tick enters it, and it stays until a test sets Leave. Its
    /// rate is its Speed times Pace, which starts at 1. The "entered" hook precedes those a test
    /// adds, so it is also the first to run.
    /// </summary>
    public MessageHookTests()
    {
        _graph.AddTrigger("Leave");
        _graph.AddFloat("Pace", 1f);
        _swing = _graph.BaseLayer.AddState("Swing", length: 2f).WithSpeedParameter("Pace");
        _rest = _graph.BaseLayer.AddState("Rest");
        _swing.AddTransition(_rest).When("Leave", AnimatorConditionMode.If);
        _swing.AddHook(() => new MessageOnStart { Message = "entered" });
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void OnStartAndOnEnd_SendInsideTheEnteringAndTheLeaving()
    {
        _swing.AddHook(() => new MessageOnEnd { Message = "left" });
        var animator = _scene.Spawn(_graph);
        _scene.Run(2);
        animator.SetTrigger("Leave");

        _scene.Run(1);

        // Frame 1 enters Swing and frame 2 only passes; the trigger is set after it, so the third
        // tick leaves the state and sends "left" in that same frame.
        Assert.Equal([("entered", 1), ("left", 3)], _scene.Heard.Select(h => (h.Message, h.Frame)));
    }

    /// <summary>
    /// The expected delay is 2 - advance / (speed * multiplier). At a rate of 2 that gives 2 - 0.5
    /// / 2 = 1.75, and at a rate of 0.5 it gives 2 - 0.5 / 0.5 = 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f, 1.5f)]
    [InlineData(1f, 2f, 0.5f, 1.75f)]
    [InlineData(2f, 1f, 0.5f, 1.75f)]
    [InlineData(0.5f, 1f, 0.5f, 1f)]
    public void BeforeEnd_SendsTheAdvanceInTheStatesOwnTimeBeforeItsEnd(float speed, float multiplier, float advance, float expectedDelay)
    {
        _swing.Speed = speed;
        _swing.AddHook(() => new MessageBeforeEnd { Message = "impact", Advance = advance });
        var animator = _scene.Spawn(_graph);
        // Set before the first tick, so that Pace already has its value when Swing is entered.
        animator.SetFloat("Pace", multiplier);

        _scene.Run(20);

        Assert.Equal(expectedDelay, _scene.TimeHeard("impact") - _scene.TimeHeard("entered"));
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(5f)]
    public void BeforeEnd_WithNoTimeLeft_SendsInsideTheEntering(float advance)
    {
        // A graph of its own, because the shared one already has its "entered" hook in first
        // place. Here "impact" is added first and must be heard first, which shows it is sent
        // during the entering and not just later in the frame. An advance of 2 leaves exactly no
        // time, one of 5 leaves less than none.
        var graph = new AnimatorGraph();
        var state = graph.BaseLayer.AddState("Swing", length: 2f);
        state.AddHook(() => new MessageBeforeEnd { Message = "impact", Advance = advance });
        state.AddHook(() => new MessageOnStart { Message = "entered" });
        _scene.Spawn(graph);

        _scene.Run(1);

        Assert.Equal([("impact", 1), ("entered", 1)], _scene.Heard.Select(h => (h.Message, h.Frame)));
    }

    /// <summary>
    /// A delay of zero or less still waits for the next tick, so it arrives one step, 0.125 s,
    /// after entering.
    /// </summary>
    [Theory]
    [InlineData(0f, HookScene.Step)]
    [InlineData(-1f, HookScene.Step)]
    [InlineData(0.5f, 0.5f)]
    public void AfterStart_SendsADelayAfterEntering_AlwaysInALaterFrame(float delay, float expectedDelay)
    {
        _swing.AddHook(() => new MessageAfterStart { Message = "later", Delay = delay });
        _scene.Spawn(_graph);

        _scene.Run(1);

        Assert.DoesNotContain(_scene.Heard, h => h.Message == "later");

        _scene.Run(10);

        Assert.Equal(expectedDelay, _scene.TimeHeard("later") - _scene.TimeHeard("entered"));
    }

    [Fact]
    public void AFiguresFirstDelayedMessage_AllocatesNothing_OnceTheWorldHasSentOne()
    {
        // Figures are made before a battle and swing all through it: the first swing of each may not allocate.
        var graph = new AnimatorGraph();
        graph.AddTrigger("Go");
        var rest = graph.BaseLayer.AddState("Rest");
        var swing = graph.BaseLayer.AddState("Swing", length: 2f);
        rest.AddTransition(swing).When("Go", AnimatorConditionMode.If);
        swing.AddHook(() => new MessageAfterStart { Message = "later", Delay = 0f });
        var figures = Enumerable.Range(0, 4).Select(i => _scene.Spawn(graph, name: $"Pawn {i}")).ToArray();
        // Room for every message of the test, so that growing the journal is not counted as an
        // allocation.
        _scene.Heard.EnsureCapacity(16);
        _scene.Run(1);
        // The first figure sends the world's first delayed message outside the measurement, so
        // what is set up once is already there.
        figures[0].SetTrigger("Go");
        _scene.Run(3);
        var next = 1;

        var allocated = ThreadAllocation.LeastOfThree(() =>
        {
            // Each measured run takes a figure that has not swung yet; one warm-up and three runs
            // use up the four figures, which the final count of "later" confirms.
            figures[next++].SetTrigger("Go");
            _scene.Run(3);
        });

        Assert.Equal(0L, allocated);
        Assert.Equal(4, _scene.Heard.Count(h => h.Message == "later"));
    }

    [Fact]
    public void DelayedMessages_AreSentAlsoWhenTheStateWasLeft()
    {
        _swing.AddHook(() => new MessageAfterStart { Message = "after", Delay = 0.5f });
        _swing.AddHook(() => new MessageBeforeEnd { Message = "before", Advance = 1f });
        var animator = _scene.Spawn(_graph);
        _scene.Run(1);
        animator.SetTrigger("Leave");

        // Swing is entered at 0.125 and left at 0.25. The messages are due at 0.625 and 1.125,
        // both after the leaving, and twelve steps reach 1.625.
        _scene.Run(12);

        Assert.True(animator.IsInState("Rest"));
        Assert.Equal(0.5f, _scene.TimeHeard("after") - _scene.TimeHeard("entered"));
        Assert.Equal(1f, _scene.TimeHeard("before") - _scene.TimeHeard("entered"));
    }

    /// <summary>
    /// Destroying the object and merely deactivating it must both cancel the waiting messages,
    /// although leaving the state does not.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DelayedMessages_DieWithTheReceiversObject(bool destroy)
    {
        _swing.AddHook(() => new MessageAfterStart { Message = "after", Delay = 0.5f });
        _swing.AddHook(() => new MessageBeforeEnd { Message = "before", Advance = 1f });
        var animator = _scene.Spawn(_graph);
        _scene.Run(1);
        if (destroy)
        {
            _scene.World.Destroy(animator.SceneObject);
        }
        else
        {
            animator.SceneObject.SetActive(false);
        }

        _scene.Run(12);

        Assert.Equal(["entered"], _scene.Heard.Select(h => h.Message));
    }

    [Fact]
    public void GrabLength_SendsTheStatesLength()
    {
        _swing.AddHook<GrabLength>();
        _scene.Spawn(_graph);

        _scene.Run(1);

        // The length comes through the receiver's separate length event, which the HookScene
        // journals as text, in the frame of the entering.
        Assert.Contains(("length 2", 1), _scene.Heard.Select(h => (h.Message, h.Frame)));
    }

    [Fact]
    public void WithoutAReceiver_TheMessageHooksDoNothing()
    {
        _swing.AddHook(() => new MessageOnEnd { Message = "left" });
        _swing.AddHook(() => new MessageAfterStart { Message = "after" });
        _swing.AddHook(() => new MessageBeforeEnd { Message = "before", Advance = 1f });
        _swing.AddHook<GrabLength>();
        var animator = _scene.Spawn(_graph, withReceiver: false);
        _scene.Run(1);
        animator.SetTrigger("Leave");

        _scene.Run(12);

        // Reaching Rest shows that the graph ran through the start, the delays and the end without
        // a receiver, rather than having stopped at the first hook.
        Assert.True(animator.IsInState("Rest"));
        Assert.Empty(_scene.Heard);
        Assert.DoesNotContain(_scene.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheReceiver_CallsItsListenersInTheOrderTheySubscribed()
    {
        var receiver = _scene.Scene.CreateObject("Hub").AddComponent<MessageReceiver>();
        var order = new List<string>();
        receiver.MessageReceived += m => order.Add($"first {m}");
        receiver.MessageReceived += m => order.Add($"second {m}");
        receiver.LengthReceived += l => order.Add($"length {l}");

        receiver.Receive("Damage");
        receiver.Receive(1.5f);

        Assert.Equal(["first Damage", "second Damage", "length 1.5"], order);
        // A receiver without listeners, on an object that was not created through a scene, must
        // accept a message without throwing.
        new SceneObject("Lonely").AddComponent<MessageReceiver>().Receive("Shot");
    }

    [Theory]
    [InlineData("Removed", true)]
    [InlineData("removed", false)]
    [InlineData("Remove", false)]
    public void DestroyOnMessageReceived_DestroysItsObject_OnExactlyItsMessage(string message, bool destroyed)
    {
        var effect = _scene.Scene.CreateObject("Ice");
        var receiver = effect.AddComponent<MessageReceiver>();
        effect.AddComponent<DestroyOnMessageReceived>().Message = "Removed";

        receiver.Receive(message);

        // Destruction takes effect only with the next tick, so the object still exists right after
        // the matching message. Case and the whole text must match.
        Assert.True(effect.Exists());

        _scene.Run(1);

        Assert.Equal(destroyed, !effect.Exists());
    }
}
