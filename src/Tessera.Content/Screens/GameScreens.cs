using Tessera.Game.GameFlow.Screens;
using Tessera.Platform;

namespace Tessera.Content.Screens;

/// <summary>
/// Builds the game's screens into the main scene: the <see cref="GameView"/> with its sequences; the splash, start
/// screen, level banner, level label with the game-speed control, win and lose screens, the "Paused" sign, the
/// pause menu and the settings screen on one canvas; the debug menu (opened with F1) on
/// a canvas above it; and the local publisher's dialogs on top of everything. Laid out for a canvas 1280 units
/// wide, as every screen of the game is.
/// </summary>
public static class GameScreens
{
    /// <summary>The drawing order of the screens' canvas; the battle's own interface stays below it.</summary>
    public const int ScreensSortOrder = 10;

    /// <summary>The drawing order of the debug menu's canvas.</summary>
    public const int DebugSortOrder = 20;

    /// <summary>The drawing order of the publisher's dialogs, above everything.</summary>
    public const int DialogsSortOrder = 30;

    /// <summary>Builds the screens into <paramref name="mainScene"/> while it is being built; returns the game view.</summary>
    public static GameView Build(Scene mainScene) => Build(mainScene, out _);

    /// <summary>
    /// Builds the screens into <paramref name="mainScene"/> while it is being built; returns the game view, and in
    /// <paramref name="hud"/> the level label's screen, whose children (the label, the objective line, the speed
    /// control) stand over the battle while a level is played.
    /// </summary>
    public static GameView Build(Scene mainScene, out SceneObject hud)
    {
        ArgumentNullException.ThrowIfNull(mainScene);
        var screens = ScreenWidgets.Canvas(mainScene, "Screens", ScreensSortOrder).SceneObject;

        // Sibling order is drawing order: the label under the screens, the banner above them, the splash on top.
        var levelLabel = StartScreens.Hud(screens);
        var start = StartScreens.Start(screens);
        var win = EndScreens.Win(screens);
        var lose = EndScreens.Lose(screens);
        StageScreens.Objective(levelLabel.Root);
        StageScreens.Banner(screens);
        var banner = StartScreens.Banner(screens);
        var view = mainScene.CreateObject("Game View").AddComponent<GameView>();
        var pause = view.SceneObject.AddComponent<PauseMenuView>();
        PauseScreens.SpeedControl(levelLabel.Root);
        PauseScreens.Sign(screens, pause);
        PauseScreens.Menu(screens, pause);
        var settings = SettingsScreen.Build(screens);
        pause.Settings = settings;
        StartScreens.SettingsButton(start, settings);
        var (splash, splashTitle) = StartScreens.Splash(screens);

        var menuSwitch = view.SceneObject.AddComponent<DebugMenuSwitch>();
        var debug = ScreenWidgets.Canvas(mainScene, "Debug", DebugSortOrder).SceneObject;
        var menu = DebugMenu.Build(debug, menuSwitch);

        var dialogs = ScreenWidgets.Canvas(mainScene, "Publisher Dialogs", DialogsSortOrder).SceneObject;
        PublisherDialogs.RatePrompt(dialogs);
        PublisherDialogs.Interstitial(dialogs);

        ScreenSequences.Write(view, new ScreenSequences.Screens(splash, splashTitle, start, banner, levelLabel, win, lose, menu));
        hud = levelLabel.Root;
        return view;
    }
}
