using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.UI;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// The short banner at the start of every stage: "Stage 2 of 3" and what the stage asks for. It fades in, holds
/// and fades out on real time, so a pause does not leave it standing, and it never takes the pointer.
/// </summary>
public sealed class StageBannerView : Component
{
    /// <summary>Seconds of real time the banner takes to appear.</summary>
    public const float FadeInTime = 0.25f;

    /// <summary>Seconds of real time the banner stands fully shown.</summary>
    public const float HoldTime = 2.5f;

    /// <summary>Seconds of real time the banner takes to go.</summary>
    public const float FadeOutTime = 0.6f;

    [Authored]
    private Text? _title;

    [Authored]
    private Text? _objectiveText;

    [Authored]
    private CanvasGroup? _group;

    [Inject]
    private GameViewModel _gameViewModel = null!;

    [Inject]
    private UnitsService _unitsService = null!;

    private readonly StageObjective _objective = new();
    private bool _wasPlaying;
    private int _shownStage = -1;
    private float _age = float.PositiveInfinity;

    /// <summary>The "Stage 2 of 3" text. Authored.</summary>
    public Text? Title
    {
        get => _title;
        set => _title = value;
    }

    /// <summary>The objective's text. Authored.</summary>
    public Text? ObjectiveText
    {
        get => _objectiveText;
        set => _objectiveText = value;
    }

    /// <summary>The group faded in and out. Authored.</summary>
    public CanvasGroup? Group
    {
        get => _group;
        set => _group = value;
    }

    /// <summary>How opaque the banner is <paramref name="age"/> seconds of real time after its stage began.</summary>
    public static float AlphaAt(float age) => age switch
    {
        < 0f => 0f,
        < FadeInTime => age / FadeInTime,
        < FadeInTime + HoldTime => 1f,
        < FadeInTime + HoldTime + FadeOutTime => 1f - ((age - FadeInTime - HoldTime) / FadeOutTime),
        _ => 0f,
    };

    /// <inheritdoc />
    protected override void Update()
    {
        if (_gameViewModel is null)
        {
            return;
        }

        var playing = _gameViewModel.Phase == LevelPhase.Playing;
        var stage = _gameViewModel.CurrentStage;
        if (playing && (!_wasPlaying || stage != _shownStage))
        {
            _shownStage = stage;
            _age = 0f;
            _objective.Update(stage, _gameViewModel.StageCount, _gameViewModel.CurrentStageHasEnemies, StageObjectiveView.CountOf(_unitsService, Faction.Enemy));
            if (_title.Exists())
            {
                _title!.Value = _objective.Title;
            }

            if (_objectiveText.Exists())
            {
                _objectiveText!.Value = _objective.Objective;
            }
        }
        else
        {
            _age += World.Clock.UnscaledDeltaTime;
        }

        _wasPlaying = playing;

        // A level left mid-banner (won, lost, quit) takes its banner with it.
        var alpha = playing ? AlphaAt(_age) : 0f;
        if (_group.Exists())
        {
            _group!.Alpha = alpha;
        }
    }
}
