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
    /// Plays the lost level again: the level of the saved progress, which a loss never moves; after free play (a won
    /// level replayed from the list, or a scene outside it), that level again as free play, the one the screen names.
    /// </summary>
    public void StartLevel()
    {
        if (_gameViewModel.FreePlay)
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
