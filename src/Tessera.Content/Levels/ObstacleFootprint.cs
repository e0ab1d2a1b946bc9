using System.Numerics;
using Tessera.Platform.Navigation;

namespace Tessera.Content.Levels;

/// <summary>An authored obstacle's footprint on the ground plane, as the level checks measure places against it.</summary>
internal static class ObstacleFootprint
{
    /// <summary>The footprint of a checked obstacle: a turned rectangle for a box, a disc for a cylinder.</summary>
    public static NavObstacle Of(LevelDefinition.ObstacleData obstacle) => obstacle.Shape switch
    {
        LevelDefinition.ObstacleShape.Box => NavObstacle.Box(
            obstacle.Position, new Vector2(obstacle.Size!.Value.X, obstacle.Size.Value.Z) / 2f, obstacle.Rotation),
        _ => NavObstacle.Circle(obstacle.Position, obstacle.Radius!.Value),
    };
}
