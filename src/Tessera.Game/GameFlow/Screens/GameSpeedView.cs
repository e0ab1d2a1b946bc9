using System.Globalization;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.Input;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// The game-speed control of the battle interface: one button per speed of <see cref="GameSpeedService.Speeds"/>,
/// the one in force marked, the keys + and − for the next speed up or down, and a label naming the speed while it is
/// not 1×. The keys work while a level is played.
/// </summary>
public sealed class GameSpeedView : Component
{
    [Authored]
    private Button?[] _buttons = [];

    [Authored]
    private Text? _label;

    [Authored]
    private Color _chosenColor = Color.FromHex("#3F8F8C");

    [Authored]
    private Color _otherColor = Color.FromHex("#46546A");

    [Inject]
    private GameSpeedService _speed = null!;

    [Inject]
    private GameViewModel _game = null!;

    private Button?[] _listenedTo = [];
    private Action[] _handlers = [];
    private float _shownSpeed = float.NaN;

    /// <summary>The buttons, one per speed in the order of <see cref="GameSpeedService.Speeds"/>; authored.</summary>
    public IReadOnlyList<Button?> Buttons
    {
        get => _buttons;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _buttons = [.. value];
        }
    }

    /// <summary>Names the speed while it is not 1×; hidden at 1×. Authored.</summary>
    public Text? Label
    {
        get => _label;
        set => _label = value;
    }

    /// <summary>The colour of the button of the speed in force; authored.</summary>
    public Color ChosenColor
    {
        get => _chosenColor;
        set => _chosenColor = value;
    }

    /// <summary>The colour of the other buttons; authored.</summary>
    public Color OtherColor
    {
        get => _otherColor;
        set => _otherColor = value;
    }

    /// <summary>The mark a speed's button wears: "2×".</summary>
    public static string Mark(float speed) => string.Create(CultureInfo.InvariantCulture, $"{speed:0.##}×");

    /// <inheritdoc />
    protected override void Awake()
    {
        _listenedTo = _buttons;
        _handlers = new Action[_listenedTo.Length];
        for (var i = 0; i < _listenedTo.Length && i < GameSpeedService.Speeds.Count; i++)
        {
            var speed = GameSpeedService.Speeds[i];
            _handlers[i] = () => _speed.SetSpeed(speed);
            if (_listenedTo[i].Exists())
            {
                _listenedTo[i]!.Clicked += _handlers[i];
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        for (var i = 0; i < _listenedTo.Length && i < _handlers.Length; i++)
        {
            if (_listenedTo[i].Exists() && _handlers[i] is { } handler)
            {
                _listenedTo[i]!.Clicked -= handler;
            }
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var input = World.Input;
        if (_game.IsPlaying)
        {
            if (input.WasKeyPressed(Key.Equal) || input.WasKeyPressed(Key.KeypadAdd))
            {
                _speed.Faster();
            }
            else if (input.WasKeyPressed(Key.Minus) || input.WasKeyPressed(Key.KeypadSubtract))
            {
                _speed.Slower();
            }
        }

        var speed = _speed.Speed;
        if (speed == _shownSpeed)
        {
            return;
        }

        _shownSpeed = speed;
        for (var i = 0; i < _buttons.Length && i < GameSpeedService.Speeds.Count; i++)
        {
            if (_buttons[i].Exists() && _buttons[i]!.GetComponent<Image>() is { } face)
            {
                face.Color = GameSpeedService.Speeds[i] == speed ? _chosenColor : _otherColor;
            }
        }

        if (_label.Exists())
        {
            _label!.Value = Mark(speed);
            _label.SceneObject.SetActive(speed != 1f);
        }
    }
}
