/*
 * Checks how a swing turns into damage. An attack order starts a swing within a frame or two and
 * stamps Weapon.LastHitTime; the blow falls only after an impact message reaches the unit's
 * MessageReceiver, which the tests send by hand through Impact. The cooldown runs from the start
 * of the swing, not from the blow. Melee and area blows wait for "Damage", ranged ones for "Shot",
 * which launches a projectile that carries the damage onwards.
 */
using System.Numerics;
using Tessera.AnimationMessages;
using Tessera.Game.Behaviour;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Game.Tests.Behaviour;

/// <summary>
/// The weapon machines: the cooldown between swings, the impact messages that strike the blow, and the three
/// blows. Units stand where the test puts them; hitting distance 1.5, maximum 2.5, cooldown 1 s, damage 1.
/// </summary>
public sealed class WeaponTests : IDisposable
{
    private readonly BehaviourScene _scene = new();
    private readonly Projectile _arrow;

    public WeaponTests()
    {
        _arrow = new SceneObject("Arrow").AddComponent<Projectile>();
        // At a frame of 0.125 s this is 2 units of travel per frame.
        _arrow.Speed = 16f;
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Without sensors or walking, units fight only when ordered and stay where they are put, so
    /// distances change only when a test moves someone.
    /// </summary>
    private UnitView Unit(string name, Faction faction, Vector3 position, Arms arms = Arms.Melee) =>
        _scene.Spawn(faction, _scene.Type(BehaviourScene.FootmanTemplate(name, arms, sensor: false, walks: false, projectile: _arrow)), position);

    private static void Impact(UnitView unit, string message) => unit.GetComponent<MessageReceiver>()!.Receive(message);

    private int Arrows() => _scene.Scene.Roots.Count(o => o.Name == "Arrow");

    [Fact]
    public void ASwingStartedAt5_WithACooldownOf1_IsFollowedAtTheFirstTickAfter6()
    {
        var attacker = Unit("Striker", Faction.Player, Vector3.Zero);
        var target = Unit("Target", Faction.Enemy, new Vector3(1f, 0f, 0f));
        var weapon = attacker.Context.Get<Weapon>()!;
        // Stops one frame short of 5, so the order is carried out in the frame at exactly 5. Steps
        // of 0.125 are exact in binary, which is why the times can be compared without a
        // tolerance.
        _scene.RunUntil(() => _scene.World.Clock.Time >= 5f - BehaviourScene.Step);
        attacker.AttackCommand(target);
        _scene.Run(1);
        Assert.Equal(5f, weapon.LastHitTime);

        Impact(attacker, "Damage");
        // At 6 exactly one second has passed, and that is not yet enough: the next swing needs
        // more than the cooldown, so it starts at 6.125.
        _scene.RunUntil(() => _scene.World.Clock.Time >= 6f);
        Assert.Equal(5f, weapon.LastHitTime);
        Assert.Equal(9f, target.Context.Health);

        _scene.Run(1);
        Assert.Equal(6.125f, weapon.LastHitTime);
        Assert.Equal(9f, target.Context.Health); // the second blow waits for its own impact
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3f)]
    public void TheCooldown_LastsItsGameSeconds_AtEveryGameSpeed(float speed)
    {
        var attacker = Unit("Striker", Faction.Player, Vector3.Zero);
        var target = Unit("Target", Faction.Enemy, new Vector3(1f, 0f, 0f));
        var weapon = attacker.Context.Get<Weapon>()!;
        _scene.World.Clock.TimeScale = speed;
        attacker.AttackCommand(target);
        _scene.Run(1);
        var first = weapon.LastHitTime;
        // Ends the first swing. Without an impact the attacker would stay in WeaponHittingState
        // and no second swing could follow.
        Impact(attacker, "Damage");

        _scene.RunUntil(() => weapon.LastHitTime > first);

        // A swing can start only on a frame, so it may be late by up to one frame of game time. At
        // speed 3 a frame is 0.375 s, and the third one, at 1.125 s, is the first past the
        // cooldown.
        Assert.InRange(weapon.LastHitTime - first, 1f, 1f + (BehaviourScene.Step * speed));
    }

    [Fact]
    public void AMeleeBlow_DealsTheMainAttackToTheTarget_OnlyAtTheImpact_WithTheAttackerAsSource()
    {
        var attacker = Unit("Striker", Faction.Player, new Vector3(1f, 0f, 1f));
        var target = Unit("Target", Faction.Enemy, new Vector3(2f, 0f, 1f));
        attacker.AttackCommand(target);
        // Six frames without an impact leave the target unhurt and the attacker still waiting in
        // its swing.
        _scene.Run(6);
        Assert.Equal(10f, target.Context.Health);
        Assert.Equal("AttackTargetState\nHittingState\nWeaponHittingState\n", attacker.DebugData);

        Impact(attacker, "Damage");
        _scene.Run(1);

        Assert.Equal(9f, target.Context.Health);
        Assert.Equal(attacker.Position, target.Context.LastDamagePosition);
        // The blow uses up the flag; if it stayed set, the next swing would strike without waiting
        // for its impact.
        Assert.False(attacker.Context.Get<AnimatorSensor>()!.Damage.State);
        _scene.Run(1);
        Assert.Equal("AttackTargetState\nHittingState\nRotateToTargetState\n", attacker.DebugData);
    }

