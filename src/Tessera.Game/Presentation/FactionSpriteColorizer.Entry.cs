using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Game.Presentation;

public sealed partial class FactionSpriteColorizer
{
    /// <summary>The colour a faction's units' sprites take.</summary>
    [SharedAsset]
    public sealed record Entry
    {
        /// <summary>The faction.</summary>
        public Faction Faction { get; init; }

        /// <summary>The sprite colour, alpha included.</summary>
        public Color Color { get; init; } = Color.White;
    }
}
