using System.Numerics;

namespace Tessera.Content.Levels;

public sealed partial record LevelDefinition
{
    /// <summary>A rectangle on the ground: a closed zone or a stage zone.</summary>
    public sealed record AreaData
    {
        /// <summary>The middle of the rectangle on the ground plane (x, z).</summary>
        public required Vector2 Position { get; init; }

        /// <summary>Width along its own x and depth along its own z.</summary>
        public required Vector2 Size { get; init; }

        /// <summary>Turn about the vertical in degrees; positive turns +z toward +x.</summary>
        public float Rotation { get; init; }
    }
}
