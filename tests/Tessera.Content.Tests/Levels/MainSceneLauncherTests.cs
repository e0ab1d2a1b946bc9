/*
 * Checks how a level scene comes to run on top of the main scene, with MainSceneLauncher as the
 * link between the two. The tests build a LevelWorld around one valid level named 'test' and
 * differ in how it is opened: loaded by itself in single mode, or through the game's own Open.
 * They then compare the loaded scenes, the kept scene and the log. The launcher's Active flag and
 * the camera rig's current are static, so the world is disposed when a test ends.
 */
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.Camera;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Logging;

namespace Tessera.Content.Tests.Levels;

public sealed class MainSceneLauncherTests
{
    [Fact]
    public void ALevelOpenedAlone_LoadsTheMainScene_AndStartsItselfOnTopOfIt()
    {
        using var game = new LevelWorld(new Dictionary<string, string> { ["test"] = LevelJson.Valid });

        game.World.Scenes.LoadAsync("test", SceneLoadMode.Single);
        game.Run(6);

        var scenes = game.World.Scenes;
        Assert.Equal(["main", "test"], scenes.LoadedScenes.Select(s => s.Name));
        Assert.True(MainSceneLauncher.Active);
        var level = scenes.FindByName("test")!;
        Assert.Same(level, CameraController.current!.SceneObject.Scene);

        // The level's first stage spawned through the flow, into the level loaded on top of the main scene.
        var units = game.Services.GetRequiredService<UnitsService>().ToList();
        Assert.Equal(5, units.Count);
        Assert.All(units, u => Assert.Same(level, u.SceneObject.Scene));

        // The copy opened alone never woke: one walkable map, built for the level on top of the main scene.
        Assert.Single(game.Log.Entries, e => e.Message.StartsWith("The walkable map of 'test'", StringComparison.Ordinal));
        // One launcher root sits in the kept scene after a level is opened alone; when the game
        // loads the level, that scene stays empty.
        Assert.Single(scenes.KeptScene.Roots, r => r.GetComponent<MainSceneLauncher>() is not null);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void ALevelTheGameLoads_LosesItsLauncherAtOnce()
    {
        using var game = new LevelWorld(new Dictionary<string, string> { ["test"] = LevelJson.Valid });

        var level = game.Open("test")!;

        Assert.True(MainSceneLauncher.Active);
        Assert.DoesNotContain(level.Roots, r => r.GetComponent<MainSceneLauncher>() is not null);
        Assert.Empty(game.World.Scenes.KeptScene.Roots);
        Assert.Equal(["main", "test"], game.World.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.All(level.Roots, r => Assert.True(r.ActiveSelf));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void WithoutAGameViewInTheMainScene_TheLevelWaits_AndSaysSo()
    {
        using var game = new LevelWorld(new Dictionary<string, string> { ["test"] = LevelJson.Valid }, gameView: false);

        game.World.Scenes.LoadAsync("test", SceneLoadMode.Single);
        game.Run(10);

        // Ten frames have run, more than the six that bring up both scenes in the first test, so a
        // missing level here is waiting and not merely late.
        Assert.Equal(["main"], game.World.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no game view: the level 'test' waits", StringComparison.Ordinal));
    }
}
