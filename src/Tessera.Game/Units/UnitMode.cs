namespace Tessera.Game.Units;

/// <summary>How a unit holds on to its attack target.</summary>
public enum UnitMode
{
    /// <summary>The unit or an ally's call chose the target; while attacking it may switch to a nearer enemy.</summary>
    Normal = 0,

    /// <summary>The player ordered the attack; the unit keeps its target until the next stop.</summary>
    Forced = 1,
}
