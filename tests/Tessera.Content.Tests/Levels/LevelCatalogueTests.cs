/*
 * Checks how level files and the playing list become entries in the scene catalogue, and how bad
 * ones are reported. Most tests give `LevelWorld` a set of files by name, sometimes with a playing
 * list, then read the catalogue, the library and the errors gathered at start-up. A faulty level
 * must cost only itself: the other scenes stay available and the game keeps running.
 */
using Tessera.Content.Levels;
using Tessera.Platform;

namespace Tessera.Content.Tests.Levels;

public sealed class LevelCatalogueTests
{
    /// <summary>
    /// Well-formed JSON whose one fault is a unit type missing from the level vocabulary, so the
    /// error can be expected at exactly this path.
    /// </summary>
    private static readonly string Broken = LevelJson.With("stages[0].spawnPoints[0].unit", "\"knight\"");

    [Fact]
    public void EveryLevelFile_IsInTheCatalogueAfterTheMainScene_AndOnlyGoodListedOnesArePlayed()
    {
        // Four files meet a list of four names that only partly match: `sandbox` has a file but is
        // not listed, `hills` is listed but has no file, and `swamp` has both but is broken.
        using var game = new LevelWorld(
            new Dictionary<string, string> { ["ford"] = LevelJson.Valid, ["meadow"] = LevelJson.Valid, ["sandbox"] = LevelJson.Valid, ["swamp"] = Broken },
            """{ "levels": [ "meadow", "swamp", "ford", "hills" ] }""");

        var catalogue = game.World.Scenes.Catalogue;
        // After the main scene come the good levels in the list's order, not the order of the
        // files, then the rest. The broken `swamp` keeps its entry here but drops out of the
        // playing order below.
        Assert.Equal(["main", "meadow", "ford", "sandbox", "swamp"], catalogue.Names);
        Assert.Equal(["meadow", "ford"], game.Library.PlayingOrder);
        Assert.Equal(["meadow", "ford"], LevelScenes.PlayingOrder(game.World));

        // The broken file and the listed level without a file are reported at start-up, each naming its file and place.
        Assert.Collection(game.Errors,
            swamp => Assert.StartsWith("levels/swamp.json, stages[0].spawnPoints[0].unit: There is no unit type 'knight'", swamp),
            hills => Assert.StartsWith("levels.json, levels[3]: There is no level file levels/hills.json", hills));
    }

    [Fact]
    public void TheCatalogue_RefusesNamesItDoesNotHold()
    {
        using var game = new LevelWorld(new Dictionary<string, string> { ["meadow"] = LevelJson.Valid });

        Assert.Throws<ArgumentException>(() => game.World.Scenes.LoadAsync("hills"));
        // The catalogue takes bare names only, so a path to an existing level's file is refused
        // just like an unknown name.
        Assert.Throws<ArgumentException>(() => game.World.Scenes.LoadAsync("../levels/meadow"));
        Assert.Throws<ArgumentException>(() => game.World.Scenes.LoadAsync("levels/meadow.json"));
    }

    [Fact]
    public void AFileWhoseNameIsNoLevelName_IsReportedAndLeftOut()
    {
        using var game = new LevelWorld(new Dictionary<string, string> { ["Big Meadow"] = LevelJson.Valid, ["main"] = LevelJson.Valid });

        Assert.Equal(["main"], game.World.Scenes.Catalogue.Names);
        Assert.Collection(game.Errors,
            misnamed => Assert.Contains("levels/Big Meadow.json: 'Big Meadow' is not a level name", misnamed),
            main => Assert.Contains("levels/main.json: the level is named like the scene 'main'", main));
    }

    [Fact]
    public void OpeningABrokenLevel_IsReportedAndTheGameGoesOn()
    {
        using var game = new LevelWorld(new Dictionary<string, string> { ["swamp"] = Broken });
        // Start-up has already reported the broken file, so the log is emptied to let the asserts
        // below see what opening it adds.
        game.Log.Clear();

        var scene = game.Open("swamp");

        Assert.Null(scene);
        Assert.Null(game.World.Scenes.FindByName("swamp"));
        Assert.Contains(game.Errors, e => e.Contains("The scene 'swamp' could not be built", StringComparison.Ordinal));
        Assert.Contains(game.Log.Entries, e => e.Message.Contains("levels/swamp.json, stages[0].spawnPoints[0].unit", StringComparison.Ordinal));
        // The scene at build index 0 is still loaded, and a few more frames run to show that the
        // failed load left the world able to tick.
        Assert.NotNull(game.World.Scenes.FindByBuildIndex(0));
        game.Run(3);
    }

    [Fact]
    public void TheGamesOwnLevels_LoadWithoutErrors()
    {
        using var world = new World();
        var library = LevelScenes.Register(world);

        Assert.Empty(library.Errors);
        Assert.Contains("sandbox", library.Names);
        Assert.DoesNotContain("sandbox", library.PlayingOrder);
    }
}
