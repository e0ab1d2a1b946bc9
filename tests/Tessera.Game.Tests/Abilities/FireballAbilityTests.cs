/*
 * Follows a fireball from activation through its falling embers to the damage, the blast visuals
 * and the removal of the ability. Most tests use PlaceFireball with OneEmber, so that a single
 * blast lands at a known point and time; the last one drops the game's own fireball from the bar
 * and watches it frame by frame. Damage comes only from landings, so each test must run frames
 * after Activate before it reads health.
 */
using System.Numerics;
using Tessera.Game.Abilities;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Particles;
using Tessera.Platform.Rendering;

namespace Tessera.Game.Tests.Abilities;

public sealed class FireballAbilityTests : IDisposable
{
    private const float Health = 100f;
    /// <summary>
    /// Off the origin on both axes, so a blast left at the world's centre would miss the expected
    /// position.
    /// </summary>
    private static readonly Vector3 Point = new(1f, 0f, -2f);

    /// <summary>One ember dropped straight down from the emitter's origin, landing on the ground plane under it.</summary>
    private static readonly ParticleSystemSettings OneEmber = new()
    {
        Duration = 0.1f,
        Looping = false,
        RateOverTime = 0f,
        Bursts = [new ParticleBurst(0f, 1)],
        Shape = EmissionShape.Cone(0f, 0f),
        StartSpeed = 10f,
        StartLifetime = 5f,
        CollidesWithGround = true,
        MaxParticles = 4,
    };

    private readonly AbilityScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The explosion radius is left at its default, which the cases bracket between 0.9 and 1.1.
    /// Distance counts to the unit's position and not to its collider: at 1.1 the collider of
    /// radius 0.8 reaches to 0.3 from the blast, yet no damage is expected.
    /// </summary>
    [Theory]
    [InlineData(Faction.Enemy, 0f, 20f)]
    [InlineData(Faction.Enemy, 0.9f, 20f)]
    [InlineData(Faction.Player, 0.9f, 7f)]
    [InlineData(Faction.Enemy, 1.1f, 0f)]
    [InlineData(Faction.Player, 1.1f, 0f)]
    public void AnEmberLanding_BlastsTheUnitsWithinTheExplosionRadius_WithTheirFactionsDamage(Faction faction, float distance, float damage)
    {
        var fireball = PlaceFireball(OneEmber);
        var unit = _scene.Spawn(faction, Point.X + distance, Point.Z, _scene.Type(Health));

        fireball.Activate(Point);
        _scene.RunFor(1f);

        Assert.Equal(Health - damage, unit.Context.Health);
        // An unhurt unit has no blast position to compare.
        if (damage > 0f)
        {
            VectorAssert.Near(Point, unit.Context.LastDamagePosition);
        }
    }

    /// <summary>
    /// Both colliders reach to 0.4 from the landing point (1.2 less 0.8), so a blast that went by
    /// collider overlap alone would hurt both enemies.
    /// </summary>
    [Fact]
    public void AnEmberLandingBetweenTwoEnemies_FartherThanTheExplosionRadiusFromBoth_DamagesNeither()
    {
        var fireball = PlaceFireball(OneEmber);
        var left = _scene.Spawn(Faction.Enemy, Point.X - 1.2f, Point.Z, _scene.Type(Health));
        var right = _scene.Spawn(Faction.Enemy, Point.X + 1.2f, Point.Z, _scene.Type(Health));

        fireball.Activate(Point);
        _scene.RunFor(1f);

        Assert.Equal(Health, left.Context.Health);
        Assert.Equal(Health, right.Context.Health);
        // The ability goes only when its rain has finished, so this shows that the health was not
        // read too early.
        Assert.False(fireball.Exists());
    }

