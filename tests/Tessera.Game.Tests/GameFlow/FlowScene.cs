using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.Abilities;
using Tessera.Game.Audio;
using Tessera.Game.Camera;
using Tessera.Game.Commands;
using Tessera.Game.GameFlow;
using Tessera.Game.GameFlow.Screens;
using Tessera.Game.Presentation;
using Tessera.Game.Tests.Commands;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Audio;
using Tessera.Platform.Logging;
using Tessera.Platform.Physics;
using Tessera.Platform.Publishing;
using Tessera.Platform.UI;

namespace Tessera.Game.Tests.GameFlow;

/// <summary>
/// A game wired like the real one: a main scene holding the installer, the level service, the camera service, the
/// selection service, the ability bar with its service and the game's sounds (heard by <see cref="Sound"/>), and a main camera 10 units over the origin looking straight down
/// (as <see cref="CommandScene"/>'s, so its screen mapping holds); level scenes built per test, each with a ground
/// that takes pointer gestures, a camera rig with one anchor per stage, spawn points and stage zones. The progress
/// file is the test's own, the publisher records its calls, and the screens are stood in for by
/// <see cref="Journal"/>: <see cref="GameViewModel.LevelStart"/> is continued at once unless
/// <see cref="HoldLevelStart"/> is set.
/// </summary>
internal sealed class FlowScene : SceneKit
{
    /// <summary>One frame; a binary fraction, so the game clock adds up to whole seconds exactly.</summary>
    public const float Step = 0.0625f;

    /// <summary>The frames of the stage-end wait.</summary>
    public const int OutcomeFrames = (int)(GameViewModel.StageEndDelay / Step);

    /// <summary>The camera rig's move between two anchors, in frames.</summary>
    public const int AnchorFrames = 8;

    public const int ZoneLayer = 10;

    /// <summary>Where stage N's anchor stands: N times this along x.</summary>
    public const float StageSpacing = 40f;

    private readonly ProgressFolder _folder = new();
    private readonly List<string> _levels = [];
    private readonly List<Action> _heldContinuations = [];
    private ButtonStandIn _button = null!;

    public FlowScene(int savedCounter = 0)
        : base(new World(seed: 11), Step)
    {
        if (savedCounter != 0)
        {
            _folder.Write(ProgressFolder.Record(savedCounter));
        }

        World.Screen.Width = 1000;
        World.Screen.Height = 1000;
        World.Log.AddSink(Log);
        World.Events.EventMask = LayerMask.Of(CommandScene.FloorLayer, CommandScene.UnitLayer, ZoneLayer);
        World.Scenes.Catalogue.Add("main", BuildMain);
        Footman = TestUnits.Plain(CommandScene.BuildTemplate());
    }

    public LogCapture Log { get; } = new();

    /// <summary>The publisher's calls and the flow's events, in the order they came.</summary>
    public List<string> Journal { get; } = [];

    public IServiceProvider Services { get; private set; } = null!;

    public GameViewModel Flow => Services.GetRequiredService<GameViewModel>();

    public LevelsService Levels { get; private set; } = null!;

    public UnitsService Units => Services.GetRequiredService<UnitsService>();

    public AbilitiesService Abilities { get; private set; } = null!;

    public UnitSettings Footman { get; }

    /// <summary>Every sound the game made, and its last mix.</summary>
    public SoundRecorder Sound { get; } = new();

    /// <summary>When set, the continuations of <see cref="GameViewModel.LevelStart"/> wait in <see cref="HeldContinuations"/>.</summary>
    public bool HoldLevelStart { get; set; }

    public IReadOnlyList<Action> HeldContinuations => _heldContinuations;

    public int SavedCounter => _folder.Open().CurrentLevel;

    /// <summary>The names of the loaded scenes but the main scene.</summary>
    public IEnumerable<string> LoadedLevels => World.Scenes.LoadedScenes.Where(s => s.BuildIndex != 0).Select(s => s.Name);

    public UnitView[] PlayerUnits => [.. Units.Where(u => u.Faction == Faction.Player)];

    public UnitView[] EnemyUnits => [.. Units.Where(u => u.Faction == Faction.Enemy)];

    /// <summary>The log's errors, in order.</summary>
    public IEnumerable<string> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>The one component of <typeparamref name="T"/> in the loaded level scenes.</summary>
    public T InLevel<T>() where T : class
    {
        var found = new List<T>();
        foreach (var scene in World.Scenes.LoadedScenes.Where(s => s.BuildIndex != 0))
        {
            scene.GetComponentsInScene(found, includeInactive: true);
        }

        return Assert.Single(found);
    }

