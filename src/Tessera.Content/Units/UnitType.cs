using System.Text.Json.Serialization;
using Tessera.Game.Presentation;
using Tessera.Game.Units;

namespace Tessera.Content.Units;

/// <summary>
/// One unit type as content authors it: the values of the game's <see cref="UnitSettings"/>, and what its template
/// is built from (weapon, body, swing and, for archers, the arrow). Plain data, read and checked by the settings
/// loader; <see cref="UnitCatalogue"/> turns it into the settings and template units are created from.
/// </summary>
public sealed partial record UnitType
{
    /// <summary>The type's name, by which battles and levels ask for it.</summary>
    public required string Name { get; init; }

    /// <summary>The weapon the type fights with.</summary>
    public required UnitWeapon Weapon { get; init; }

    /// <summary>Initial and full health.</summary>
    public required float Health { get; init; }

    /// <summary>The armour that weighs the damage the type receives.</summary>
    public required ArmorType ArmorType { get; init; }

    /// <summary>Run speed (also the navigation agent's top speed) and turning rate.</summary>
    public required UnitSettings.MovementData Movement { get; init; }

    /// <summary>Radius within which units of the type notice enemies.</summary>
    public required float AggroDistance { get; init; }

    /// <summary>Ground radius within which idle allies answer when a unit of the type is hit.</summary>
    public required float CallDistance { get; init; }

    /// <summary>Units of the type never answer another unit's call for help.</summary>
    public required bool NoHelp { get; init; }

    /// <summary>The type's one attack.</summary>
    public required UnitSettings.AttackData MainAttack { get; init; }

    /// <summary>The figure's size and weight and the agent's acceleration.</summary>
    public required BodyData Body { get; init; }

    /// <summary>The timing of the attack animation.</summary>
    public required SwingData Swing { get; init; }

    /// <summary>How the type's units stand as a squad of pawns; null for a type drawn as one figure.</summary>
    public SquadData? Squad { get; init; }

    /// <summary>The arrow of a <see cref="UnitWeapon.Ranged"/> type; null for the others.</summary>
    public ProjectileData? Projectile { get; init; }

    /// <summary>
    /// The faction colours the type's units are painted in. One choice for the whole game, made in the unit settings
    /// or on the command line; the loader gives it to every type, so a unit-type file cannot name it.
    /// </summary>
    [JsonIgnore]
    public FactionPalette Palette { get; init; }
}
