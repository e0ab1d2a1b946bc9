namespace Tessera.Game.Presentation;

/// <summary>When the units' health bars show: a player's setting.</summary>
public enum HealthBarVisibility
{
    /// <summary>Over every unit, all the time.</summary>
    Always,

    /// <summary>Over a unit that has lost some health.</summary>
    WhenDamaged,

    /// <summary>Over the unit under the pointer and the selected unit.</summary>
    HoverAndSelection,

    /// <summary>Never.</summary>
    Never,
}
