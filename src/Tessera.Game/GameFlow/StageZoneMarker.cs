using Tessera.Game.Camera;
using Tessera.Game.Presentation;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.Rendering;

namespace Tessera.Game.GameFlow;

/// <summary>
/// Shows a stage zone only while its own stage is played, pulsing, with its label: a zone of a later stage stays
/// out of sight, so the only marked ground a player sees is the ground the stage asks them to walk into. Meanwhile
/// the camera frames the zone with the units, so that ground is on the screen however far off the army stands.
/// </summary>
public sealed class StageZoneMarker : Component
{
    /// <summary>What the zone's label says.</summary>
    public const string LabelText = "Walk a unit here";

    /// <summary>Pulses per second of real time.</summary>
    public const float PulseRate = 0.8f;

    /// <summary>The lowest opacity of a pulse, as a share of the mark's authored opacity.</summary>
    public const float PulseLow = 0.45f;

    [Authored]
    private SwitchStageOnEnter? _zone;

    [Authored]
    private SpriteRenderer? _mark;

    [Authored]
    private GroundLabel? _label;

    [Inject]
    private GameViewModel _gameViewModel = null!;

    [Inject(Optional = true)]
    private CameraService? _camera;

    private Color _markColour;
    private bool _framed;
    private float _pulse;

    /// <summary>The zone marked. Authored.</summary>
    public SwitchStageOnEnter? Zone
    {
        get => _zone;
        set => _zone = value;
    }

    /// <summary>The zone's mark on the ground, pulsed. Authored.</summary>
    public SpriteRenderer? Mark
    {
        get => _mark;
        set => _mark = value;
    }

    /// <summary>The zone's label. Authored.</summary>
    public GroundLabel? Label
    {
        get => _label;
        set => _label = value;
    }

    /// <summary>True while the zone's own stage is played.</summary>
    public bool IsLive => _gameViewModel is not null && _zone.Exists()
        && _gameViewModel.Phase == LevelPhase.Playing && _gameViewModel.CurrentStage == _zone!.Stage;

    /// <summary>The mark's opacity share at a phase of the pulse (in turns): a smooth swing between <see cref="PulseLow"/> and 1.</summary>
    public static float PulseAt(float turns) => PulseLow + ((1f - PulseLow) * 0.5f * (1f + MathF.Cos(turns * MathF.Tau)));

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_mark.Exists())
        {
            _markColour = _mark!.Color;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_framed && _camera.Exists())
        {
            _camera!.Unframe(Transform);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var live = IsLive;
        if (live != _framed && _camera.Exists())
        {
            _framed = live;
            if (live)
            {
                _camera!.Frame(Transform);
            }
            else
            {
                _camera!.Unframe(Transform);
            }
        }

        _pulse = live ? _pulse + (World.Clock.UnscaledDeltaTime * PulseRate) : 0f;
        if (_mark.Exists())
        {
            _mark!.Enabled = live;
            _mark.Color = _markColour with { A = _markColour.A * PulseAt(_pulse) };
        }

        if (_label.Exists())
        {
            _label!.Visible = live;
        }
    }
}