    [Fact]
    public void AnEmberLanding_IsSeenAsAFlashAndARing_ThatPassInAMoment_OverScorchedGroundThatFadesAfterwards()
    {
        var fireball = PlaceFireball(OneEmber);
        var level = fireball.SceneObject.Scene!;

        fireball.Activate(Point);
        // The ember falls 5 units at a speed of 10, about half a second, so 0.6 seconds looks just
        // after the landing while the scorch is still dark.
        _scene.RunFor(0.6f);
        var scorch = Assert.Single(level.Roots, r => r.Name == "Scorch");
        // Height is dropped from the comparison; only the place on the ground matters.
        VectorAssert.Near(Point, scorch.Transform.Position with { Y = 0f });
        var sprite = scorch.GetComponent<SpriteRenderer>()!;
        var dark = sprite.Color.A;
        Assert.True(dark > 0.5f, $"the scorch is barely seen: {dark}");

        // The blast itself is over by the time the fireball has gone; the scorch outlives it and fades.
        _scene.RunFor(1f);
        Assert.False(fireball.Exists());
        Assert.DoesNotContain(level.Roots, r => r.Name is "Blast Flash" or "Blast Ring");
        // Together with the next wait this makes 1.1 times ScorchSeconds, on top of the second
        // already run: first the scorch is caught partly faded, then it must be gone.
        _scene.RunFor(AbilityEffects.ScorchSeconds * 0.6f);
        Assert.InRange(sprite.Color.A, 0.01f, dark * 0.9f);
        _scene.RunFor(AbilityEffects.ScorchSeconds * 0.5f);
        Assert.False(scorch.Exists());
    }

    /// <summary>
    /// With PlayOnAwake off no ember is ever emitted, so an ability that waited for a landing would
    /// stay forever. Two frames are enough for it to see the idle rain and go.
    /// </summary>
    [Fact]
    public void ARainThatIsNotPlayingWhenActivated_FinishesAtTheFirstPhysicsStep_AndTheAbilityGoesWithoutDamage()
    {
        var fireball = PlaceFireball(OneEmber with { PlayOnAwake = false });
        var unit = _scene.Spawn(Faction.Enemy, Point.X, Point.Z, _scene.Type(Health));

        fireball.Activate(Point);
        _scene.Run(2);

        Assert.False(fireball.Exists());
        Assert.False(fireball.FireRain.Exists());
        Assert.Equal(Health, unit.Context.Health);
    }

    [Fact]
    public void TheGamesFireball_DroppedFromTheBar_RainsOnTheDropPoint_AndGoesOnlyOnceItsLastEmberHasLanded()
    {
        var fire = new DamageType { Name = "Fire" };
        var fireball = AbilityTemplates.CreateFireball(_scene.Level, fire, LayerMask.Of(AbilityScene.UnitLayer, AbilityScene.FloorLayer));
        // With 1000 health the target outlives up to 49 blasts of 20, so the damage can be read
        // after the whole rain.
        var target = _scene.Spawn(Faction.Enemy, 2f, 2f, _scene.Type(1000f));
        var bystander = _scene.Spawn(Faction.Player, -5f, -5f, _scene.Type(1000f));
        _scene.Run();
        var rain = fireball.FireRain!.GetComponent<ParticleSystem>()!;

        _scene.DragIcon(_scene.Icons.Single(), target.Position);
        // Both start at -1 for "not seen yet"; if the ability never goes, goneAt stays negative
        // and the range check on the difference fails.
        var lastFrameWithEmbers = -1;
        var goneAt = -1;
        // State is sampled before each frame runs, and 500 frames of 0.02 seconds cap the wait at
        // 10 seconds.
        for (var frame = 0; frame < 500 && goneAt < 0; frame++)
        {
            if (rain.IsPlaying || rain.ParticleCount > 0)
            {
                lastFrameWithEmbers = frame;
            }

            if (!fireball.Exists())
            {
                goneAt = frame;
            }

            _scene.Run();
        }

        // The rain fell for a while, and the ability went within a step or two of its last ember, never before.
        Assert.InRange(lastFrameWithEmbers, 20, 200);
        Assert.InRange(goneAt - lastFrameWithEmbers, 1, 3);
        var taken = 1000f - target.Context.Health;
        Assert.True(taken >= 20f, $"The target took {taken}.");
        // Each blast takes exactly 20, so the loss is a whole number of blasts: 60 means three
        // embers landed near enough.
        Assert.Equal(0f, taken % 20f);
        Assert.Equal(1000f, bystander.Context.Health);
    }

    private FireballAbility PlaceFireball(ParticleSystemSettings rain)
    {
        var fireball = new FireballAbility { DamageToEnemy = 20f, DamageToPlayer = 7f };
        // Place calls dress before it adds the ability to the root, so FireRain is already set
        // when the component joins the object.
        return _scene.Place(fireball, dress: root =>
        {
            var rainObject = new SceneObject("Rain", root);
            rainObject.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
            // Turns the emitter's forward axis straight down. The up hint is +z because +y would
            // be parallel to the view direction and leave the roll undefined.
            rainObject.Transform.LocalRotation = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            rainObject.AddComponent(new ParticleSystem { Settings = rain });
            fireball.FireRain = new ParticleCollisionDetector();
            rainObject.AddComponent(fireball.FireRain);
        });
    }
}
