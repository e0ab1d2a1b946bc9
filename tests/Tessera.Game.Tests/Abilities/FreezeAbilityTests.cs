/*
 * Activates a freeze directly at a point and reads each unit's FreezeCommand straight afterwards.
 * No frame runs in between, so the tests also require Activate to set the orders before it
 * returns. One theory varies only the distance, the other only the two factions' durations.
 */
using System.Numerics;
using Tessera.Game.Abilities;
using Tessera.Game.Units;

namespace Tessera.Game.Tests.Abilities;

public sealed class FreezeAbilityTests : IDisposable
{
    private static readonly Vector3 Point = new(1f, 0f, 2f);

    private readonly AbilityScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The unit stands along +x from the point: at exactly 3 it is still frozen, at 3.01 it is not,
    /// although its collider reaches well inside the area.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(2.5f, true)]
    [InlineData(3f, true)]
    [InlineData(3.01f, false)]
    public void AUnitIsFrozen_OnlyWithinTheRadius_TheBoundaryIncluded(float distance, bool frozen)
    {
        var freeze = _scene.Place(new FreezeAbility(), radius: 3f);
        var unit = _scene.Spawn(Faction.Enemy, Point.X + distance, Point.Z);

        freeze.Activate(Point);

        Assert.Equal(frozen, unit.Context.FreezeCommand.State);
    }

    /// <summary>
    /// Both units stand 1 from the point, well within the radius of 3, so the duration alone
    /// decides: 0.1 spares a unit and 0.11 freezes it.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, true, false)]
    [InlineData(0.1f, 2f, false, true)]
    [InlineData(0.11f, 0.1f, true, false)]
    [InlineData(4f, 1.5f, true, true)]
    public void EachFaction_IsFrozenForItsOwnTime_AndATimeOfATenthOfASecondOrLessSparesIt(
        float enemyDuration, float playerDuration, bool enemyFrozen, bool playerFrozen)
    {
        var freeze = _scene.Place(new FreezeAbility { FreezeDurationEnemy = enemyDuration, FreezeDurationPlayer = playerDuration }, radius: 3f);
        var enemy = _scene.Spawn(Faction.Enemy, Point.X + 1f, Point.Z);
        var own = _scene.Spawn(Faction.Player, Point.X - 1f, Point.Z);

        freeze.Activate(Point);

        Assert.Equal(enemyFrozen, enemy.Context.FreezeCommand.State);
        Assert.Equal(playerFrozen, own.Context.FreezeCommand.State);
        // A spared unit was given no duration, so there is none to compare.
        if (enemyFrozen)
        {
            Assert.Equal(enemyDuration, enemy.Context.FreezeDuration);
        }

        if (playerFrozen)
        {
            Assert.Equal(playerDuration, own.Context.FreezeDuration);
        }
    }
}
