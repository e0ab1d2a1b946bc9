/*
 * Checks that SettingsLoader builds the game's settings from JSON and refuses bad JSON with a
 * ContentException naming the file, the place and the problem. Two tests go through Load on a
 * folder: one on the repository's own settings, found by ContentFolder, and one on a temporary
 * folder with a file missing. The others hand JSON text straight to a single Read method. Damage
 * types are read first because armour tables refer to them by name and must end up holding the
 * very same instances, so the armour tests share one DamageTypes table.
 */
using Tessera.Content.Settings;
using Tessera.Game.Units;

namespace Tessera.Content.Tests.Settings;

public class SettingsLoaderTests
{
    /// <summary>
    /// Holds just Blade and Fire, so a name such as "Blunt" is unknown to the armour tests, and the
    /// refusal can be expected to mention 'Blade' as one that exists.
    /// </summary>
    private const string Damage = """{ "damageTypes": [ { "name": "Blade" }, { "name": "Fire" } ] }""";

    /// <summary>
    /// Read once and shared, since the armour tests compare damage types by reference; a second
    /// reading would give other instances to compare with.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, DamageType> DamageTypes =
        SettingsLoader.ReadDamageTypes(Damage, "damage.json");

    [Fact]
    public void TheGamesSettings_Load_AndTheirTablesShareTheDamageTypeAssets()
    {
        // Reads the shipped files, so changing their balance can break the checks below: Plate
        // must stay above 1 against Crush and below 1 against Blade, and the camera's zoom offset
        // must stay 4.
        var settings = SettingsLoader.Load(ContentFolder());

        Assert.NotEmpty(settings.DamageTypes);
        foreach (var armor in settings.ArmorTypes.Values)
        {
            // Looks the type up again by its name and demands the same instance, not an equal one.
            // The lookup also needs each shipped entry to name a type, although the reader itself
            // accepts null there.
            Assert.All(armor.DamageMultipliers, entry => Assert.Same(settings.DamageTypes[entry.DamageType!.Name], entry.DamageType));
        }

        var plate = settings.ArmorTypes["Plate"];
        Assert.True(plate.GetMultiplier(settings.DamageTypes["Crush"]) > 1f);
        Assert.True(plate.GetMultiplier(settings.DamageTypes["Blade"]) < 1f);
        Assert.Same(settings.Units, settings.CreateInstaller().UnitsSettings);
        Assert.Same(settings.Camera, settings.CreateInstaller().CameraSettings);
        Assert.Equal(4f, settings.Camera.ZoomOffset);
    }

    [Theory]
    [InlineData("{ \"zoomOffset\": -1 }", "zoomOffset")]
    [InlineData("{ \"cameraSpeed\": 0 }", "cameraSpeed")]
    [InlineData("{ \"switchAnchorDuration\": -0.5 }", "switchAnchorDuration")]
    [InlineData("{ \"cameraSpeeed\": 3 }", "cameraSpeeed")]
    public void BadCameraSettings_AreRefusedNamingThePlace(string json, string place)
    {
        // The JSON comes in as a string; the file name is the label that the error has to repeat.
        var error = Assert.Throws<ContentException>(() => SettingsLoader.ReadCameraSettings(json, "camera.json"));
        Assert.Equal("camera.json", error.File);
        // Place and problem are joined because the name may stand in either: a value out of range
        // can be named by its place, while a misspelt member may be placed by line and named in
        // the problem.
        Assert.Contains(place, error.Place + error.Problem);
    }

    [Fact]
    public void ArmourTables_ResolveDamageTypesByName_ToTheSameAssets_AndKeepTheirOrderAndDefaults()
    {
        // The three entries cover a full one, one for damage without a type, and one without a
        // multiplier. GetMultiplier then gives 1.75 for Fire, 0.5 for null and the default 1 for
        // Blade.
        var armor = SettingsLoader.ReadArmorTypes("""
            { "armorTypes": [ { "name": "Hide", "damageMultipliers": [
                { "damageType": "Fire", "multiplier": 1.75 },
                { "damageType": null, "multiplier": 0.5 },
                { "damageType": "Blade" } ] } ] }
            """, "armour.json", DamageTypes)["Hide"];

        Assert.Equal(1.75f, armor.GetMultiplier(DamageTypes["Fire"]));
        Assert.Equal(0.5f, armor.GetMultiplier(null));
        Assert.Equal(1f, armor.GetMultiplier(DamageTypes["Blade"]));
        // Fire is written first in the JSON, so finding it at index 0 shows that the entries keep
        // the file's order.
        Assert.Same(DamageTypes["Fire"], armor.DamageMultipliers[0].DamageType);
    }

    [Fact]
    public void UnitsSettings_KeepTheirDefaults_ForWhatTheFileLeavesOut()
    {
        var settings = SettingsLoader.ReadUnitsSettings("""{ "showEnemyUnitsAggro": true }""", "units.json");

        // Relies on Settings comparing by value: the expected object is built here with one
        // property set and takes its other values from the class's own defaults.
        Assert.Equal(new UnitView.Settings { ShowEnemyUnitsAggro = true }, settings);
        // Pins one default as a number, because the comparison above would still pass if the
        // class's default changed on both sides.
        Assert.Equal(5f, settings.CollideBouncePower);
    }

