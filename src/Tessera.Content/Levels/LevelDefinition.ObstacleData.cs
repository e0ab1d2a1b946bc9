using System.Numerics;
using Tessera.Platform;

namespace Tessera.Content.Levels;

public sealed partial record LevelDefinition
{
    /// <summary>
    /// A static obstacle standing on the ground: a box (with <see cref="Size"/>) or a cylinder (with
    /// <see cref="Radius"/> and <see cref="Height"/>); the values of the other shape are left out.
    /// </summary>
    public sealed record ObstacleData
    {
        /// <summary>The obstacle's shape.</summary>
        public required ObstacleShape Shape { get; init; }

        /// <summary>The middle of its footprint on the ground plane (x, z).</summary>
        public required Vector2 Position { get; init; }

        /// <summary>A box's width (x), height (y) and depth (z) before its rotation.</summary>
        public Vector3? Size { get; init; }

        /// <summary>A cylinder's radius.</summary>
        public float? Radius { get; init; }

        /// <summary>A cylinder's height.</summary>
        public float? Height { get; init; }

        /// <summary>Turn about the vertical in degrees; positive turns +z toward +x.</summary>
        public float Rotation { get; init; }

        /// <summary>The colour, or null for the shape's usual one (grey stone for boxes, brown wood for cylinders).</summary>
        public Color? Colour { get; init; }
    }
}
