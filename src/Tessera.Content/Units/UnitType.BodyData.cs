namespace Tessera.Content.Units;

public sealed partial record UnitType
{
    /// <summary>A unit type's figure: how big and heavy it is, and how briskly its navigation agent speeds up.</summary>
    public sealed record BodyData
    {
        /// <summary>The radius of the figure, its collider and its navigation agent, in world units.</summary>
        public required float Radius { get; init; }

        /// <summary>The figure's height from the ground to the top of its head.</summary>
        public required float Height { get; init; }

        /// <summary>The mass of the unit's body: the heavier, the less a bump shoves it.</summary>
        public required float Mass { get; init; }

        /// <summary>How fast the navigation agent speeds up and slows down, in world units per second squared.</summary>
        public required float Acceleration { get; init; }
    }
}
