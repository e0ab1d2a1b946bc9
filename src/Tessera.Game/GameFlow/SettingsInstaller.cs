using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.Camera;
using Tessera.Game.Commands;
using Tessera.Game.Units;

namespace Tessera.Game.GameFlow;

/// <summary>
/// The authored settings blocks the game's services and units share, bound as the instances of their classes.
/// The blocks come from content; each is required, so a missing one fails where the settings are put together.
/// </summary>
public sealed class SettingsInstaller
{
    private readonly UnitView.Settings _unitsSettings = null!;

    /// <summary>The global unit settings.</summary>
    public required UnitView.Settings UnitsSettings
    {
        get => _unitsSettings;
        init => _unitsSettings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The camera's framing and anchor-switch settings; the defaults when content gives none.</summary>
    public CameraService.Settings CameraSettings { get; init; } = new();

    /// <summary>Whether the player may command enemies too; the defaults when content gives none.</summary>
    public UnitSelectionService.Settings UnitSelectionSettings { get; init; } = new();

    /// <summary>Binds every block as the single instance of its class.</summary>
    public void InstallBindings(IServiceCollection services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.AddSingleton(_unitsSettings);
        services.AddSingleton(CameraSettings);
        services.AddSingleton(UnitSelectionSettings);
    }
}
