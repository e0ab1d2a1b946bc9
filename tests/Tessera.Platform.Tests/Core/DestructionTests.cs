/*
 * Follows objects and components from the request to destroy them to their removal at the end of a
 * tick. Recorder components write their hooks to a shared journal as tag and hook name, and the
 * tests compare those entries with the expected order. A request only marks its target, so the
 * tests call Tick before they expect it to be gone; an object outside a scene is the exception.
 * Two small components at the end make requests from inside hooks.
 */
using Tessera.Platform;

namespace Tessera.Platform.Tests.Core;

public class DestructionTests
{
    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame_AndTheObjectWorksUntilThen()
    {
        using var world = TestWorld.Create(out var scene);
        var journal = new Journal();
        // Created before the victim, so the request is already made when the victim's own Update
        // is due; the journal shows that Update and LateUpdate still run.
        var destroyer = scene.CreateObject("destroyer").AddComponent<DestroyOnUpdate>();
        var victim = scene.Spawn<Recorder>(journal, "victim");
        destroyer.Target = victim.SceneObject;
        world.Tick(TestWorld.Step); // both start; the destroyer asks for destruction during its update

        Assert.False(victim.Exists());
        Assert.Equal(
            ["victim.Awake", "victim.OnEnable", "victim.Start", "victim.Update", "victim.LateUpdate", "victim.OnDisable", "victim.OnDestroy"],
            journal.Entries);
    }

    [Fact]
    public void Destroy_TakesChildrenAlong_AndRaisesDestroyedAfterTheHooks()
    {
        using var world = TestWorld.Create(out var scene);
        var journal = new Journal();
        var parent = scene.Spawn<Recorder>(journal, "parent").SceneObject;
        var child = new SceneObject("child", parent);
        var childRecorder = child.AddComponent<Recorder>();
        // The child's journal is set by hand after AddComponent, while Spawn takes it as an
        // argument. Clearing the journal below removes the parent's startup entries, so both begin
        // level.
        childRecorder.Journal = journal;
        childRecorder.Tag = "child";
        parent.Destroyed += o => journal.Add($"Destroyed({o.Name})");
        journal.Clear();

        parent.Destroy();
        Assert.True(child.Exists());
        world.Tick(TestWorld.Step);

        Assert.False(child.Exists());
        Assert.False(childRecorder.Exists());
        // The hooks go through the whole tree in two passes, parent first: OnDisable on both, then
        // OnDestroy on both. A child can therefore still find its parent while it is being
        // disabled.
        Assert.Equal(["parent.OnDisable", "child.OnDisable", "parent.OnDestroy", "child.OnDestroy", "Destroyed(parent)"],
            journal.Entries.Where(e => !e.EndsWith("Update") && !e.EndsWith("Start")));
        Assert.Empty(scene.Roots);
    }

    [Fact]
    public void DestroyingTwice_RunsTheHooksOnce()
    {
        using var world = TestWorld.Create(out var scene);
        var journal = new Journal();
        var obj = scene.Spawn<Recorder>(journal).SceneObject;
        obj.Destroy();
        obj.Destroy();
        world.Tick(TestWorld.Step);
        // The third request reaches an object that is already gone, a different case from the
        // repeated request within one frame.
        obj.Destroy();
        world.Tick(TestWorld.Step);

        Assert.Single(journal.Entries, e => e == "r.OnDestroy");
    }

    [Fact]
    public void ObjectsDestroyedByDestroyHooks_GoInTheSameFrame()
    {
        using var world = TestWorld.Create(out var scene);
        var other = scene.CreateObject("other");
        var chain = scene.CreateObject("chain").AddComponent<DestroyOtherOnDestroy>();
        chain.Other = other;
        chain.SceneObject.Destroy();
        // The second request is made while the first is being carried out, so the removal must go
        // on until no requests are left instead of working through a fixed list.
        world.Tick(TestWorld.Step);
        Assert.False(other.Exists());
    }

    [Theory]
    [InlineData(1)] // one dead among many: the lists keep its entry for a while
    [InlineData(12)] // dead enough for the lists to be swept
    public void DestroyedObjects_NeverRunAHookAgain_AndTheSurvivorsKeepTheirOrder(int destroyed)
    {
        using var world = TestWorld.Create(out var scene);
        var journal = new Journal();
        var recorders = Enumerable.Range(0, 16).Select(i => scene.Spawn<Recorder>(journal, $"r{i}")).ToList();
        world.Tick(TestWorld.Step);
        for (var i = 0; i < destroyed; i++)
        {
            // Spreads the victims over the list without repeating one: for 12 the indices are 0,
            // 1, 2, 4, 5, 6, 8, 9, 10, 12, 13, 14, leaving 3, 7, 11 and 15.
            world.Destroy(recorders[i * 16 / destroyed].SceneObject);
        }

        // The doomed recorders still update in this tick, so the journal is cleared after it and
        // just the next tick is judged.
        world.Tick(TestWorld.Step);
        journal.Clear();
        world.Tick(TestWorld.Step);

        var survivors = recorders.Where(r => r.Exists()).Select(r => r.Tag).ToList();
        Assert.Equal(16 - destroyed, survivors.Count);
        // The count must leave out dead entries even while the lists still hold them.
        Assert.Equal(survivors.Count, world.UpdatingComponentCount);
        Assert.Equal(survivors.Select(t => $"{t}.Update"), journal.Entries.Where(e => e.EndsWith(".Update")));
        Assert.Equal(survivors.Select(t => $"{t}.LateUpdate"), journal.Entries.Where(e => e.EndsWith(".LateUpdate")));
    }

    [Fact]
    public void DestroyedComponent_LeavesItsObject()
    {
        using var world = TestWorld.Create(out var scene);
        var journal = new Journal();
        var recorder = scene.Spawn<Recorder>(journal);
        world.Destroy(recorder);
        Assert.True(recorder.Exists());
        world.Tick(TestWorld.Step);

        Assert.False(recorder.Exists());
        // The component keeps its reference to the object after it is destroyed, which is how the
        // test reaches the object here.
        Assert.True(recorder.SceneObject.Exists());
        Assert.Null(recorder.SceneObject.GetComponent<Recorder>());
    }

    [Fact]
    public void NullAndDestroyedReferences_DoNotExist()
    {
        SceneObject? none = null;
        Component? noComponent = null;
        // Exists can be called on a null reference, so callers need no null check of their own.
        Assert.False(none.Exists());
        Assert.False(noComponent.Exists());

        var template = new SceneObject("t");
        Assert.True(template.Exists());
        using var world = TestWorld.Create(out _);
        template.Destroy(); // templates go at once
        Assert.False(template.Exists());
    }

    private sealed class DestroyOnUpdate : Component
    {
        public SceneObject? Target { get; set; }

        /// <summary>
        /// Runs during the frame's updates, so the target is asked to go while other components
        /// still have theirs ahead.
        /// </summary>
        protected override void Update() => World.Destroy(Target);
    }

    private sealed class DestroyOtherOnDestroy : Component
    {
        public SceneObject? Other { get; set; }

        /// <summary>
        /// Runs while the world is already removing objects, which makes the request a nested one.
        /// </summary>
        protected override void OnDestroy() => World.Destroy(Other);
    }
}
