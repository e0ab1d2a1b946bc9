/*
 * Orders attacks between footmen and compares the states their attack and main machines logged
 * with the expected sequence. These lists grow from the moment of spawning, so an assertion names
 * the whole path so far and not just the current state. Transitions happen in ticks, which makes
 * the number of frames run before an assertion part of the expectation. Units that do not walk
 * stay where the test puts them, so distances at the very edge of a range can be tested exactly.
 */
using System.Numerics;
using Tessera.Game.Behaviour;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Game.Tests.Behaviour;

/// <summary>
/// The attack machine inside the attack-target state: closing in, hitting within reach, chasing a target that
/// gets away, and switching to a nearer enemy when the mode allows. Hitting distance 1.5, maximum 2.5.
/// </summary>
public sealed class AttackStateTests : IDisposable
{
    private readonly BehaviourScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Names must differ within a test, because the logged states are looked up by unit name.
    /// Without a sensor the attacker cannot notice a nearer enemy, so only the switching tests ask
    /// for one.
    /// </summary>
    private UnitView Unit(string name, Faction faction, Vector3 position, bool sensor = false, bool walks = true) =>
        _scene.Spawn(faction, _scene.Type(BehaviourScene.FootmanTemplate(name, sensor: sensor, walks: walks)), position);

    [Theory]
    [InlineData(1.5f, true)]   // exactly at hitting distance
    [InlineData(1.51f, false)]
    public void AnAttacker_StartsHittingAtHittingDistanceOrCloser(float distance, bool hits)
    {
        var attacker = Unit("Striker", Faction.Player, Vector3.Zero, walks: false);
        var target = Unit("Target", Faction.Enemy, new Vector3(0f, 0f, distance), walks: false);
        attacker.AttackCommand(target);

        _scene.Run(3);

        Assert.Equal(hits ? ["MoveState", "HittingState"] : ["MoveState"], _scene.AttackStates(attacker));
        // At 1.5 the attacker stops to hit. At 1.51 it still counts as moving, although its agent
        // never carries it closer, so it remains in MoveState however many frames pass.
        Assert.Equal(hits, !attacker.Context.Moving);
    }

    [Theory]
    [InlineData(2.5f, false)]  // exactly at the maximum: keeps hitting
    [InlineData(2.51f, true)]
    public void AHittingAttacker_ChasesOnlyATargetBeyondTheMaximumDistance(float distance, bool chases)
    {
        var attacker = Unit("Striker", Faction.Player, Vector3.Zero, walks: false);
        var target = Unit("Target", Faction.Enemy, new Vector3(1f, 0f, 0f), walks: false);
        attacker.AttackCommand(target);
        // The target is 1 away, inside the hitting distance of 1.5, so two frames bring the
        // machine to HittingState before the target is moved.
        _scene.Run(2);

        target.Transform.Position = new Vector3(distance, 0f, 0f);
        _scene.Run(1);

        // A target at 2.5 is too far away for an attack to start hitting, yet near enough for one
        // to go on. The gap between 1.5 and 2.5 keeps small movements from breaking off the
        // attack.
        Assert.Equal(chases ? ["MoveState", "HittingState", "OvertakeState"] : ["MoveState", "HittingState"],
            _scene.AttackStates(attacker));
        Assert.Equal(chases, attacker.Context.Moving);
        if (chases)
        {
            // OvertakeState hands over to MoveState in the next frame, from where the attacker
            // closes in again.
            _scene.Run(1);
            Assert.Equal(["MoveState", "HittingState", "OvertakeState", "MoveState"], _scene.AttackStates(attacker));
        }
    }

    [Fact]
    public void WhileHitting_TheDebugTextNamesAllThreeMachinesStates()
    {
        var attacker = Unit("Striker", Faction.Player, Vector3.Zero, walks: false);
        var target = Unit("Target", Faction.Enemy, new Vector3(1f, 0f, 0f), walks: false);
        attacker.AttackCommand(target);

        _scene.Run(2);

        // The first swing may start at once, so the weapon machine is already in its swing.
        Assert.Equal("AttackTargetState\nHittingState\nWeaponHittingState\n", attacker.DebugData);
    }

