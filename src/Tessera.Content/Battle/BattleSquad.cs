namespace Tessera.Content.Battle;

/// <summary>A number of units of one type on one side of a battle.</summary>
/// <param name="UnitType">The unit type's name in the content.</param>
/// <param name="Count">How many, at least one.</param>
public sealed record BattleSquad(string UnitType, int Count);
