namespace Tessera.Game.Units;

/// <summary>The side a unit fights on. Units of different factions are enemies; units of one faction are allies.</summary>
public enum Faction
{
    /// <summary>The player's units.</summary>
    Player = 0,

    /// <summary>The opponent's units.</summary>
    Enemy = 1,
}
