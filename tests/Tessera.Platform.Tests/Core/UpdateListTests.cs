using Tessera.Platform;

namespace Tessera.Platform.Tests.Core;

/// <summary>
/// The update lists hold only the components that run: these tests switch components off and on, pause and resume
/// their updates and destroy them, between frames and in the middle of a walk, and check that every frame calls
/// exactly the hooks a walk over all components in creation order, asking each whether it runs, would call.
/// </summary>
public class UpdateListTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AfterAnyMixOfSwitches_PausesAndDestructions_EachFrameRunsTheLiveHooksInCreationOrder(int seed)
    {
        using var world = TestWorld.Create(out var scene);
        var journal = new Journal();
        var random = new Random(seed);
        var components = Enumerable.Range(0, 120).Select(i => scene.Spawn<Pausable>(journal, $"p{i}")).ToList();
        world.Tick(TestWorld.Step);

        for (var frame = 0; frame < 40; frame++)
        {
            // Bursts of many changes close the lists up; frames of a few leave entries waiting and passed over.
            var changes = random.Next(4) == 0 ? random.Next(60, 120) : random.Next(0, 6);
            for (var i = 0; i < changes; i++)
            {
                var component = components[random.Next(components.Count)];
                if (!component.Exists())
                {
                    continue;
                }

                switch (random.Next(9))
                {
                    case 0:
                        world.Destroy(component.SceneObject);
                        break;
                    case 1 or 2:
                        component.Enabled = !component.Enabled;
                        break;
                    case 3 or 4:
                        component.SceneObject.SetActive(!component.SceneObject.ActiveSelf);
                        break;
                    case 5 or 6:
                        component.Pause();
                        break;
                    default:
                        component.Resume();
                        break;
                }
            }

            // Destruction takes effect at the end of a frame: the doomed still run in it, and from the next on never.
            var running = components.Where(c => c.Exists() && c.IsActiveAndEnabled).ToList();
            journal.Clear();
            world.Tick(TestWorld.Step);

            Assert.Equal(running.Where(c => !c.Paused).Select(c => $"{c.Tag}.Update"), journal.Entries.Where(e => e.EndsWith(".Update")));
            Assert.Equal(running.Select(c => $"{c.Tag}.LateUpdate"), journal.Entries.Where(e => e.EndsWith(".LateUpdate")));
            Assert.Equal(running.Count(c => c.Exists() && !c.Paused), world.UpdatingComponentCount);
        }
    }

    public enum Switch
    {
        Enable,
        Activate,
        Resume,
        Disable,
        Deactivate,
        Pause,
    }

    [Theory]
    // Switched on by one updated before it, a component updates in that very frame; by one after it, from the next.
    [InlineData(Switch.Enable, true, true)]
    [InlineData(Switch.Activate, true, true)]
    [InlineData(Switch.Resume, true, true)]
    [InlineData(Switch.Enable, false, false)]
    [InlineData(Switch.Activate, false, false)]
    [InlineData(Switch.Resume, false, false)]
    // Switched off by one updated before it, it misses this frame's update; by one after it, it has had it.
    [InlineData(Switch.Disable, true, false)]
    [InlineData(Switch.Deactivate, true, false)]
    [InlineData(Switch.Pause, true, false)]
    [InlineData(Switch.Disable, false, true)]
    [InlineData(Switch.Deactivate, false, true)]
    [InlineData(Switch.Pause, false, true)]
    public void ASwitchDuringTheUpdates_TakesEffectAtTheSwitchedComponentsOwnPlace(Switch change, bool switcherFirst, bool updatesThisFrame)
    {
        using var world = TestWorld.Create(out var scene);
        var journal = new Journal();

        // Others around both, so the switched one has a place inside the list and not at its end.
        var before = scene.Spawn<Pausable>(journal, "before");
        var switcher = switcherFirst ? scene.Spawn<Switcher>(journal, "switcher") : null;
        var target = scene.Spawn<Pausable>(journal, "target");
        switcher ??= scene.Spawn<Switcher>(journal, "switcher");
        var after = scene.Spawn<Pausable>(journal, "after");
        Recorder[] order = switcherFirst ? [before, switcher, target, after] : [before, target, switcher, after];
        world.Tick(TestWorld.Step);
        switch (change)
        {
            case Switch.Enable:
                target.Enabled = false;
                break;
            case Switch.Activate:
                target.SceneObject.SetActive(false);
                break;
            case Switch.Resume:
                target.Pause();
                break;
        }

        world.Tick(TestWorld.Step);
        switcher.Action = change switch
        {
            Switch.Enable => () => target.Enabled = true,
            Switch.Activate => () => target.SceneObject.SetActive(true),
            Switch.Resume => target.Resume,
            Switch.Disable => () => target.Enabled = false,
            Switch.Deactivate => () => target.SceneObject.SetActive(false),
            _ => target.Pause,
        };
        journal.Clear();

        world.Tick(TestWorld.Step);
        var updates = journal.Entries.Where(e => e.EndsWith(".Update")).ToList();
        Assert.Equal(updatesThisFrame, updates.Contains("target.Update"));
        Assert.Equal(updates.OrderBy(e => Place(e, order)), updates);
        Assert.Contains("before.Update", updates);
        Assert.Contains("after.Update", updates);

        journal.Clear();
        world.Tick(TestWorld.Step);
        var switchedOn = change is Switch.Enable or Switch.Activate or Switch.Resume;
        Assert.Equal(switchedOn, journal.Entries.Contains("target.Update"));
    }

    [Fact]
    public void AComponentSwitchedOffAndOnInItsOwnUpdate_RunsOnceAFrame_AndKeepsItsPlace()
    {
        using var world = TestWorld.Create(out var scene);
        var journal = new Journal();
        scene.Spawn<Pausable>(journal, "first");
        var blinker = scene.Spawn<Switcher>(journal, "blinker");
        scene.Spawn<Pausable>(journal, "last");
        world.Tick(TestWorld.Step);
        blinker.Action = () =>
        {
            blinker.Enabled = false;
            blinker.Enabled = true;
            blinker.Pause();
            blinker.Resume();
        };
        journal.Clear();

        world.Run(3);

        var updates = journal.Entries.Where(e => e.EndsWith(".Update"));
        Assert.Equal(Enumerable.Repeat(new[] { "first.Update", "blinker.Update", "last.Update" }, 3).SelectMany(f => f), updates);
    }

    [Fact]
    public void ABigListsFirstClosingsUp_AllocateNothing_ItsRoomIsMadeAsItGrows()
    {
        // Every component of a level joins as it starts, long before the first of them go: the room a closing-up
        // writes into is made then, not at the first death of a battle.
        var worlds = new (World World, Ticking[] Components)[3];
        for (var w = 0; w < worlds.Length; w++)
        {
            var world = TestWorld.Create(out var scene);
            var components = Enumerable.Range(0, 300).Select(i => scene.CreateObject($"c{i}").AddComponent<Ticking>()).ToArray();
            world.Run(2);
            worlds[w] = (world, components);
        }

        var next = 0;
        var allocated = ThreadAllocation.LeastOfThree(() =>
        {
            var (world, components) = worlds[next++];
            for (var i = 0; i < components.Length; i += 5)
            {
                components[i].Enabled = false;
            }

            world.Run(2);
        });

        Assert.Equal(0L, allocated);
        Assert.All(worlds, w => Assert.Equal(240, w.World.UpdatingComponentCount));
    }

    private static int Place(string entry, Recorder[] order) =>
        Array.FindIndex(order, r => entry.StartsWith(r.Tag + ".", StringComparison.Ordinal));

    /// <summary>A component with per-frame hooks that do nothing.</summary>
    private sealed class Ticking : Component
    {
        protected override void Update()
        {
        }

        protected override void LateUpdate()
        {
        }
    }

    /// <summary>A recorder whose update the test can pause and resume.</summary>
    internal class Pausable : Recorder
    {
        public bool Paused { get; private set; }

        public void Pause()
        {
            Paused = true;
            PauseUpdate();
        }

        public void Resume()
        {
            Paused = false;
            ResumeUpdate();
        }
    }

    /// <summary>A recorder that, in its update, does what the test gives it.</summary>
    internal sealed class Switcher : Pausable
    {
        public Action? Action { get; set; }

        protected override void Update()
        {
            base.Update();
            Action?.Invoke();
        }
    }
}
