using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.GameFlow;
using Tessera.Platform;
using Tessera.Platform.Files;

namespace Tessera.Game.Tests.GameFlow;

/// <summary>
/// A world whose catalogue holds a main scene carrying the level service and a few level scenes, each with one
/// object whose component notes its creation. The container binds a temporary data folder, so the progress file
/// is the test's own.
/// </summary>
internal sealed class LevelsScene : SceneKit
{
    public const float Step = 0.125f;

    private readonly ProgressFolder _folder;

    public LevelsScene(ProgressFolder folder, params string[] levels)
        : base(new World(seed: 5), Step)
    {
        _folder = folder;
        World.Log.AddSink(folder.Capture);
        World.Scenes.Catalogue.Add("main", scene =>
        {
            Levels = scene.CreateObject("Services").AddComponent<LevelsService>();
            Levels.Levels = levels;
        });
        foreach (var level in levels.Append("sandbox"))
        {
            World.Scenes.Catalogue.Add(level, scene => scene.CreateObject($"{level} ground").AddComponent<CreationProbe>());
        }

        var services = new ServiceCollection()
            .AddSingleton(folder.Data)
            .AddSingleton(World.Log)
            .AddSingleton<UserDataService>();
        World.SetContainer(services.BuildServiceProvider());
        World.Scenes.LoadAsync(0, SceneLoadMode.Single);
        Run(1);
    }

    public LevelsService Levels { get; private set; } = null!;

    /// <summary>The names of the loaded scenes but the main scene, in load order.</summary>
    public IEnumerable<string> LoadedLevels => World.Scenes.LoadedScenes.Where(s => s.BuildIndex != 0).Select(s => s.Name);

    /// <summary>The counter the progress file holds now, as another start of the game would read it.</summary>
    public int SavedCounter => _folder.Open().CurrentLevel;
}

/// <summary>Notes that a level scene's components were created.</summary>
internal sealed class CreationProbe : Component
{
    public bool IsAwake { get; private set; }

    protected override void Awake() => IsAwake = true;
}
