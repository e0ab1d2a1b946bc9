/*
 * Drives the debug menu through a ScreensScene: F1 toggles it, and its controls are found by their
 * path below the menu's root object. The tests cover the level buttons, the advertising identifier
 * and the time scale, comparing what the menu shows with the state behind it. That state may be
 * changed from outside the menu, in which case a frame has to run before the menu's texts and
 * slider follow.
 */
using Tessera.Game.GameFlow.Screens;
using Tessera.Platform.Events;
using Tessera.Platform.Input;
using Tessera.Platform.UI;

namespace Tessera.Content.Tests.Screens;

public sealed class DebugMenuTests
{
    private const string Menu = "Debug/Debug Menu";

    [Fact]
    public void F1_OpensAndClosesTheMenu_AndItsCloseButtonClosesIt()
    {
        using var game = new ScreensScene();
        game.Open();

        game.Press(Key.F1);
        Assert.True(game.Find(Menu).ActiveSelf);
        game.Press(Key.F1);
        Assert.False(game.Find(Menu).ActiveSelf);

        game.Press(Key.F1);
        game.Click($"{Menu}/Close");
        Assert.False(game.Find(Menu).ActiveSelf);
    }

    [Fact]
    public void TheLevelButtons_AreMadeOnce_OnePerLevel_LabelledFromOne()
    {
        using var game = new ScreensScene(levels: ["meadow", "ford", "pass", "ridge", "marsh", "dunes", "keep"]);
        game.Open();

        // Six presses open and close the menu three times, and the seventh below leaves it open.
        // Buttons made again at an opening would show up as more than seven labels.
        for (var i = 0; i < 3; i++)
        {
            game.Press(Key.F1);
            game.Press(Key.F1);
        }

        game.Press(Key.F1);
        var buttons = Buttons(game);
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7"], buttons.Select(b => b.GetComponentInChildren<Text>()!.Value));

        // Five to a row, the sixth starting the second row under the first.
        var first = buttons[0].RectTransform.Rect;
        var sixth = buttons[5].RectTransform.Rect;
        // Five buttons fill the first row, so the one at index 5 shares its left edge with index
        // 0. Y grows upwards, which puts its top below the first button's foot.
        Assert.Equal(first.X, sixth.X, 3);
        Assert.True(sixth.Max.Y < first.Y);
        Assert.True(buttons[4].RectTransform.Rect.X > buttons[3].RectTransform.Rect.Max.X);
    }

    [Fact]
    public void ALevelButton_ForceStartsItsLevel_ClosesTheMenu_AndLeavesTheSavedCounter()
    {
        using var game = new ScreensScene(savedCounter: 1);
        game.PlaySavedLevel();
        // The saved level has already reported its start, so the journal is emptied; any 'started'
        // entry found later would come from the forced level.
        game.Journal.Clear();

        // Index 2 is the third button, labelled 3, and its level is 'pass'. The click handler is
        // called directly on the button.
        game.Press(Key.F1);
        ((IPointerClickHandler)Buttons(game)[2]).OnPointerClick(new PointerEventData());
        game.RunUntil(() => game.LoadedLevels is ["pass"] && game.Units.Count == 2);

        Assert.False(game.Find(Menu).ActiveSelf);
        Assert.Equal(1, game.SavedCounter);
        Assert.DoesNotContain(game.Journal, e => e.StartsWith("started", StringComparison.Ordinal));
    }

    [Fact]
    public void TheMenu_ShowsTheAdvertisingIdentifier_OnceThePublisherHasIt()
    {
        var publisher = new RecordingPublisher();
        using var game = new ScreensScene(publisher: publisher);
        game.Open();
        game.Press(Key.F1);
        var text = game.Find($"{Menu}/Advertising Identifier").GetComponent<Text>()!;
        Assert.Equal("not available", text.Value);

        publisher.AdvertisingId = "8e0f1a5c-3b7d-4c2e-9f61-0a2b3c4d5e6f";
        // The identifier arrives while the menu is already open, and one frame is enough for the
        // text to take it up.
        game.Run(1);

        Assert.Equal("8e0f1a5c-3b7d-4c2e-9f61-0a2b3c4d5e6f", text.Value);
    }

    [Fact]
    public void TheTimeScaleSlider_FollowsTheScale_AndMovingItSetsTheScale()
    {
        using var game = new ScreensScene();
        game.Open();
        game.Press(Key.F1);
        var slider = game.Find($"{Menu}/Time Scale").GetComponent<Slider>()!;
        var readOut = game.Find($"{Menu}/Time Scale Caption").GetComponent<Text>()!;
        Assert.Equal((1f, "Time scale ×1.00"), (slider.Value, readOut.Value));

        game.World.Clock.TimeScale = 0.5f;
        game.Run(1);
        Assert.Equal((0.5f, "Time scale ×0.50"), (slider.Value, readOut.Value));

        slider.Value = 1.75f;
        // Moving the slider sets the clock's scale at once, with no frame in between; the caption
        // follows only after the next frame.
        Assert.Equal(1.75f, game.World.Clock.TimeScale);
        game.Run(1);
        Assert.Equal("Time scale ×1.75", readOut.Value);
    }

    [Fact]
    public void TheTimeScale_NeverGoesBelowZero_AndIgnoresWhatIsNotANumber()
    {
        using var game = new ScreensScene();
        game.Open();
        game.Press(Key.F1);
        var view = game.Find(Menu).GetComponent<TimeScaleView>()!;

        view.SetScale(-2f);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        view.SetScale(float.NaN);
        Assert.Equal(0f, game.World.Clock.TimeScale);
    }

    /// <summary>
    /// Returns the level buttons in the order the search finds them, which the tests rely on when
    /// they pick one by index.
    /// </summary>
    private static Button[] Buttons(ScreensScene game)
    {
        var buttons = new List<Button>();
        game.Find($"{Menu}/Levels").GetComponentsInChildren(buttons);
        return [.. buttons];
    }
}
