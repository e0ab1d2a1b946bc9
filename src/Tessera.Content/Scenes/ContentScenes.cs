using Tessera.Content.Levels;
using Tessera.Platform;

namespace Tessera.Content.Scenes;

/// <summary>Puts the game's scenes into a world's catalogue, the main scene first (build index 0).</summary>
public static class ContentScenes
{
    /// <summary>Registers every scene.</summary>
    public static void Register(World world)
    {
        world.Scenes.Catalogue.Add(MainScene.Name, MainScene.Build);
        LevelScenes.Register(world);
    }
}
