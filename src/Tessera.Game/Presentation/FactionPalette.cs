namespace Tessera.Game.Presentation;

/// <summary>The pair of colours the two factions wear.</summary>
public enum FactionPalette
{
    /// <summary>Blue for the player, red for the enemy.</summary>
    Standard,

    /// <summary>
    /// Blue for the player, orange for the enemy: a pair that stays apart in brightness and hue for players who
    /// cannot tell red from green.
    /// </summary>
    ColourBlind,
}
