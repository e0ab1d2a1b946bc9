/*
 * Plays a level through ScreensScene and reads the stage banner and objective line off the
 * screens' canvas by object path. A banner counts as showing while its group's Alpha is above
 * zero. The tests therefore wait for zero before they look for the next banner or judge a pause.
 */
using Tessera.Game.GameFlow;
using Tessera.Game.Units;
using Tessera.Platform.Input;
using Tessera.Platform.UI;

namespace Tessera.Content.Tests.Screens;

public sealed class StageBannerTests
{
    [Fact]
    public void EachStage_OpensWithItsBanner_AndTheObjectiveLineCountsTheEnemiesLeft()
    {
        using var game = new ScreensScene(twoStages: true);
        game.PlaySavedLevel();
        game.Run(4);

        Assert.Equal("Stage 1 of 2", Text(game, "Screens/Stage Banner/Stage"));
        Assert.Equal(StageObjective.DefeatText, Text(game, "Screens/Stage Banner/Objective"));
        Assert.True(Banner(game).Alpha > 0f);
        Assert.Equal("Defeat every enemy: 1 left", Text(game, "Screens/Level Label/Objective/Text"));

        // The first banner must be gone before the stage is cleared, or its leftover opacity could
        // pass for the second banner's.
        game.RunUntil(() => Banner(game).Alpha == 0f);
        // The matches are copied to an array first, so destroying units can't disturb the query
        // being walked.
        foreach (var unit in game.Units.Where(u => u.Faction == Faction.Enemy).ToArray())
        {
            game.World.Destroy(unit.SceneObject);
        }

        game.RunUntil(() => Text(game, "Screens/Stage Banner/Stage") == "Stage 2 of 2");
        game.Run(4);
        Assert.True(Banner(game).Alpha > 0f);
        Assert.Equal("Defeat every enemy: 1 left", Text(game, "Screens/Level Label/Objective/Text"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheBanner_RunsOnRealTime_SoAPauseDoesNotHoldItUp()
    {
        using var game = new ScreensScene();
        game.PlaySavedLevel();
        game.Run(2);
        game.Press(Key.P);

        // The game clock stands still from here on, so a fade timed by it would never reach zero
        // and the wait would not succeed.
        game.RunUntil(() => Banner(game).Alpha == 0f);

        // Shows that the pause was still in force when the banner went, not lifted in the
        // meantime.
        Assert.Equal(0f, game.World.Clock.TimeScale);
    }

    private static CanvasGroup Banner(ScreensScene game) => game.Find("Screens/Stage Banner").GetComponent<CanvasGroup>()!;

    private static string Text(ScreensScene game, string path) => game.Find(path).GetComponent<Text>()!.Value;
}