    /// <summary>The one component of <typeparamref name="T"/> in the main scene.</summary>
    public T InMain<T>() where T : class
    {
        var found = new List<T>();
        World.Scenes.FindByBuildIndex(0)!.GetComponentsInScene(found, includeInactive: true);
        return Assert.Single(found);
    }

    /// <summary>Adds a level scene to the catalogue and to the level list, in the order they are added.</summary>
    public void AddLevel(string name, Action<Level> build)
    {
        _levels.Add(name);
        AddScene(name, build);
    }

    /// <summary>Adds a level scene to the catalogue only, outside the level list, as the sandbox is.</summary>
    public void AddScene(string name, Action<Level> build) =>
        World.Scenes.Catalogue.Add(name, scene => build(new Level(scene, this)));

    /// <summary>Loads the main scene; with <paramref name="listen"/> the stand-in screens subscribe to the flow.</summary>
    public void Open(bool listen = true)
    {
        World.Scenes.LoadAsync(0, SceneLoadMode.Single);
        Run(1);
        if (!listen)
        {
            return;
        }

        var flow = Flow;
        flow.LevelStart += OnLevelStart;
        flow.Win += () => Journal.Add("win");
        flow.Lose += () => Journal.Add("lose");
    }

    /// <summary>Opens the game and starts the saved level; its stage 0 has spawned on return.</summary>
    public void StartSavedLevel()
    {
        Open();
        Flow.StartCurrentLevel();
        Run(2);
    }

    /// <summary>
    /// Runs <paramref name="action"/> in the update phase of the next frame, as a screen's button does, and ticks
    /// that frame.
    /// </summary>
    public void InFrame(Action action)
    {
        _button.Pressed = action;
        Run(1);
    }

    /// <summary>
    /// Presses over one ground point, drags held to another and releases there. The drag begins a little way from
    /// the press, still over what was pressed, as a hand's drag does.
    /// </summary>
    public void DragAndDrop(Vector3 from, Vector3 to)
    {
        PointerFrame(TopDownView.ScreenOf(from), down: false);
        PointerFrame(TopDownView.ScreenOf(from), down: true);
        PointerFrame(TopDownView.ScreenOf(from + (Vector3.Normalize(to - from) * 0.4f)), down: true);
        PointerFrame(TopDownView.ScreenOf(to), down: true);
        PointerFrame(TopDownView.ScreenOf(to), down: false);
    }

