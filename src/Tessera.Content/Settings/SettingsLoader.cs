using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Tessera.Content.Units;
using Tessera.Game.Camera;
using Tessera.Game.Commands;
using Tessera.Game.Presentation;
using Tessera.Game.Units;

namespace Tessera.Content.Settings;

/// <summary>
/// Reads the settings files of content/settings with System.Text.Json and checks them. The files are strict: an
/// unknown or repeated property, a missing required value or a null where a value belongs is an error, and assets
/// refer to each other by name only. Every error is a <see cref="ContentException"/> naming the file, the place and
/// the problem.
/// </summary>
public static class SettingsLoader
{
    /// <summary>The damage types.</summary>
    public const string DamageFile = "damage.json";

    /// <summary>The armour types, whose multipliers name damage types.</summary>
    public const string ArmorFile = "armour.json";

    /// <summary>The global unit settings.</summary>
    public const string UnitsFile = "units.json";

    /// <summary>The camera's framing settings.</summary>
    public const string CameraFile = "camera.json";

    /// <summary>The selection settings: which units the player may command.</summary>
    public const string SelectionFile = "selection.json";

    /// <summary>The unit types, whose armour and attacks name the armour and damage types.</summary>
    public const string UnitTypesFile = "unit-types.json";

    // Ranges that still play: a mass factor or a camera speed beyond them only shakes or throws the picture.
    private const float MaxFactor = 100f;
    private const float MaxCameraMargin = 100f;
    private const float MaxCameraSeconds = 30f;

    /// <summary>
    /// Reads every settings file of <paramref name="folder"/>. Every unit type is painted in
    /// <paramref name="palette"/>, the player's choice for the run, or when there is none in the faction palette of
    /// <see cref="UnitsFile"/>.
    /// </summary>
    /// <exception cref="ContentException">A file is missing, unreadable, malformed or inconsistent.</exception>
    public static LoadedSettings Load(string folder, FactionPalette? palette = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var damageTypes = ReadDamageTypes(ReadFile(folder, DamageFile), DamageFile);
        var armorTypes = ReadArmorTypes(ReadFile(folder, ArmorFile), ArmorFile, damageTypes);
        var (units, filePalette) = ReadUnits(ReadFile(folder, UnitsFile), UnitsFile);
        var painted = palette ?? filePalette;
        var camera = ReadCameraSettings(ReadFile(folder, CameraFile), CameraFile);
        var selection = ReadSelectionSettings(ReadFile(folder, SelectionFile), SelectionFile);
        var unitTypes = new Dictionary<string, UnitType>(StringComparer.Ordinal);
        foreach (var (name, unitType) in ReadUnitTypes(ReadFile(folder, UnitTypesFile), UnitTypesFile, damageTypes, armorTypes))
        {
            unitTypes.Add(name, unitType with { Palette = painted });
        }

        return new LoadedSettings(damageTypes, armorTypes, units, camera, selection, unitTypes, painted);
    }

    /// <summary>Reads a damage-type file: <c>{ "damageTypes": [ { "name": "Blade" }, ... ] }</c>.</summary>
    public static IReadOnlyDictionary<string, DamageType> ReadDamageTypes(string json, string file)
    {
        var content = StrictJson.Deserialize<DamageTypesFile>(json, file, StrictJson.CreateOptions(), "settings");
        return ByName(content.DamageTypes, file, "damageTypes", "damage type", static d => d.Name);
    }

    /// <summary>
    /// Reads an armour-type file: <c>{ "armorTypes": [ { "name": "Plate", "damageMultipliers": [ { "damageType":
    /// "Blade", "multiplier": 0.5 } ] } ] }</c>; a damage type is named as in <paramref name="damageTypes"/>, and a
    /// null damage type stands for damage without a type.
    /// </summary>
    public static IReadOnlyDictionary<string, ArmorType> ReadArmorTypes(
        string json, string file, IReadOnlyDictionary<string, DamageType> damageTypes)
    {
        ArgumentNullException.ThrowIfNull(damageTypes);
        var options = StrictJson.CreateOptions(new AssetReferenceConverter<DamageType>(damageTypes, "damage type"));
        var content = StrictJson.Deserialize<ArmorTypesFile>(json, file, options, "settings");
        var armorTypes = ByName(content.ArmorTypes, file, "armorTypes", "armour type", static a => a.Name);
        var index = 0;
        foreach (var armor in armorTypes.Values)
        {
            CheckMultipliers(armor, file, $"armorTypes[{index++}] ('{armor.Name}')");
        }

        return armorTypes;
    }

