using Microsoft.Extensions.DependencyInjection;
using Tessera.Platform;
using Tessera.Platform.Files;
using Tessera.Platform.Publishing;

namespace Tessera.Game.GameFlow;

/// <summary>
/// The main scene's injection context: runs the settings installer and the scene's <see cref="Installer"/>, builds
/// the container and gives it to the world. Called by the main scene's builder once the scene's objects exist; the
/// engine then injects them from the container before their creation steps, and so every scene loaded later.
/// </summary>
public static class MainSceneContext
{
    /// <summary>Fills and builds the container of <paramref name="mainScene"/>'s world.</summary>
    /// <param name="mainScene">The main scene, its objects made.</param>
    /// <param name="settings">The authored settings blocks.</param>
    /// <param name="playerSettings">
    /// The player's settings the host read before the game started (its window opens with them), or null to read
    /// them from the world's data folder.
    /// </param>
    /// <exception cref="InvalidOperationException">The scene carries not exactly one <see cref="Installer"/>, or an installer fails.</exception>
    public static IServiceProvider Install(Scene mainScene, SettingsInstaller settings, PlayerSettingsService? playerSettings = null)
    {
        ArgumentNullException.ThrowIfNull(mainScene);
        ArgumentNullException.ThrowIfNull(settings);

        var installers = new List<Installer>();
        mainScene.GetComponentsInScene(installers, includeInactive: true);
        if (installers.Count != 1)
        {
            // A second installer would bind every service a second time, as a second instance.
            throw new InvalidOperationException(
                $"The scene '{mainScene.Name}' needs exactly one {nameof(Installer)}; it has {installers.Count}.");
        }

        var services = new ServiceCollection();
        var folder = BindPlatform(services, mainScene.World);
        var world = mainScene.World;
        services.AddSingleton(playerSettings ?? new PlayerSettingsService(folder, world.Log));
        settings.InstallBindings(services);
        installers[0].InstallBindings(services);

        var provider = services.BuildServiceProvider();
        mainScene.World.SetContainer(provider);
        return provider;
    }

    /// <summary>
    /// The engine's services the game's services are built on: the log, the data folder and the local publisher
    /// service that keeps its reports there. A world run without a data folder (a headless battle, a test) keeps
    /// its throwaway progress in a folder of the system's temporary files, never in the player's.
    /// </summary>
    private static DataFolder BindPlatform(IServiceCollection services, World world)
    {
        services.AddSingleton(world.Log);
        var folder = world.DataFolder ?? new DataFolder(Path.Combine(Path.GetTempPath(), TransientFolderName));
        services.AddSingleton(folder);
        services.AddSingleton<IPublisherService>(sp => new LocalPublisherService(
            folder, world.Log, sp.GetService<LocalPublisherSettings>()));
        return folder;
    }

    /// <summary>The folder, under the system's temporary files, of worlds run without a data folder.</summary>
    public const string TransientFolderName = "tessera-transient";
}
