using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>
/// The lose screen's buttons: play the lost level again, or go on to the next one without counting the lost one as
/// passed.
/// </summary>
public sealed class LoseScreenView : Component
{
    [Inject]
    private GameViewModel _gameViewModel = null!;

    /// <summary>
    /// Starts the level of the saved progress: a loss never moves the counter, so this is the lost level; after a scene
    /// outside the level list, that scene again.
    /// </summary>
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

    /// <summary>Starts the next level; the saved counter still names the lost one.</summary>
    public void SkipLevel() => _gameViewModel.SkipLevel();
}