    [Theory]
    [InlineData(Arms.Melee, "Damage", true)]  // a stale impact strikes the next swing at once
    [InlineData(Arms.Ranged, "Shot", false)]  // a stale shot is cleared when the next swing starts
    public void AnImpactThatArrivesAfterTheSwingWasCancelled_StaysSetOnlyForMeleeBlows(Arms arms, string message, bool strikes)
    {
        var attacker = Unit("Striker", Faction.Player, Vector3.Zero, arms);
        var target = Unit("Target", Faction.Enemy, new Vector3(1f, 0f, 0f));
        attacker.AttackCommand(target);
        _scene.Run(2);
        Assert.Equal("AttackTargetState\nHittingState\nWeaponHittingState\n", attacker.DebugData);

        // A distance of 5 is beyond the maximum of 2.5, so the running swing is given up.
        target.Transform.Position = new Vector3(5f, 0f, 0f); // out of reach before the impact
        _scene.Run(1);
        Impact(attacker, message);
        // Twelve frames are 1.5 s, more than the cooldown of 1, so the next swing may start as
        // soon as the target is back in reach.
        _scene.Run(12); // the cooldown of the cancelled swing runs out meanwhile
        Assert.Equal(10f, target.Context.Health);
        Assert.Equal(0, Arrows());

        target.Transform.Position = new Vector3(1f, 0f, 0f);
        _scene.Run(1);
        Assert.Equal("AttackTargetState\nHittingState\n" + (strikes ? "HitState\n" : "WeaponHittingState\n"), attacker.DebugData);
        // No further message is sent, so damage found after these frames can come only from the
        // stale impact: 10 − 1 = 9 for melee and none for ranged.
        _scene.Run(8);

        Assert.Equal(strikes ? 9f : 10f, target.Context.Health);
        Assert.Equal(0, Arrows());
    }

    [Fact]
    public void ARangedBlow_LaunchesAProjectileFromItsPoint_ThatDealsTheShootersAttack()
    {
        var attacker = Unit("Archer", Faction.Player, Vector3.Zero, Arms.Ranged);
        var target = Unit("Target", Faction.Enemy, new Vector3(0f, 0f, 1.4f));
        attacker.AttackCommand(target);
        _scene.Run(2);
        var muzzle = attacker.SceneObject.Transform.Find("Muzzle")!;

        Impact(attacker, "Shot");
        // The shot leaves in this frame and may already have moved one step, hence the allowance
        // of 2 units from the muzzle. The target is still unhurt, because the damage travels with
        // the arrow.
        _scene.Run(1);
        var arrow = Assert.Single(_scene.Scene.Roots, o => o.Name == "Arrow");
        Assert.Equal(10f, target.Context.Health);
        Assert.InRange(Vector3.Distance(arrow.Transform.Position, muzzle.Position), 0f, 16f * BehaviourScene.Step);

        _scene.Run(3);
        Assert.Equal(9f, target.Context.Health);
        Assert.False(arrow.ActiveSelf); // put away in the world's pool for the next shot
        Assert.Equal(attacker.Position, target.Context.LastDamagePosition);
    }

    [Fact]
    public void AnAreaBlow_HitsEveryEnemyWithinTheMaximumDistanceOnce_ButNoAllyAndNoneBeyond()
    {
        var attacker = Unit("Smasher", Faction.Player, Vector3.Zero, Arms.Area);
        var target = Unit("Target", Faction.Enemy, new Vector3(1f, 0f, 0f));
        // Stands exactly at the maximum distance of 2.5, which still counts; the next one, at 2.6,
        // does not.
        var atEdge = Unit("Edge", Faction.Enemy, new Vector3(0f, 0f, -2.5f));
        var beyond = Unit("Beyond", Faction.Enemy, new Vector3(-2.6f, 0f, 0f));
        var above = Unit("Above", Faction.Enemy, new Vector3(0f, 2.4f, 1f)); // near on the ground, 2.6 away in 3D
        var ally = Unit("Ally", Faction.Player, new Vector3(0f, 0f, 1f));
        attacker.AttackCommand(target);
        _scene.Run(2);

        Impact(attacker, "Damage");
        // One impact followed by three frames: a blow that repeated each frame would take more
        // than 1 from those in range.
        _scene.Run(3);

        Assert.Equal(9f, target.Context.Health);
        Assert.Equal(9f, atEdge.Context.Health);
        Assert.Equal(attacker.Position, atEdge.Context.LastDamagePosition);
        Assert.Equal(10f, beyond.Context.Health);
        Assert.Equal(10f, above.Context.Health);
        Assert.Equal(10f, ally.Context.Health);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnImpactAfterTheTargetWasDroppedOrDestroyed_StrikesNothing(bool destroyed)
    {
        var attacker = Unit("Striker", Faction.Player, Vector3.Zero);
        var target = Unit("Target", Faction.Enemy, new Vector3(1f, 0f, 0f));
        attacker.AttackCommand(target);
        _scene.Run(2);

        if (destroyed)
        {
            _scene.World.Destroy(target.SceneObject);
            // Lets the destruction complete, so the impact arrives when the target no longer
            // exists.
            _scene.Run(1);
        }
        else
        {
            // As the navigation does with an unreachable target, in the middle of a swing.
            attacker.Context.MovingCommand(attacker.Position, true, true);
        }

        Impact(attacker, "Damage");
        _scene.Run(3);

        Assert.Equal(10f, target.Context.Health);
        // With its target gone the attacker has fallen back to idle instead of waiting for an
        // impact.
        Assert.True(attacker.Context.Idle);
    }
}
