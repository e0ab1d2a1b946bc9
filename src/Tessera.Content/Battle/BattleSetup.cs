using Tessera.Game.Units;

namespace Tessera.Content.Battle;

/// <summary>What a battle is fought with: the two armies, the seed of its random numbers and how long it may last.</summary>
public sealed record BattleSetup
{
    /// <summary>The time limit when none is given, in game seconds.</summary>
    public const float DefaultTimeLimit = 180f;

    /// <summary>The player's army, squad by squad.</summary>
    public required IReadOnlyList<BattleSquad> Player { get; init; }

    /// <summary>The enemy's army, squad by squad.</summary>
    public required IReadOnlyList<BattleSquad> Enemy { get; init; }

    /// <summary>The seed of the world's shared random generator: the same seed fights the same battle.</summary>
    public int Seed { get; init; }

    /// <summary>Game seconds after which the battle stops without a winner.</summary>
    public float TimeLimit { get; init; } = DefaultTimeLimit;

    /// <summary>The army of one side.</summary>
    public IReadOnlyList<BattleSquad> Army(Faction faction) => faction == Faction.Player ? Player : Enemy;
}
