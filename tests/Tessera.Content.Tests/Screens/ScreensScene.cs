using Microsoft.Extensions.DependencyInjection;
using Tessera.Content.Screens;
using Tessera.Game.Abilities;
using Tessera.Game.Camera;
using Tessera.Game.Commands;
using Tessera.Game.GameFlow;
using Tessera.Game.GameFlow.Screens;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Events;
using Tessera.Platform.Input;
using Tessera.Platform.Logging;
using Tessera.Platform.Publishing;
using Tessera.Platform.UI;

namespace Tessera.Content.Tests.Screens;

/// <summary>
/// The game as a player meets it, headless: a main scene with the installer, the level service over the given level
/// scenes, the camera, selection and ability services, and the screens of <see cref="GameScreens"/>; each level has
/// one player and one enemy unit that only stand. The progress file is the test's own; the publisher is the test's
/// (a <see cref="RecordingPublisher"/> unless another is given). Buttons are pressed as the pointer presses them.
/// </summary>
internal sealed class ScreensScene : SceneKit
{
    /// <summary>One frame; a binary fraction, so the game clock adds up to whole seconds exactly.</summary>
    public const float Step = 0.0625f;

    private readonly ProgressFolder _folder = new();
    private readonly string[] _levels;
    private readonly UnitSettings _footman;
    private readonly bool _twoStages;

    /// <param name="savedCounter">The progress file's counter at the start.</param>
    /// <param name="levels">The level list; three levels by default.</param>
    /// <param name="publisher">The publisher; a <see cref="RecordingPublisher"/> by default.</param>
    /// <param name="twoStages">
    /// Whether each level has a second stage: an enemy of its own, and a point there that receives the player's unit.
    /// </param>
    public ScreensScene(int savedCounter = 0, string[]? levels = null, IPublisherService? publisher = null, bool twoStages = false)
        : base(new World(seed: 17), Step)
    {
        _twoStages = twoStages;
        World.DataFolder = _folder.Data;
        if (savedCounter != 0)
        {
            _folder.Write(ProgressFolder.Record(savedCounter));
        }

        _levels = levels ?? ["meadow", "ford", "pass"];
        Publisher = publisher ?? new RecordingPublisher();
        World.Log.AddSink(Log);
        World.Scenes.Catalogue.Add("main", BuildMain);
        foreach (var level in _levels)
        {
            World.Scenes.Catalogue.Add(level, BuildLevel);
        }

        _footman = TestUnits.Plain(StandingUnit.BuildTemplate(), aggroDistance: 1f, callDistance: 1f, noHelp: true);
    }

    public LogCapture Log { get; } = new();

    public IPublisherService Publisher { get; }

    /// <summary>The calls of the <see cref="RecordingPublisher"/> the scene was given or made.</summary>
    public List<string> Journal => ((RecordingPublisher)Publisher).Journal;

    public IServiceProvider Services { get; private set; } = null!;

    public GameView View { get; private set; } = null!;

    public LevelsService Levels { get; private set; } = null!;

    public UnitsService Units => Services.GetRequiredService<UnitsService>();

    /// <summary>The saved counter as another start of the game would read it from the progress file.</summary>
    public int SavedCounter => _folder.Open().CurrentLevel;

    /// <summary>The names of the loaded scenes but the main scene.</summary>
    public string[] LoadedLevels => [.. World.Scenes.LoadedScenes.Where(s => s.BuildIndex != 0).Select(s => s.Name)];

    public IEnumerable<string> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>Loads the main scene and runs its first frame.</summary>
    public void Open()
    {
        World.Scenes.LoadAsync(0, SceneLoadMode.Single);
        Run(1);
    }

    /// <summary>Opens the game and runs until the start screen takes input.</summary>
    public void OpenToStartScreen()
    {
        Open();
        RunUntil(() => Group("Start Screen").Interactable);
    }

    /// <summary>Runs one frame with the key held down from its start.</summary>
    public void Press(Key key)
    {
        KeyFrame(key, down: true);
        KeyFrame(key, down: false);
    }

