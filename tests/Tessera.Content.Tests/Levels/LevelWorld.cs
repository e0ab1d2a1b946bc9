using Tessera.Content;
using Tessera.Content.Levels;
using Tessera.Content.Scenes;
using Tessera.Content.Settings;
using Tessera.Game.Abilities;
using Tessera.Game.Camera;
using Tessera.Game.Commands;
using Tessera.Game.GameFlow;
using Tessera.Game.GameFlow.Screens;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Files;
using Tessera.Platform.Logging;
using Tessera.Platform.UI;

namespace Tessera.Content.Tests.Levels;

/// <summary>
/// A game's world over a content folder of the test's own: the game's settings, with the level list and the
/// level files the test writes. A main scene holding the services level scenes are injected with (the game's
/// settings, the level service over the registered playing order, the selection and camera services, the
/// ability bar and a game view without screens) is loaded first, and levels then load on top of it. The log is captured.
/// </summary>
internal sealed class LevelWorld : SceneKit
{
    public const float Step = 1f / 60f;

    private readonly bool _gameView;
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"tessera-levels-{Guid.NewGuid():N}");

    public LevelWorld(IReadOnlyDictionary<string, string> levels, string? levelList = null, bool gameView = true)
        : base(new World(seed: 3), Step)
    {
        _gameView = gameView;
        Directory.CreateDirectory(Path.Combine(_root, LevelLoader.LevelsFolder));
        CopyFolder(ContentPaths.Settings, Path.Combine(_root, "settings"));
        File.WriteAllText(Path.Combine(_root, LevelLoader.ListFile), levelList ?? """{ "levels": [] }""");
        foreach (var (name, json) in levels)
        {
            File.WriteAllText(Path.Combine(_root, LevelLoader.LevelsFolder, $"{name}.json"), json);
        }

        World.DataFolder = new DataFolder(Path.Combine(_root, "data"));
        World.Log.AddSink(Log);
        Settings = SettingsLoader.Load(Path.Combine(_root, "settings"));
        World.Scenes.Catalogue.Add(MainScene.Name, scene => BuildMainScene(scene, Settings));
        Library = LevelScenes.Register(World, _root);
    }

    /// <summary>A world over the game's own level list and level files.</summary>
    public static LevelWorld OfTheGame()
    {
        var folder = Path.Combine(ContentPaths.Root, LevelLoader.LevelsFolder);
        var levels = Directory.GetFiles(folder, "*.json").ToDictionary(f => Path.GetFileNameWithoutExtension(f), File.ReadAllText);
        return new LevelWorld(levels, File.ReadAllText(Path.Combine(ContentPaths.Root, LevelLoader.ListFile)));
    }

    public LogCapture Log { get; } = new();

    public LevelLibrary Library { get; }

    public IEnumerable<string> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>The game's settings, as the main scene was built with them.</summary>
    public LoadedSettings Settings { get; }

    /// <summary>The main scene's container.</summary>
    public IServiceProvider Services => World.Injector!.Services;

    /// <summary>Loads the main scene alone, as the game starts.</summary>
    public void OpenMain()
    {
        World.Scenes.LoadAsync(0, SceneLoadMode.Single);
        Run(1);
    }

    /// <summary>Loads the main scene, then the named level on top of it; returns the level's scene, or null when it failed.</summary>
    public Scene? Open(string level)
    {
        OpenMain();
        var operation = World.Scenes.LoadAsync(level);
        Run(2);
        return operation.Scene;
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>The level service of the main scene, once it is loaded.</summary>
    public LevelsService? Levels { get; private set; }

    private void BuildMainScene(Scene scene, LoadedSettings settings)
    {
        scene.CreateObject("Installer").AddComponent<Installer>();
        Levels = scene.CreateObject("Levels").AddComponent<LevelsService>();
        Levels.Levels = LevelScenes.PlayingOrder(scene.World);
        var selection = scene.CreateObject("Selection").AddComponent<UnitSelectionService>();
        selection.FloorLayers = Layers.FloorMask;
        selection.Arrow = new SceneObject("Arrow");
        scene.CreateObject("Camera Service").AddComponent<CameraService>();
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        AbilityBarTemplates.CreateBar(canvas);
        if (_gameView)
        {
            scene.CreateObject("Game View").AddComponent<GameView>();
        }
        Layers.ApplyCollisionMatrix(scene.World.Physics);
        scene.World.Events.EventMask = Layers.PointerMask;
        MainSceneContext.Install(scene, settings.CreateInstaller());
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }
}
