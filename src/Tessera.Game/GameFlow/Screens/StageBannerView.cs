using System.Numerics;
using Tessera.Game.Presentation;
using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.UI;
using PlatformCamera = Tessera.Platform.Rendering.Camera;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// The short banner at the start of every stage: "Stage 2 of 3" and what the stage asks for. It fades in, holds
/// and fades out on real time, so a pause does not leave it standing, and it never takes the pointer. It is the first
/// of the battle's messages at a stage's start (the others wait for it) and stands clear of the units on screen.
/// </summary>
public sealed class StageBannerView : Component
{
    /// <summary>Seconds of real time the banner takes to appear.</summary>
    public const float FadeInTime = 0.25f;

    /// <summary>Seconds of real time the banner stands fully shown.</summary>
    public const float HoldTime = 2.5f;

    /// <summary>Seconds of real time the banner takes to go.</summary>
    public const float FadeOutTime = 0.6f;

    /// <summary>
    /// How opaque the banner is, at most, while it cannot stand clear of every unit on screen (the armies fill the
    /// band between the controls): the units and their bars under it show through.
    /// </summary>
    public const float SeeThroughAlpha = 0.3f;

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

    [Inject(Optional = true)]
    private BattleMessages? _messages;

    [Inject(Optional = true)]
    private UnitNamesLayout? _unitOverlays;

    // Canvas units kept between the card and the units.
    private const float Gap = 12f;

    private readonly StageObjective _objective = new();
    private readonly UnitScreenRects _units = new();
    private Vector2? _restPosition;
    private bool _placed;
    private bool _wasPlaying;
    private int _shownStage = -1;
    private float _age = float.PositiveInfinity;
    private bool _covering;
    private float _opacity = 1f;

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
            _placed = false;
            _covering = false;
            _opacity = 1f;
            _objective.Update(stage, _gameViewModel.StageCount, _gameViewModel.CurrentStageHasEnemies, StageObjectiveView.CountOf(_unitsService, Faction.Enemy));
            if (_title.Exists())
            {
                _title!.Value = _objective.Title;
            }

            if (_objectiveText.Exists())
            {
                _objectiveText!.Value = _objective.Objective;
            }

            _messages?.Ask(this, BattleMessages.CardRank);
        }
        else if (OnScreen)
        {
            _age += World.Clock.UnscaledDeltaTime;
        }

        _wasPlaying = playing;
        if (!playing || _age >= FadeInTime + HoldTime + FadeOutTime)
        {
            _messages?.Release(this);
        }

        // A level left mid-banner (won, lost, quit) takes its banner with it.
        var shown = playing && OnScreen;
        if (shown && AlphaAt(_age) > 0f)
        {
            Place();
        }

        // Over units it turns see-through at once; clear again, it comes back as fast as it fades in.
        _opacity = _covering ? SeeThroughAlpha : MathF.Min(1f, _opacity + (World.Clock.UnscaledDeltaTime / FadeInTime));
        if (_group.Exists())
        {
            _group!.Alpha = shown ? AlphaAt(_age) * _opacity : 0f;
        }
    }

    // The card appears in the middle of the band between the controls of the lower edge and the labels of the upper
    // one and keeps clear of the units the camera shows, their bars and names: while they or the camera move it slides
    // up or down just as far as it must, and stands still while it covers none. Where no place is clear it covers the
    // fewest, see-through.
    private void Place()
    {
        var card = _group.Exists() ? _group!.SceneObject.GetComponent<RectTransform>() : null;
        var camera = PlatformCamera.Main;
        if (card is null || camera is null || card.Canvas is not { } canvas)
        {
            return;
        }

        _restPosition ??= card.AnchoredPosition;
        if (!_placed)
        {
            _placed = true;
            card.AnchoredPosition = _restPosition.Value;
        }

        var screen = canvas.Size;
        var low = new Vector2(0f, ScreenEdge.InterfaceMargins.Z);
        var band = screen - low - new Vector2(0f, ScreenEdge.InterfaceMargins.W);
        _units.Collect(_unitsService, _unitOverlays, camera, screen, canvas.Scale, -low);
        var now = card.Rect;
        var placed = ScreenEdge.KeepClearUpOrDown(now.Center - low, now.Size, band, Gap, _units.Rects);
        _covering = ScreenEdge.CountCovered(placed, now.Size, Gap, _units.Rects) > 0;
        card.AnchoredPosition += placed + low - now.Center;
    }

    private bool OnScreen => _messages is null || _messages.IsShown(this);
}