    /// <summary>The main scene's object at a path of names from a root ("Screens/Start Screen").</summary>
    public SceneObject Find(string path)
    {
        var names = path.Split('/');
        var main = World.Scenes.FindByBuildIndex(0)!;
        var found = main.Roots.Single(r => r.Name == names[0]);
        foreach (var name in names.Skip(1))
        {
            found = found.Transform.Children.Select(c => c.SceneObject).Single(c => c.Name == name);
        }

        return found;
    }

    /// <summary>The opacity group of a screen on the screens' canvas.</summary>
    public CanvasGroup Group(string screen) => Find($"Screens/{screen}").GetComponent<CanvasGroup>()!;

    /// <summary>True when the screen is switched on, fully shown and takes input.</summary>
    public bool IsUp(string screen) =>
        Find($"Screens/{screen}").ActiveSelf && Group(screen) is { Alpha: 1f, Interactable: true };

    /// <summary>The text of the level label of a screen (its one <see cref="CurrentLevelView"/>).</summary>
    public string LevelLabel(string screen)
    {
        var views = new List<CurrentLevelView>();
        Find($"Screens/{screen}").GetComponentsInChildren(views, includeInactive: true);
        return views.Single().GetComponent<Text>()!.Value;
    }

    /// <summary>Clicks the button with that name under the screen, as the pointer's click reaches it.</summary>
    public void Click(string path)
    {
        var button = Find(path).GetComponent<Button>()!;
        Assert.True(button.IsInteractable, $"{path} does not take input.");
        ((IPointerClickHandler)button).OnPointerClick(new PointerEventData());
    }

    /// <summary>Plays the saved level from the start screen until its units stand.</summary>
    public void PlaySavedLevel()
    {
        OpenToStartScreen();
        Click("Screens/Start Screen/Content/Play");
        RunUntil(() => Units.Count == 2);
    }

    /// <summary>Destroys the level's units of one faction and runs until the flow's outcome has been shown.</summary>
    public void Defeat(Faction faction, string screen)
    {
        foreach (var unit in Units.Where(u => u.Faction == faction).ToArray())
        {
            World.Destroy(unit.SceneObject);
        }

        RunUntil(() => IsUp(screen));
    }

    public override void Dispose()
    {
        base.Dispose();
        _folder.Dispose();
    }

    private void BuildMain(Scene scene)
    {
        var installer = scene.CreateObject("Installer").AddComponent<Installer>();
        var camera = scene.CreateObject("Main Camera").AddComponent<Platform.Rendering.Camera>();
        camera.IsMain = true;
        var services = scene.CreateObject("Services");
        Levels = services.AddComponent<LevelsService>();
        Levels.Levels = _levels;
        services.AddComponent<CameraService>();
        services.AddComponent<BattleTally>();
        services.AddComponent<UnitSelectionService>();
        services.AddComponent<GameSpeedService>();
        var battleInterface = scene.CreateObject("Battle Interface");
        battleInterface.AddComponent<Canvas>();
        AbilityBarTemplates.CreateBar(battleInterface);
        View = GameScreens.Build(scene);

        var collection = new ServiceCollection();
        new SettingsInstaller { UnitsSettings = new UnitView.Settings() }.InstallBindings(collection);
        installer.InstallBindings(collection);
        collection.AddSingleton(_folder.Data);
        collection.AddSingleton(World.Log);
        collection.AddSingleton(new PlayerSettingsService(_folder.Data, World.Log));
        collection.AddSingleton(Publisher);
        Services = collection.BuildServiceProvider();
        World.SetContainer(Services);
    }

    private void BuildLevel(Scene scene)
    {
        Point(scene, Faction.Player, -3f, 0);
        Point(scene, Faction.Enemy, 3f, 0);
        if (_twoStages)
        {
            Point(scene, Faction.Player, -4f, 1);
            Point(scene, Faction.Enemy, 4f, 1);
        }
    }

    private void Point(Scene scene, Faction faction, float x, int stage)
    {
        var sceneObject = scene.CreateObject($"{faction} point {stage}");
        sceneObject.Transform.Position = new System.Numerics.Vector3(x, 0f, stage * 6f);
        var point = sceneObject.AddComponent<SpawnPoint>();
        point.Faction = faction;
        point.Stage = stage;
        point.Unit = _footman;
    }
}
