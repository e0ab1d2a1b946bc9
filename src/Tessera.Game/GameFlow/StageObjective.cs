using System.Globalization;

namespace Tessera.Game.GameFlow;

/// <summary>
/// What the player must do in the stage being played, in words: defeat every enemy while enemies are left, or,
/// in a stage without enemies, walk a unit into the marked ground (a level's checks make every such stage carry
/// a zone). The texts are formatted only when what they say changes, so a view can ask every frame.
/// </summary>
public sealed class StageObjective
{
    /// <summary>The banner's title; {0} is the stage's number from 1, {1} the number of stages.</summary>
    public const string StageFormat = "Stage {0} of {1}";

    /// <summary>The objective while enemies are left.</summary>
    public const string DefeatText = "Defeat every enemy";

    /// <summary>The objective line while enemies are left; {0} is how many.</summary>
    public const string DefeatLineFormat = "Defeat every enemy: {0} left";

    /// <summary>The objective of a stage without enemies.</summary>
    public const string ZoneText = "Walk a unit into the marked ground";

    private int _stage = -1;
    private int _stageCount = -1;
    private int _enemies = -1;

    /// <summary>"Stage 2 of 3".</summary>
    public string Title { get; private set; } = string.Empty;

    /// <summary>The objective as the banner says it.</summary>
    public string Objective { get; private set; } = string.Empty;

    /// <summary>The objective as the battle's one line says it, with the count of enemies left.</summary>
    public string Line { get; private set; } = string.Empty;

    /// <summary>Brings the texts up to date with the stage (from 0), the level's number of stages and the enemies left.</summary>
    /// <returns>True when a text changed.</returns>
    public bool Update(int stage, int stageCount, int enemiesLeft)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(stage);
        ArgumentOutOfRangeException.ThrowIfNegative(enemiesLeft);
        if (stage == _stage && stageCount == _stageCount && enemiesLeft == _enemies)
        {
            return false;
        }

        var changed = stage != _stage || stageCount != _stageCount || (enemiesLeft == 0) != (_enemies == 0);
        _stage = stage;
        _stageCount = stageCount;
        _enemies = enemiesLeft;

        // A stage counted past the level's last (the moment the last one is won) still reads as the last.
        var shownCount = Math.Max(stageCount, stage + 1);
        if (changed)
        {
            Title = string.Format(CultureInfo.InvariantCulture, StageFormat, stage + 1, shownCount);
            Objective = enemiesLeft > 0 ? DefeatText : ZoneText;
        }

        Line = enemiesLeft > 0 ? string.Format(CultureInfo.InvariantCulture, DefeatLineFormat, enemiesLeft) : ZoneText;
        return true;
    }
}
