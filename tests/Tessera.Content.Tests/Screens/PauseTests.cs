/*
 * Checks the pause, the game speed and the screens that go with them, all played through
 * ScreensScene with key presses and clicks. A pause sets the clock's TimeScale to 0 while frames
 * go on, so the tests run many frames and compare what has not moved: the clock, the journal, the
 * saved counter and the outcome screens. Escape pauses with the menu, P with the paused sign, and
 * the same key resumes. The chosen speed is kept apart from the pause and comes back as the time
 * scale on resuming.
 */
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;
using Tessera.Platform.Input;

namespace Tessera.Content.Tests.Screens;

public sealed class PauseTests
{
    /// <summary>Ten real seconds of frames: far past the stage-end wait at any speed.</summary>
    private const int LongWait = (int)(10f / ScreensScene.Step);

    private static GameSpeedService Speed(ScreensScene game) => game.Find("Services").GetComponent<GameSpeedService>()!;

    private static bool MenuOpen(ScreensScene game) => game.Find("Screens/Pause Menu").ActiveSelf;

    private static bool SignShown(ScreensScene game) => game.Find("Screens/Paused Sign").ActiveSelf;

    /// <summary>
    /// The rows pair both pause keys with both outcomes: beating the enemy leads to the win screen,
    /// losing the player's own units to the lose screen.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, Faction.Enemy, "Win Screen")]
    [InlineData(Key.Escape, Faction.Player, "Lose Screen")]
    [InlineData(Key.P, Faction.Enemy, "Win Screen")]
    [InlineData(Key.P, Faction.Player, "Lose Screen")]
    public void APauseDuringTheStageEndWait_HoldsTheOutcome_UntilTheGameResumes(Key key, Faction beaten, string outcome)
    {
        using var game = new ScreensScene(savedCounter: 1);
        game.PlaySavedLevel();
        // The count is taken after the level has reported its start, so an unchanged count means
        // that no outcome was reported during the pause.
        var journal = game.Journal.Count;
        foreach (var unit in game.Units.Where(u => u.Faction == beaten).ToArray())
        {
            game.World.Destroy(unit.SceneObject);
        }

        // A few frames pass between the last unit's going and the pause, so that the pause falls
        // inside the wait and not before it.
        game.Run(4);
        game.Press(key);
        var pausedAt = game.World.Clock.Time;
        game.Run(LongWait);

        Assert.Equal(0f, game.World.Clock.TimeScale);
        Assert.Equal(pausedAt, game.World.Clock.Time);
        Assert.False(game.Find($"Screens/{outcome}").ActiveSelf);
        Assert.Equal(journal, game.Journal.Count);
        Assert.Equal(1, game.SavedCounter);
        // Escape must open the menu and leave the sign hidden, and P the reverse; the two are
        // never up together here.
        Assert.Equal(key == Key.Escape, MenuOpen(game));
        Assert.Equal(key == Key.P, SignShown(game));

        game.Press(key);
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.False(MenuOpen(game) || SignShown(game));
        game.RunUntil(() => game.IsUp(outcome));
        // Only a win moves the progress on, from 1 to 2; after a loss the counter stays at 1 and
        // the same level is due again.
        Assert.Equal(beaten == Faction.Enemy ? 2 : 1, game.SavedCounter);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void APauseAroundAStageChange_HoldsTheNextStage_AndTheUnitCarriedIntoIt_UntilTheGameResumes()
    {
        using var game = new ScreensScene(twoStages: true);
        game.PlaySavedLevel();
        var player = game.Units.Single(u => u.Faction == Faction.Player);
        foreach (var unit in game.Units.Where(u => u.Faction == Faction.Enemy).ToArray())
        {
            game.World.Destroy(unit.SceneObject);
        }

        game.Run(2);
        game.Press(Key.P);
        game.Run(LongWait);
        // The beaten enemy is gone and the next stage's has not spawned, which leaves the player's
        // unit alone at its old place, X at -3.
        Assert.Single(game.Units);
        Assert.Equal(-3f, player.Position.X, 3);

        game.Press(Key.P);
        // A count of two means that the second stage's enemy has joined the unit carried over,
        // which then stands at its new place.
        game.RunUntil(() => game.Units.Count == 2);
        game.Run(2);
        Assert.Equal(new System.Numerics.Vector3(-4f, 0f, 6f), player.Position);
        Assert.False(player.Context.AwaitingNextStage);

        // Paused again in the new stage: its enemy goes, and still nothing is won.
        game.Press(Key.Escape);
        foreach (var unit in game.Units.Where(u => u.Faction == Faction.Enemy).ToArray())
        {
            game.World.Destroy(unit.SceneObject);
        }

        // The second stage is the last one, so without the pause this many frames would be ample
        // to win the level.
        game.Run(LongWait);
        Assert.False(game.Find("Screens/Win Screen").ActiveSelf);
        Assert.DoesNotContain(game.Journal, e => e.StartsWith("completed", StringComparison.Ordinal));

        game.Press(Key.Escape);
        game.RunUntil(() => game.IsUp("Win Screen"));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Here the pause comes before the unit goes, so the loss itself happens with the clock
    /// stopped, unlike in the test of the stage-end wait.
    /// </summary>
    [Fact]
    public void APausedGame_LosesNothing_WhenItsLastUnitGoesWhilePaused()
    {
        using var game = new ScreensScene();
        game.PlaySavedLevel();
        game.Press(Key.P);

        foreach (var unit in game.Units.Where(u => u.Faction == Faction.Player).ToArray())
        {
            game.World.Destroy(unit.SceneObject);
        }

        game.Run(LongWait);

        Assert.DoesNotContain(game.Journal, e => e.StartsWith("failed", StringComparison.Ordinal));
        Assert.False(game.Find("Screens/Lose Screen").ActiveSelf);
        Assert.True(SignShown(game));
    }

    /// <summary>
    /// Measures the wait twice: in game time, which must stay the same, and in frames, which must
    /// shrink as the speed grows. At speed 3 a frame covers three steps of game time, so the wait
    /// takes about a third of the frames.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3f)]
    public void TheStageEndWait_LastsTheSameGameTime_AtEverySpeed(float speed)
    {
        using var game = new ScreensScene();
        game.PlaySavedLevel();
        Speed(game).SetSpeed(speed);
        // NaN marks a win that has not come yet. Should the loop run out first, it stays NaN and
        // fails the range check below.
        var won = float.NaN;
        game.Services.GetRequiredService<GameViewModel>().Win += () => won = game.World.Clock.Time;

        foreach (var unit in game.Units.Where(u => u.Faction == Faction.Enemy).ToArray())
        {
            game.World.Destroy(unit.SceneObject);
        }

        // One frame runs before the time is taken, so the flow has had a frame to notice the empty
        // side, and the wait is measured from there.
        game.Run(1);
        var gone = game.World.Clock.Time;
        var frames = 0;
        while (float.IsNaN(won) && frames++ < LongWait)
        {
            game.Run(1);
        }

        // The wait ends in the first frame at or past its end, so it lasts at most one frame step longer.
        var wait = won - gone;
        Assert.InRange(wait, GameViewModel.StageEndDelay - 1e-4f, GameViewModel.StageEndDelay + (ScreensScene.Step * speed));
        // The expected count is the delay divided by the game time of one frame, with one frame
        // allowed either way for rounding and for the frame that ends the wait.
        Assert.InRange(frames, (int)(GameViewModel.StageEndDelay / (ScreensScene.Step * speed)) - 1, (int)(GameViewModel.StageEndDelay / (ScreensScene.Step * speed)) + 1);
    }

    [Fact]
    public void ThePauseMenu_Restarts_TheLevelAtItsStart_AndReportsTheNewAttempt()
    {
        using var game = new ScreensScene(savedCounter: 1);
        game.PlaySavedLevel();
        Speed(game).SetSpeed(2f);
        var firstUnits = game.Units.ToArray();

        game.Press(Key.Escape);
        game.Click("Screens/Pause Menu/Panel/Restart Level");
        // The count alone could be met by the units of the first attempt, so the wait also asks
        // that none of those is left.
        game.RunUntil(() => game.Units.Count == 2 && !game.Units.Intersect(firstUnits).Any());

        Assert.False(MenuOpen(game));
        Assert.Equal(2f, game.World.Clock.TimeScale);
        Assert.Equal(["ford"], game.LoadedLevels);
        // The saved counter 1 is reported as level 2, once for the first attempt and once for the
        // restart.
        Assert.Equal(2, game.Journal.Count(e => e == "started 2"));
        Assert.Equal(1, game.SavedCounter);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void ThePauseMenu_QuitsToTheStartScreen_WithTheProgressKept_AndPlayStartsTheSameLevel()
    {
        using var game = new ScreensScene(savedCounter: 1);
        game.PlaySavedLevel();

        game.Press(Key.Escape);
        game.Click("Screens/Pause Menu/Panel/Quit To Start");
        game.RunUntil(() => game.IsUp("Start Screen"));

        Assert.Empty(game.LoadedLevels);
        Assert.Equal(0, game.Units.Count);
        Assert.False(game.Find("Screens/Level Label").ActiveSelf);
        Assert.False(MenuOpen(game) || SignShown(game));
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.Equal(1, game.SavedCounter);
        Assert.DoesNotContain(game.Journal, e => e.StartsWith("failed", StringComparison.Ordinal));

        // With the start screen up there is no level to pause, so Escape must not open the menu.
        game.Press(Key.Escape);
        Assert.False(MenuOpen(game));

        game.Click("Screens/Start Screen/Content/Play");
        game.RunUntil(() => game.Units.Count == 2);
        Assert.Equal(["ford"], game.LoadedLevels);
    }

    [Fact]
    public void ThePauseMenu_QuitsTheGame()
    {
        using var game = new ScreensScene();
        game.PlaySavedLevel();

        game.Press(Key.Escape);
        game.Click("Screens/Pause Menu/Panel/Quit Game");

        Assert.True(game.World.QuitRequested);
    }

    [Fact]
    public void TheScreens_PlayOnRealTime_WithTheGameClockStopped()
    {
        using var game = new ScreensScene(savedCounter: 1);
        // The clock is stopped before the first screen opens, so whatever gets the launch screens
        // and the level load through must run on real time.
        game.World.Clock.TimeScale = 0f;

        game.OpenToStartScreen();
        game.Click("Screens/Start Screen/Content/Play");
        game.RunUntil(() => game.LoadedLevels.Length > 0);

        Assert.Equal(0f, game.World.Clock.Time);
        Assert.False(game.Find("Screens/Level Banner").ActiveSelf);
    }

    /// <summary>
    /// The speed steps by one and stays between 1 and 3: three pluses give 2, 3 and 3 again. In the
    /// last row the second plus is pressed during the pause; the speed goes from 2 to 3 and shows
    /// in the time scale once P resumes.
    /// </summary>
    [Theory]
    [InlineData(new[] { "+" }, 2f)]
    [InlineData(new[] { "+", "+", "+" }, 3f)]
    [InlineData(new[] { "+", "+", "-" }, 2f)]
    [InlineData(new[] { "-" }, 1f)]
    [InlineData(new[] { "+", "P", "+", "P" }, 3f)]
    public void ThePlusAndMinusKeys_StepTheSpeed_AndTheControlNamesIt(string[] keys, float expected)
    {
        using var game = new ScreensScene();
        game.PlaySavedLevel();

        foreach (var key in keys)
        {
            // Any string other than plus and minus is sent as P, so a new row may use only these
            // three.
            game.Press(key switch { "+" => Key.Equal, "-" => Key.Minus, _ => Key.P });
        }

        Assert.Equal(expected, game.World.Clock.TimeScale);
        var label = game.Find("Screens/Level Label/Game Speed/Speed");
        // At normal speed the label is hidden, yet its text is still kept up to date, as the next
        // check shows.
        Assert.Equal(expected != 1f, label.ActiveSelf);
        Assert.Equal($"{expected}×", label.GetComponent<Platform.UI.Text>()!.Value);
    }

    [Fact]
    public void TheSpeedButtons_SetTheGlobalTimeScale()
    {
        using var game = new ScreensScene();
        game.PlaySavedLevel();
        // The speed buttons sit below the level label, so the click waits until that label is up.
        game.RunUntil(() => game.IsUp("Level Label"));

        game.Click("Screens/Level Label/Game Speed/Speed 3");

        Assert.Equal(3f, game.World.Clock.TimeScale);
        Assert.Equal(3f, Speed(game).Speed);
    }

    [Fact]
    public void TheSettingsScreen_FromTheStartScreen_SavesEachChange_AndEscClosesIt()
    {
        using var game = new ScreensScene();
        game.OpenToStartScreen();

        game.Click("Screens/Start Screen/Content/Settings");
        game.Run(1);
        game.Click("Screens/Settings Screen/Panel/Health Bars");
        game.Click("Screens/Settings Screen/Panel/Names");
        game.Click("Screens/Settings Screen/Panel/Master");
        game.Click("Screens/Settings Screen/Panel/Sound");
        game.Run(1);

        // A second service reads the settings from the same data folder, so the values checked
        // come from what was saved and not from the running game's memory.
        var saved = new PlayerSettingsService(game.World.DataFolder!, new Platform.Logging.Log()).Current;
        Assert.Equal(Game.Presentation.HealthBarVisibility.WhenDamaged, saved.HealthBars);
        Assert.False(saved.UnitNames);
        Assert.Equal(0f, saved.Volumes.Master);
        Assert.True(saved.Volumes.Muted);
        Assert.Equal("Muted", game.Find("Screens/Settings Screen/Panel/Sound/Label").GetComponent<Platform.UI.Text>()!.Value);
        Assert.Equal("When damaged", game.Find("Screens/Settings Screen/Panel/Health Bars/Label").GetComponent<Platform.UI.Text>()!.Value);

        game.Press(Key.Escape);
        Assert.False(game.Find("Screens/Settings Screen").ActiveSelf);
        Assert.True(game.IsUp("Start Screen"));
    }

    [Fact]
    public void TheSettingsScreen_FromThePauseMenu_ClosesBackToTheMenu_WithTheGameStillPaused()
    {
        using var game = new ScreensScene();
        game.PlaySavedLevel();

        game.Press(Key.Escape);
        game.Click("Screens/Pause Menu/Panel/Settings");
        game.Run(1);
        Assert.True(game.Find("Screens/Settings Screen").ActiveSelf);

        // With both screens open, Escape closes only the settings; the menu beneath stays up and
        // keeps the game paused.
        game.Press(Key.Escape);
        Assert.False(game.Find("Screens/Settings Screen").ActiveSelf);
        Assert.True(MenuOpen(game));
        Assert.Equal(0f, game.World.Clock.TimeScale);
    }

    /// <summary>
    /// A volume between two tenths lands on a whole one, 0.35 going to 0.5, and full volume goes
    /// round to 0. The comparison allows for float error in the fifth decimal.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(0.7f, 0.8f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0.35f, 0.5f)]
    public void AVolumeButton_StepsUpByATenth_AndGoesRoundFromFull(float volume, float next) =>
        Assert.Equal(next, Game.GameFlow.Screens.SettingsScreenView.NextVolume(volume), 5);
}
