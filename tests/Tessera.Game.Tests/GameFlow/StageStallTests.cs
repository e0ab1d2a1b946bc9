/*
 * Plays a level whose two sides cannot see each other and measures when the enemy is sent forward.
 * Time is read from the world's clock, and a hurt dealt on the way must start the wait again.
 */
using Tessera.Game.GameFlow;
using Tessera.Game.Units;

namespace Tessera.Game.Tests.GameFlow;

/// <summary>A stage in which nobody moves or is hurt brings the enemy on, rather than standing for ever.</summary>
public sealed class StageStallTests
{
    /// <summary>
    /// Without a hurt the wait ends at 20 seconds; a hurt at 12 moves it to 12 + 20 = 32.
    /// </summary>
    [Theory]
    [InlineData(null, 20f)]
    [InlineData(12f, 32f)]
    public void AStageThatStandsStill_SendsEachEnemyAtTheNearestPlayerUnit_TwentySecondsAfterTheLastHurt(float? hurtAt, float comesOnAt)
    {
        using var game = new FlowScene();
        game.AddLevel("meadow", level =>
        {
            // Out of each other's sight, and none of them walks.
            level.Point(Faction.Player, 0, -20f, 0f);
            level.Point(Faction.Player, 0, -4f, 0f);
            level.Point(Faction.Enemy, 0, 20f, 0f);
            level.Point(Faction.Enemy, 0, 20f, 4f);
        });
        game.StartSavedLevel();
        // At x = -4 this unit is 24 from the first enemy and the other is 40 away, so simply
        // taking the first player unit would fail.
        var nearest = game.PlayerUnits[1];
        var started = game.World.Clock.Time;
        if (hurtAt is { } at)
        {
            game.RunFor(at);
            game.PlayerUnits[0].ReceiveDamage(null, null, 1f, nearest.Position);
        }

        game.TryRunUntil(60f, () => game.EnemyUnits[0].Context.AttackTarget is not null);

        Assert.InRange(game.World.Clock.Time - started, comesOnAt, comesOnAt + 1f);
        Assert.All(game.EnemyUnits, enemy =>
        {
            Assert.Same(nearest, enemy.Context.AttackTarget);
            Assert.Equal(UnitMode.Forced, enemy.Context.Mode);
        });
        // Another 45 seconds span more than two waits, yet the stall must be logged once.
        game.RunFor(45f);
        Assert.Single(game.Log.Entries, e => e.Message == string.Format(null, StageStallWatch.StallMessage, 0, StageStallWatch.StallTime));
    }
}
