namespace Tessera.Content.Levels;

/// <summary>The names a level file may use for the assets of other content files.</summary>
/// <param name="UnitTypes">The unit types' names, as the unit-type file gives them.</param>
/// <param name="DamageTypes">The damage types' names, as the damage-type file gives them.</param>
public sealed record LevelVocabulary(IReadOnlyCollection<string> UnitTypes, IReadOnlyCollection<string> DamageTypes);
