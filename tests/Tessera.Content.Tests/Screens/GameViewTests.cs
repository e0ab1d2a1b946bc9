/*
 * Plays the game's screens through ScreensScene and checks what the game view does with them: the
 * screenshot key, forced level starts and the level label. The forced starts are made at awkward
 * moments, during the splash or while an advert holds back the win screen, and the tests then run
 * on long enough for a late screen to appear if it were still coming. Levels are known by their
 * scene names, units by their count.
 */
using System.Globalization;
using Tessera.Game.GameFlow.Screens;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Input;
using Tessera.Platform.UI;

namespace Tessera.Content.Tests.Screens;

public sealed class GameViewTests
{
    [Fact]
    public void TheSpaceKey_AsksForAScreenshotNamedByTheRealTime_InTheDataFolder()
    {
        using var game = new ScreensScene();
        game.Open();
        game.Run(3);

        game.KeyFrame(Key.Space, down: true);

        var name = string.Format(CultureInfo.InvariantCulture, "screen {0}.png", game.World.Clock.RealTime);
        Assert.Equal(game.World.DataFolder!.GetFilePath(name), game.World.Rendering.PendingScreenshotPath);
        // The clock has not moved since the key frame, so its real time is still the one in the
        // file name. The literal pins the decimal point, whatever the culture of the machine.
        Assert.Equal("screen 0.3125.png", name);
    }

    [Fact]
    public void ALevelStart_WithoutAStartLevelSequence_StillLoadsTheLevel()
    {
        using var game = new ScreensScene();
        game.OpenToStartScreen();
        game.View.StartLevelSequence = null;

        game.Click("Screens/Start Screen/Content/Play");
        game.Run(3);

        Assert.Equal(["meadow"], game.LoadedLevels);
    }

    [Fact]
    public void ForceStartLevelByName_StartsThatSceneThroughTheFlow()
    {
        using var game = new ScreensScene();
        game.Open();

        game.View.ForceStartLevel("ford");
        game.RunUntil(() => game.Units.Count == 2);

        Assert.Equal(["ford"], game.LoadedLevels);
        Assert.True(game.Find("Screens/Level Label").ActiveSelf);
    }

    [Fact]
    public void ALevelForcedDuringTheLaunchScreens_TakesTheSplashAway_AndTheStartScreenNeverComes()
    {
        using var game = new ScreensScene();
        game.Open();
        game.Run(4);
        Assert.True(game.Find("Screens/Splash").ActiveSelf);

        // The index counts from zero, so 1 starts 'ford', the second level.
        game.View.ForceStartLevel(1);
        game.RunUntil(() => game.Units.Count == 2);
        // Sixty more frames after the units are in give the start screen time to come up, were the
        // launch sequence still running.
        game.Run(60);

        Assert.False(game.Find("Screens/Splash").ActiveSelf);
        Assert.False(game.Find("Screens/Start Screen").ActiveSelf);
        Assert.Equal(["ford"], game.LoadedLevels);
    }

    [Fact]
    public void ALevelForcedWhileTheWinScreenWaitsForItsAdvert_IsNotCoveredByTheWinScreenLater()
    {
        var publisher = new RecordingPublisher { ShowsAdverts = true };
        using var game = new ScreensScene(publisher: publisher);
        game.PlaySavedLevel();
        // Destroying a unit takes it out of Units, so the loop walks a copy.
        foreach (var enemy in game.Units.Where(u => u.Faction == Faction.Enemy).ToArray())
        {
            game.World.Destroy(enemy.SceneObject);
        }

        game.RunUntil(() => publisher.Adverts.Count == 1);
        game.View.ForceStartLevel(0);
        game.RunUntil(() => game.Units.Count == 2);
        // The advert's callback is held by the recording publisher and called only now, with the
        // forced level already in play. This late call is what would bring up the win screen.
        publisher.Adverts[0]();
        game.Run(40);

        Assert.False(game.Find("Screens/Win Screen").ActiveSelf);
        Assert.True(game.Find("Screens/Level Label").ActiveSelf);
    }

    [Fact]
    public void ALevelLabel_WithoutAText_TakesTheTextOfItsOwnObject_AndShowsTheVisibleLevel()
    {
        using var game = new ScreensScene(savedCounter: 11, levels: ["a", "b", "c", "d", "e"]);
        game.Open();
        var label = game.World.CreateObject("Label");
        var text = label.AddComponent<Text>();
        label.AddComponent<CurrentLevelView>();

        game.Run(1);

        // A saved counter of 11 over five levels reads as level 10, so the label does not simply
        // show the counter plus one.
        Assert.Equal("Level 10", text.Value);
    }

    [Fact]
    public void ALevelLabel_WithNoTextAnywhere_WarnsOnce_AndDoesNothing()
    {
        using var game = new ScreensScene();
        game.Open();
        var label = game.World.CreateObject("Bare Label");
        label.AddComponent<CurrentLevelView>();

        game.Run(2);

        // Two frames have run with the text missing, and a single entry shows that the warning is
        // not repeated with the frames.
        Assert.Single(game.Log.Entries, e => e.Message == "Component Text is not found on 'Bare Label'.");
        Assert.Empty(game.Errors);
    }
}
