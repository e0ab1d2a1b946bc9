using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Testing.Game;

/// <summary>
/// The container of a test's scene, wired as the main scene's but with nothing of the platform bound: the settings
/// installer's blocks, the bindings of an <see cref="Installer"/> put into the scene here, and whatever the test adds.
/// </summary>
public static class TestContainer
{
    /// <summary>Builds the container, gives it to the scene's world and returns it.</summary>
    /// <param name="scene">The scene whose marked components the installer binds as they are now.</param>
    /// <param name="settings">The authored blocks; plain unit settings when null.</param>
    /// <param name="bind">Further bindings, made after the installers' and so taking precedence.</param>
    public static IServiceProvider Install(Scene scene, SettingsInstaller? settings = null, Action<IServiceCollection>? bind = null)
    {
        var installer = scene.CreateObject("Installer").AddComponent<Installer>();
        var services = new ServiceCollection();
        (settings ?? new SettingsInstaller { UnitsSettings = new UnitView.Settings() }).InstallBindings(services);
        installer.InstallBindings(services);
        bind?.Invoke(services);
        var provider = services.BuildServiceProvider();
        scene.World.SetContainer(provider);
        return provider;
    }
}
