using Tessera.Platform;
using Tessera.Platform.Input;
using Tessera.Platform.UI;

namespace Tessera.Game.Presentation;

/// <summary>
/// A toggle of the battle interface for one <see cref="VisibilitySwitch"/>: a click on its button, or its key,
/// turns the switch over, and its label says whether the group shows. It follows the switch, so a change made
/// elsewhere (the settings screen) shows on the button too.
/// </summary>
public abstract class SwitchButton : Component
{
    [Authored]
    private Button? _button;

    [Authored]
    private Text? _label;

    [Authored]
    private string _caption = string.Empty;

    private readonly Action _onClicked;
    private readonly Action<bool> _onShowChanged;
    private VisibilitySwitch? _switch;

    /// <summary>A toggle of the switch <see cref="FindSwitch"/> gives.</summary>
    protected SwitchButton()
    {
        _onClicked = () => _switch?.Toggle();
        _onShowChanged = ShowState;
    }

    /// <summary>The button that turns the switch over; authored.</summary>
    public Button? Button
    {
        get => _button;
        set => _button = value;
    }

    /// <summary>The text that names the group and says whether it shows; authored.</summary>
    public Text? Label
    {
        get => _label;
        set => _label = value;
    }

    /// <summary>The group's name on the label, with the key in it, such as "Names (N)"; authored.</summary>
    public string Caption
    {
        get => _caption;
        set => _caption = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The key that turns the switch over.</summary>
    public abstract Key Key { get; }

    /// <summary>The current world's switch this toggle turns, or null.</summary>
    protected abstract VisibilitySwitch? FindSwitch();

    /// <inheritdoc />
    protected override void Start()
    {
        _switch = FindSwitch();
        if (_switch is null)
        {
            return;
        }

        if (_button is not null)
        {
            _button.Clicked += _onClicked;
        }

        _switch.ShowChanged += _onShowChanged;
        ShowState(_switch.Show);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_switch is not null && World.Input.WasKeyPressed(Key))
        {
            _switch.Toggle();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_button is not null)
        {
            _button.Clicked -= _onClicked;
        }

        if (_switch is not null)
        {
            _switch.ShowChanged -= _onShowChanged;
        }
    }

    private void ShowState(bool show)
    {
        if (_label is not null)
        {
            _label.Value = show ? $"{_caption}: on" : $"{_caption}: off";
        }
    }
}