    public static TheoryData<string, string, string[]> BadArmour => new()
    {
        { """{ "armorTypes": [ { "name": "Mail", "damageMultipliers": [ { "damageType": "Blunt" } ] } ] }""", "$.armorTypes[0].damageMultipliers[0].damageType", ["'Blunt'", "'Blade'"] },
        { """{ "armorTypes": [ { "name": "Mail", "damageMultipliers": [ { "damageType": "Fire", "multiplyer": 2 } ] } ] }""", "line 1", ["multiplyer"] },
        { """{ "armorTypes": [ { "name": "Mail", "damageMultipliers": [] }, { "name": "Mail", "damageMultipliers": [] } ] }""", "armorTypes[1]", ["already", "'Mail'"] },
        { """{ "armorTypes": [ { "name": " ", "damageMultipliers": [] } ] }""", "armorTypes[0]", ["name"] },
        { """{ "armorTypes": [ { "name": "Mail", "damageMultipliers": [ { "damageType": "Fire" }, { "damageType": "Fire", "multiplier": 3 } ] } ] }""", "armorTypes[0] ('Mail').damageMultipliers[1]", ["'Fire'", "twice"] },
        { """{ "armorTypes": [ { "name": "Mail", "damageMultipliers": [ null ] } ] }""", "armorTypes[0] ('Mail').damageMultipliers[0]", ["null"] },
        { """{ "armorTypes": [ { "name": "Mail", "damageMultipliers": [ { "damageType": "Fire", "multiplier": "lots" } ] } ] }""", "$.armorTypes[0].damageMultipliers[0].multiplier", ["could not be converted"] },
        { """{ "armorTypes": [ { "damageMultipliers": [] } ] }""", "armorTypes[0]", ["name"] },
        { """{ "armorTypes": [ { "name": null, "damageMultipliers": [] } ] }""", "$.armorTypes[0].name", ["name"] },
        { "{ \"armorTypes\": [\n  { \"name\": \"Mail\",\n    \"damageMultipliers\": [ { \"damageType\": \"Fire\" ] } ] }", "line 3", ["invalid"] },
        { "null", string.Empty, ["null"] },
    };

    [Theory]
    [MemberData(nameof(BadArmour))]
    public void BadArmour_IsRefusedWithTheFileThePlaceAndTheProblem(string json, string place, string[] problem)
    {
        var error = Assert.Throws<ContentException>(() => SettingsLoader.ReadArmorTypes(json, "armour.json", DamageTypes));

        Assert.Equal("armour.json", error.File);
        Assert.Contains(place, error.Place);
        // Letter case is ignored here, so the wording of a problem may start a sentence with one
        // of the words; the place above is matched exactly.
        Assert.All(problem, word => Assert.Contains(word, error.Problem, StringComparison.OrdinalIgnoreCase));
        Assert.StartsWith("armour.json", error.Message);
    }

    /// <summary>
    /// Besides a repeated name and an unknown member, the rows show that member names are
    /// case-sensitive ("damagetypes" is refused) and that the same member may not appear twice in
    /// one object.
    /// </summary>
    [Theory]
    [InlineData("""{ "damageTypes": [ { "name": "Fire" }, { "name": "Fire" } ] }""", "damageTypes[1]")]
    [InlineData("""{ "damageTypes": [ { "name": "Fire", "colour": "red" } ] }""", "line 1")]
    [InlineData("""{ "damagetypes": [] }""", "line 1")]
    [InlineData("""{ "damageTypes": [ { "name": "Fire" } ], "damageTypes": [] }""", "line 1")]
    public void BadDamageTypes_AreRefused(string json, string place)
    {
        var error = Assert.Throws<ContentException>(() => SettingsLoader.ReadDamageTypes(json, "damage.json"));

        Assert.Contains(place, error.Place);
    }

    /// <summary>
    /// The limits differ by setting: a bounce power of -1 is refused for being negative, while the
    /// mass multiplier may not even be 0. A value of the wrong type is placed by its "$" path.
    /// </summary>
    [Theory]
    [InlineData("""{ "collideBouncePower": -1 }""", "collideBouncePower")]
    [InlineData("""{ "standingMassMult": 0 }""", "standingMassMult")]
    [InlineData("""{ "bounceOnStay": "yes" }""", "$.bounceOnStay")]
    public void BadUnitsSettings_AreRefused(string json, string place)
    {
        var error = Assert.Throws<ContentException>(() => SettingsLoader.ReadUnitsSettings(json, "units.json"));

        Assert.Contains(place, error.Place);
    }

    [Fact]
    public void AMissingFile_IsNamed()
    {
        var folder = Directory.CreateTempSubdirectory("tessera-settings").FullName;
        try
        {
            // With the damage file present and the others absent, the armour file has to be the
            // one named, so the test depends on Load reaching it before the other missing files.
            File.WriteAllText(Path.Combine(folder, SettingsLoader.DamageFile), Damage);

            var error = Assert.Throws<ContentException>(() => SettingsLoader.Load(folder));

            Assert.Equal(SettingsLoader.ArmorFile, error.File);
        }
        finally
        {
            // Runs even when an assertion fails, so the temporary folder does not outlive the
            // test.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries, one parent at a time, until a folder holds
    /// Tessera.slnx, then takes content/settings below it. Above the root the parent is null, which
    /// ends the loop and leads to the exception.
    /// </summary>
    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessera.slnx")))
            {
                return Path.Combine(dir.FullName, "content", "settings");
            }
        }

        throw new DirectoryNotFoundException("The repository's content folder was not found above the test's folder.");
    }
}
