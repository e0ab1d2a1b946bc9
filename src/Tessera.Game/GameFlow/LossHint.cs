namespace Tessera.Game.GameFlow;

/// <summary>
/// The one hint the defeat screen gives, drawn from what happened in the lost battle. The first that applies wins: an
/// ability never cast is the plainest help left on the table, a shooter caught in close combat the commonest way to
/// waste a strong unit, a unit never ordered the next; with none of these, a general lesson of the game.
/// </summary>
public static class LossHint
{
    /// <summary>The hint when nothing in the battle points at a cause.</summary>
    public const string General = "Send several units at one enemy at a time: a unit that fights alone falls first.";

    /// <summary>The hint for the battle.</summary>
    /// <param name="unusedAbilities">The names of the abilities the level offered and the player never cast, in bar order.</param>
    /// <param name="shooterCaughtInMelee">The name of the first of the player's shooters that died beside an enemy fighting hand to hand, or null.</param>
    /// <param name="neverOrdered">The name of the first of the player's units that never got an order, or null.</param>
    public static string Choose(IReadOnlyList<string> unusedAbilities, string? shooterCaughtInMelee, string? neverOrdered)
    {
        ArgumentNullException.ThrowIfNull(unusedAbilities);
        if (unusedAbilities.Count > 0)
        {
            var names = unusedAbilities.Count == 1
                ? unusedAbilities[0]
                : string.Join(", ", unusedAbilities.Take(unusedAbilities.Count - 1)) + " and " + unusedAbilities[^1];
            return $"{names} went unused: drag an ability from the bar onto the enemy.";
        }

        if (shooterCaughtInMelee is not null)
        {
            return $"Your {shooterCaughtInMelee} fell in close combat: keep shooters behind your front line.";
        }

        if (neverOrdered is not null)
        {
            return $"Your {neverOrdered} never got an order: drag from it onto an enemy to join the fight.";
        }

        return General;
    }
}
