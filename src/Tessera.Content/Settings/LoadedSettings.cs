using Tessera.Game.Camera;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;

namespace Tessera.Content.Settings;

/// <summary>The settings read from content: the damage and armour tables by name, and the settings installer's blocks.</summary>
public sealed class LoadedSettings
{
    /// <summary>Settings read and checked by <see cref="SettingsLoader"/>.</summary>
    public LoadedSettings(
        IReadOnlyDictionary<string, DamageType> damageTypes,
        IReadOnlyDictionary<string, ArmorType> armorTypes,
        UnitView.Settings units,
        CameraService.Settings camera)
    {
        Camera = camera;
        DamageTypes = damageTypes;
        ArmorTypes = armorTypes;
        Units = units;
    }

    /// <summary>The damage types by name, in the file's order.</summary>
    public IReadOnlyDictionary<string, DamageType> DamageTypes { get; }

    /// <summary>The armour types by name, in the file's order.</summary>
    public IReadOnlyDictionary<string, ArmorType> ArmorTypes { get; }

    /// <summary>The global unit settings.</summary>
    public UnitView.Settings Units { get; }

    /// <summary>The camera settings.</summary>
    public CameraService.Settings Camera { get; }

    /// <summary>The settings installer over the loaded blocks.</summary>
    public SettingsInstaller CreateInstaller() => new() { UnitsSettings = Units, CameraSettings = Camera };
}
