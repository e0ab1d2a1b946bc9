/*
 * Plays a one-stage level in a FlowScene to a win or a loss and reads the figures, the best record
 * and the hint from BattleTally. A played test builds its level with MeadowWithFreeze, starts it,
 * acts through Cast, Die or drags, and then runs until the journal holds the outcome, because the
 * last battle's figures are read only after that. The two theories on the hint's order and the
 * best line call LossHint and BattleFiguresView directly with given values, without a level.
 */
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.GameFlow;
using Tessera.Game.GameFlow.Screens;
using Tessera.Game.Units;
using Tessera.Platform.Files;
using Tessera.Platform.Logging;

namespace Tessera.Game.Tests.GameFlow;

/// <summary>The end screens' figures and hint, counted from what happens in a played level.</summary>
public sealed class BattleTallyTests
{
    /// <summary>
    /// Halfway between the two enemy points at (4, 0, 0) and (4, 0, 2), so a cast here lands amid
    /// both.
    /// </summary>
    private static readonly Vector3 EnemyGround = new(4f, 0f, 1f);

    [Fact]
    public void AWin_CountsTimeLossesKillsAndCasts_AndKeepsTheBestInTheDataFolder()
    {
        using var game = MeadowWithFreeze();
        game.StartSavedLevel();
        var started = game.World.Clock.Time;
        Cast(game);
        Die(game, game.PlayerUnits[1]);
        Die(game, game.EnemyUnits);
        game.RunUntil(() => game.Journal.Contains("win"));
        var elapsed = game.World.Clock.Time - started;

        var tally = Tally(game);
        var last = tally.Last!;
        Assert.Equal((1, 2, 1), (last.UnitsLost, last.EnemiesDefeated, last.AbilitiesUsed));
        // The test reads the clock outside the battle's own start and end, so the two times may
        // differ by a frame either way.
        Assert.InRange(last.Seconds, elapsed - FlowScene.Step, elapsed + FlowScene.Step);
        Assert.Null(tally.LastHint);

        // A second BattleRecords on the same folder has to load the record from there, which shows
        // that the win was written and not just kept in memory.
        var reread = new BattleRecords(game.Services.GetRequiredService<DataFolder>(), new Log()).Best("meadow")!;
        Assert.Equal((last.Seconds, 1, 1), (reread.FastestWin, reread.FewestLost, reread.Wins));
    }

    [Fact]
    public void ALossAfterAWin_CountsItsOwnRunOnly_AndShowsTheBestOfTheWin()
    {
        using var game = MeadowWithFreeze();
        game.StartSavedLevel();
        Die(game, game.EnemyUnits);
        game.RunUntil(() => game.Journal.Contains("win"));
        // Taken before the restart, because the loss replaces Last with its own figures.
        var win = Tally(game).Last!;

        game.InFrame(game.Flow.StartCurrentLevel);
        game.Run(2);
        game.RunFor(3f);
        Die(game, game.PlayerUnits);
        game.RunUntil(() => game.Journal.Contains("lose"));

        var tally = Tally(game);
        // The two kills of the won battle must not carry over: this run lost both units and
        // defeated nobody.
        Assert.Equal((2, 0, 0), (tally.Last!.UnitsLost, tally.Last.EnemiesDefeated, tally.Last.AbilitiesUsed));
        Assert.False(tally.LastWon);
        Assert.Equal((win.Seconds, 0, 1), (tally.LastBest!.FastestWin, tally.LastBest.FewestLost, tally.LastBest.Wins));
    }

    /// <summary>
    /// The first unit gets an order in each row, the second only with orderBoth. In the first row
    /// both causes hold, the unused ability and the idle unit, and the ability wins; casting
    /// uncovers the idle unit, and ordering both leaves the general hint.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Freeze went unused")]
    [InlineData(true, false, "never got an order")]
    [InlineData(true, true, LossHint.General)]
    public void ALoss_GivesTheHintOfWhatWasLeftUndone(bool cast, bool orderBoth, string expected)
    {
        using var game = MeadowWithFreeze();
        game.StartSavedLevel();
        var players = game.PlayerUnits;
        if (cast)
        {
            Cast(game);
        }

        game.DragAndDrop(players[0].Position, players[0].Position + new Vector3(-2f, 0f, 0f));
        game.Run(2);
        if (orderBoth)
        {
            game.DragAndDrop(players[1].Position, players[1].Position + new Vector3(-2f, 0f, 0f));
            game.Run(2);
        }

        Die(game, players);
        game.RunUntil(() => game.Journal.Contains("lose"));

        Assert.Contains(expected, Tally(game).LastHint);
    }

