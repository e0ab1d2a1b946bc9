namespace Tessera.Content.Units;

public sealed partial record UnitType
{
    /// <summary>The arrow a ranged type shoots.</summary>
    public sealed record ProjectileData
    {
        /// <summary>Flight speed in world units per second.</summary>
        public required float Speed { get; init; }
    }
}
