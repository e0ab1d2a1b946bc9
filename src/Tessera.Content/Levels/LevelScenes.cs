using Tessera.Content.Settings;
using Tessera.Content.Units;
using Tessera.Game.Presentation;
using Tessera.Platform;

namespace Tessera.Content.Levels;

/// <summary>
/// Puts every level scene of the content into a world's scene catalogue, after the scenes already there (the main
/// scene first). Errors in the content are logged once here, when the game starts; a level whose file is broken is
/// still in the catalogue, so asking for it fails as a scene that cannot be built (logged again, naming the file,
/// the place and the problem) and the game goes on without it.
/// </summary>
public static class LevelScenes
{
    private const string SettingsFolder = "settings";


    /// <summary>Registers the levels of the game's content folder; returns what was found.</summary>
    /// <param name="world">The world whose catalogue receives the levels.</param>
    /// <param name="palette">The faction palette the player chose for the run; null keeps the content's.</param>
    public static LevelLibrary Register(World world, FactionPalette? palette = null) => Register(world, ContentPaths.Root, palette);

    /// <summary>Registers the levels of the content folder <paramref name="contentRoot"/>; returns what was found.</summary>
    /// <param name="world">The world whose catalogue receives the levels.</param>
    /// <param name="contentRoot">The content folder, holding the settings and the levels.</param>
    /// <param name="palette">The faction palette the player chose for the run; null keeps the content's.</param>
    public static LevelLibrary Register(World world, string contentRoot, FactionPalette? palette = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(contentRoot);
        LoadedSettings settings;
        try
        {
            settings = SettingsLoader.Load(Path.Combine(contentRoot, SettingsFolder), palette);
        }
        catch (ContentException e)
        {
            world.Log.Error($"No level can be loaded, since the unit and damage types they name cannot be read: {e.Message}");
            return LevelLibrary.Empty;
        }

        var library = LevelLibrary.Load(contentRoot, new LevelVocabulary([.. settings.UnitTypes.Keys], [.. settings.DamageTypes.Keys]));
        foreach (var error in library.Errors)
        {
            world.Log.Error(error.Message);
        }

        // Levels opened alone still play without a campaign, so this is no error of the scene being opened.
        if (library.NothingToPlay is { } nothing)
        {
            world.Log.Warning(nothing.Message);
        }

        // One catalogue for every level of this world, so each unit type's template is built once.
        var builder = new LevelSceneBuilder(new UnitCatalogue(settings.UnitTypes), settings.DamageTypes);
        var catalogue = world.Scenes.Catalogue;
        foreach (var name in library.Names)
        {
            if (catalogue.Contains(name))
            {
                world.Log.Error($"{LevelLoader.LevelsFolder}/{name}.json: the level is named like the scene '{name}' already in the game; it is left out.");
                continue;
            }

            catalogue.Add(name, scene => builder.Build(scene, library.Get(name)));
        }

        world.Session.Get<Registered>().Library = library;

        return library;
    }

    /// <summary>
    /// The playing order of the levels registered in <paramref name="world"/>: the listed levels whose files could
    /// be used, so a broken level is skipped in play rather than started. Empty before <see cref="Register(World, FactionPalette?)"/>.
    /// The main scene's level service takes its levels from here.
    /// </summary>
    public static IReadOnlyList<string> PlayingOrder(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Session.Find<Registered>()?.Library?.PlayingOrder ?? [];
    }

    // What was registered in a world, for as long as the world lives.
    private sealed class Registered
    {
        public LevelLibrary? Library { get; set; }
    }
}
