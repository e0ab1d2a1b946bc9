using Tessera.Game.GameFlow;
using Tessera.Game.GameFlow.Screens;
using Tessera.Game.Units;

namespace Tessera.Game.Tests.GameFlow;

/// <summary>
/// A won level played again from the start screen's list, or a scene outside the list, is free play: its start, win
/// and loss reach no publisher and its win leaves the saved progress where it was; a level not won yet cannot be
/// replayed. A level played in place of the saved one shows its own number.
/// </summary>
public sealed class FlowReplayTests
{
    [Theory]
    [InlineData("win")]
    [InlineData("lose")]
    public void AReplayedLevel_ReportsNothing_AndLeavesTheSavedCounter(string outcome)
    {
        using var game = NewGame(savedCounter: 2);
        game.Open();

        game.Flow.ReplayLevel(0);
        game.Run(2);
        Assert.True(game.Flow.FreePlay);
        Assert.Equal(1, game.Levels.ShownLevel);
        Assert.Equal(["meadow"], game.LoadedLevels);
        game.Kill(outcome == "win" ? game.EnemyUnits : game.PlayerUnits);
        game.Run(1 + FlowScene.OutcomeFrames);

        Assert.Equal(["level start", outcome], game.Journal);
        Assert.Equal(2, game.SavedCounter);
        Assert.Empty(game.LoadedLevels);
    }

    [Fact]
    public void ARetryOfAReplay_IsStillFreePlay_AndTheNextStartOfTheSavedLevelIsNot()
    {
        using var game = NewGame(savedCounter: 2);
        game.Open();
        game.Flow.ReplayLevel(1);
        game.Run(2);
        game.Kill(game.PlayerUnits);
        game.Run(1 + FlowScene.OutcomeFrames);

        game.InFrame(game.Flow.RestartLevel);
        game.Run(2);
        Assert.True(game.Flow.FreePlay);
        Assert.Equal(["ford"], game.LoadedLevels);

        game.InFrame(game.Flow.StartCurrentLevel);
        game.Run(2);
        Assert.False(game.Flow.FreePlay);
        Assert.Equal(3, game.Levels.ShownLevel);
        game.Kill(game.EnemyUnits);
        game.Run(1 + FlowScene.OutcomeFrames);

        Assert.Equal(["level start", "lose", "level start", "started 3", "level start", "completed 3 1", "win"], game.Journal);
        // The last of three levels won: the counter skips the first level's place.
        Assert.Equal(4, game.SavedCounter);
    }

    [Theory]
    [InlineData("lose", 1, "meadow", true)] // retry: the replayed level again, still free play
    [InlineData("win", 3, "hills", false)] // next: back to the saved level
    public void AfterAReplay_TheEndScreenNamesTheLevelItsButtonPlays(string outcome, int named, string played, bool freePlay)
    {
        using var game = NewGame(savedCounter: 2);
        game.Open();
        game.Flow.ReplayLevel(0);
        game.Run(2);
        game.Kill(outcome == "win" ? game.EnemyUnits : game.PlayerUnits);
        game.Run(1 + FlowScene.OutcomeFrames);
        Assert.Equal(named, game.Levels.ShownLevel);

        PressEndScreenButton(game, outcome);

        Assert.Equal([played], game.LoadedLevels);
        Assert.Equal(named, game.Levels.ShownLevel);
        Assert.Equal(freePlay, game.Flow.FreePlay);
        Assert.Equal(2, game.SavedCounter);
    }

    [Theory]
    [InlineData(0, 0, false)] // a new player has won nothing
    [InlineData(2, 1, true)]
    [InlineData(2, 2, false)] // the saved level is the one to win next
    [InlineData(4, 2, true)] // past the end of the list: every level has been won
    [InlineData(4, 0, true)]
    [InlineData(2, -1, false)]
    [InlineData(2, 3, false)]
    public void OnlyALevelAlreadyWon_CanBeReplayed(int savedCounter, int index, bool replayed)
    {
        using var game = NewGame(savedCounter);
        game.Open();

        Assert.Equal(replayed, game.Levels.IsWon(index));
        game.Flow.ReplayLevel(index);
        game.Run(2);

        Assert.Equal(replayed, game.Flow.FreePlay);
        Assert.Equal(replayed ? 1 : 0, game.LoadedLevels.Count());
    }

    [Theory]
    [InlineData("win")]
    [InlineData("lose")]
    public void ASceneOutsideTheLevelList_IsFreePlay_WithNoNumber_ReportsNothing_AndIsPlayedAgainFromItsEndScreen(string outcome)
    {
        using var game = NewGame(savedCounter: 0);
        game.AddScene("sandbox", OneSkirmish);
        game.Open();

        game.Flow.ForceStartLevel("sandbox");
        game.Run(2);
        Assert.True(game.Flow.FreePlay && game.Flow.FreeScene);
        game.Kill(outcome == "win" ? game.EnemyUnits : game.PlayerUnits);
        game.Run(1 + FlowScene.OutcomeFrames);

        Assert.Equal(["level start", outcome], game.Journal);
        Assert.Equal(0, game.SavedCounter);

        // What the end screens' first button does after a scene that leads nowhere: the same scene again.
        PressEndScreenButton(game, outcome);
        Assert.Equal(["sandbox"], game.LoadedLevels);
        Assert.True(game.Flow.FreeScene);
        Assert.Equal(["level start", outcome, "level start"], game.Journal);
    }

    [Fact]
    public void ALevelGoneOnToBySkip_OrForced_IsShownWithItsOwnNumber_AndOnlyTheSkipReportsItsStart()
    {
        using var game = NewGame(savedCounter: 0);
        game.StartSavedLevel();
        game.Kill(game.PlayerUnits);
        game.Run(1 + FlowScene.OutcomeFrames);
        Assert.Equal(1, game.Levels.ShownLevel);

        game.InFrame(game.Flow.SkipLevel);
        game.Run(2);
        Assert.Equal(["ford"], game.LoadedLevels);
        Assert.Equal(2, game.Levels.ShownLevel);

        game.InFrame(() => game.Flow.ForceStartLevel(2));
        game.Run(2);
        Assert.Equal(["hills"], game.LoadedLevels);
        Assert.Equal(3, game.Levels.ShownLevel);
        game.Kill(game.EnemyUnits);
        game.Run(1 + FlowScene.OutcomeFrames);

        Assert.Equal(
            ["started 1", "level start", "failed 1 0", "lose", "started 2", "level start", "level start", "rate", "completed 3 1", "win"],
            game.Journal);
    }

    /// <summary>Presses the first button of the screen the outcome shows: next level after a win, retry after a loss.</summary>
    private static void PressEndScreenButton(FlowScene game, string outcome)
    {
        var win = new WinScreenView();
        var lose = new LoseScreenView();
        game.World.Injector!.Inject(win);
        game.World.Injector.Inject(lose);
        game.InFrame(outcome == "win" ? win.StartLevel : lose.StartLevel);
        game.Run(2);
    }

    /// <summary>Three levels of one stage each: one player and one enemy.</summary>
    private static FlowScene NewGame(int savedCounter)
    {
        var game = new FlowScene(savedCounter);
        foreach (var name in new[] { "meadow", "ford", "hills" })
        {
            game.AddLevel(name, OneSkirmish);
        }

        return game;
    }

    private static void OneSkirmish(FlowScene.Level level)
    {
        level.Point(Faction.Player, 0, -4f, 0f);
        level.Point(Faction.Enemy, 0, 4f, 0f);
    }
}
