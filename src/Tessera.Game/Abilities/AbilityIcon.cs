using Tessera.Platform;

namespace Tessera.Game.Abilities;

/// <summary>
/// How an ability looks in the bar: a tile in <see cref="Color"/> (a picture when <see cref="Sprite"/> names a
/// texture), a large <see cref="Symbol"/> on it and a short <see cref="Caption"/> under the symbol. Plain data, shared
/// by every copy of an ability.
/// </summary>
/// <param name="Color">The tile's colour, or the tint of its picture.</param>
/// <param name="Symbol">A glyph or two that can be told apart at bar size; empty for none.</param>
/// <param name="Caption">The ability's name on the tile; empty for none.</param>
/// <param name="Sprite">The texture drawn on the tile (its name in the texture folder), or null for a plain tile.</param>
[SharedAsset]
public sealed record AbilityIcon(Color Color, string Symbol, string Caption, string? Sprite = null)
{
    /// <summary>A grey tile without symbol, caption or picture: what an ability shows until it is given an icon.</summary>
    public static AbilityIcon Blank { get; } = new(Color.Gray, string.Empty, string.Empty);
}