    /// <summary>
    /// Reads the global unit settings: one object with the fields of <see cref="UnitView.Settings"/> and the
    /// faction palette; missing ones keep their defaults.
    /// </summary>
    public static UnitView.Settings ReadUnitsSettings(string json, string file) => ReadUnits(json, file).Settings;

    /// <summary>
    /// Reads the faction palette of the global unit settings, <c>"factionPalette": "standard"</c> or
    /// <c>"colourBlind"</c>; <see cref="FactionPalette.Standard"/> when it is missing.
    /// </summary>
    public static FactionPalette ReadFactionPalette(string json, string file) => ReadUnits(json, file).Palette;

    /// <summary>
    /// The unit settings file holds the game's shared unit block and, beside it, the faction palette, which is
    /// content's own and no field of that block: it is read as one more property of the block's object, so the
    /// file stays one strict object (a misspelt, repeated or null palette is an error like any other field's).
    /// </summary>
    private static (UnitView.Settings Settings, FactionPalette Palette) ReadUnits(string json, string file)
    {
        var palette = FactionPalette.Standard;
        var options = StrictJson.CreateOptions(new JsonStringEnumConverter<FactionPalette>(JsonNamingPolicy.CamelCase, allowIntegerValues: false));
        options.TypeInfoResolver = new DefaultJsonTypeInfoResolver
        {
            Modifiers =
            {
                info =>
                {
                    if (info.Type == typeof(UnitView.Settings))
                    {
                        var property = info.CreateJsonPropertyInfo(typeof(FactionPalette), "factionPalette");
                        property.Set = (_, value) => palette = (FactionPalette)value!;
                        info.Properties.Add(property);
                    }
                },
            },
        };
        var settings = StrictJson.Deserialize<UnitView.Settings>(json, file, options, "settings");
        CheckPositive(settings.MovingMassMult, MaxFactor, file, "movingMassMult");
        CheckPositive(settings.StandingMassMult, MaxFactor, file, "standingMassMult");
        CheckNotNegative(settings.CollideBouncePower, MaxFactor, file, "collideBouncePower");

        return (settings, palette);
    }

    /// <summary>Reads the camera settings: one object with the fields of <see cref="CameraService.Settings"/>; missing ones keep their defaults.</summary>
    public static CameraService.Settings ReadCameraSettings(string json, string file)
    {
        var settings = StrictJson.Deserialize<CameraService.Settings>(json, file, StrictJson.CreateOptions(), "settings");
        CheckNotNegative(settings.ZoomOffset, MaxCameraMargin, file, "zoomOffset");
        CheckNotNegative(settings.SwitchAnchorDuration, MaxCameraSeconds, file, "switchAnchorDuration");
        CheckPositive(settings.CameraSpeed, MaxFactor, file, "cameraSpeed");
        return settings;
    }

    /// <summary>Reads the selection settings: one object with the fields of <see cref="UnitSelectionService.Settings"/>; missing ones keep their defaults.</summary>
    public static UnitSelectionService.Settings ReadSelectionSettings(string json, string file) =>
        StrictJson.Deserialize<UnitSelectionService.Settings>(json, file, StrictJson.CreateOptions(), "settings");

