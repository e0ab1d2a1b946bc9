/*
 * Follows a unit from template to destruction: copying and injection, registration in the unit
 * list, the link between view and view model, and the frames in which its state machine ticks.
 * Most tests go through _scene.Spawn, advance time with _scene.Run and read what TickProbe
 * recorded. Tests of a single step build the view with UnitView.Factory, call Context.Setup, and
 * then get a view model either from its factory, which also starts it, or by hand through Inject
 * and then Start.
 */
using System.Numerics;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.Logging;

namespace Tessera.Game.Tests.Units;

public sealed class UnitCreationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so units, logs and frame counts
    /// do not carry over between cases.
    /// </summary>
    private readonly UnitTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void AUnitCreatedDuringAFrame_IsIdleAtOnce_AndItsMachineFirstTicksInTheNextFrame()
    {
        // Spawning from a component's Update puts the creation inside a running frame, which a
        // direct call from the test, between frames, would not do.
        var spawner = _scene.Scene.CreateObject("Spawner").AddComponent<SpawnOnFirstUpdate>();
        spawner.Spawn = () => _scene.Spawn();
        _scene.Run(1);
        var unit = spawner.Spawned!;
        var probe = unit.Context.Get<TickProbe>()!;
        // Read before any further frame runs, so this is still the number of the frame that
        // created the unit. If that is n, the ticks expected below are n + 1, n + 2 and n + 3.
        var createdIn = _scene.World.Clock.FrameCount;

        Assert.Equal("Idle\n", unit.DebugData);
        Assert.Equal(1, probe.Entered);
        Assert.Empty(probe.TickFrames);

        _scene.Run(3);

        Assert.Equal([createdIn + 1, createdIn + 2, createdIn + 3], probe.TickFrames);
    }

    [Fact]
    public void Creation_PlacesTheInjectedCopyInTheSpawnersScene_RegistersIt_AndSetsItUpBeforeBuildingItsMachine()
    {
        var level = _scene.World.Scenes.CreateScene("level");
        var template = UnitTestScene.BuildTemplate("Archer");
        // The probe sits on a child rather than the root, so the test fails if injection stops at
        // the root object.
        template.SceneObject.Transform.Find("Body")!.SceneObject.AddComponent<InjectionProbe>();
        var settings = _scene.Settings(health: 12f, template: template);

        var unit = _scene.Spawn(Faction.Enemy, settings);

        Assert.True(unit.Context.Get<InjectionProbe>()!.InjectedAtCreation);
        Assert.Same(_scene.Scene, unit.SceneObject.Scene);
        Assert.Null(unit.SceneObject.Parent);
        Assert.Equal([unit], _scene.Units);
        // IdleConfiguration keeps the settings it saw while the machine was being configured;
        // finding them there shows that setup came first.
        Assert.Same(settings, unit.Context.Get<IdleConfiguration>()!.SettingsAtConfigure);
        Assert.Equal(Faction.Enemy, unit.Faction);
        Assert.Equal(12f, unit.Context.Health);
        Assert.Equal("Archer", unit.Context.Get<TickProbe>()!.MachineName);

        // Spawn passes the main scene, so the creation step is called directly here to choose
        // another one. Both units still land in the same list, in order of creation.
        var moved = UnitCreation.Create(settings, Faction.Player, level,
            new UnitView.Factory(_scene.World), new UnitViewModel.Factory(_scene.Services), _scene.Units);

        Assert.Same(level, moved.SceneObject.Scene);
        Assert.Equal([unit, moved], _scene.Units);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheMachinesDebugMessages_ReachTheLog_OnlyWhileTheUnitLogs(bool authored, bool later)
    {
        var capture = new LogCapture();
        _scene.World.Log.AddSink(capture);
        // Set on the template before spawning, because the unit takes its initial Logging value
        // from there.
        _scene.Template.Logging = authored;
        var unit = _scene.Spawn();
        var probe = unit.Context.Get<TickProbe>()!;
        probe.DebugText = "looking around";

        _scene.Run(1);
        unit.Logging = later;
        // A different text in the second frame lets the two log checks tell the authored value
        // from the later one. With authored true and later false, only "looking around" is logged.
        probe.DebugText = "still looking";
        _scene.Run(1);

        Assert.Equal(authored, capture.Contains(LogLevel.Information, "looking around"));
        Assert.Equal(later, capture.Contains(LogLevel.Information, "still looking"));
    }

    [Fact]
    public void TheViewModel_ReRaisesTheMachinesMessages()
    {
        var view = new UnitView.Factory(_scene.World).Create(_scene.Template);
        // Setup comes before the view model is made, because building the machine needs the
        // settings in place.
        view.Context.Setup(_scene.Settings(), Faction.Player);
        // The factory's Create also starts the view model: no Start call follows, yet the machine
        // is in Idle and sends one message in each of the two frames.
        var viewModel = new UnitViewModel.Factory(_scene.Services).Create(view.Context);
        var messages = new List<string>();
        viewModel.DebugMesage += messages.Add;
        view.Context.Get<TickProbe>()!.DebugText = "tick";

        _scene.Run(2);

        Assert.Equal(["tick", "tick"], messages);
        Assert.Equal("Idle\n", viewModel.DebugData);
        Assert.Equal(string.Empty, view.DebugData); // this view was never given its view model
    }

    [Fact]
    public void InjectionOnlyKeepsTheContext_TheMachineIsBuiltAndEntersIdleAtTheStartStep()
    {
        var view = new UnitView.Factory(_scene.World).Create(_scene.Template);
        view.Context.Setup(_scene.Settings(), Faction.Player);
        var probe = view.Context.Get<TickProbe>()!;
        // Made without the factory, so it has been neither injected nor started, and Start has no
        // context to build a machine from.
        var viewModel = new UnitViewModel();
        Assert.Throws<InvalidOperationException>(viewModel.Start);

        viewModel.Inject(view.Context);
        _scene.Run(2);

        // Two frames have passed since Inject with no entry and no tick, so nothing but Start
        // brings the machine to life.
        Assert.Equal((0, 0), (probe.Entered, probe.TickFrames.Count));
        Assert.Equal(string.Empty, viewModel.DebugData);

        viewModel.Start();

        Assert.Equal(1, probe.Entered);
        Assert.Equal("Idle\n", viewModel.DebugData);
        // Starting is a one-time step: a second Start is refused, and so is a new context once the
        // machine runs.
        Assert.Throws<InvalidOperationException>(viewModel.Start);
        Assert.Throws<InvalidOperationException>(() => viewModel.Inject(view.Context));
    }

    [Fact]
    public void AUnitWhoseTickThrows_IsLoggedAndTakenOutOfPlay_WhileTheOthersTickOn()
    {
        var capture = new LogCapture();
        _scene.World.Log.AddSink(capture);
        var broken = _scene.Spawn();
        var sound = _scene.Spawn();
        _scene.Run(1);
        // Set after one good frame, so the exception comes from a unit that is already in play and
        // not from its creation.
        broken.Context.Get<TickProbe>()!.Failure = new InvalidOperationException("a state lost its target");

        _scene.Run(1);

        // One frame is enough for the unit to be both destroyed and off the list.
        Assert.False(broken.Exists());
        Assert.Equal([sound], _scene.Units);
        // Exactly one error entry is allowed, and it must carry the unit's name as well as the
        // exception's text.
        var (_, logged) = Assert.Single(capture.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains($"'{broken.Name}'", logged, StringComparison.Ordinal);
        Assert.Contains("a state lost its target", logged, StringComparison.Ordinal);

        // Counted after the failing frame, so the two extra ticks show that the sound unit kept
        // its place in the loop.
        var ticks = sound.Context.Get<TickProbe>()!.TickFrames.Count;
        _scene.Run(2);
        Assert.Equal(ticks + 2, sound.Context.Get<TickProbe>()!.TickFrames.Count);
    }

    [Fact]
    public void AViewHasOneViewModel()
    {
        var unit = _scene.Spawn();
        // Spawn has already given the unit a view model. Building a second one on the same context
        // works; attaching it is what throws.
        var second = new UnitViewModel.Factory(_scene.Services).Create(unit.Context);

        Assert.Throws<InvalidOperationException>(() => unit.SetViewModel(second));
    }

    [Fact]
    public void TheMachineStopsTicking_WhenTheUnitIsDestroyed()
    {
        var unit = _scene.Spawn();
        var probe = unit.Context.Get<TickProbe>()!;
        _scene.Run(2);
        _scene.World.Destroy(unit.SceneObject);

        _scene.Run(3);

        Assert.Equal(3, probe.TickFrames.Count); // the two frames, and the frame whose end destroyed it
    }

    [Fact]
    public void ATemplateWithoutConfiguration_CannotBecomeAUnit()
    {
        // Has the same root components as BuildTemplate, except for IdleConfiguration.
        var template = new SceneObject("Bare");
        template.AddComponent<UnitContext>();
        var view = template.AddComponent<UnitView>();

        var failure = Assert.ThrowsAny<Exception>(() => _scene.Spawn(settings: _scene.Settings(template: view)));

        // The error may arrive wrapped in another exception, so the inner message is preferred
        // when there is one.
        Assert.Contains("configuration", (failure.InnerException ?? failure).Message);
    }

    /// <summary>
    /// Each row sets the two flags to opposite values, so reading the wrong faction's flag would
    /// flip the result.
    /// </summary>
    [Theory]
    [InlineData(Faction.Enemy, false, true, true)]
    [InlineData(Faction.Enemy, true, false, false)]
    [InlineData(Faction.Player, true, false, true)]
    [InlineData(Faction.Player, false, true, false)]
    public void TheAggroMarker_TakesTheAggroRadius_AndShowsOnlyForItsFactionsFlag(Faction faction, bool showPlayer, bool showEnemy, bool shown)
    {
        // The flags belong to the global settings handed to the constructor, so this test needs a
        // scene of its own.
        using var scene = new UnitTestScene(new UnitView.Settings { ShowPlayerUnitsAggro = showPlayer, ShowEnemyUnitsAggro = showEnemy });
        var unit = scene.Spawn(faction, scene.Settings(aggroDistance: 6f));

        scene.Run(1);

        // The aggro distance of 6 is used directly as a uniform scale of (6, 6, 6).
        Assert.Equal(new Vector3(6f), unit.AggroView!.Transform.LocalScale);
        Assert.Equal(shown, unit.AggroView.ActiveSelf);
        Assert.NotSame(scene.Template.AggroView, unit.AggroView);
    }

    /// <summary>Records whether its injected field was filled when its creation step ran.</summary>
    private sealed class InjectionProbe : UnitContextComponent
    {
        [Inject]
        private UnitsService? _units;

        public bool InjectedAtCreation { get; private set; }

        /// <summary>
        /// Awake runs once, so a field injected after it would leave this false for good. Both the
        /// service and the inherited context must be there.
        /// </summary>
        protected override void Awake() => InjectedAtCreation = _units is not null && _context is not null;
    }

    /// <summary>Spawns once, from its first update, so the unit is created in the middle of a frame.</summary>
    private sealed class SpawnOnFirstUpdate : Component
    {
        public Func<UnitView>? Spawn { get; set; }

        public UnitView? Spawned { get; private set; }

        /// <summary>
        /// Later updates find Spawned set and do nothing. Spawn must be assigned before the first
        /// frame runs.
        /// </summary>
        protected override void Update() => Spawned ??= Spawn!();
    }
}
