using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Rendering;

namespace Tessera.Game.Presentation;

public sealed partial class FactionColorizer
{
    /// <summary>The material a faction's units wear.</summary>
    [SharedAsset]
    public sealed record Entry
    {
        /// <summary>The faction.</summary>
        public Faction Faction { get; init; }

        /// <summary>The material given to the renderers; each renderer keeps its own copy.</summary>
        public required Material Material { get; init; }
    }
}