    /// <summary>Destroys the units' objects; they leave the registry at the end of the next frame.</summary>
    public void Kill(params UnitView[] units)
    {
        foreach (var unit in units)
        {
            World.Destroy(unit.SceneObject);
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        _folder.Dispose();
    }

    private void OnLevelStart(Action continuation)
    {
        Journal.Add("level start");
        if (HoldLevelStart)
        {
            _heldContinuations.Add(continuation);
        }
        else
        {
            continuation();
        }
    }

    private void BuildMain(Scene scene)
    {
        var installer = scene.CreateObject("Installer").AddComponent<Installer>();

        TopDownView.Place(scene, "Main Camera");

        var services = scene.CreateObject("Services");
        Levels = services.AddComponent<LevelsService>();
        Levels.Levels = _levels;
        services.AddComponent<CameraService>();
        services.AddComponent<BattleTally>();
        services.AddComponent<UnitSelectionService>().FloorLayers = LayerMask.Of(CommandScene.FloorLayer);
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>().ReferenceWidth = 1000f;
        Abilities = AbilityBarTemplates.CreateBar(canvas);
        var markers = new SceneObject("Enemy Markers", canvas);
        var markersRect = markers.AddComponent<RectTransform>();
        (markersRect.AnchorMin, markersRect.AnchorMax, markersRect.SizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
        markers.AddComponent<OffscreenEnemyMarkers>();
        var callout = new SceneObject("Reinforcements", canvas);
        var calloutRect = callout.AddComponent<RectTransform>();
        (calloutRect.AnchorMin, calloutRect.AnchorMax, calloutRect.SizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
        callout.AddComponent<ReinforcementsCallout>();
        _button = scene.CreateObject("Button").AddComponent<ButtonStandIn>();
        World.Sound.Bank = SoundBankOfTheGame();
        World.Sound.AddOutput(Sound);
        scene.CreateObject("Sound").AddComponent<GameSoundController>();

        var collection = new ServiceCollection();
        new SettingsInstaller { UnitsSettings = new UnitView.Settings() }.InstallBindings(collection);
        installer.InstallBindings(collection);
        collection.AddSingleton(_folder.Data);
        collection.AddSingleton(World.Log);
        collection.AddSingleton(new PlayerSettingsService(_folder.Data, World.Log));
        collection.AddSingleton<IPublisherService>(new Publisher(Journal));
        Services = collection.BuildServiceProvider();
        World.SetContainer(Services);
    }

    /// <summary>Every game sound as the game plays it, each a short hiss (the loops a second long): what is heard, not how it sounds.</summary>
    private static SoundBank SoundBankOfTheGame() => new(Enum.GetValues<GameSound>().Select(sound => new SoundDefinition
    {
        Name = sound.ToString(),
        Kind = sound.Kind(),
        Recipe = new SoundRecipe
        {
            Layers = [new NoiseLayer { Length = 0.1f }],
            LoopLength = sound.Kind() == SoundKind.Music ? 1f : null,
        },
    }));

    /// <summary>Builds one level scene: ground, camera rig, spawn points, zones.</summary>
    public sealed class Level
    {
        private readonly Scene _scene;
        private readonly FlowScene _owner;

        public Level(Scene scene, FlowScene owner)
        {
            _scene = scene;
            _owner = owner;

            var ground = scene.CreateObject("Ground");
            ground.Layer = CommandScene.FloorLayer;
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            ground.AddComponent<FloorClickSensor>();

            var rig = scene.CreateObject("Camera Rig");
            var joint = new SceneObject("Joint", rig);
            var controller = rig.AddComponent<CameraController>();
            controller.Joint = joint;
            controller.CameraObject = new SceneObject("Camera", joint);
            var anchors = new CameraAnchor[SpawnPoint.MaxStage + 1];
            for (var stage = 0; stage < anchors.Length; stage++)
            {
                var anchor = scene.CreateObject($"Anchor {stage}");
                anchor.Transform.Position = new Vector3(stage * StageSpacing, 0f, 0f);
                anchors[stage] = anchor.AddComponent<CameraAnchor>();
            }

            controller.SetAnchors(anchors);
        }

        /// <summary>A spawn point of the level's one unit type, turned by <paramref name="yaw"/> degrees.</summary>
        public SpawnPoint Point(Faction faction, int stage, float x, float z, bool reinforcements = false,
            Vector3? initialPosition = null, float yaw = 0f)
        {
            var sceneObject = _scene.CreateObject($"{faction} {stage} at {x}, {z}");
            sceneObject.Transform.SetPositionAndRotation(new Vector3(x, 0f, z), Rotations.Euler(0f, yaw, 0f));
            var point = sceneObject.AddComponent<SpawnPoint>();
            point.Faction = faction;
            point.Stage = stage;
            point.Reinforcements = reinforcements;
            point.Unit = _owner.Footman;
            if (initialPosition is { } initial)
            {
                var start = _scene.CreateObject("Initial position");
                start.Transform.Position = initial;
                point.InitialPosition = start;
            }

            return point;
        }

        /// <summary>A freeze ability, which puts its icon into the bar.</summary>
        public void Freeze() => AbilityTemplates.CreateFreeze(_scene);

        /// <summary>A stage zone: a flat trigger box on <see cref="ZoneLayer"/>, centred at (x, 0, z).</summary>
        public SwitchStageOnEnter Zone(float x, float z, float size = 4f, int stage = 0)
        {
            var sceneObject = _scene.CreateObject($"Zone at {x}, {z}");
            sceneObject.Layer = ZoneLayer;
            sceneObject.Transform.Position = new Vector3(x, 0f, z);
            var box = sceneObject.AddComponent<BoxCollider>();
            box.Size = new Vector3(size, 0.1f, size);
            box.IsTrigger = true;
            var zone = sceneObject.AddComponent<SwitchStageOnEnter>();
            zone.Stage = stage;
            return zone;
        }
    }

    /// <summary>Calls its action once, in the update phase.</summary>
    private sealed class ButtonStandIn : Component
    {
        public Action? Pressed { get; set; }

        protected override void Update()
        {
            var pressed = Pressed;
            Pressed = null;
            pressed?.Invoke();
        }
    }

    /// <summary>Writes each call into the journal; shows no advert and has no identifier.</summary>
    private sealed class Publisher(List<string> journal) : IPublisherService
    {
        public void ReportLevelStarted(int level) => journal.Add($"started {level}");

        public void ReportLevelCompleted(int level, int score) => journal.Add($"completed {level} {score}");

        public void ReportLevelFailed(int level, int score) => journal.Add($"failed {level} {score}");

        public bool ShowInterstitial(string placement, Action closed) => false;

        public void ShowRateAppPrompt() => journal.Add("rate");

        public bool TryGetAdvertisingId([NotNullWhen(true)] out string? identifier)
        {
            identifier = null;
            return false;
        }
    }
}
