/*
 * Checks when an idle unit orders an attack by itself: in the frame its sensor first sees an
 * enemy, and not without a sensor or for an enemy that no longer exists. Each test places units,
 * runs frames, moves or destroys the enemy by hand and reads the target and attack command from
 * the unit's context. Bare units have no state but idle, so a raised command stays visible instead
 * of being carried out.
 */
using System.Numerics;
using Tessera.Game.Behaviour;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Game.Tests.Behaviour;

/// <summary>The idle state, on units of the bare configuration, which never leave it.</summary>
public sealed class IdleStateTests : IDisposable
{
    private readonly BehaviourScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Has no sensor, so it stays passive and the unit under test is the only one that can start
    /// something.
    /// </summary>
    private UnitView Enemy(Vector3 position) =>
        _scene.Spawn(Faction.Enemy, _scene.Type(BehaviourScene.IdleTemplate("Target", sensor: false)), position);

    [Fact]
    public void AnIdleUnit_OrdersTheAttack_InTheFrameItsSensorFirstSeesTheEnemy()
    {
        var unit = _scene.Spawn(Faction.Player, Vector3.Zero);
        var enemy = Enemy(new Vector3(20f, 0f, 0f));
        // At a distance of 20 the enemy is not seen; these frames prove that the order below comes
        // from the move to 4.
        _scene.Run(2);
        Assert.True(unit.Context.Idle);
        Assert.False(unit.Context.AttackCommand.State);

        enemy.Transform.Position = new Vector3(4f, 0f, 0f);
        _scene.Run(1);

        Assert.Same(enemy, unit.Context.AttackTarget);
        Assert.True(unit.Context.AttackCommand.State);
        Assert.Equal(UnitMode.Normal, unit.Context.Mode);
    }

    [Fact]
    public void AnIdleUnitWithoutSensor_NeverStartsAttackingOnItsOwn()
    {
        var unit = _scene.Spawn(Faction.Player, _scene.Type(BehaviourScene.IdleTemplate(sensor: false)), Vector3.Zero);
        Enemy(new Vector3(1f, 0f, 0f));

        _scene.Run(5);

        Assert.Null(unit.Context.AttackTarget);
        Assert.False(unit.Context.AttackCommand.State);
    }

    [Fact]
    public void AnIdleUnitWhoseSensorRemembersADestroyedEnemy_IssuesNoAttack()
    {
        var unit = _scene.Spawn(Faction.Player, Vector3.Zero);
        var enemy = Enemy(new Vector3(3f, 0f, 0f));
        _scene.Run(1);
        enemy.Transform.Position = new Vector3(40f, 0f, 0f);
        _scene.World.Destroy(enemy.SceneObject);
        _scene.Run(1); // the enemy exists until this frame ends
        // The first sighting left an attack order behind. Emptying the target and lowering the
        // command means that the asserts see only what the next three frames do.
        unit.Context.AttackingCommand(null, UnitMode.Normal, true);
        unit.Context.AttackCommand.Unset();

        _scene.Run(3);

        Assert.Null(unit.Context.AttackTarget);
        Assert.False(unit.Context.AttackCommand.State);
    }

    [Fact]
    public void AUnitOfTheBareConfiguration_StaysIdle_WhateverItIsOrdered()
    {
        var unit = _scene.Spawn(Faction.Player, Vector3.Zero);
        var enemy = Enemy(new Vector3(30f, 0f, 0f));

        unit.MoveCommand(new Vector3(5f, 0f, 5f), true);
        unit.AttackCommand(enemy);
        unit.Freeze(2f);
        unit.ReceiveDamage(null, null, 20f, Vector3.Zero);
        _scene.Run(4);

        // DebugData lists the active states, one name to a line, so a single line shows that
        // neither the orders nor the damage moved the machine.
        Assert.Equal("Idle\n", unit.DebugData);
        Assert.True(unit.Context.Idle);
        Assert.True(unit.Exists());
    }
}
