using Tessera.Game.Units;
using Tessera.Platform.Rendering;

namespace Tessera.Game.Presentation;

/// <summary>Gives the unit's sprites the colour of its faction, once, before the first frame.</summary>
public sealed partial class FactionSpriteColorizer : FactionColorizerBase<SpriteRenderer, FactionSpriteColorizer.Entry>
{
    /// <inheritdoc />
    protected override Faction FactionOf(Entry entry) => entry.Faction;

    /// <inheritdoc />
    protected override void Apply(SpriteRenderer renderer, Entry entry) => renderer.Color = entry.Color;
}
