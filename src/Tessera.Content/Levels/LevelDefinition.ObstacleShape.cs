namespace Tessera.Content.Levels;

public sealed partial record LevelDefinition
{
    /// <summary>The shapes an obstacle can have.</summary>
    public enum ObstacleShape
    {
        /// <summary>A box with a width, height and depth, turned about the vertical.</summary>
        Box,

        /// <summary>An upright cylinder with a radius and a height.</summary>
        Cylinder,
    }
}
