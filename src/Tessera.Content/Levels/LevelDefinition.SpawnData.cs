using System.Numerics;
using Tessera.Game.Units;

namespace Tessera.Content.Levels;

public sealed partial record LevelDefinition
{
    /// <summary>
    /// A group of spawn points of one faction at one stage, laid out as a formation: <see cref="Count"/> points in
    /// rows of <see cref="Columns"/>, <see cref="Spacing"/> apart, centred on <see cref="Position"/> and facing
    /// <see cref="Facing"/>. Each point creates one unit of <see cref="Unit"/>; with a <see cref="Destination"/>
    /// the units appear at their places around <see cref="Position"/> and walk to the same places around the
    /// destination. A receiving group creates nothing: it places the player's units carried over from the last stage.
    /// </summary>
    public sealed record SpawnData
    {
        /// <summary>The faction of the units.</summary>
        public required Faction Faction { get; init; }

        /// <summary>The unit type's name; a receiving group names none.</summary>
        public string? Unit { get; init; }

        /// <summary>The number of points, one unit each.</summary>
        public int Count { get; init; } = 1;

        /// <summary>The middle of the formation on the ground plane (x, z).</summary>
        public required Vector2 Position { get; init; }

        /// <summary>The way the formation faces, in degrees about the vertical; 0 faces +z, 90 faces +x.</summary>
        public float Facing { get; init; }

        /// <summary>Where the units walk to after they appear, or null to stay where they appear.</summary>
        public Vector2? Destination { get; init; }

        /// <summary>
        /// True for a player group after the first stage that receives the units carried over instead of creating
        /// any.
        /// </summary>
        public bool Receiving { get; init; }

        /// <summary>True for a player group after the first stage that brings new units on top of the carried-over ones.</summary>
        public bool Reinforcements { get; init; }

        /// <summary>The distance between neighbouring places of the formation.</summary>
        public float Spacing { get; init; } = 1.5f;

        /// <summary>Places per row, or null for up to four.</summary>
        public int? Columns { get; init; }
    }
}
