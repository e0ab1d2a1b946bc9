using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.Content;
using Tessera.Content.Levels;
using Tessera.Content.Scenes;
using Tessera.Content.Units;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Files;
using Tessera.Platform.Logging;
using Tessera.Platform.Physics;

namespace Tessera.Content.Tests;

/// <summary>
/// A fresh world running the game's main scene with the repository's settings, a level-like scene with a 40 × 40
/// floor (its top at height 0) and a walkable map over it, and units made from the content's templates by the
/// creation steps. One frame is one physics step; the log is captured, and the player's settings live in a data
/// folder of the world's own, so a test that turns a switch over does not turn it for the tests beside it. Given a
/// level's name, the flow plays that level of the game's content first (the battle's interface stands only while a
/// level is played), and the field is made beside it.
/// </summary>
internal sealed class ContentWorld : SceneKit
{
    public const float Step = 0.02f;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tessera-content-{Guid.NewGuid():N}");

    public ContentWorld(int seed = 3, string? playing = null)
        : base(new World(seed), Step)
    {
        World.DataFolder = new DataFolder(_folder);
        World.Log.AddSink(Log);
        World.Screen.Width = 1280;
        World.Screen.Height = 720;
        World.Scenes.Catalogue.Add(MainScene.Name, scene => MainScene.Build(scene, ContentFolder.Game));
        World.Scenes.LoadAsync(MainScene.Name, SceneLoadMode.Single);
        World.Tick(Step);
        if (playing is not null)
        {
            LevelScenes.Register(World);
            var flow = Services.GetRequiredService<GameViewModel>();
            flow.ForceStartLevel(playing);
            RunUntil(() => flow.Phase == LevelPhase.Playing);
        }

        Scene = World.Scenes.CreateScene("field");
        var floor = Scene.CreateObject("Floor");
        floor.Layer = Layers.Ground;
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        World.Navigation.Map.Build(new Vector2(-20f), new Vector2(20f), []);
        Catalogue = new UnitCatalogue(ContentFolder.Game.UnitTypes);
    }

    public Scene Scene { get; }

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    public LogCapture Log { get; } = new();

    public UnitCatalogue Catalogue { get; }

    public IServiceProvider Services => World.Injector!.Services;

    public UnitsService Units => Services.GetRequiredService<UnitsService>();

    /// <summary>Creates a unit of the named type by the creation steps, places it, and runs its creation frame.</summary>
    public UnitView Spawn(string type, Faction faction, Vector3 position)
    {
        var unit = TestUnits.Spawn(Services, Catalogue.Get(type), faction, Scene, position);
        World.Tick(Step);
        return unit;
    }

    /// <summary>The log's warnings and errors, for asserting that a run wrote none.</summary>
    public IEnumerable<string> Problems() => Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message);
}
