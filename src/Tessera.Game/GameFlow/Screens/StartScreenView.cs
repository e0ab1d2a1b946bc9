using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.GameFlow.Screens;

/// <summary>The start screen's buttons: play the saved level, or drop the saved progress.</summary>
public sealed class StartScreenView : Component
{
    [Inject]
    private GameViewModel _gameViewModel = null!;

    [Inject]
    private UserDataService _userDataService = null!;

    /// <summary>Starts the level of the saved progress.</summary>
    public void StartLevel() => _gameViewModel.StartCurrentLevel();

    /// <summary>Sets the saved level counter back to 0 and saves it: the next start plays the first level.</summary>
    public void DropProgress() => _userDataService.ClearData();
}
