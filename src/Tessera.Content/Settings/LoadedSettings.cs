using Tessera.Content.Units;
using Tessera.Game.Camera;
using Tessera.Game.Commands;
using Tessera.Game.GameFlow;
using Tessera.Game.Presentation;
using Tessera.Game.Units;

namespace Tessera.Content.Settings;

/// <summary>
/// The settings read from content: the damage, armour and unit-type tables by name, and the settings installer's
/// blocks.
/// </summary>
public sealed class LoadedSettings
{
    /// <summary>Settings read and checked by <see cref="SettingsLoader"/>.</summary>
    public LoadedSettings(
        IReadOnlyDictionary<string, DamageType> damageTypes,
        IReadOnlyDictionary<string, ArmorType> armorTypes,
        UnitView.Settings units,
        CameraService.Settings camera,
        UnitSelectionService.Settings selection,
        IReadOnlyDictionary<string, UnitType> unitTypes,
        FactionPalette factionPalette)
    {
        Camera = camera;
        DamageTypes = damageTypes;
        ArmorTypes = armorTypes;
        Units = units;
        Selection = selection;
        UnitTypes = unitTypes;
        FactionPalette = factionPalette;
    }

    /// <summary>The damage types by name, in the file's order.</summary>
    public IReadOnlyDictionary<string, DamageType> DamageTypes { get; }

    /// <summary>The armour types by name, in the file's order.</summary>
    public IReadOnlyDictionary<string, ArmorType> ArmorTypes { get; }

    /// <summary>The global unit settings.</summary>
    public UnitView.Settings Units { get; }

    /// <summary>The camera settings.</summary>
    public CameraService.Settings Camera { get; }

    /// <summary>The selection settings.</summary>
    public UnitSelectionService.Settings Selection { get; }

    /// <summary>The unit types by name, in the file's order; their armour and damage types are those of this load.</summary>
    public IReadOnlyDictionary<string, UnitType> UnitTypes { get; }

    /// <summary>The faction colours every unit type is painted in.</summary>
    public FactionPalette FactionPalette { get; }

    /// <summary>The settings installer over the loaded blocks.</summary>
    public SettingsInstaller CreateInstaller() =>
        new() { UnitsSettings = Units, CameraSettings = Camera, UnitSelectionSettings = Selection };
}
