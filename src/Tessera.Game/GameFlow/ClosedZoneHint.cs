using Tessera.Game.Presentation;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.GameFlow;

/// <summary>
/// Explains the bog once: the first time during play that the level's first closed zone is on screen, its label
/// ("Units cannot stop inside the bog") asks for its turn among the battle's messages, shows for
/// <see cref="ShowTime"/> seconds of real time on screen, then goes for good.
/// </summary>
public sealed class ClosedZoneHint : Component
{
    /// <summary>What the hint says.</summary>
    public const string HintText = "Units cannot stop inside the bog";

    /// <summary>Seconds of real time the hint stays once shown.</summary>
    public const float ShowTime = 6f;

    // Well inside the screen's edges, so the words are not cut off when they appear.
    private const float Margin = 0.1f;

    [Authored]
    private GroundLabel? _label;

    [Inject]
    private GameViewModel _gameViewModel = null!;

    [Inject(Optional = true)]
    private BattleMessages? _messages;

    private float _shownFor = -1f;

    /// <summary>The label over the zone, hidden until the hint is due. Authored.</summary>
    public GroundLabel? Label
    {
        get => _label;
        set => _label = value;
    }

    /// <summary>True once the hint has been shown; it is not shown again.</summary>
    public bool Done => _shownFor >= ShowTime;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_label.Exists() || _gameViewModel is null || Done)
        {
            return;
        }

        if (_shownFor < 0f)
        {
            if (_gameViewModel.Phase != LevelPhase.Playing || !IsOnScreen())
            {
                _label!.Visible = false;
                return;
            }

            _shownFor = 0f;
            _messages?.Ask(this, BattleMessages.HintRank);
        }

        var onScreen = _messages is null || _messages.IsShown(this);
        if (onScreen)
        {
            _shownFor += World.Clock.UnscaledDeltaTime;
        }

        if (Done)
        {
            _messages?.Release(this);
        }

        _label!.Visible = onScreen && !Done;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => _messages?.Release(this);

    private bool IsOnScreen()
    {
        var camera = World.Rendering.MainCamera;
        if (camera is null)
        {
            return false;
        }

        var point = camera.WorldToViewportPoint(_label!.Transform.Position);
        return point.Z > 0f && point.X is > Margin and < 1f - Margin && point.Y is > Margin and < 1f - Margin;
    }
}
