using System.Numerics;
using Tessera.Platform;

namespace Tessera.Content.Levels;

public sealed partial record LevelDefinition
{
    /// <summary>An arrow painted on the ground from one point to another, with a ring where it points.</summary>
    public sealed record HintData
    {
        /// <summary>Where the arrow starts (x, z): usually under the units to drag from.</summary>
        public required Vector2 From { get; init; }

        /// <summary>Where the arrow points (x, z): where to drag to.</summary>
        public required Vector2 To { get; init; }

        /// <summary>What to do, in words, shown over the arrow's middle ("Drag from your unit onto an enemy"); none when null.</summary>
        public string? Text { get; init; }

        /// <summary>The arrow's colour.</summary>
        public Color Colour { get; init; } = Color.FromHex("#FFF6D8D0");
    }
}
