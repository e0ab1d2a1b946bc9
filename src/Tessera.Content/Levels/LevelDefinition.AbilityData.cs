namespace Tessera.Content.Levels;

public sealed partial record LevelDefinition
{
    /// <summary>An ability of the bar.</summary>
    public sealed record AbilityData
    {
        /// <summary>Which ability.</summary>
        public required AbilityKind Kind { get; init; }

        /// <summary>
        /// The ability's place in the bar, from 0 at the left; no two abilities share one, and the bar closes up the
        /// gaps of missing slots.
        /// </summary>
        public required int Slot { get; init; }

        /// <summary>The damage type of a fireball's hits, by name, or null for damage without a type; fireballs only.</summary>
        public string? DamageType { get; init; }
    }
}
