/*
 * Checks the dialogs that the local publisher shows inside the game: the interstitial advert,
 * which holds back an outcome screen until it is closed, and the rating prompt that comes with the
 * first win. The tests hand a publisher to ScreensScene, beat one side and follow the dialogs by
 * their object paths. Whether adverts show is decided by the settings passed to Local. A recording
 * publisher serves as the contrast, for which neither dialog may appear.
 */
using Tessera.Game.GameFlow.Screens;
using Tessera.Game.Units;
using Tessera.Platform.Logging;
using Tessera.Platform.Publishing;
using Tessera.Platform.UI;

namespace Tessera.Content.Tests.Screens;

public sealed class PublisherDialogTests : IDisposable
{
    private const string Interstitial = "Publisher Dialogs/Interstitial Dialog/Interstitial";
    private const string RatePrompt = "Publisher Dialogs/Rate Dialog/Rate Prompt";

    /// <summary>
    /// Holds the local publisher's data and log. The test framework makes a new instance of the
    /// class for each test, so what one test saves, such as a rating already asked for, does not
    /// reach the next.
    /// </summary>
    private readonly ProgressFolder _publisherFolder = new();

    public void Dispose()
    {
        _publisherFolder.Dispose();
    }

    [Fact]
    public void WithInGameAdvertsOn_TheWinWaitsBehindTheInterstitial_UntilItsCloseButtonIsPressed()
    {
        using var game = new ScreensScene(publisher: Local(showInterstitials: true));
        game.PlaySavedLevel();
        Kill(game, Faction.Enemy);
        game.RunUntil(() => game.Find(Interstitial).ActiveSelf);

        Assert.Equal("Placement: level_won", game.Find($"{Interstitial}/Panel/Placement").GetComponent<Text>()!.Value);
        // Thirty frames with the advert open show that the win screen waits for the button and not
        // for a time.
        game.Run(30);
        Assert.False(game.Find("Screens/Win Screen").ActiveSelf);

        game.Click($"{Interstitial}/Panel/Close");
        game.RunUntil(() => game.IsUp("Win Screen"));

        Assert.False(game.Find(Interstitial).ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void WithTheGameClockStopped_TheInterstitialStillShows_AndItsCloseLetsTheGameGoOn()
    {
        var local = Local(showInterstitials: true);
        using var game = new ScreensScene(publisher: local);
        game.Open();
        var closes = 0;
        // The clock stops before the advert is asked for, so the dialog has to appear without any
        // game time passing.
        game.World.Clock.TimeScale = 0f;

        Assert.True(local.ShowInterstitial("level_won", () => closes++));
        game.Run(1);

        // Full alpha after a single frame means that the dialog does not depend on a fade run by
        // the game clock.
        Assert.Equal((1f, true), (game.Find(Interstitial).GetComponent<CanvasGroup>()!.Alpha, game.Find(Interstitial).ActiveSelf));
        game.Click($"{Interstitial}/Panel/Close");
        // The callback is what lets the game go on, so closing must call it exactly once.
        Assert.Equal(1, closes);
        Assert.False(game.Find(Interstitial).ActiveSelf);
    }

    [Fact]
    public void WithInGameAdvertsOff_NoDialogShows_AndTheLoseScreenComesAtOnce()
    {
        using var game = new ScreensScene(publisher: Local(showInterstitials: false));
        game.PlaySavedLevel();

        game.Defeat(Faction.Player, "Lose Screen");

        Assert.False(game.Find(Interstitial).ActiveSelf);
    }

    [Fact]
    public void TheFirstWin_AsksForARating_AndNotNowClosesThePrompt()
    {
        using var game = new ScreensScene(publisher: Local(showInterstitials: false));
        game.PlaySavedLevel();
        // Checked before the win, so that the prompt seen afterwards is known to come from the win
        // and not from the level's start.
        Assert.False(game.Find(RatePrompt).ActiveSelf);

        game.Defeat(Faction.Enemy, "Win Screen");
        Assert.True(game.Find(RatePrompt).ActiveSelf);

        game.Click($"{RatePrompt}/Panel/Not Now");

        Assert.False(game.Find(RatePrompt).ActiveSelf);
        Assert.DoesNotContain(game.Log.Entries, e => e.Message == RateAppPromptView.RatedMessage);
    }

    [Fact]
    public void RateNow_SaysWhatItDid_AndTheCloseButtonThenClosesThePrompt()
    {
        using var game = new ScreensScene(publisher: Local(showInterstitials: false));
        game.PlaySavedLevel();
        game.Defeat(Faction.Enemy, "Win Screen");

        // Rating does not close the prompt: the body text changes, the Rate button goes, and the
        // Not Now button stays as the way out under a new label.
        game.Click($"{RatePrompt}/Panel/Rate");

        Assert.True(game.Find(RatePrompt).ActiveSelf);
        Assert.Equal(RateAppPromptView.RatedText, game.Find($"{RatePrompt}/Panel/Body").GetComponent<Text>()!.Value);
        Assert.False(game.Find($"{RatePrompt}/Panel/Rate").ActiveSelf);
        Assert.Equal(RateAppPromptView.CloseText, game.Find($"{RatePrompt}/Panel/Not Now/Label").GetComponent<Text>()!.Value);
        Assert.Contains(game.Log.Entries, e => e is { Level: LogLevel.Information, Message: RateAppPromptView.RatedMessage });

        game.Click($"{RatePrompt}/Panel/Not Now");
        Assert.False(game.Find(RatePrompt).ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    public void TheRatePrompt_SitsBesideTheVictoryCard_NeverOverIt(int width, int height)
    {
        using var game = new ScreensScene(publisher: Local(showInterstitials: false));
        // The size is set before the level is played, so the card and the prompt are laid out for
        // it.
        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        game.PlaySavedLevel();
        game.Defeat(Faction.Enemy, "Win Screen");

        var card = game.Find("Screens/Win Screen/Panel").GetComponent<RectTransform>()!.ScreenRect;
        var prompt = game.Find($"{RatePrompt}/Panel").GetComponent<RectTransform>()!.ScreenRect;

        // The prompt must start at or past the card's right edge and end within the screen's
        // width. Of the three sizes, 1280 by 1024 is the narrowest for its height.
        Assert.True(prompt.X >= card.Max.X, $"the prompt {prompt} overlaps the card {card}");
        Assert.True(prompt.Max.X <= width, $"the prompt {prompt} leaves the screen of width {width}");
    }

    [Fact]
    public void WithAnotherPublisher_TheDialogsNeverShow()
    {
        var publisher = new RecordingPublisher { ShowsAdverts = true };
        using var game = new ScreensScene(publisher: publisher);
        game.PlaySavedLevel();
        Kill(game, Faction.Enemy);
        game.RunUntil(() => publisher.Adverts.Count == 1);

        // The journal shows that a rating was asked of this publisher, and the wait above that an
        // advert was; the dialogs stay hidden even so.
        Assert.Contains("rate", publisher.Journal);
        Assert.False(game.Find(Interstitial).ActiveSelf);
        Assert.False(game.Find(RatePrompt).ActiveSelf);
    }

    /// <summary>
    /// Takes a side off the field without running a frame, so the caller must wait for whatever
    /// should follow. The loop walks a copy because destroying a unit changes Units.
    /// </summary>
    private static void Kill(ScreensScene game, Faction faction)
    {
        foreach (var unit in game.Units.Where(u => u.Faction == faction).ToArray())
        {
            game.World.Destroy(unit.SceneObject);
        }
    }

    /// <summary>
    /// Builds the publisher on the test's own folder, which Dispose removes only after the game,
    /// declared with using inside the test, is gone.
    /// </summary>
    private LocalPublisherService Local(bool showInterstitials) =>
        new(_publisherFolder.Data, _publisherFolder.Log, new LocalPublisherSettings { ShowInterstitials = showInterstitials });
}
