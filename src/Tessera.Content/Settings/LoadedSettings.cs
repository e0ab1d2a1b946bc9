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

    /// <summary>
    /// The same settings with every unit type drawn as one figure: each type's squad block is dropped, nothing else
    /// changes. A battle built with them shows what the squads cost next to the same battle with them.
    /// </summary>
    public LoadedSettings WithoutSquads()
    {
        var unitTypes = new Dictionary<string, UnitType>(StringComparer.Ordinal);
        foreach (var (name, type) in UnitTypes)
        {
            unitTypes.Add(name, type with { Squad = null });
        }

        return new LoadedSettings(DamageTypes, ArmorTypes, Units, Camera, Selection, unitTypes, FactionPalette);
    }

    /// <summary>The settings installer over the loaded blocks.</summary>
    public SettingsInstaller CreateInstaller() =>
        new() { UnitsSettings = Units, CameraSettings = Camera, UnitSelectionSettings = Selection };
}
