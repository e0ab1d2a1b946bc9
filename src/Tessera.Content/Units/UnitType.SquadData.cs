namespace Tessera.Content.Units;

public sealed partial record UnitType
{
    /// <summary>
    /// A type drawn as a squad of small figures instead of one: how many stand for full health, and the half side
    /// of the square patch they are laid out on. The squad shrinks with the unit's health.
    /// </summary>
    public sealed record SquadData
    {
        /// <summary>The most pawns a squad may have: each costs a figure's drawing and a layout cell.</summary>
        public const int MaxPawns = 16;

        /// <summary>The most a layout may reach from the unit's centre, in world units.</summary>
        public const float MaxRadius = 2.5f;

        /// <summary>The number of pawns at full health, 1 to <see cref="MaxPawns"/>.</summary>
        public required int Pawns { get; init; }

        /// <summary>Half the side of the square the pawns stand on around the unit's position, in world units.</summary>
        public required float Radius { get; init; }
    }
}
