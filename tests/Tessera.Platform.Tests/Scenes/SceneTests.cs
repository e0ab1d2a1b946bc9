/*
 * Checks how a world loads, injects, activates and unloads scenes. The constructor registers three
 * scene builders in the catalogue, and each test requests loads or unloads and then ticks the
 * world, because the requested work is carried out in a later frame. Probe components write a line
 * to a shared journal when they awake, which shows the order of creation and whether injection
 * came first. The journal reaches the probes through a static property, set in the constructor and
 * cleared on disposal.
 */
using Microsoft.Extensions.DependencyInjection;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.Logging;
using Tessera.Platform.Tests.Core;

namespace Tessera.Platform.Tests.Scenes;

public class SceneTests : IDisposable
{
    private readonly World _world = new(seed: 3);
    private readonly List<string> _journal = [];

    public SceneTests()
    {
        // The first entry of the catalogue, so a load by index 0 means this scene. The label is
        // set after the component is added and still shows up in the journal, since Awake runs
        // only once the builder is done.
        _world.Scenes.Catalogue.Add("main", scene => scene.CreateObject("services").AddComponent<Probe>().Label = "main");
        _world.Scenes.Catalogue.Add("level", scene =>
        {
            var root = scene.CreateObject("spawn");
            root.AddComponent<Probe>().Label = "level";
            new SceneObject("child", root).AddComponent<Probe>().Label = "level child";
        });
        // Registering this builder is harmless; it throws only when a load runs it.
        _world.Scenes.Catalogue.Add("broken", _ => throw new InvalidDataException("bad level file"));
        Probe.Journal = _journal;
    }

    public void Dispose()
    {
        // The property is static and outlives the test, so it is cleared to keep later probes on
        // this thread from writing into this test's list.
        Probe.Journal = null;
        _world.Dispose();
    }

