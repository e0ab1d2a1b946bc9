/*
 * Plays the game's screens through ScreensScene, by clicks and frames, from the launch over the
 * start screen, level banner and battle to the win or lose screen. After each step the tests check
 * which screen is active, which level is loaded and what the saved counter holds. The counter
 * starts at zero while labels start at one: counter 1 reads "Level 2" and loads ford, the second
 * of meadow, ford and pass. A win moves the counter on, whereas a loss, a retry or a skip leaves
 * it. An empty Errors list at the end shows that nothing was logged as an error on the way.
 */
using Tessera.Game.GameFlow;
using Tessera.Game.GameFlow.Screens;
using Tessera.Game.Units;
using Tessera.Platform.Events;
using Tessera.Platform.UI;

namespace Tessera.Content.Tests.Screens;

public sealed class ScreenFlowTests
{
    [Fact]
    public void ANormalStart_PlaysTheLaunchScreens_AndEndsOnTheStartScreenWithTheSavedLevel()
    {
        using var game = new ScreensScene(savedCounter: 1);
        // Open stops at the splash, so the launch can be watched; the tests that only need the
        // start screen use OpenToStartScreen.
        game.Open();

        Assert.True(game.Find("Screens/Splash").ActiveSelf);
        Assert.False(game.Find("Screens/Start Screen").ActiveSelf);

        // The launch sequence has no current action once it has run to its end.
        game.RunUntil(() => game.View.LaunchSequence!.CurrentAction is null);

        Assert.True(game.IsUp("Start Screen"));
        Assert.False(game.Find("Screens/Splash").ActiveSelf);
        Assert.Equal("Level 2", game.LevelLabel("Start Screen"));
        Assert.Empty(game.LoadedLevels);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void AGameStartedByALevelsLauncher_ShowsNoLaunchScreens()
    {
        using var game = new ScreensScene();
        // Has to be set before Open, since the launch that follows is what it suppresses.
        MainSceneLauncher.Active = true;
        game.Open();

        // There is no event to wait for when nothing should appear, so a fixed run of frames gives
        // a wrongly started launch time to show.
        game.Run(200);

        Assert.False(game.Find("Screens/Splash").ActiveSelf);
        Assert.False(game.Find("Screens/Start Screen").ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void WhileTheProgressCannotBeSaved_TheStartScreenSaysSo_AndTheLogSaysItOnce()
    {
        using var game = new ScreensScene(savedCounter: 0);
        // A folder now stands at the path of the save file, with another inside so that it is not
        // empty, and no file can be written there. It is made before the game opens, so the
        // problem exists from the start.
        Directory.CreateDirectory(Path.Combine(game.World.DataFolder!.GetFilePath(UserDataService.FileName), "in the way"));
        game.OpenToStartScreen();

        Assert.Equal(StartScreenView.NoSaveText, game.Find("Screens/Start Screen/Content/Save Problem").GetComponent<Text>()!.Value);

        // Resetting changes the progress a second time while it still cannot be saved.
        // Assert.Single then fails if the message is logged again, and also if it was never
        // logged.
        game.Click("Screens/Start Screen/Content/Reset Progress");
        game.Run(1);
        game.Click("Screens/Start Screen/Reset Confirmation/Panel/Reset");
        game.Run(1);

        Assert.Single(game.Errors, e => e.Contains("cannot be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void WithNoPlayableLevel_PlayIsDisabled_AndTheStartScreenSaysWhy()
    {
        using var game = new ScreensScene(levels: []);
        game.OpenToStartScreen();

        var play = game.Find("Screens/Start Screen/Content/Play").GetComponent<Button>()!;
        var problem = game.Find("Screens/Start Screen/Content/Problem").GetComponent<Text>()!;
        Assert.False(play.IsInteractable);
        Assert.Equal(StartScreenView.NoLevelText, problem.Value);

        // A click that reaches the button anyway starts nothing and throws nothing.
        ((IPointerClickHandler)play).OnPointerClick(new PointerEventData());
        // Long enough for a level banner or a load to begin if the click had started one.
        game.Run(100);

        Assert.True(game.IsUp("Start Screen"));
        Assert.Empty(game.LoadedLevels);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void WithLevels_PlayTakesInput_AndNoProblemIsShown()
    {
        using var game = new ScreensScene();
        game.OpenToStartScreen();

        Assert.True(game.Find("Screens/Start Screen/Content/Play").GetComponent<Button>()!.IsInteractable);
        Assert.Equal(string.Empty, game.Find("Screens/Start Screen/Content/Problem").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Play_ShowsTheLevelBannerFirst_AndTheLevelLoadsOnlyWhenTheBannerHasGone()
    {
        using var game = new ScreensScene(savedCounter: 2);
        game.OpenToStartScreen();

        game.Click("Screens/Start Screen/Content/Play");
        game.RunUntil(() => game.IsUp("Level Banner"));

        Assert.Equal("Level 3", game.LevelLabel("Level Banner"));
        Assert.False(game.Find("Screens/Start Screen").ActiveSelf);
        // The banner is up and the start screen gone, yet no level may be loaded at this point.
        Assert.Empty(game.LoadedLevels);

        game.RunUntil(() => game.LoadedLevels.Length > 0);

        // RunUntil stops as soon as a level is loaded, so this checks the order: the banner must
        // already be inactive by then.
        Assert.False(game.Find("Screens/Level Banner").ActiveSelf);
        Assert.Equal(["pass"], game.LoadedLevels);
        // The label fades in, so its text is read only once it is fully opaque.
        game.RunUntil(() => game.Group("Level Label").Alpha == 1f);
        Assert.Equal("Level 3", game.LevelLabel("Level Label"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void LosesRetry_PlaysTheLostLevelAgain_UnderTheSameNumber()
    {
        using var game = new ScreensScene(savedCounter: 1);
        game.PlaySavedLevel();

        game.Defeat(Faction.Player, "Lose Screen");
        Assert.Equal("Level 2", game.LevelLabel("Lose Screen"));
        Assert.False(game.Find("Screens/Level Label").ActiveSelf);

        game.Click("Screens/Lose Screen/Panel/Retry");
        // The tests take two units on the field as the sign that the level is loaded and ready.
        game.RunUntil(() => game.Units.Count == 2);

        // The list holds the levels loaded now, not a history, so the retried level appears once.
        Assert.Equal(["ford"], game.LoadedLevels);
        Assert.Equal("Level 2", game.LevelLabel("Level Label"));
        Assert.Equal(1, game.SavedCounter);
        Assert.False(game.Find("Screens/Lose Screen").ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void LosesSkip_LoadsTheNextLevel_AndTheSavedCounterStillNamesTheLostOne()
    {
        using var game = new ScreensScene(savedCounter: 1);
        game.PlaySavedLevel();
        game.Defeat(Faction.Player, "Lose Screen");

        game.Click("Screens/Lose Screen/Panel/Skip Level");
        game.RunUntil(() => game.Units.Count == 2);

        // Counter 1 stood for ford, the second level; the skip goes on to pass, the third, but the
        // counter stays at 1, so the saved progress still points at ford.
        Assert.Equal(["pass"], game.LoadedLevels);
        Assert.Equal(1, game.SavedCounter);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void WinsNext_PlaysTheLevelAfterTheWonOne()
    {
        using var game = new ScreensScene(savedCounter: 0);
        game.PlaySavedLevel();

        game.Defeat(Faction.Enemy, "Win Screen");
        // The win screen already names the level to come: winning meadow moved the counter from 0
        // to 1 before the button is clicked, and 1 reads "Level 2".
        Assert.Equal("Level 2", game.LevelLabel("Win Screen"));
        Assert.Equal(1, game.SavedCounter);

        game.Click("Screens/Win Screen/Panel/Next Level");
        game.RunUntil(() => game.Units.Count == 2);

        // Only ford is left in the list, so meadow was unloaded on the way.
        Assert.Equal(["ford"], game.LoadedLevels);
        Assert.Equal("Level 2", game.LevelLabel("Level Label"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void AfterDroppingTheProgress_TheNextStartPlaysTheFirstLevel_AndTheLabelShowsOne()
    {
        using var game = new ScreensScene(savedCounter: 4);
        game.OpenToStartScreen();
        // Counter 4 lies past the end of the three levels, and the label then reads "Level 4", not
        // counter plus one.
        Assert.Equal("Level 4", game.LevelLabel("Start Screen"));

        // The reset asks first, and keeping the progress changes nothing.
        game.Click("Screens/Start Screen/Content/Reset Progress");
        game.Run(1);
        Assert.True(game.Find("Screens/Start Screen/Reset Confirmation").ActiveSelf);
        // Opening the question alone must not touch the saved counter; only the Reset button in
        // the panel does.
        Assert.Equal(4, game.SavedCounter);
        game.Click("Screens/Start Screen/Reset Confirmation/Panel/Keep");
        game.Run(1);
        Assert.False(game.Find("Screens/Start Screen/Reset Confirmation").ActiveSelf);
        Assert.Equal("Level 4", game.LevelLabel("Start Screen"));

        game.Click("Screens/Start Screen/Content/Reset Progress");
        game.Run(1);
        game.Click("Screens/Start Screen/Reset Confirmation/Panel/Reset");
        game.Run(1);

        Assert.False(game.Find("Screens/Start Screen/Reset Confirmation").ActiveSelf);
        Assert.Equal("Level 1", game.LevelLabel("Start Screen"));
        Assert.Equal(0, game.SavedCounter);

        // Playing on shows that the reset reaches the level choice too, and not just the label and
        // the saved counter.
        game.Click("Screens/Start Screen/Content/Play");
        game.RunUntil(() => game.Units.Count == 2);

        Assert.Equal(["meadow"], game.LoadedLevels);
        Assert.Equal("Level 1", game.LevelLabel("Level Label"));
        Assert.Empty(game.Errors);
    }
}