    /// <summary>
    /// Reads a unit-type file: <c>{ "unitTypes": [ { "name": "swordsman", "weapon": "melee", ... } ] }</c>. Armour
    /// and damage types are named as in <paramref name="armorTypes"/> and <paramref name="damageTypes"/>; the weapon
    /// is one of "melee", "ranged", "area" and "spear". Every value is checked, so a type that could never fight (a
    /// unit that cannot come within its own reach of an enemy its size, an archer without an arrow, a spear no longer
    /// than a sword) is refused here rather than found out in a battle.
    /// </summary>
    public static IReadOnlyDictionary<string, UnitType> ReadUnitTypes(
        string json,
        string file,
        IReadOnlyDictionary<string, DamageType> damageTypes,
        IReadOnlyDictionary<string, ArmorType> armorTypes)
    {
        ArgumentNullException.ThrowIfNull(damageTypes);
        ArgumentNullException.ThrowIfNull(armorTypes);
        var options = StrictJson.CreateOptions(
            new AssetReferenceConverter<DamageType>(damageTypes, "damage type"),
            new AssetReferenceConverter<ArmorType>(armorTypes, "armour type"),
            new JsonStringEnumConverter<UnitWeapon>(JsonNamingPolicy.CamelCase, allowIntegerValues: false));
        var content = StrictJson.Deserialize<UnitTypesContent>(json, file, options, "settings");
        var unitTypes = ByName(content.UnitTypes, file, "unitTypes", "unit type", static u => u.Name);
        var index = 0;
        foreach (var unitType in unitTypes.Values)
        {
            UnitTypeChecks.Check(unitType, file, $"unitTypes[{index++}] ('{unitType.Name}')");
        }

        return unitTypes;
    }

    private static string ReadFile(string folder, string file) =>
        ContentFile.Read(Path.Combine(folder, file), file, ContentFile.MaxSettingsBytes);

    private static Dictionary<string, T> ByName<T>(
        IReadOnlyList<T?> assets, string file, string list, string kind, Func<T, string> name)
        where T : class
    {
        var byName = new Dictionary<string, T>(StringComparer.Ordinal);
        for (var i = 0; i < assets.Count; i++)
        {
            var place = $"{list}[{i}]";
            var asset = assets[i] ?? throw new ContentException(file, place, $"The {kind} is null.");
            var assetName = name(asset);
            if (string.IsNullOrWhiteSpace(assetName) || assetName.Trim() != assetName)
            {
                throw new ContentException(file, place, $"The {kind} needs a name without surrounding spaces, not '{assetName}'.");
            }

            if (!byName.TryAdd(assetName, asset))
            {
                throw new ContentException(file, place, $"There is already a {kind} named '{assetName}'.");
            }
        }

        return byName;
    }

    private static void CheckMultipliers(ArmorType armor, string file, string place)
    {
        var seen = new HashSet<DamageType?>(ReferenceEqualityComparer.Instance);
        var entries = armor.DamageMultipliers;
        for (var i = 0; i < entries.Count; i++)
        {
            var entryPlace = $"{place}.damageMultipliers[{i}]";
            var entry = entries[i] ?? throw new ContentException(file, entryPlace, "The entry is null.");
            if (!float.IsFinite(entry.Multiplier))
            {
                throw new ContentException(file, entryPlace, $"The multiplier must be a finite number, not {entry.Multiplier}.");
            }

            // A later entry for the same damage type would never be used: the first one always matches.
            if (!seen.Add(entry.DamageType))
            {
                throw new ContentException(file, entryPlace,
                    $"{(entry.DamageType is null ? "Damage without a type" : $"The damage type '{entry.DamageType.Name}'")} is listed twice; only its first entry would count.");
            }
        }
    }

    private static void CheckPositive(float value, float most, string file, string place)
    {
        if (!(value > 0f && value <= most))
        {
            throw new ContentException(file, place, $"The value must be above 0 and at most {most}, not {value}.");
        }
    }

    private static void CheckNotNegative(float value, float most, string file, string place)
    {
        if (!(value >= 0f && value <= most))
        {
            throw new ContentException(file, place, $"The value must be 0 or more and at most {most}, not {value}.");
        }
    }

    private sealed record DamageTypesFile
    {
        public required IReadOnlyList<DamageType?> DamageTypes { get; init; }
    }

    private sealed record ArmorTypesFile
    {
        public required IReadOnlyList<ArmorType?> ArmorTypes { get; init; }
    }

    private sealed record UnitTypesContent
    {
        public required IReadOnlyList<UnitType?> UnitTypes { get; init; }
    }
}
