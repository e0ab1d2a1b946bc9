using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.UI;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// The start screen's buttons: play the saved level, or drop the saved progress. With no playable level (every
/// level file missing or broken) Play is disabled and the screen says why, instead of failing at each click.
/// </summary>
public sealed class StartScreenView : Component
{
    /// <summary>What the screen says when there is no level to play.</summary>
    public const string NoLevelText = "No level can be played: the level files are missing or broken (see tessera.log).";

    [Authored]
    private Button? _playButton;

    [Authored]
    private Text? _problemText;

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

    /// <summary>Sets the saved level counter back to 0 and saves it: the next start plays the first level.</summary>
    public void DropProgress() => _userDataService.ClearData();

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
    }
}
