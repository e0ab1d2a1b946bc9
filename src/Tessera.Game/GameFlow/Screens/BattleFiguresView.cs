using System.Globalization;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.UI;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// The end screens' account of the battle: its four figures, the level's best win, and on the defeat screen the hint
/// drawn from what happened. Written each time the screen is switched on, from what <see cref="BattleTally"/> kept
/// of the level just ended.
/// </summary>
public sealed class BattleFiguresView : Component
{
    /// <summary>The best line before the level was ever won.</summary>
    public const string NoBestText = "Not won yet: your first win sets the best.";

    [Inject]
    private BattleTally _tally = null!;

    /// <summary>The battle's time, "1:05".</summary>
    public Text? Time { get; set; }

    /// <summary>The player's units lost.</summary>
    public Text? Lost { get; set; }

    /// <summary>The enemies defeated.</summary>
    public Text? Defeated { get; set; }

    /// <summary>The abilities cast.</summary>
    public Text? Abilities { get; set; }

    /// <summary>The level's best win.</summary>
    public Text? Best { get; set; }

    /// <summary>The defeat's hint; none on the victory screen.</summary>
    public Text? Hint { get; set; }

    /// <summary>The best line for <paramref name="best"/>, after a battle of <paramref name="last"/> that was won or not.</summary>
    public static string BestLine(BattleRecords.LevelBest? best, BattleFigures? last, bool won)
    {
        if (best is null)
        {
            return NoBestText;
        }

        var line = string.Create(
            CultureInfo.InvariantCulture,
            $"Best win {BattleFigures.Clock(best.FastestWin)} with {Units(best.FewestLost)} lost, won {best.Wins} {(best.Wins == 1 ? "time" : "times")}");
        if (won && best.Wins == 1)
        {
            return "Your first win of this level: the time to beat next.";
        }

        return won && last is not null && last.Seconds <= best.FastestWin ? $"New best time! {line}" : line;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var last = _tally.Last;
        Write(Time, last is null ? "-" : BattleFigures.Clock(last.Seconds));
        Write(Lost, last?.UnitsLost.ToString(CultureInfo.InvariantCulture) ?? "-");
        Write(Defeated, last?.EnemiesDefeated.ToString(CultureInfo.InvariantCulture) ?? "-");
        Write(Abilities, last?.AbilitiesUsed.ToString(CultureInfo.InvariantCulture) ?? "-");
        Write(Best, BestLine(_tally.LastBest, last, _tally.LastWon));
        Write(Hint, _tally.LastHint ?? string.Empty);
    }

    private static string Units(int count) => count == 1 ? "1 unit" : $"{count} units";

    private static void Write(Text? text, string value)
    {
        if (text.Exists())
        {
            text!.Value = value;
        }
    }
}
