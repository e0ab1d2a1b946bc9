using Tessera.Content.Battle;

namespace Tessera.App;

/// <summary>What the battle command was asked for.</summary>
public sealed record BattleCommandOptions
{
    /// <summary>The player's army.</summary>
    public required IReadOnlyList<BattleSquad> Player { get; init; }

    /// <summary>The enemy's army.</summary>
    public required IReadOnlyList<BattleSquad> Enemy { get; init; }

    /// <summary>The seed of the battle's random numbers.</summary>
    public int Seed { get; init; } = BattleCommand.DefaultSeed;

    /// <summary>Game seconds after which the battle stops without a winner.</summary>
    public float TimeLimit { get; init; } = BattleSetup.DefaultTimeLimit;
}