    [Fact]
    public void APlayersAttack_IsNotDivertedWhileClosingIn_ButSwitchesToANearerEnemyOnceItHasReachedItsTarget()
    {
        var attacker = Unit("Striker", Faction.Player, Vector3.Zero, sensor: true);
        var target = Unit("Target", Faction.Enemy, new Vector3(12f, 0f, 0f), walks: false);
        var other = Unit("Other", Faction.Enemy, new Vector3(10f, 0f, 3f), walks: false);
        attacker.AttackCommand(target);

        var sensor = attacker.Context.Get<EnemySensor>()!;
        var sawOtherNearest = false;
        // Walking along X, the attacker has Other within its aggro distance of 6 from about X 4.8,
        // and Other is the nearer of the two until about X 8.75. The sensor therefore reports it
        // well before the target is in reach at X 10.5. The clock limit ends the loop if hitting
        // never begins.
        while (!_scene.AttackStates(attacker).Contains("HittingState") && _scene.World.Clock.Time < 10f)
        {
            _scene.Run(1);
            sawOtherNearest |= ReferenceEquals(sensor.NearestEnemy, other);
            Assert.Same(target, attacker.Context.AttackTarget);
        }

        Assert.True(sawOtherNearest); // the nearer enemy was sensed on the way, and did not divert the attack
        Assert.Equal(UnitMode.Normal, attacker.Context.Mode); // leaving the walk ended the player's mode

        // This puts the target beyond both the maximum distance and the aggro distance, while
        // Other stands about 3 away from the attacker.
        target.Transform.Position = new Vector3(25f, 0f, 0f);
        _scene.Run(2);

        Assert.Same(other, attacker.Context.AttackTarget);
        Assert.Equal(["AttackTargetState"], _scene.MainStates(attacker)); // switched silently, without a new order
    }

    [Theory]
    [InlineData(UnitMode.Normal, true)]
    [InlineData(UnitMode.Forced, false)]
    public void AtExactlyTheMaximumDistance_OnlyANormalAttackSwitchesToANearerEnemy(UnitMode mode, bool switches)
    {
        var attacker = Unit("Striker", Faction.Player, Vector3.Zero, sensor: true, walks: false);
        var target = Unit("Target", Faction.Enemy, new Vector3(2.5f, 0f, 0f), walks: false);
        var nearer = Unit("Nearer", Faction.Enemy, new Vector3(0f, 0f, -2f), walks: false);
        // The sensor needs a frame to find Nearer before the order is given.
        _scene.Run(1);

        // The attack machine stands in its walk, so the player's mode holds while the attack goes on.
        attacker.Context.AttackingCommand(target, mode, false);
        _scene.Run(1);
        Assert.Equal(["AttackTargetState"], _scene.MainStates(attacker));
        _scene.Run(1);

        // Nearer is 2 away and the target 2.5, both outside the hitting distance of 1.5, so the
        // walk never ends and cannot change the mode. The mode alone decides whether the target is
        // swapped.
        Assert.Same(switches ? nearer : target, attacker.Context.AttackTarget);
    }

    [Fact]
    public void AnAttackOrderedWhileWalking_IsANormalAttack()
    {
        var attacker = Unit("Striker", Faction.Player, Vector3.Zero);
        var target = Unit("Target", Faction.Enemy, new Vector3(15f, 0f, 0f), walks: false);
        attacker.MoveCommand(new Vector3(0f, 0f, 10f), true);
        _scene.Run(2);

        attacker.AttackCommand(target);
        Assert.Equal(UnitMode.Forced, attacker.Context.Mode);
        _scene.Run(1);

        Assert.Equal(["MoveState", "AttackTargetState"], _scene.MainStates(attacker));
        Assert.Same(target, attacker.Context.AttackTarget);
        // The order itself sets Forced, but one frame later, with the main machine gone from
        // MoveState to AttackTargetState, the mode is Normal. An attack ordered from standing
        // keeps Forced while it closes in.
        Assert.Equal(UnitMode.Normal, attacker.Context.Mode);
    }

    [Fact]
    public void AnAttackMachineRestartedInItsWalk_EndsThePlayersModeAtEntry()
    {
        var attacker = Unit("Striker", Faction.Player, Vector3.Zero, walks: false);
        var first = Unit("First", Faction.Enemy, new Vector3(10f, 0f, 0f), walks: false);
        var second = Unit("Second", Faction.Enemy, new Vector3(-10f, 0f, 0f), walks: false);
        attacker.AttackCommand(first);
        _scene.Run(2);
        Assert.Equal(UnitMode.Forced, attacker.Context.Mode); // never reached hitting distance

        // The attack ends here with its machine still in MoveState, which is the condition the
        // second order has to meet.
        _scene.World.Destroy(first.SceneObject);
        _scene.Run(3);
        Assert.True(attacker.Context.Idle);

        attacker.AttackCommand(second);
        _scene.Run(1);

        Assert.Same(second, attacker.Context.AttackTarget);
        // Second is 10 away, so hitting distance has not been reached: entering the attack was
        // enough to end Forced.
        Assert.Equal(UnitMode.Normal, attacker.Context.Mode);
    }
}
