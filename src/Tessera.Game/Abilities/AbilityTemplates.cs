using System.Numerics;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Particles;
using Tessera.Platform.Rendering;

namespace Tessera.Game.Abilities;

/// <summary>
/// The three abilities as a level places them: each a root object of the level's scene carrying the ability, its
/// area preview (a ring and a faint disc on the ground, as wide as the ability reaches) and, for the fireball, the
/// fire rain. The values are the game's own: a fireball that hurts the player's units too (a little less), a freeze
/// that holds enemies long and own units briefly, and a multiply that copies whoever stands in it, enemies included.
/// Each builder makes the object outside every scene and then moves it into <c>scene</c>, so in a running scene the
/// ability is created at once and in a scene being built when the scene starts; either way the main scene's abilities
/// service and bar must exist by then.
/// </summary>
public static class AbilityTemplates
{
    /// <summary>How far above the ground the previews lie, so they never sink into the ground's surface.</summary>
    public const float AreaHeight = 0.05f;

    /// <summary>How high above the drop point the fire rain starts.</summary>
    public const float RainHeight = 9f;

    /// <summary>The radius of the disc the fire rain falls on.</summary>
    public const float RainRadius = 2f;

    /// <summary>The fireball's damage reach around each hit.</summary>
    public const float FireballExplosionRadius = 1.5f;

    /// <summary>The freeze's reach.</summary>
    public const float FreezeRadius = 3f;

    /// <summary>The multiply's reach.</summary>
    public const float MultiplyRadius = 2.5f;

    /// <summary>Copies the multiply makes of each unit it takes.</summary>
    public const int MultiplyCopies = 3;

    private static readonly Color FireColor = Color.FromHex("#E4572E");
    private static readonly Color FrostColor = Color.FromHex("#4FA3D9");
    private static readonly Color GrowthColor = Color.FromHex("#4CAF50");

    /// <summary>
    /// A fireball: a rain of fire 2 units wide from 9 units up, whose particles burst on the ground and on the colliders
    /// of <paramref name="collisionLayers"/> (the units' layers and any ground layers), each hit dealing 20 of
    /// <paramref name="fireDamage"/> to enemies and 15 to own units within 1.5 units.
    /// </summary>
    public static FireballAbility CreateFireball(Scene scene, DamageType? fireDamage, LayerMask collisionLayers)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = new SceneObject("Fireball Ability");
        var rainObject = new SceneObject("Fire Rain", root);
        rainObject.Transform.LocalPosition = new Vector3(0f, RainHeight, 0f);

        // The emitter's +z is its direction: turned to point straight down, it rains.
        rainObject.Transform.LocalRotation = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        rainObject.AddComponent(new ParticleSystem { Settings = FireRain(collisionLayers) });
        var rain = new ParticleCollisionDetector();
        rainObject.AddComponent(rain);

        var ability = new FireballAbility
        {
            Icon = new AbilityIcon(FireColor, "★", "Fireball"),
            Area = Area(root, RainRadius + FireballExplosionRadius, FireColor),
            Radius = RainRadius + FireballExplosionRadius,
            FireRain = rain,
            ExplosionRadius = FireballExplosionRadius,
            DamageToEnemy = 20f,
            DamageToPlayer = 15f,
            DamageType = fireDamage,
        };
        return Place(scene, root, ability);
    }

    /// <summary>A freeze: 3 units wide, 4 seconds for enemies and 1.5 for own units.</summary>
    public static FreezeAbility CreateFreeze(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = new SceneObject("Freeze Ability");
        var ability = new FreezeAbility
        {
            Icon = new AbilityIcon(FrostColor, "*", "Freeze"),
            Area = Area(root, FreezeRadius, FrostColor),
            Radius = FreezeRadius,
            FreezeDurationEnemy = 4f,
            FreezeDurationPlayer = 1.5f,
        };
        return Place(scene, root, ability);
    }

    /// <summary>A multiply: 2.5 units wide, three copies of every unit in it, of either faction, over 1.5 seconds.</summary>
    public static MultiplyAbility CreateMultiply(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = new SceneObject("Multiply Ability");
        var ability = new MultiplyAbility
        {
            Icon = new AbilityIcon(GrowthColor, $"×{MultiplyCopies}", "Multiply"),
            Area = Area(root, MultiplyRadius, GrowthColor),
            Radius = MultiplyRadius,
            Multiplicator = MultiplyCopies,
            SpawnTime = 1.5f,
            ForPlayer = true,
            ForEnemy = true,
        };
        return Place(scene, root, ability);
    }

    /// <summary>One of each ability, in the bar's order: fireball, freeze, multiply.</summary>
    public static void PlaceOneOfEach(Scene scene, DamageType? fireDamage, LayerMask collisionLayers)
    {
        CreateFireball(scene, fireDamage, collisionLayers);
        CreateFreeze(scene);
        CreateMultiply(scene);
    }

    /// <summary>
    /// The fire rain's particles: about twenty embers over 1.2 seconds from a disc of <see cref="RainRadius"/>, falling
    /// fast and bursting where they first touch the ground plane or a solid collider of <paramref name="collisionLayers"/>.
    /// The rain plays when switched on and stops by itself, so the fireball's end always comes.
    /// </summary>
    public static ParticleSystemSettings FireRain(LayerMask collisionLayers) => new()
    {
        Duration = 1.2f,
        Looping = false,
        PlayOnAwake = true,
        StartLifetime = 3f,
        StartSpeed = new FloatRange(8f, 11f),
        StartSize = new FloatRange(0.3f, 0.45f),
        StartColor = Color.FromHex("#FF8A2A"),
        GravityModifier = 1f,
        RateOverTime = 14f,
        Bursts = [new ParticleBurst(0f, 4)],
        Shape = EmissionShape.Cone(0f, RainRadius),
        MaxParticles = 64,
        CollisionLayers = collisionLayers,
        CollidesWithGround = true,
        SendCollisionEvents = true,
    };

    /// <summary>The preview of a reach of <paramref name="radius"/>: a ring at the rim over a faint disc, both on the ground.</summary>
    private static SceneObject Area(SceneObject ability, float radius, Color color)
    {
        var area = new SceneObject("Area", ability);
        area.Transform.LocalPosition = new Vector3(0f, AreaHeight, 0f);
        var diameter = new Vector2(2f * radius);
        area.AddComponent(new SpriteRenderer { Shape = SpriteShape.Ring, Color = color with { A = 0.9f }, Size = diameter });
        var fill = new SceneObject("Fill", area);
        fill.AddComponent(new SpriteRenderer { Shape = SpriteShape.Disc, Color = color with { A = 0.25f }, Size = diameter });
        return area;
    }

    private static T Place<T>(Scene scene, SceneObject root, T ability) where T : BaseAbility
    {
        root.AddComponent(ability);
        scene.World.Scenes.MoveObjectToScene(root, scene);
        return ability;
    }
}
