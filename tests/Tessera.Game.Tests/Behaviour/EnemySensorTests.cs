/*
 * Places idle units around a watcher and checks which enemy its sensor reports after a frame. The
 * sensor updates as the scene runs, so a moved, added or destroyed enemy shows in NearestEnemy
 * only after the next Run. Between sightings the sensor keeps the last enemy it saw, and the later
 * tests cover how that memory is replaced, cleared or lost.
 */
using System.Numerics;
using Tessera.Game.Behaviour;
using Tessera.Game.Units;

namespace Tessera.Game.Tests.Behaviour;

public sealed class EnemySensorTests : IDisposable
{
    private readonly BehaviourScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>Enemies that only stand: no sensor of their own.</summary>
    private UnitView Enemy(Vector3 position) =>
        _scene.Spawn(Faction.Enemy, _scene.Type(BehaviourScene.IdleTemplate("Target", sensor: false)), position);

    /// <summary>
    /// Only the watcher carries a sensor, with the aggro distance of 6 that the positions in these
    /// tests are measured against.
    /// </summary>
    private UnitView Watcher(Vector3 position = default) =>
        _scene.Spawn(Faction.Player, _scene.Type(aggroDistance: 6f), position);

    private static EnemySensor Sensor(UnitView unit) => unit.Context.Get<EnemySensor>()!;

    [Fact]
    public void TheSensor_PicksTheNearestEnemy_AndIgnoresNearerAllies()
    {
        var watcher = Watcher();
        Enemy(new Vector3(5f, 0f, 0f));
        var nearest = Enemy(new Vector3(0f, 0f, -3f));
        Enemy(new Vector3(4f, 0f, 4f));
        _scene.Spawn(Faction.Player, _scene.Type(BehaviourScene.IdleTemplate("Friend", sensor: false)), new Vector3(1f, 0f, 0f));

        // The enemies are 5, 3 and about 5.7 away, all within range, and the ally is nearest at 1.
        // The expected enemy is the second one created, so neither the first nor the last wins by
        // order alone.
        _scene.Run(1);

        Assert.Same(nearest, Sensor(watcher).NearestEnemy);
    }

    [Fact]
    public void OfTwoEnemiesAtTheSameDistance_TheOneRegisteredFirstIsChosen()
    {
        var watcher = Watcher();
        var first = Enemy(new Vector3(0f, 0f, 3f));
        Enemy(new Vector3(3f, 0f, 0f));
        Enemy(new Vector3(-3f, 0f, 0f));

        _scene.Run(1);

        Assert.Same(first, Sensor(watcher).NearestEnemy);
    }

    [Theory]
    [InlineData(6f, 0f, false)]      // exactly at the aggro distance
    [InlineData(5.99f, 0f, true)]
    [InlineData(3f, 5.5f, false)]    // near on the ground, but the distance is taken in 3D
    public void AnEnemyIsNoticed_OnlyStrictlyWithinTheAggroDistance(float x, float height, bool noticed)
    {
        // The watcher stands off the origin, so a distance measured from the origin would give
        // other results. In the third row it is the root of 3² + 5.5², about 6.26, which is out of
        // range.
        var watcher = Watcher(new Vector3(1f, 0f, 1f));
        var enemy = Enemy(new Vector3(1f + x, height, 1f));

        _scene.Run(1);

        Assert.Equal(noticed ? enemy : null, Sensor(watcher).NearestEnemy);
    }

    [Fact]
    public void AnEnemyThatWalksAway_IsRemembered_UntilANearerOneIsSeen()
    {
        var watcher = Watcher();
        var first = Enemy(new Vector3(3f, 0f, 0f));
        _scene.Run(1);

        first.Transform.Position = new Vector3(50f, 0f, 0f);
        _scene.Run(2);
        Assert.Same(first, Sensor(watcher).NearestEnemy);

        // Anything seen replaces the memory, however far the remembered one is now.
        var second = Enemy(new Vector3(5.5f, 0f, 0f));
        _scene.Run(1);
        Assert.Same(second, Sensor(watcher).NearestEnemy);
    }

    [Fact]
    public void ClearingForgetsTheEnemy_UntilItIsSeenAgain()
    {
        var watcher = Watcher();
        var enemy = Enemy(new Vector3(3f, 0f, 0f));
        _scene.Run(1);
        // The enemy has to be out of range before the sensor is cleared, or the next frame would
        // find it again.
        enemy.Transform.Position = new Vector3(20f, 0f, 0f);

        Sensor(watcher).ClearEnemy();
        _scene.Run(1);
        Assert.Null(Sensor(watcher).NearestEnemy);

        enemy.Transform.Position = new Vector3(2f, 0f, 0f);
        _scene.Run(1);
        Assert.Same(enemy, Sensor(watcher).NearestEnemy);
    }

    [Fact]
    public void ARememberedEnemy_CountsAsNone_OnceItIsDestroyed()
    {
        var watcher = Watcher();
        var enemy = Enemy(new Vector3(3f, 0f, 0f));
        _scene.Run(1);

        _scene.World.Destroy(enemy.SceneObject);
        Assert.Same(enemy, Sensor(watcher).NearestEnemy); // destruction takes effect at the end of the frame
        _scene.Run(1);

        // The memory is gone without a call to ClearEnemy and without another enemy to replace it.
        Assert.Null(Sensor(watcher).NearestEnemy);
    }
}
