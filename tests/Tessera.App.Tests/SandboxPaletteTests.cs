/*
 * Checks the faction palette from its sources to the figures on the field. One test saves a
 * player's choice in a temporary folder, starts a headless sandbox world on it with or without a
 * palette from the command line, waits through SandboxUnits until both sides stand, and reads
 * cloth and crests through Renderers. The other tests need no world: they hand JSON to the
 * settings loader, or arguments to the command line with a callback in place of the game.
 */
using Tessera.Content;
using Tessera.Content.Settings;
using Tessera.Game.Presentation;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Files;
using Tessera.Platform.Rendering;

namespace Tessera.App.Tests;

/// <summary>
/// The sides of the sandbox level tell apart by colour in either palette and by the crest on their heads.
/// </summary>
public class SandboxPaletteTests
{
    // The player's saved choice stands unless the command line names a palette for the run.
    [Theory]
    [InlineData(null, null, "#3D6FD1", "#C8453D")]
    [InlineData(FactionPalette.Standard, null, "#3D6FD1", "#C8453D")]
    [InlineData(FactionPalette.ColourBlind, null, "#0072B2", "#D55E00")]
    [InlineData(null, "colourBlind", "#0072B2", "#D55E00")]
    [InlineData(FactionPalette.Standard, "colourBlind", "#3D6FD1", "#C8453D")]
    public void SandboxUnits_WearThePalettesColours_AndTheirSidesCrest(FactionPalette? palette, string? saved, string player, string enemy)
    {
        // The GUID gives each row a data folder of its own, so a palette saved for one row cannot
        // reach another.
        var folder = Path.Combine(Path.GetTempPath(), $"tessera-palette-{Guid.NewGuid():N}");
        try
        {
            // With null no settings file is written, which is how a player who never chose a
            // palette starts.
            if (saved is not null)
            {
                // The save must exist before the world is created on the same folder. The doubled
                // braces are literal ones, so the text is {"factionPalette": "colourBlind"}.
                new DataFolder(folder).WriteAllText(PlayerSettingsService.FileName, $"{{\"factionPalette\": \"{saved}\"}}");
            }

            // Declared inside the try, so the world is disposed before the finally block deletes
            // its folder.
            using var world = GameLauncher.CreateWorld(
                new AppOptions { Scene = "sandbox", Headless = true, Seed = 1, Palette = palette }, new DataFolder(folder));
            var units = SandboxUnits.RunUntilUnitsStand(world, () => GameLauncher.RunHeadless(world, 1));

            // The loop below would pass without a word about a side that has no units, so both are
            // asked for first.
            Assert.Contains(units, u => u.Faction == Faction.Player);
            Assert.Contains(units, u => u.Faction == Faction.Enemy);
            foreach (var unit in units)
            {
                // These are scene object names. A unit carries both crests and shows one, so both
                // are looked up and told apart by whether they are active.
                var own = unit.Faction == Faction.Player ? "PlayerCrest" : "EnemyCrest";
                var other = unit.Faction == Faction.Player ? "EnemyCrest" : "PlayerCrest";
                var cloth = Color.FromHex(unit.Faction == Faction.Player ? player : enemy);
                // Every figure of the unit, each pawn of a squad as much as a single figure.
                Assert.All(Renderers(unit, "TorsoMesh"), torso => Assert.Equal(cloth, torso.Material.Color));
                Assert.All(Renderers(unit, own), crest => Assert.Equal(cloth, crest.Material.Color));
                Assert.All(Renderers(unit, own), crest => Assert.True(crest.SceneObject.ActiveInHierarchy, $"{unit.SceneObject} of {unit.Faction} lacks its {own}"));
                // The hidden crest is still found, because Renderers includes inactive objects; a
                // unit without that object fails there instead of passing here.
                Assert.All(Renderers(unit, other), crest => Assert.False(crest.SceneObject.ActiveInHierarchy, $"{unit.SceneObject} of {unit.Faction} wears the {other}"));
            }

            // The command line's palette is for the run: the player's own choice stays saved.
            var kept = new PlayerSettingsService(new DataFolder(folder), new Platform.Logging.Log()).Current.FactionPalette;
            // The expectation leaves the run's palette out: with Standard on the command line over
            // a saved colourBlind, ColourBlind must still be read back, and with ColourBlind and
            // no save, Standard.
            Assert.Equal(saved == "colourBlind" ? FactionPalette.ColourBlind : FactionPalette.Standard, kept);
        }
        finally
        {
            // The folder may not exist if the setup failed early, and Directory.Delete throws on a
            // missing folder, which would hide the first failure.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// Reads the game's real settings folder, so changing the palette there fails this test.
    /// </summary>
    [Fact]
    public void ShippedUnitSettings_NameTheStandardPalette()
    {
        Assert.Equal(FactionPalette.Standard, SettingsLoader.Load(ContentPaths.Settings).FactionPalette);
    }

    /// <summary>
    /// The second and third rows carry other keys too, which must not disturb the reading; the
    /// third has no palette key and falls back to Standard.
    /// </summary>
    [Theory]
    [InlineData("""{ "factionPalette": "colourBlind" }""", FactionPalette.ColourBlind)]
    [InlineData("""{ "factionPalette": "standard", "collideBouncePower": 2 }""", FactionPalette.Standard)]
    [InlineData("""{ "bounceOnStay": true }""", FactionPalette.Standard)]
    public void UnitSettings_ReadThePalette_StandardWhenMissing(string json, FactionPalette expected)
    {
        Assert.Equal(expected, SettingsLoader.ReadFactionPalette(json, "units.json"));
    }

    /// <summary>
    /// The rows are an unknown name, a number, a null, a key given twice and a misspelt key. The
    /// last must be refused because a missing palette reads as Standard, so the typing error would
    /// otherwise pass unnoticed.
    /// </summary>
    [Theory]
    [InlineData("""{ "factionPalette": "red" }""")]
    [InlineData("""{ "factionPalette": 1 }""")]
    [InlineData("""{ "factionPalette": null }""")]
    [InlineData("""{ "factionPalette": "standard", "factionPalette": "colourBlind" }""")]
    [InlineData("""{ "factionPallete": "colourBlind" }""")]
    public void UnitSettings_RefuseAPaletteThatIsNotOneOfTheTwo(string json)
    {
        var error = Assert.Throws<ContentException>(() => SettingsLoader.ReadUnitsSettings(json, "units.json"));
        Assert.Equal("units.json", error.File);
    }

    [Fact]
    public void UnitSettings_KeepTheirOwnChecksBesideThePalette()
    {
        // The palette here is a good one, so the zero mass multiplier is the only thing left to
        // refuse, and the error must point at that key.
        var error = Assert.Throws<ContentException>(() =>
            SettingsLoader.ReadUnitsSettings("""{ "factionPalette": "colourBlind", "movingMassMult": 0 }""", "units.json"));
        Assert.Equal("movingMassMult", error.Place);
    }

    [Theory]
    [InlineData("colourBlind", FactionPalette.ColourBlind)]
    [InlineData("standard", FactionPalette.Standard)]
    public void PaletteOption_IsParsed(string value, FactionPalette expected)
    {
        // Stays null if the callback is not reached, and then the palette comparison fails too.
        AppOptions? seen = null;
        var exit = AppCommandLine.Build(o =>
        {
            seen = o;
            return 0;
        }).Parse(["--palette", value]).Invoke();

        Assert.Equal(0, exit);
        Assert.Equal(expected, seen?.Palette);
    }

    [Fact]
    public void PaletteOption_RefusesAnUnknownPalette()
    {
        // The callback would return 0, so a non-zero exit can only come from the parser turning
        // the value down before the game is started.
        var ran = false;
        var exit = AppCommandLine.Build(_ =>
        {
            ran = true;
            return 0;
        }).Parse(["--palette", "purple"]).Invoke();

        Assert.False(ran);
        Assert.NotEqual(0, exit);
    }

    /// <summary>
    /// Finds the unit's renderers by the exact name of their scene object, inactive ones included.
    /// An empty result fails here, because Assert.All accepts an empty list and the callers' checks
    /// would then prove nothing.
    /// </summary>
    private static List<MeshRenderer> Renderers(UnitView unit, string name)
    {
        var renderers = new List<MeshRenderer>();
        unit.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        var named = renderers.FindAll(r => r.SceneObject.Name == name);
        Assert.NotEmpty(named);
        return named;
    }
}