    [Fact]
    public void AdditiveLoad_BuildsInALaterFrame_InjectsAndCreatesBeforeTheCallback()
    {
        // The value 4 returns in the awake lines, which proves that the settings were injected
        // before Awake ran.
        _world.SetContainer(new ServiceCollection().AddSingleton(new Settings(4)).BuildServiceProvider());
        var operation = _world.Scenes.LoadAsync("level", SceneLoadMode.Additive, s => _journal.Add($"loaded {s.Name}"));
        Assert.False(operation.IsDone);
        Assert.Empty(_world.Scenes.LoadedScenes);

        _world.Tick(TestWorld.Step);

        Assert.True(operation.IsDone);
        Assert.Equal(["level awake 4", "level child awake 4", "loaded level"], _journal);
        Assert.Equal(["level"], _world.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void LoadRequestedDuringTheScenePhase_WaitsForTheNextFrame()
    {
        // The second load is requested from the first one's callback, within the scene phase
        // itself. It must wait a frame rather than extend the running phase.
        _world.Scenes.LoadAsync("main", SceneLoadMode.Additive, _ => _world.Scenes.LoadAsync("level"));
        _world.Tick(TestWorld.Step);
        Assert.Single(_world.Scenes.LoadedScenes);
        _world.Tick(TestWorld.Step);
        Assert.Equal(2, _world.Scenes.LoadedScenes.Count);
    }

    [Fact]
    public void SceneBuiltWithoutAContainer_IsNotInjected()
    {
        // With no container set, injection is skipped and the load still succeeds, so the probes
        // report "none".
        _world.Scenes.LoadAsync("level");
        _world.Tick(TestWorld.Step);
        Assert.Equal(["level awake none", "level child awake none"], _journal);
    }

    [Fact]
    public void Unload_DestroysTheObjectsAtTheEndOfTheFrame_ThenCallsBack()
    {
        _world.Scenes.LoadAsync("main");
        _world.Scenes.LoadAsync("level");
        _world.Tick(TestWorld.Step);
        var level = _world.Scenes.FindByName("level")!;
        var spawn = level.Roots[0];
        var unloaded = false;

        // The scene leaves the list of loaded scenes at once, while its objects live on until the
        // tick. The callback comes with that tick.
        _world.Scenes.UnloadAsync(level, () => unloaded = true);
        Assert.True(spawn.Exists());
        Assert.DoesNotContain(level, _world.Scenes.LoadedScenes);

        _world.Tick(TestWorld.Step);
        Assert.False(spawn.Exists());
        Assert.True(unloaded);
        Assert.Equal("main", _world.Scenes.ActiveScene?.Name);
    }

    [Fact]
    public void ObjectsCreatedWithoutAParent_GoToTheMainScene()
    {
        _world.Scenes.LoadAsync("main");
        _world.Tick(TestWorld.Step);
        _world.Scenes.LoadAsync("level");
        _world.Tick(TestWorld.Step);

        // "level" was loaded last, yet the new object goes to "main", the scene loaded first.
        var created = _world.CreateObject("runtime");
        Assert.Equal("main", created.Scene?.Name);
    }

    [Fact]
    public void SingleLoad_ReplacesEveryScene_ButKeptObjectsSurvive()
    {
        _world.Scenes.LoadAsync("level");
        _world.Tick(TestWorld.Step);
        var level = _world.Scenes.LoadedScenes[0];
        var launcher = level.CreateObject("launcher");
        // The builder created "spawn" before the launcher was added, so the first root is an
        // object that is not kept.
        var other = level.Roots[0];
        _world.Scenes.KeepAcrossLoads(launcher);

        _world.Scenes.LoadAsync(0, SceneLoadMode.Single);
        _world.Tick(TestWorld.Step);

        Assert.Equal(["main"], _world.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.False(other.Exists());
        Assert.True(launcher.Exists());
        Assert.True(launcher.IsLive);
        Assert.Equal("main", _world.Scenes.ActiveScene?.Name);
    }

    [Fact]
    public void MovingAnObjectIntoAScene_MakesItGoWithThatScene()
    {
        _world.Scenes.LoadAsync("main");
        _world.Scenes.LoadAsync("level");
        _world.Tick(TestWorld.Step);
        var level = _world.Scenes.FindByName("level")!;
        var unit = _world.CreateObject("unit");

        // Without the move the unit would belong to "main" and outlive the unloading of "level".
        _world.Scenes.MoveObjectToScene(unit, level);
        _world.Scenes.UnloadAsync(level);
        _world.Tick(TestWorld.Step);

        Assert.False(unit.Exists());
    }

    [Fact]
    public void UnknownScene_IsRefused_AndAFailingBuilderIsLogged()
    {
        // A name missing from the catalogue throws in the call itself, before any load is queued.
        Assert.Throws<ArgumentException>(() => _world.Scenes.LoadAsync("../../etc/passwd"));

        var capture = new LogCapture();
        _world.Log.AddSink(capture);
        // This name is known, so the call succeeds. The builder's exception surfaces during the
        // tick as a logged error, and the operation is never marked done.
        var operation = _world.Scenes.LoadAsync("broken");
        _world.Tick(TestWorld.Step);

        Assert.False(operation.IsDone);
        Assert.Empty(_world.Scenes.LoadedScenes);
        Assert.True(capture.Contains(LogLevel.Error, "broken"));
    }

    [Fact]
    public void ASceneThatCannotBeInjected_IsLoggedAndNeverRuns()
    {
        // A container that lacks the needed service differs from having no container: injection is
        // attempted and fails, so the scene is dropped before any Awake or callback.
        _world.SetContainer(new ServiceCollection().BuildServiceProvider()); // no Settings bound
        var capture = new LogCapture();
        _world.Log.AddSink(capture);
        var called = false;

        var operation = _world.Scenes.LoadAsync("level", SceneLoadMode.Additive, _ => called = true);
        _world.Tick(TestWorld.Step);

        Assert.False(operation.IsDone);
        Assert.False(called);
        Assert.Empty(_journal);
        Assert.Empty(_world.Scenes.LoadedScenes);
        Assert.True(capture.Contains(LogLevel.Error, "could not be injected"));
    }

    public sealed record Settings(int Value);

    private sealed class Probe : Component
    {
        [Inject]
        private Settings? _settings;

        /// <summary>
        /// Each thread has its own slot, so a probe finds the journal only when its Awake runs on
        /// the thread that set it.
        /// </summary>
        [ThreadStatic]
        private static List<string>? _journal;

        public static List<string>? Journal
        {
            get => _journal;
            set => _journal = value;
        }

        public string Label { get; set; } = "";

        /// <summary>
        /// Writes the injected value, or "none" when nothing was injected. Without a journal it
        /// does nothing.
        /// </summary>
        protected override void Awake() => Journal?.Add($"{Label} awake {_settings?.Value.ToString() ?? "none"}");
    }
}
