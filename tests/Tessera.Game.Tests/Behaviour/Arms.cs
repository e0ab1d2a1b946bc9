namespace Tessera.Game.Tests.Behaviour;

/// <summary>The weapon a footman template of the tests carries.</summary>
public enum Arms
{
    Melee,
    Area,
    Ranged,
}
