using System.Numerics;
using Tessera.Platform;

namespace Tessera.Content.Levels;

public sealed partial record LevelDefinition
{
    /// <summary>The ground: a flat rectangle at height 0, centred on the origin.</summary>
    public sealed record GroundData
    {
        /// <summary>Width along x and depth along z, in world units.</summary>
        public required Vector2 Size { get; init; }

        /// <summary>The ground's colour.</summary>
        public Color Colour { get; init; } = Color.FromHex("#7A9A5B");

        /// <summary>The lower corner of the ground on the ground plane (x, z).</summary>
        public Vector2 Min => -Size / 2f;

        /// <summary>The upper corner of the ground on the ground plane (x, z).</summary>
        public Vector2 Max => Size / 2f;
    }
}
