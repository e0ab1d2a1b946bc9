namespace Tessera.Game.GameFlow;

/// <summary>What one played level came to, as its end screens show it.</summary>
/// <param name="Seconds">Game seconds from the first unit on the field to the outcome.</param>
/// <param name="UnitsLost">The player's units that died, copies made by an ability included.</param>
/// <param name="EnemiesDefeated">The enemy units that died.</param>
/// <param name="AbilitiesUsed">The abilities cast.</param>
public sealed record BattleFigures(float Seconds, int UnitsLost, int EnemiesDefeated, int AbilitiesUsed)
{
    /// <summary>Seconds as a player reads a clock: "1:05".</summary>
    public static string Clock(float seconds)
    {
        var whole = (int)MathF.Max(0f, MathF.Round(seconds));
        return $"{whole / 60}:{whole % 60:00}";
    }
}