    /// <summary>
    /// The order is unused abilities, then a shooter lost in close combat, then a unit without
    /// orders, then the general hint. The first row supplies all three causes and the third row the
    /// last two, so each shows which one wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Fireball" }, "Archer", "Archer", "Fireball went unused: drag an ability from the bar onto the enemy.")]
    [InlineData(new[] { "Fireball", "Freeze", "Multiply" }, null, null, "Fireball, Freeze and Multiply went unused: drag an ability from the bar onto the enemy.")]
    [InlineData(new string[0], "Archer", "Swordsman", "Your Archer fell in close combat: keep shooters behind your front line.")]
    [InlineData(new string[0], null, "Swordsman", "Your Swordsman never got an order: drag from it onto an enemy to join the fight.")]
    [InlineData(new string[0], null, null, LossHint.General)]
    public void TheHint_TakesTheFirstCauseThatApplies(string[] unused, string? shooter, string? idle, string expected) =>
        Assert.Equal(expected, LossHint.Choose(unused, shooter, idle));

    /// <summary>
    /// The best passed in already includes this battle, so a new best shows as equal times: 25
    /// against 25. A win in 40 seconds is none, and neither is a loss after 12, though it is
    /// shorter. A first win has its own text, and no record at all gives NoBestText.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, true, BattleFiguresView.NoBestText)]
    [InlineData(1, 30f, 30f, true, "Your first win of this level: the time to beat next.")]
    [InlineData(2, 25f, 25f, true, "New best time! Best win 0:25 with 1 unit lost, won 2 times")]
    [InlineData(3, 25f, 40f, true, "Best win 0:25 with 1 unit lost, won 3 times")]
    [InlineData(3, 25f, 12f, false, "Best win 0:25 with 1 unit lost, won 3 times")]
    public void TheBestLine_SaysWhetherThisBattleSetTheBest(int wins, float fastest, float seconds, bool won, string expected)
    {
        var best = wins == 0 ? null : new BattleRecords.LevelBest { FastestWin = fastest, FewestLost = 1, Wins = wins };

        Assert.Equal(expected, BattleFiguresView.BestLine(best, new BattleFigures(seconds, 1, 3, 0), won));
    }

    /// <summary>
    /// Both sides have two units, all in stage 0, so removing one side ends the whole level.
    /// </summary>
    private static FlowScene MeadowWithFreeze()
    {
        var game = new FlowScene();
        game.AddLevel("meadow", level =>
        {
            level.Point(Faction.Player, 0, -4f, 0f);
            level.Point(Faction.Player, 0, -4f, 2f);
            level.Point(Faction.Enemy, 0, 4f, 0f);
            level.Point(Faction.Enemy, 0, 4f, 2f);
            level.Freeze();
        });
        return game;
    }

    private static BattleTally Tally(FlowScene game) => game.Services.GetRequiredService<BattleTally>();

    /// <summary>Casts the bar's first ability onto the enemies, as the keyboard's pick-up and a press do.</summary>
    private static void Cast(FlowScene game)
    {
        Assert.True(game.Abilities.PickUp(0));
        game.Click(TopDownView.ScreenOf(EnemyGround));
        game.Run(2);
        // Checks the cast where it happens, so a failed one is not mistaken for a wrong hint
        // later. It also limits the helper to one call per battle.
        Assert.Equal(1, Tally(game).Current.AbilitiesUsed);
    }

    /// <summary>Deals the units a deadly blow, then takes their bodies off the field.</summary>
    private static void Die(FlowScene game, params UnitView[] units)
    {
        foreach (var unit in units)
        {
            unit.ReceiveDamage(null, null, 1000f, Vector3.Zero);
        }

        // Comes after the loop, so each unit has taken its blow before any leaves the field; the
        // extra frame lets the removal take effect.
        game.Kill(units);
        game.Run(1);
    }
}
