using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.UI;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// The win screen's button: the won level has already advanced the counter, so this plays the next one; after a
/// scene outside the level list, which leads nowhere, it plays that scene again and says so.
/// </summary>
public sealed class WinScreenView : Component
{
    /// <summary>The button's words after a level of the list.</summary>
    public const string NextText = "Next level";

    /// <summary>The button's words after a scene outside the list.</summary>
    public const string AgainText = "Play again";

    [Authored]
    private Text? _buttonText;

    [Inject]
    private GameViewModel _gameViewModel = null!;

    /// <summary>The words on the button, kept to what it does; none to keep. Authored.</summary>
    public Text? ButtonText
    {
        get => _buttonText;
        set => _buttonText = value;
    }

    /// <summary>Starts the level of the saved progress, the one after the level just won, or the free scene again.</summary>
    public void StartLevel()
    {
        if (_gameViewModel.FreeScene)
        {
            _gameViewModel.RestartLevel();
        }
        else
        {
            _gameViewModel.StartCurrentLevel();
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_buttonText.Exists())
        {
            _buttonText!.Value = _gameViewModel.FreeScene ? AgainText : NextText;
        }
    }
}
