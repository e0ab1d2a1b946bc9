using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Rendering;

namespace Tessera.Content.Units;

/// <summary>
/// The colours the templates are painted in: the plain materials of skin, wood, steel and ice, and what each
/// faction wears in the chosen palette (its cloth, and the tint of its rings on the ground). Made once per
/// catalogue and palette; renderers take copies of these materials, so nothing painted on one unit shows on another.
/// </summary>
internal sealed class UnitLooks
{
    /// <summary>The cloth of a figure before its faction colours it: a neutral grey that stands out as unpainted.</summary>
    public Material Cloth { get; } = TemplateParts.Material("Cloth", "#8C8C8C");

    public Material Skin { get; } = TemplateParts.Material("Skin", "#E3BC98");

    public Material Wood { get; } = TemplateParts.Material("Wood", "#7B5230");

    public Material Steel { get; } = TemplateParts.Material("Steel", "#B9C2CC");

    public Material Ice { get; } = TemplateParts.Material("Ice", "#BDE6FFAA");

    public Material Arrow { get; } = TemplateParts.Material("Arrow", "#D9C9A3");

    /// <summary>The streak behind an arrow in flight: pale and lit from within, so it shows on grass and in shade.</summary>
    public Material ArrowTrail { get; } = Glowing("Arrow Trail", "#FFF3C8", "#8A7A50");

    /// <summary>Looks whose factions wear the colours of <paramref name="palette"/>.</summary>
    public UnitLooks(FactionPalette palette)
    {
        // The rings take a paler tint of each side's cloth: they are thin lines on the grass and need the lightness
        // to show. The colour-blind pair is the blue and the deep orange of the Okabe-Ito set, which stay apart for
        // every common kind of colour blindness; the orange is deep so that players who see it and the grass both
        // as yellowish still find it darker than the ground.
        var (player, playerRing, enemy, enemyRing) = palette switch
        {
            FactionPalette.ColourBlind => ("#0072B2", "#56B4E9", "#D55E00", "#F5A05A"),
            _ => ("#3D6FD1", "#7FD8FF", "#C8453D", "#FF8A7A"),
        };
        TeamCloth =
        [
            new() { Faction = Faction.Player, Material = TemplateParts.Material("PlayerCloth", player) },
            new() { Faction = Faction.Enemy, Material = TemplateParts.Material("EnemyCloth", enemy) },
        ];
        Health =
        [
            new() { Faction = Faction.Player, Color = Color.FromHex(player) },
            new() { Faction = Faction.Enemy, Color = Color.FromHex(enemy) },
        ];
        TeamRings =
        [
            new() { Faction = Faction.Player, Color = Color.FromHex(playerRing) },
            new() { Faction = Faction.Enemy, Color = Color.FromHex(enemyRing) },
        ];
    }

    /// <summary>The cloth of each faction, in the palette's colours.</summary>
    public FactionColorizer.Entry[] TeamCloth { get; }

    /// <summary>The colour of each faction's health on its bar: its cloth, so a bar is read as the unit's side at a glance.</summary>
    public FactionSpriteColorizer.Entry[] Health { get; }

    /// <summary>The tint of each faction's rings on the ground.</summary>
    public FactionSpriteColorizer.Entry[] TeamRings { get; }

    private static Material Glowing(string name, string colour, string glow)
    {
        var material = TemplateParts.Material(name, colour);
        material.SetColor(ShaderProperties.FlickColor, Color.FromHex(glow));
        material.EnableKeyword(ShaderProperties.Emission);
        return material;
    }
}
