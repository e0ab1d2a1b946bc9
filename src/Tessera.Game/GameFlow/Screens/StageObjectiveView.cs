using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.UI;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// The battle interface's one line of what to do in the stage being played, with the count of enemies left
/// ("Defeat every enemy: 4 left", or "Walk a unit into the marked ground"); empty while no stage is played.
/// </summary>
public sealed class StageObjectiveView : Component
{
    [Authored]
    private Text? _text;

    [Inject]
    private GameViewModel _gameViewModel = null!;

    [Inject]
    private UnitsService _unitsService = null!;

    private readonly StageObjective _objective = new();

    /// <summary>The text written to; the text on the view's own object when left empty. Authored.</summary>
    public Text? Text
    {
        get => _text;
        set => _text = value;
    }

    /// <summary>Counts the live units of a faction, without building a list.</summary>
    public static int CountOf(UnitsService units, Faction faction)
    {
        ArgumentNullException.ThrowIfNull(units);
        var count = 0;
        foreach (var unit in units)
        {
            if (unit.Faction == faction)
            {
                count++;
            }
        }

        return count;
    }

    /// <inheritdoc />
    protected override void Awake() => this.FindAndAssignComponent(ref _text);

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_text.Exists() || _gameViewModel is null)
        {
            return;
        }

        if (_gameViewModel.Phase != LevelPhase.Playing)
        {
            _text!.Value = string.Empty;
            return;
        }

        _objective.Update(_gameViewModel.CurrentStage, _gameViewModel.StageCount, _gameViewModel.CurrentStageHasEnemies, CountOf(_unitsService, Faction.Enemy));
        _text!.Value = _objective.Line;
    }
}
