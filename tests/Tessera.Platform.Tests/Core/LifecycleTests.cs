/*
 * Pins down when the world calls a component's hooks and in what order, from creation through
 * start and the phases of a frame to switching off and failing. Recorder components write their
 * hooks into a Journal, the test moves time on with Tick or Run, and the entries are compared with
 * the expected list. Tag and Journal are copied when a template is instantiated, and the journal
 * is shared, so the copies report to the list the test holds.
 */
using Tessera.Platform;
using Tessera.Platform.Logging;
using Tessera.Platform.Tweening;

namespace Tessera.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Instantiate_CreatesAndEnablesAtOnce_StartsInTheNextUpdatePhase()
    {
        using var world = TestWorld.Create(out var scene);
        var journal = new Journal();

        scene.Spawn<Recorder>(journal);
        Assert.Equal(["r.Awake", "r.OnEnable"], journal.Entries);

        // Physics steps come before the start phase, so a new component's first physics step is in its second frame.
        world.Tick(TestWorld.Step);
        // There is no FixedUpdate entry, because the component had not started when this frame's
        // physics ran.
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], journal.Entries);
    }

    [Fact]
    public void FrameOrder_FollowsThePhasesOfTheLoop()
    {
        using var world = TestWorld.Create(out var scene);
        var journal = new Journal();
        world.AddSystem(WorldPhase.FixedStep, _ => journal.Add("physics"));
        world.AddSystem(WorldPhase.AfterUpdate, _ => journal.Add("navigation"));
        world.AddSystem(WorldPhase.Animation, _ => journal.Add("animators"));
        world.AddSystem(WorldPhase.EndOfFrame, _ => journal.Add("end"));
        var recorder = scene.Spawn<Recorder>(journal);
        // One frame in advance gets Start out of the way, so the frame measured below has a
        // physics step for the recorder and no start entry.
        world.Tick(TestWorld.Step);
        recorder.StartRoutine(AfterOneFrame(journal));
        world.Tweens.To(recorder, 0f, 1f, 1f, Ease.Linear, _ => journal.Add("tween"));
        // Drops the entries of creation and of the first frame, leaving one whole frame to
        // compare.
        journal.Clear();

        world.Tick(TestWorld.Step);

        Assert.Equal(
            ["r.FixedUpdate", "physics", "r.Update", "navigation", "routine", "tween", "animators", "r.LateUpdate", "end"],
            journal.Entries);
    }

    [Fact]
    public void SystemAddedWhileItsPhaseRuns_JoinsFromTheNextStep()
    {
        using var world = TestWorld.Create(out _);
        var journal = new Journal();
        world.AddSystem(WorldPhase.AfterUpdate, _ =>
        {
            journal.Add("first");
            // True only on the first run. In the second frame the added system writes first, so
            // the count is then 3 and no further system is added.
            if (journal.Entries.Count == 1)
            {
                // Order -1 puts the new system ahead of the one that is running. This is the
                // awkward case: in a plain index loop the running system would move up one place
                // and be called again.
                world.AddSystem(WorldPhase.AfterUpdate, _ => journal.Add("added"), order: -1);
            }
        });

        world.Run(2);

        Assert.Equal(["first", "added", "first"], journal.Entries);
    }

    [Fact]
    public void Creation_RunsOwnComponentsInOrderThenChildrenDepthFirst()
    {
        using var world = TestWorld.Create(out var scene);
        var journal = new Journal();
        // The tree is built outside the scene, so no hook runs until Instantiate and the journal
        // shows the creation order alone.
        var root = new SceneObject("root");
        Add(root, "root1");
        Add(root, "root2");
        var child = new SceneObject("child", root);
        Add(child, "child");
        Add(new SceneObject("grandchild", child), "grandchild");
        Add(new SceneObject("second", root), "second");

        world.Instantiate(root, scene);

        // A component gets both Awake and OnEnable before the next one gets Awake, and the
        // grandchild comes before its parent's sibling.
        Assert.Equal(
            ["root1.Awake", "root1.OnEnable", "root2.Awake", "root2.OnEnable", "child.Awake", "child.OnEnable",
             "grandchild.Awake", "grandchild.OnEnable", "second.Awake", "second.OnEnable"],
            journal.Entries);

        // Tag and journal are set on the template, because the copy's Awake already writes with
        // them.
        void Add(SceneObject o, string tag)
        {
            var r = o.AddComponent<Recorder>();
            r.Tag = tag;
            r.Journal = journal;
        }
    }

    [Fact]
    public void InactiveObject_IsCreatedWhenFirstActivated_AndToggledAfterwards()
    {
        using var world = TestWorld.Create(out var scene);
        var journal = new Journal();
        var template = new SceneObject("t");
        template.AddComponent<Recorder>().Journal = journal;
        template.SetActive(false);
        var copy = world.Instantiate(template, scene);
        // A whole frame passes to show that an inactive object is not even awakened by the loop.
        world.Tick(TestWorld.Step);
        Assert.Empty(journal.Entries);

        copy.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], journal.Entries);

        copy.SetActive(false);
        copy.SetActive(true);
        // The second activation brings OnEnable without another Awake. No frame has run since the
        // first activation, so Start is absent.
        Assert.Equal(["r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable"], journal.Entries);
    }

    [Fact]
    public void ComponentCreatedDuringUpdate_StartsAndUpdatesFromTheNextFrame()
    {
        using var world = TestWorld.Create(out var scene);
        var journal = new Journal();
        var spawner = scene.CreateObject("spawner").AddComponent<Spawner>();
        // Set after the component is live, which is early enough because the spawner first reads
        // it in Update.
        spawner.Journal = journal;

        world.Tick(TestWorld.Step);
        // The child is made during Update, after this frame's start phase. It therefore gets no
        // Start, and no LateUpdate either although that phase is still to come.
        Assert.Equal(["child.Awake", "child.OnEnable"], journal.Entries);

        world.Tick(TestWorld.Step);
        Assert.Equal(
            ["child.Awake", "child.OnEnable", "child.Start", "child.Update", "child.LateUpdate"],
            journal.Entries);
    }

    [Fact]
    public void DisabledComponent_IsCreatedButNeitherStartsNorUpdatesUntilEnabled()
    {
        using var world = TestWorld.Create(out var scene);
        var journal = new Journal();
        var recorder = scene.Spawn<Recorder>(journal, enabled: false);
        world.Run(2);
        Assert.Equal(["r.Awake"], journal.Entries);

        recorder.Enabled = true;
        world.Tick(TestWorld.Step);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], journal.Entries);
    }

    [Fact]
    public void AComponentSwitchedOffBeforeItsStart_WaitsForTheNextSwitchOn_AndStartsOnceHoweverOftenItIsSwitched()
    {
        using var world = TestWorld.Create(out var scene);
        var journal = new Journal();
        var recorder = scene.Spawn<Recorder>(journal);
        // Switched off before any frame has run, so the start that was due must not happen.
        recorder.Enabled = false;
        world.Run(2);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.OnDisable"], journal.Entries);

        recorder.SceneObject.SetActive(false);
        // The component's own switch is on again, but its object is inactive, and both are needed
        // for it to start.
        recorder.Enabled = true;
        world.Run(2);
        Assert.DoesNotContain("r.Start", journal.Entries);

        recorder.SceneObject.SetActive(true);
        // Off and on again before the next frame, which must not queue a second start.
        recorder.Enabled = false;
        recorder.Enabled = true;
        world.Tick(TestWorld.Step);
        // The same switching after the start, which must not repeat it.
        recorder.Enabled = false;
        recorder.Enabled = true;
        world.Run(2);

        Assert.Single(journal.Entries, "r.Start");
        // One Tick and a Run of two frames make three updates; the four frames before them gave
        // none.
        Assert.Equal(3, journal.Entries.Count(e => e == "r.Update"));
    }

    [Fact]
    public void FailingHook_IsLoggedAndTheFrameGoesOn()
    {
        using var world = TestWorld.Create(out var scene);
        var capture = new LogCapture();
        world.Log.AddSink(capture);
        var journal = new Journal();
        // Added before the recorder, so the recorder's update shows that the phase went on after
        // the exception.
        scene.CreateObject("bad").AddComponent<Thrower>();
        scene.Spawn<Recorder>(journal);

        world.Tick(TestWorld.Step);

        Assert.Contains("r.Update", journal.Entries);
        Assert.True(capture.Contains(LogLevel.Error, "Thrower.Update"));
    }

    [Fact]
    public void Template_NeverRuns()
    {
        using var world = TestWorld.Create(out _);
        var journal = new Journal();
        // Never instantiated, so unlike a component added to a scene's object this one gets no
        // Awake.
        var template = new SceneObject("t");
        template.AddComponent<Recorder>().Journal = journal;

        world.Run(3);

        Assert.Empty(journal.Entries);
        Assert.False(template.IsLive);
    }

    /// <summary>
    /// The entry lies behind the yield, so it is written when the routine is resumed and not on the
    /// way to its first pause.
    /// </summary>
    private static IEnumerator<object?> AfterOneFrame(Journal journal)
    {
        yield return null;
        journal.Add("routine");
    }

    private sealed class Spawner : Component
    {
        /// <summary>
        /// Limits the spawner to one child; otherwise a second child's hooks would mix into the
        /// entries of the second frame.
        /// </summary>
        private bool _done;

        public Journal Journal { get; set; } = new();

        protected override void Update()
        {
            if (_done)
            {
                return;
            }

            _done = true;
            var template = new SceneObject("child");
            var recorder = template.AddComponent<Recorder>();
            recorder.Tag = "child";
            recorder.Journal = Journal;
            World.Instantiate(template);
        }
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
