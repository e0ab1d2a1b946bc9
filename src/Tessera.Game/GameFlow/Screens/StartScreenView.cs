using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.UI;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// The start screen's buttons: play the saved level, or drop the saved progress, which asks first. With no playable
/// level (every level file missing or broken) Play is disabled and the screen says why, instead of failing at each
/// click; while the progress cannot be saved, the screen says so too.
/// </summary>
public sealed class StartScreenView : Component
{
    /// <summary>What the screen says when there is no level to play.</summary>
    public const string NoLevelText = "No level can be played: the level files are missing or broken (see tessera.log).";

    [Authored]
    private Button? _playButton;

    /// <summary>What the screen says while the progress cannot be saved.</summary>
    public const string NoSaveText = "Progress cannot be saved: wins are not kept after the game ends (see tessera.log).";

    [Authored]
    private Text? _problemText;

    [Authored]
    private Text? _saveProblemText;

    [Authored]
    private SceneObject? _resetConfirmation;

    [Inject]
    private GameViewModel _gameViewModel = null!;

    [Inject]
    private UserDataService _userDataService = null!;

    [Inject]
    private LevelsService _levelsService = null!;

    /// <summary>The Play button, disabled while there is no level to play. Authored.</summary>
    public Button? PlayButton
    {
        get => _playButton;
        set => _playButton = value;
    }

    /// <summary>Where the screen says why nothing can be played; empty while levels can. Authored.</summary>
    public Text? ProblemText
    {
        get => _problemText;
        set => _problemText = value;
    }

    /// <summary>Where the screen says that the progress cannot be saved; empty while it can. Authored.</summary>
    public Text? SaveProblemText
    {
        get => _saveProblemText;
        set => _saveProblemText = value;
    }

    /// <summary>The question shown before the progress is dropped, authored inactive; without one it is dropped at once.</summary>
    public SceneObject? ResetConfirmation
    {
        get => _resetConfirmation;
        set => _resetConfirmation = value;
    }

    /// <summary>True when the level list holds at least one level.</summary>
    public bool CanPlay => _levelsService.Count > 0;

    /// <summary>Starts the level of the saved progress; does nothing when there is no level to play.</summary>
    public void StartLevel()
    {
        if (CanPlay)
        {
            _gameViewModel.StartCurrentLevel();
        }
    }

    /// <summary>The reset button: asks whether to drop the progress, or drops it when the screen has no question to ask.</summary>
    public void AskToDropProgress()
    {
        if (_resetConfirmation.Exists())
        {
            _resetConfirmation!.SetActive(true);
        }
        else
        {
            DropProgress();
        }
    }

    /// <summary>Sets the saved level counter back to 0 and saves it: the next start plays the first level.</summary>
    public void DropProgress()
    {
        KeepProgress();
        _userDataService.ClearData();
    }

    /// <summary>Closes the question without dropping anything.</summary>
    public void KeepProgress()
    {
        if (_resetConfirmation.Exists())
        {
            _resetConfirmation!.SetActive(false);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => ShowWhetherPlayable();

    /// <inheritdoc />
    protected override void Update() => ShowWhetherPlayable();

    private void ShowWhetherPlayable()
    {
        // Injection comes before enabling, but a screen built without a container has no level service to ask.
        if (_levelsService is null)
        {
            return;
        }

        var canPlay = CanPlay;
        if (_playButton.Exists())
        {
            _playButton!.Interactable = canPlay;
        }

        if (_problemText.Exists())
        {
            _problemText!.Value = canPlay ? string.Empty : NoLevelText;
        }

        if (_saveProblemText.Exists())
        {
            _saveProblemText!.Value = _userDataService.SaveFailing ? NoSaveText : string.Empty;
        }
    }
}
