using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.Input;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// The pause of a level being played. Esc opens the pause menu over the standing battle and closes it again; P
/// pauses and resumes with the "Paused" sign instead. The menu's buttons resume, restart the level, open the
/// settings, leave for the start screen or quit the game. It sits on an object that stays active; the menu and the
/// sign are switched on and off.
/// </summary>
/// <remarks>
/// Pausing goes through <see cref="GameSpeedService"/>, so the battle, its waits and its outcomes all stand still.
/// Esc belongs to whatever the pointer holds first: <see cref="EscapeTaken"/> lets that keep it from the menu.
/// </remarks>
public sealed class PauseMenuView : Component
{
    [Authored]
    private SceneObject? _menu;

    [Authored]
    private SceneObject? _sign;

    [Authored]
    private SceneObject? _settings;

    [Inject]
    private GameSpeedService _speed = null!;

    [Inject]
    private GameViewModel _game = null!;

    /// <summary>The pause menu's object; authored.</summary>
    public SceneObject? Menu
    {
        get => _menu;
        set => _menu = value;
    }

    /// <summary>The "Paused" sign shown while paused with the menu closed; authored.</summary>
    public SceneObject? Sign
    {
        get => _sign;
        set => _sign = value;
    }

    /// <summary>The settings screen the menu opens, over itself; authored.</summary>
    public SceneObject? Settings
    {
        get => _settings;
        set => _settings = value;
    }

    /// <summary>
    /// Asked before Esc opens or closes the menu; true when something else took this frame's Esc (an ability held
    /// from the keyboard goes back to its bar first).
    /// </summary>
    public Func<bool>? EscapeTaken { get; set; }

    /// <summary>True while the pause menu is open.</summary>
    public bool IsOpen => _menu.Exists() && _menu!.ActiveSelf;

    /// <summary>Pauses the level and opens the menu; nothing happens while no level is played.</summary>
    public void Open()
    {
        if (!_game.IsPlaying)
        {
            return;
        }

        _speed.Pause();
        SetActive(_menu, true);
    }

    /// <summary>Closes the menu (and the settings over it) and resumes the battle.</summary>
    public void Resume()
    {
        SetActive(_settings, false);
        SetActive(_menu, false);
        _speed.Resume();
    }

    /// <summary>Closes the menu and plays the level again from its start.</summary>
    public void RestartLevel()
    {
        Resume();
        _game.RestartLevel();
    }

    /// <summary>Opens the settings screen over the menu.</summary>
    public void OpenSettings() => SetActive(_settings, true);

    /// <summary>Closes the menu and leaves the level for the start screen; the progress stays as it was.</summary>
    public void QuitToStartScreen()
    {
        Resume();
        _game.StopLevel();
    }

    /// <summary>Ends the game.</summary>
    public void QuitGame() => World.RequestQuit();

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_game.IsPlaying)
        {
            // A level that ended or stopped takes its pause with it: the screens that follow run on real time
            // anyway, and the next level must not begin standing still.
            if (_speed.IsPaused || IsOpen)
            {
                Resume();
            }

            SetActive(_sign, false);
            return;
        }

        var input = World.Input;
        if (input.WasKeyPressed(Key.Escape) && EscapeTaken?.Invoke() != true)
        {
            OnEscape();
        }
        else if (input.WasKeyPressed(Key.P) && !IsOpen)
        {
            _speed.TogglePause();
        }

        if (IsOpen && !_speed.IsPaused)
        {
            // Something else set the clock going (the debug slider): the menu has nothing left to hold.
            SetActive(_settings, false);
            SetActive(_menu, false);
        }

        SetActive(_sign, _speed.IsPaused && !IsOpen);
    }

    private void OnEscape()
    {
        if (_settings.Exists() && _settings!.ActiveSelf)
        {
            SetActive(_settings, false);
        }
        else if (IsOpen)
        {
            Resume();
        }
        else
        {
            Open();
        }
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (target.Exists() && target!.ActiveSelf != active)
        {
            target.SetActive(active);
        }
    }
}
