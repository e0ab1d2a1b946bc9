using Tessera.Game.Units;

namespace Tessera.Content.Battle;

/// <summary>How a battle ended.</summary>
public sealed record BattleResult
{
    /// <summary>The side left standing; null when the time limit ran out with both sides on the field, or in a draw (neither left).</summary>
    public required Faction? Winner { get; init; }

    /// <summary>The survivors of the player's army, by unit type in the army's order; types with none left are not listed.</summary>
    public required IReadOnlyList<BattleSquad> PlayerSurvivors { get; init; }

    /// <summary>The survivors of the enemy's army, by unit type in the army's order.</summary>
    public required IReadOnlyList<BattleSquad> EnemySurvivors { get; init; }

    /// <summary>The health the player's survivors have left between them.</summary>
    public required float PlayerHealth { get; init; }

    /// <summary>The health the enemy's survivors have left between them.</summary>
    public required float EnemyHealth { get; init; }

    /// <summary>Game seconds from the start of the battle to its end.</summary>
    public required float GameTime { get; init; }

    /// <summary>Frames run from the start of the battle to its end.</summary>
    public required int Frames { get; init; }

    /// <summary>The survivors of one side.</summary>
    public IReadOnlyList<BattleSquad> Survivors(Faction faction) => faction == Faction.Player ? PlayerSurvivors : EnemySurvivors;
}
