using System.Globalization;
using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>One level's button in the debug menu: labelled with the level's place in the list (from 1), it force-starts that level.</summary>
public sealed class DebugLevelButtonView : Component
{
    [Authored]
    private Button? _button;

    [Authored]
    private Text? _text;

    private GameView? _gameView;
    private int _index;

    /// <summary>The button clicked; authored.</summary>
    public Button? Button
    {
        get => _button;
        set => _button = value;
    }

    /// <summary>The button's label; authored.</summary>
    public Text? Text
    {
        get => _text;
        set => _text = value;
    }

    /// <summary>Binds the button to the level at <paramref name="i"/> of the list and labels it i + 1.</summary>
    public void Setup(GameView gameView, int i)
    {
        ArgumentNullException.ThrowIfNull(gameView);
        ArgumentOutOfRangeException.ThrowIfNegative(i);
        if (_button.Exists())
        {
            // Set up again, the button still starts one level once per click.
            _button!.Clicked -= Clicked;
            _button.Clicked += Clicked;
        }

        if (_text.Exists())
        {
            _text!.Value = (i + 1).ToString(CultureInfo.InvariantCulture);
        }

        _gameView = gameView;
        _index = i;
    }

    /// <summary>Force-starts the button's level; does nothing before <see cref="Setup"/>.</summary>
    public void Clicked()
    {
        if (_gameView.Exists())
        {
            _gameView!.ForceStartLevel(_index);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_button is not null)
        {
            _button.Clicked -= Clicked;
        }
    }
}
