/*
 * Checks the flight of a projectile from launch to impact: it steers towards its target, deals the
 * damage fixed at launch, leaves a hit effect and disappears. The constructor builds a template
 * arrow and spark; Launch clones the arrow and must call SetTargetAndLaunch before frames are run.
 * Its speed of 8 and a frame of 0.125 s give one unit of travel per frame, and the frame counts
 * and distances in the tests rest on that. The pool test takes its arrows from the world's pool
 * instead, where they are reused rather than destroyed.
 */
using System.Numerics;
using Tessera.Game.Behaviour;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Game.Tests.Behaviour;

public sealed class ProjectileTests : IDisposable
{
    private readonly BehaviourScene _scene = new();
    private readonly Projectile _template;

    public ProjectileTests()
    {
        var spark = new SceneObject("Spark");
        _template = new SceneObject("Arrow").AddComponent<Projectile>();
        _template.Speed = 8f; // one world unit per frame step
        _template.HitEffect = spark;
    }

    public void Dispose() => _scene.Dispose();

    private UnitView Unit(Faction faction, Vector3 position) =>
        _scene.Spawn(faction, _scene.Type(BehaviourScene.IdleTemplate(sensor: false)), position);

    /// <summary>
    /// Instantiates directly, so an arrow that has finished is destroyed and Exists() turns false.
    /// An arrow from the pool only goes inactive.
    /// </summary>
    private Projectile Launch(UnitView shooter, UnitView target, Vector3 from, DamageType? type = null, float damage = 2f)
    {
        var projectile = _scene.World.Instantiate(_template.SceneObject, from, Quaternion.Identity).GetComponent<Projectile>()!;
        projectile.SetTargetAndLaunch(shooter.Context, target, type, damage);
        return projectile;
    }

    /// <summary>
    /// Finds effects by name among the scene's root objects. The template spark is not one of them,
    /// so an empty list means that no effect was left.
    /// </summary>
    private List<SceneObject> Sparks() => _scene.Scene.Roots.Where(o => o.Name == "Spark").ToList();

    [Fact]
    public void AProjectile_HomesInOnAMovingTarget_DealsTheLaunchDamageOnce_AndLeavesItsEffectWhereItHits()
    {
        var fire = new DamageType { Name = "Fire" };
        var shooter = Unit(Faction.Player, Vector3.Zero);
        // The multiplier applies to fire alone, so the final health also proves that the damage
        // type given at launch reached the target.
        var armor = new ArmorType { DamageMultipliers = [new ArmorType.DamageCoefficient { DamageType = fire, Multiplier = 1.5f }] };
        var target = _scene.Spawn(Faction.Enemy, _scene.Type(BehaviourScene.IdleTemplate(sensor: false), armor: armor),
            new Vector3(10f, 0f, 0f));
        var projectile = Launch(shooter, target, new Vector3(0f, 1f, 0f), fire, 2f);

        var frames = 0;
        // The target drifts 0.5 per frame against the arrow's 1, so it can be caught. The cap of
        // 100 turns an arrow that never arrives into a failed assert instead of an endless loop.
        while (projectile.Exists() && frames < 100)
        {
            target.Transform.Position += new Vector3(0f, 0f, 0.5f); // sideways, away from the launch line
            _scene.Run(1);
            frames++;
        }

        Assert.False(projectile.Exists());
        Assert.Equal(7f, target.Context.Health); // 2 × 1.5, dealt once
        var spark = Assert.Single(Sparks());
        // The effect does not take over the arrow's flight direction, and it stands on its own at
        // the root, so it outlives the arrow.
        Assert.Equal(Quaternion.Identity, spark.Transform.Rotation);
        Assert.Null(spark.Parent);

        // Arrived: within one step of the aim point, 1.2 above the root with a spread of at most 0.2.
        Assert.InRange(Vector3.Distance(spark.Transform.Position, target.Position + new Vector3(0f, 1.2f, 0f)), 0f, 1.2f + 1e-4f);
        // The recorded position is where the shooter stands, not where the arrow struck.
        Assert.True(target.Context.LastDamagePosition == shooter.Position);
    }

