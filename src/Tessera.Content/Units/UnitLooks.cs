using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Rendering;

namespace Tessera.Content.Units;

/// <summary>
/// The colours the templates are painted in: the plain materials of skin, wood, steel and ice, and what each
/// faction wears (its cloth, and the tint of its rings on the ground). Made once per catalogue; renderers take
/// copies of these materials, so nothing painted on one unit shows on another.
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

    /// <summary>The cloth of each faction: blue for the player, red for the enemy.</summary>
    public FactionColorizer.Entry[] TeamCloth { get; } =
    [
        new() { Faction = Faction.Player, Material = TemplateParts.Material("PlayerCloth", "#3D6FD1") },
        new() { Faction = Faction.Enemy, Material = TemplateParts.Material("EnemyCloth", "#C8453D") },
    ];

    /// <summary>The tint of each faction's rings on the ground.</summary>
    public FactionSpriteColorizer.Entry[] TeamRings { get; } =
    [
        new() { Faction = Faction.Player, Color = Color.FromHex("#7FD8FF") },
        new() { Faction = Faction.Enemy, Color = Color.FromHex("#FF8A7A") },
    ];
}
