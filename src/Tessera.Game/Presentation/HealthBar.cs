using Tessera.Platform;
using Tessera.Platform.Tweening;
using Tessera.Platform.UI;

namespace Tessera.Game.Presentation;

/// <summary>
/// The overlay of a unit's health: its name, a fast bar that shows the health and a slow bar that trails it, so a
/// blow reads as a chunk that drains away behind the new health (and a heal as a light bar the health fills up
/// to). Every bar may be absent; the operations that need one do nothing without it. Whether the bar shows at all
/// follows <see cref="ShowHealthBars"/>, when a scene has one.
/// </summary>
public sealed class HealthBar : Component
{
    /// <summary>Seconds the fast bar takes to reach the new health.</summary>
    public const float FastLength = 0.1f;

    /// <summary>Seconds the slow bar takes to reach the new health.</summary>
    public const float SlowLength = 0.5f;

    [Authored]
    private Image? _valueBar;

    [Authored]
    private Image? _reduceBar;

    [Authored]
    private Image? _induceBar;

    [Authored]
    private Text? _nameText;

    [Authored]
    private SceneObject? _body;

    private readonly Action<float> _fillValue;
    private readonly Action<float> _fillReduce;
    private readonly Action<HealthBarVisibility> _onModeChanged;
    private ShowHealthBars? _switch;
    private bool _damaged;
    private bool _highlighted;

    /// <summary>A bar with no parts.</summary>
    public HealthBar()
    {
        _fillValue = fill => _valueBar!.FillAmount = fill;
        _fillReduce = fill => _reduceBar!.FillAmount = fill;
        _onModeChanged = Apply;
    }

    /// <summary>The bar that shows the current health; authored, may be null.</summary>
    public Image? ValueBar
    {
        get => _valueBar;
        set => _valueBar = value;
    }

    /// <summary>The bar that trails the health; authored, may be null.</summary>
    public Image? ReduceBar
    {
        get => _reduceBar;
        set => _reduceBar = value;
    }

    /// <summary>A third bar, only set full at creation; authored, may be null.</summary>
    public Image? InduceBar
    {
        get => _induceBar;
        set => _induceBar = value;
    }

    /// <summary>The unit's name; authored, may be null.</summary>
    public Text? NameText
    {
        get => _nameText;
        set => _nameText = value;
    }

    /// <summary>
    /// The part of the overlay that the visibility mode shows and hides (the bars and the name); authored, may be
    /// null, when the bar always shows.
    /// </summary>
    public SceneObject? Body
    {
        get => _body;
        set => _body = value;
    }

    /// <summary>Shows <paramref name="name"/> on the bar.</summary>
    public void SetName(string name)
    {
        if (_nameText is not null)
        {
            _nameText.Value = name;
        }
    }

    /// <summary>Paints the health in <paramref name="color"/>, the unit's faction's colour.</summary>
    public void SetColor(Color color)
    {
        if (_valueBar is not null)
        {
            _valueBar.Color = color;
        }
    }

    /// <summary>
    /// Marks the bar's unit as the one under the pointer or the selected one, which
    /// <see cref="HealthBarVisibility.HoverAndSelection"/> shows; the unit's view keeps it up to date.
    /// </summary>
    public void SetHighlighted(bool highlighted)
    {
        if (_highlighted == highlighted)
        {
            return;
        }

        _highlighted = highlighted;
        if (_switch is not null)
        {
            Apply(_switch.Mode);
        }
    }

    /// <summary>
    /// Animates the bars from <paramref name="oldValue"/> to <paramref name="newValue"/> of
    /// <paramref name="fullValue"/>, on a quadratic ease-in: on damage the value bar drops in <see cref="FastLength"/>
    /// and the trailing bar follows in <see cref="SlowLength"/>; on a heal (or no change) the trailing bar leads and
    /// the value bar follows. A change replaces the bars' running tweens and starts from its own old value.
    /// </summary>
    public void Change(float fullValue, float oldValue, float newValue)
    {
        if (_valueBar is null || _reduceBar is null)
        {
            return;
        }

        var damage = oldValue > newValue;
        var from = oldValue / fullValue;
        var to = newValue / fullValue;
        var (fast, fastFill, slow, slowFill) = damage
            ? (_valueBar, _fillValue, _reduceBar, _fillReduce)
            : (_reduceBar, _fillReduce, _valueBar, _fillValue);
        World.Tweens.To(fast, from, to, FastLength, Ease.InQuad, fastFill);
        World.Tweens.To(slow, from, to, SlowLength, Ease.InQuad, slowFill);

        _damaged = newValue < fullValue;
        if (_switch is not null)
        {
            Apply(_switch.Mode);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        foreach (var bar in (ReadOnlySpan<Image?>)[_valueBar, _reduceBar, _induceBar])
        {
            if (bar is not null)
            {
                bar.FillAmount = 1f;
            }
        }

        _switch = ShowHealthBars.Instance;
        if (_switch is not null)
        {
            _switch.ModeChanged += _onModeChanged;
            Apply(_switch.Mode);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        foreach (var bar in (ReadOnlySpan<Image?>)[_valueBar, _reduceBar, _induceBar])
        {
            if (bar is not null)
            {
                World.Tweens.Kill(bar);
            }
        }

        if (_switch is not null)
        {
            _switch.ModeChanged -= _onModeChanged;
        }
    }

    private void Apply(HealthBarVisibility mode) => _body?.SetActive(mode switch
    {
        HealthBarVisibility.Always => true,
        HealthBarVisibility.WhenDamaged => _damaged,
        HealthBarVisibility.HoverAndSelection => _highlighted,
        _ => false,
    });
}
