/*
 * Checks that player settings and the display switches in the main scene follow each other both
 * ways. A test prepares its data folder, then Open builds the main scene over it and runs its
 * first frames. After that the switches are read through their static Instance, and the settings
 * through the service or a fresh reading of the file.
 */
using Microsoft.Extensions.DependencyInjection;
using Tessera.Content.Scenes;
using Tessera.Game.GameFlow;
using Tessera.Game.Presentation;
using Tessera.Platform;
using Tessera.Platform.Files;

namespace Tessera.Content.Tests.Settings;

/// <summary>The game's main scene with a data folder of the test's own, whose settings file the test writes first.</summary>
public sealed class PlayerSettingsBinderTests : IDisposable
{
    /// <summary>
    /// A new GUID per test instance keeps tests from sharing a settings file.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tessera-binder-{Guid.NewGuid():N}");
    private World? _world;

    public void Dispose()
    {
        // The world goes before the folder it uses. It is null if the test failed before Open, and
        // the folder may not exist, in which case Delete would throw.
        _world?.Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void TheSavedSettings_AreInTheGameFromItsFirstFrame_AndEveryChangeFollows()
    {
        var data = new DataFolder(_folder);
        // Written before Open, so the values are there when the game starts; none is applied by
        // hand afterwards.
        data.WriteAllText(
            PlayerSettingsService.FileName,
            "{\"healthBars\": \"never\", \"unitNames\": false, \"attackMarks\": true}");
        var world = Open(data);

        Assert.Equal(HealthBarVisibility.Never, ShowHealthBars.Instance!.Mode);
        Assert.False(ShowUnitsNames.Instance!.Show);
        Assert.True(ShowAttackIndicators.Instance!.Show);

        var settings = world.Injector!.Services.GetRequiredService<PlayerSettingsService>();
        // Only two settings change, in one Apply, and both switches must follow without another
        // frame being run.
        settings.Apply(s => s with { HealthBars = HealthBarVisibility.WhenDamaged, AttackMarks = false });

        Assert.Equal(HealthBarVisibility.WhenDamaged, ShowHealthBars.Instance.Mode);
        Assert.False(ShowAttackIndicators.Instance.Show);
    }

    [Fact]
    public void ASwitchTurnedFromElsewhere_IsKeptInTheSettingsFile()
    {
        var data = new DataFolder(_folder);
        Open(data);

        ShowUnitsNames.Instance!.Toggle();
        ShowHealthBars.Instance!.SetMode(HealthBarVisibility.HoverAndSelection);

        // A second service over the same folder has only the file to read, so the checks see what
        // was saved rather than what the running game holds in memory.
        var saved = new PlayerSettingsService(data, new Platform.Logging.Log()).Current;
        Assert.False(saved.UnitNames);
        Assert.Equal(HealthBarVisibility.HoverAndSelection, saved.HealthBars);
    }

    private World Open(DataFolder data)
    {
        _world = new World(5) { DataFolder = data };
        _world.Scenes.Catalogue.Add(MainScene.Name, scene => MainScene.Build(scene, ContentFolder.Game));
        _world.Scenes.LoadAsync(MainScene.Name, SceneLoadMode.Single);
        // LoadAsync only starts the load; the ticks bring the scene up, so that the switches'
        // Instance values exist when the test reads them.
        _world.Tick(0.02f);
        _world.Tick(0.02f);
        return _world;
    }
}
