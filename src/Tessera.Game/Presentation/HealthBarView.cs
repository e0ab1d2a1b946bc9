using Tessera.Game.Commands;
using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.Presentation;

/// <summary>
/// The health bar over a unit: it names the bar, paints the health in the unit's faction's colour, and moves the
/// bar on every change of the unit's health for as long as the unit lives.
/// </summary>
public sealed class HealthBarView : SpatialView<HealthBar>
{
    [Authored]
    private string _name = string.Empty;

    [Authored]
    private FactionSpriteColorizer.Entry[] _factionColors = [];

    /// <summary>Left empty where no selection service is bound: only the pointer then highlights the bar.</summary>
    [Inject(Optional = true)]
    private UnitSelectionService? _unitSelectionService;

    [Inject(Optional = true)]
    private UnitNamesLayout? _unitNamesLayout;

    private readonly Action<HealthBarVisibility> _onModeChanged;

    /// <summary>The switch followed since start, or null when there was none (the view then looks every frame).</summary>
    private ShowHealthBars? _switch;

    /// <summary>A view that follows the switch's mode.</summary>
    public HealthBarView() => _onModeChanged = OnModeChanged;

    /// <summary>The name shown on the bar; authored.</summary>
    public string UnitName
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The health's colour for each faction; the first entry of the unit's faction counts. Authored.</summary>
    public FactionSpriteColorizer.Entry[] FactionColors
    {
        get => _factionColors;
        set => _factionColors = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <inheritdoc />
    protected override void OnStart(HealthBar instance)
    {
        // Only the hover-and-selection mode gives the view work; in any other it leaves the frame loop.
        _switch = ShowHealthBars.Instance;
        if (_switch is not null)
        {
            _switch.ModeChanged += _onModeChanged;
            OnModeChanged(_switch.Mode);
        }

        instance.SetName(_name);
        _unitNamesLayout?.Add(instance, Transform, Context);
        if (Context is not { } context)
        {
            return;
        }

        if (Array.Find(_factionColors, e => e.Faction == context.Faction) is { } entry)
        {
            instance.SetColor(entry.Color);
        }

        context.HealthChanged += instance.Change;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();

        // Each change of health moves the bar's two fills with a tween each: their room is made with the unit.
        World.Tweens.Reserve(2);
    }

    /// <summary>While the bars show only for the unit under the pointer and the selected one, tells the bar which it is.</summary>
    protected override void Update()
    {
        if (Instance is not { } bar || Context is not { } context)
        {
            // Neither comes later: without them there is never a bar to highlight.
            PauseUpdate();
            return;
        }

        if (ShowHealthBars.Instance is not { Mode: HealthBarVisibility.HoverAndSelection })
        {
            return;
        }

        var hovered = World.Events.Pointer.CurrentObject;
        bar.SetHighlighted(
            (_unitSelectionService is not null && _unitSelectionService.SelectedUnit?.Context == context)
            || (hovered is not null && hovered.Transform.IsChildOf(context.Transform)));
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_switch is not null)
        {
            _switch.ModeChanged -= _onModeChanged;
        }
    }

    private void OnModeChanged(HealthBarVisibility mode)
    {
        if (mode == HealthBarVisibility.HoverAndSelection)
        {
            ResumeUpdate();
        }
        else
        {
            PauseUpdate();
        }
    }
}
