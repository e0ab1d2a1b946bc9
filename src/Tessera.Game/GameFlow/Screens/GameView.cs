using System.Globalization;
using Tessera.Game.Wiring;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.Input;
using Tessera.Sequences;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// Connects the level flow to the screens' four sequences: the launch sequence once at start-up (unless a level
/// scene opened on its own started the game), the start-level sequence before every level loads, and the win and
/// lose sequences at the end of each level, and the stop sequence when the player leaves a level for the start
/// screen. The screens decide nothing: their buttons call the flow, and this view
/// only plays what the flow announces. A level start stops the launch, win and lose sequences where they are, so no
/// screen they were about to show comes up over the next level. The space key writes a screenshot, a development
/// aid.
/// </summary>
[BindingInstanceAsSingle]
public sealed class GameView : Component
{
    /// <summary>The screenshot's file name; {0} is the real time in seconds since the game started.</summary>
    public const string ScreenshotFileName = "screen {0}.png";

    [Authored]
    private UniversalSequence? _launchSequence;

    [Authored]
    private UniversalSequence? _startLevelSequence;

    [Authored]
    private UniversalSequence? _winSequence;

    [Authored]
    private UniversalSequence? _loseSequence;

    [Authored]
    private UniversalSequence? _stopSequence;

    private GameViewModel? _game;

    /// <summary>Played once at start-up in a normal start; authored.</summary>
    public UniversalSequence? LaunchSequence
    {
        get => _launchSequence;
        set => _launchSequence = value;
    }

    /// <summary>Played before every level loads; the level loads when it has ended. Authored.</summary>
    public UniversalSequence? StartLevelSequence
    {
        get => _startLevelSequence;
        set => _startLevelSequence = value;
    }

    /// <summary>Played when a level is won; authored.</summary>
    public UniversalSequence? WinSequence
    {
        get => _winSequence;
        set => _winSequence = value;
    }

    /// <summary>Played when a level is lost; authored.</summary>
    public UniversalSequence? LoseSequence
    {
        get => _loseSequence;
        set => _loseSequence = value;
    }

    /// <summary>Played when the player leaves a level for the start screen; authored.</summary>
    public UniversalSequence? StopSequence
    {
        get => _stopSequence;
        set => _stopSequence = value;
    }

    /// <summary>Stores the flow and follows its level start, win, loss and stop.</summary>
    [Inject]
    public void Inject(GameViewModel game)
    {
        ArgumentNullException.ThrowIfNull(game);
        Unsubscribe();
        _game = game;
        _game.LevelStart += OnLevelStart;
        _game.Win += OnWin;
        _game.Lose += OnLose;
        _game.Stopped += OnStopped;
    }

    /// <summary>Stops whatever is loaded and starts the level at <paramref name="index"/> of the level list.</summary>
    /// <exception cref="InvalidOperationException">The view has not been injected with the flow.</exception>
    public void ForceStartLevel(int index) => RequireGame().ForceStartLevel(index);

    /// <summary>Stops whatever is loaded and starts the level scene named <paramref name="name"/>.</summary>
    /// <exception cref="InvalidOperationException">The view has not been injected with the flow.</exception>
    public void ForceStartLevel(string name) => RequireGame().ForceStartLevel(name);

    /// <inheritdoc />
    protected override void Start()
    {
        // A level scene opened on its own has a launcher that starts its level; the launch screens would hide it.
        if (!MainSceneLauncher.Active)
        {
            Play(_launchSequence, null);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (World.Input.WasKeyPressed(Key.Space))
        {
            TakeScreenshot();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Unsubscribe();

    private void OnLevelStart(Action continuation)
    {
        // A screen still on its way in (a win screen behind its advert, say) must not appear over the next level.
        Stop(_launchSequence);
        Stop(_winSequence);
        Stop(_loseSequence);
        Stop(_stopSequence);
        Play(_startLevelSequence, continuation);
    }

    private void OnWin() => Play(_winSequence, null);

    private void OnLose() => Play(_loseSequence, null);

    private void OnStopped()
    {
        // The banner of a level start still under way must not come up over the start screen; its continuation
        // is stale once the level stopped, so nobody waits on it.
        Stop(_startLevelSequence);
        Play(_stopSequence, null);
    }

    // Without its sequence a level start still goes on: the flow waits on the continuation, and nothing else
    // would ever call it.
    private static void Play(UniversalSequence? sequence, Action? callback)
    {
        if (sequence.Exists() && sequence!.SceneObject.ActiveInHierarchy)
        {
            sequence.Run(callback);
        }
        else
        {
            callback?.Invoke();
        }
    }

    // These runs have no callbacks, so stopping their routines leaves nobody waiting.
    private static void Stop(UniversalSequence? sequence)
    {
        if (sequence.Exists())
        {
            sequence!.StopAllRoutines();
        }
    }

    private void TakeScreenshot()
    {
        var name = string.Format(CultureInfo.InvariantCulture, ScreenshotFileName, World.Clock.RealTime);
        var path = World.DataFolder is { } folder ? folder.GetFilePath(name) : Path.GetFullPath(name);
        World.Rendering.RequestScreenshot(path);
        World.Log.Info($"A screenshot is written to {path}.");
    }

    private GameViewModel RequireGame() =>
        _game ?? throw new InvalidOperationException($"The game view on '{Name}' has no game flow: it was never injected.");

    private void Unsubscribe()
    {
        if (_game is null)
        {
            return;
        }

        _game.LevelStart -= OnLevelStart;
        _game.Win -= OnWin;
        _game.Lose -= OnLose;
        _game.Stopped -= OnStopped;
    }
}
