using System.Globalization;

namespace Tessera.Game.GameFlow;

/// <summary>
/// What the player must do in the stage being played, in words: defeat every enemy in a stage that spawns enemies,
/// or, in a stage without them, walk a unit into the marked ground (a level's checks make every such stage carry
/// a zone). Which it is follows from the stage's spawn points, not from the live count, so the first frame of a
/// stage, before its enemies stand, already says the right thing. The texts are formatted only when what they say
/// changes, so a view can ask every frame.
/// </summary>
public sealed class StageObjective
{
    /// <summary>The banner's title; {0} is the stage's number from 1, {1} the number of stages.</summary>
    public const string StageFormat = "Stage {0} of {1}";

    /// <summary>The objective while enemies are left.</summary>
    public const string DefeatText = "Defeat every enemy";

    /// <summary>The objective line while enemies are left; {0} is how many.</summary>
    public const string DefeatLineFormat = "Defeat every enemy: {0} left";

    /// <summary>The objective line once a stage's last enemy is down, while the stage ends.</summary>
    public const string ClearedText = "Every enemy defeated";

    /// <summary>The objective of a stage without enemies.</summary>
    public const string ZoneText = "Walk a unit into the marked ground";

    private int _stage = -1;
    private int _stageCount = -1;
    private int _enemies = -1;
    private bool _hasEnemies;

    /// <summary>"Stage 2 of 3".</summary>
    public string Title { get; private set; } = string.Empty;

    /// <summary>The objective as the banner says it.</summary>
    public string Objective { get; private set; } = string.Empty;

    /// <summary>The objective as the battle's one line says it, with the count of enemies left.</summary>
    public string Line { get; private set; } = string.Empty;

    /// <summary>
    /// Brings the texts up to date with the stage (from 0), the level's number of stages, whether the stage spawns
    /// enemies and how many are left.
    /// </summary>
    /// <returns>True when a text changed.</returns>
    public bool Update(int stage, int stageCount, bool hasEnemies, int enemiesLeft)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(stage);
        ArgumentOutOfRangeException.ThrowIfNegative(enemiesLeft);
        if (stage == _stage && stageCount == _stageCount && hasEnemies == _hasEnemies && enemiesLeft == _enemies)
        {
            return false;
        }

        var changed = stage != _stage || stageCount != _stageCount || hasEnemies != _hasEnemies;
        _stage = stage;
        _stageCount = stageCount;
        _hasEnemies = hasEnemies;
        _enemies = enemiesLeft;

        // A stage counted past the level's last (the moment the last one is won) still reads as the last.
        var shownCount = Math.Max(stageCount, stage + 1);
        if (changed)
        {
            Title = string.Format(CultureInfo.InvariantCulture, StageFormat, stage + 1, shownCount);
            Objective = hasEnemies ? DefeatText : ZoneText;
        }

        Line = !hasEnemies ? ZoneText
            : enemiesLeft > 0 ? string.Format(CultureInfo.InvariantCulture, DefeatLineFormat, enemiesLeft)
            : ClearedText;
        return true;
    }
}
