using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>The win screen's button: the won level has already advanced the counter, so this plays the next one.</summary>
public sealed class WinScreenView : Component
{
    [Inject]
    private GameViewModel _gameViewModel = null!;

    /// <summary>Starts the level of the saved progress, the one after the level just won.</summary>
    public void StartLevel() => _gameViewModel.StartCurrentLevel();
}