    [Fact]
    public void AProjectileInFlight_FacesItsAimPoint()
    {
        var shooter = Unit(Faction.Player, Vector3.Zero);
        var target = Unit(Faction.Enemy, new Vector3(0f, 0f, 10f));
        // Starts at the aim height of 1.2, so the flight is almost level. A spread of 0.2 over 10
        // units tilts it by about one degree, well inside the 0.99 limit.
        var projectile = Launch(shooter, target, new Vector3(0f, 1.2f, 0f));

        _scene.Run(1);

        Assert.True(Vector3.Dot(projectile.Transform.Forward, Vector3.UnitZ) > 0.99f);
        Assert.True(projectile.Transform.Position.Z > 0.9f);
    }

    [Fact]
    public void AProjectileWhoseTargetIsDestroyed_VanishesWithoutEffect()
    {
        var shooter = Unit(Faction.Player, Vector3.Zero);
        var target = Unit(Faction.Enemy, new Vector3(10f, 0f, 0f));
        var projectile = Launch(shooter, target, Vector3.Zero);
        // Two of at least ten units are covered, so the arrow is still in the air when its target
        // goes.
        _scene.Run(2);

        _scene.World.Destroy(target.SceneObject);
        // A destroyed unit exists until its frame ends; the second frame lets the arrow find it
        // gone.
        _scene.Run(2);

        Assert.False(projectile.Exists());
        Assert.Empty(Sparks());
    }

    [Fact]
    public void AProjectileCloserThanOneStep_HitsOnItsFirstFrame()
    {
        var shooter = Unit(Faction.Player, Vector3.Zero);
        var target = Unit(Faction.Enemy, new Vector3(0.5f, 0f, 0f));
        // Starts 0.3 above the aim height of 1.2. Even with the full spread of 0.2 the aim point
        // is at most 0.5 away, less than the one-unit step.
        var projectile = Launch(shooter, target, new Vector3(0.5f, 1.5f, 0f));

        _scene.Run(1);

        Assert.False(projectile.Exists());
        Assert.Equal(8f, target.Context.Health);
        Assert.Single(Sparks());
    }

    [Fact]
    public void AShooterDestroyedInFlight_StillDealsItsDamage_AsDamageWithoutASource()
    {
        var shooter = Unit(Faction.Player, new Vector3(-3f, 0f, 0f));
        var target = Unit(Faction.Enemy, new Vector3(5f, 0f, 0f));
        var projectile = Launch(shooter, target, Vector3.Zero);
        _scene.World.Destroy(shooter.SceneObject);

        // The aim point is at most about 5.4 away, so ten frames are more than enough for the hit.
        _scene.Run(10);

        Assert.False(projectile.Exists());
        Assert.Equal(8f, target.Context.Health);
        // With no shooter left to give a position, the target's own position is recorded.
        Assert.Equal(target.Position, target.Context.LastDamagePosition);
        Assert.Null(target.Context.AttackTarget); // no source unit, so no call for help: the idle target did not strike back
    }

    [Fact]
    public void AnArrowReusedFromThePool_FliesAndStrikesAsANewOne()
    {
        var shooter = Unit(Faction.Player, Vector3.Zero);
        var first = Unit(Faction.Enemy, new Vector3(6f, 0f, 0f));
        var second = Unit(Faction.Enemy, new Vector3(0f, 0f, -6f));

        var (arrow, frames) = Shoot(first, Vector3.Zero);
        _scene.Run(1);
        // The pool can hand out the same arrow only if the first flight returned it. Both targets
        // stand 6 units from the launch point, so state kept from the first flight would show as a
        // different frame count or damage.
        var (again, framesAgain) = Shoot(second, Vector3.Zero);

        Assert.Same(arrow, again);
        Assert.Equal(frames, framesAgain);
        Assert.Equal(first.Context.Health, second.Context.Health);
        // Equal health would also hold if neither shot had hit; this rules that out.
        Assert.True(second.Context.Health < second.Context.Settings.Health);
        Assert.Equal(2, Sparks().Count);
        Assert.False(again.SceneObject.ActiveSelf);

        (Projectile Arrow, int Frames) Shoot(UnitView target, Vector3 from)
        {
            var projectile = _scene.World.Pool.Take(_template.SceneObject, from, Quaternion.Identity).GetComponent<Projectile>()!;
            projectile.SetTargetAndLaunch(shooter.Context, target, null, 2f);
            var healthBefore = target.Context.Health;
            var flown = 0;
            // Waits for the damage and not for Exists(), since a pooled arrow is put away without
            // being destroyed.
            while (target.Context.Health == healthBefore && flown < 100)
            {
                _scene.Run(1);
                flown++;
            }

            return (projectile, flown);
        }
    }
}
