using System.Globalization;
using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// A slider that shows and sets the global time scale. Every frame the slider is set to the scale, so it shows the
/// scale also when other code changes it; moving the slider sets the scale. An optional text reads the scale out.
/// </summary>
public sealed class TimeScaleView : Component
{
    /// <summary>The read-out's text; {0} is the time scale.</summary>
    public const string Format = "Time scale ×{0:0.00}";

    [Authored]
    private Slider? _slider;

    [Authored]
    private Text? _valueText;

    private Slider? _listenedTo;

    // PERF: the read-out is formatted again only when the scale changes.
    private float _shownScale = float.NaN;
    private string? _shownText;

    /// <summary>The slider; authored.</summary>
    public Slider? Slider
    {
        get => _slider;
        set => _slider = value;
    }

    /// <summary>The text that reads the scale out, or null for none; authored.</summary>
    public Text? ValueText
    {
        get => _valueText;
        set => _valueText = value;
    }

    /// <summary>
    /// Sets the global time scale; called by the slider when the player moves it. A negative value stops the game
    /// clock (the scale cannot go below 0), and a value that is not a number is ignored.
    /// </summary>
    public void SetScale(float value)
    {
        if (!float.IsNaN(value))
        {
            World.Clock.TimeScale = MathF.Max(0f, value);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_slider.Exists())
        {
            _listenedTo = _slider;
            _listenedTo!.ValueChanged += SetScale;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var scale = World.Clock.TimeScale;
        if (_slider.Exists())
        {
            _slider!.SetValueWithoutNotify(scale);
        }

        if (_valueText.Exists())
        {
            if (_shownText is null || scale != _shownScale)
            {
                _shownScale = scale;
                _shownText = string.Format(CultureInfo.InvariantCulture, Format, scale);
            }

            _valueText!.Value = _shownText;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_listenedTo is not null)
        {
            _listenedTo.ValueChanged -= SetScale;
        }
    }
}
