using Tessera.Content.Levels;
using Tessera.Content.Settings;
using Tessera.Game.GameFlow;
using Tessera.Game.Presentation;
using Tessera.Platform;

namespace Tessera.Content.Scenes;

/// <summary>Puts the game's scenes into a world's catalogue, the main scene first (build index 0).</summary>
public static class ContentScenes
{
    /// <summary>Registers every scene.</summary>
    /// <param name="world">The world whose catalogue gets the scenes.</param>
    /// <param name="palette">The faction palette every unit is painted in for this run; null keeps the content's.</param>
    /// <param name="playerSettings">The player's settings the host read, or null to read them from the data folder.</param>
    public static void Register(World world, FactionPalette? palette = null, PlayerSettingsService? playerSettings = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Catalogue.Add(
            MainScene.Name, scene => MainScene.Build(scene, SettingsLoader.Load(ContentPaths.Settings, palette), playerSettings));
        LevelScenes.Register(world, palette);
    }
}
