using Tessera.Game.Units;
using Tessera.Platform.UI;

namespace Tessera.Content.Tests.Screens;

/// <summary>The start screen's list of won levels, and a replay from it through the screens to the win screen and back.</summary>
public sealed class ReplayListTests
{
    private const string List = "Screens/Start Screen/Content/Replay Levels";

    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(2, new[] { "1", "2" })]
    [InlineData(4, new[] { "1", "2", "3" })] // past the end of the list: all won
    public void TheList_ShowsAButtonForEachLevelWon_AndItsCaptionOnlyWithThem(int savedCounter, string[] shown)
    {
        using var game = new ScreensScene(savedCounter);
        game.OpenToStartScreen();

        var buttons = game.Find(List).Transform.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf).ToList();
        Assert.Equal(shown, buttons.Select(b => b.GetComponentInChildren<Text>()!.Value));
        Assert.Equal(shown.Length > 0, game.Find("Screens/Start Screen/Content/Replay Caption").ActiveSelf);

        // Side by side, left to right in the list's order.
        for (var i = 1; i < buttons.Count; i++)
        {
            Assert.True(buttons[i].GetComponent<RectTransform>()!.Rect.X > buttons[i - 1].GetComponent<RectTransform>()!.Rect.Max.X);
        }
    }

    [Fact]
    public void AWonLevelReplayed_IsWonAgainWithoutAReportOrAMoveOfTheSavedLevel_AndTheWinScreenNamesTheSavedLevelItGoesOnTo()
    {
        using var game = new ScreensScene(savedCounter: 2);
        game.OpenToStartScreen();

        game.Click($"{List}/Replay 1");
        game.RunUntil(() => game.Units.Count == 2);
        Assert.Equal(["meadow"], game.LoadedLevels);
        Assert.Equal("Level 1", game.LevelLabel("Level Label"));
        game.Defeat(Faction.Enemy, "Win Screen");

        // Its button goes on with the saved level, not the one replayed.
        Assert.Equal("Level 3", game.LevelLabel("Win Screen"));
        Assert.Equal(2, game.SavedCounter);
        // The win screen's advert still plays; it reports nothing about levels.
        Assert.DoesNotContain(game.Journal, e => e.StartsWith("started", StringComparison.Ordinal) || e.StartsWith("completed", StringComparison.Ordinal));
    }
}
