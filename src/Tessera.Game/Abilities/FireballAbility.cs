using System.Numerics;
using Tessera.Game.Audio;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.Abilities;

/// <summary>
/// Lets a rain of fire fall on the drop point: every particle of the rain that hits something is a blast that damages
/// every registered unit within <see cref="ExplosionRadius"/> of the hit, of either faction (the fall and each blast are
/// heard where they happen, and each blast is seen as <see cref="AbilityEffects.Blast"/>), so a unit under the rain
/// is hit many times and the player's own units burn too. When the rain has finished the ability destroys its own
/// object, and with it the rain, which is one of its children. The base radius only sizes the preview.
/// </summary>
public sealed class FireballAbility : BaseAbility
{
    [Authored]
    private ParticleCollisionDetector? _fireRain;

    [Authored]
    private float _explosionRadius = 1f;

    [Authored]
    private float _damageToEnemy = 20f;

    [Authored]
    private float _damageToPlayer = 20f;

    [Authored]
    private DamageType? _damageType;

    [Inject]
    private UnitsService _unitsService = null!;

    /// <summary>The fire rain: a particle effect with its collision detector, a child of the ability; authored.</summary>
    public ParticleCollisionDetector? FireRain
    {
        get => _fireRain;
        set => _fireRain = value;
    }

    /// <summary>The radius of damage around each particle hit, in world units; 1 at construction.</summary>
    public float ExplosionRadius
    {
        get => _explosionRadius;
        set => _explosionRadius = value;
    }

    /// <summary>Damage of one blast to an <see cref="Faction.Enemy"/> unit; 20 at construction.</summary>
    public float DamageToEnemy
    {
        get => _damageToEnemy;
        set => _damageToEnemy = value;
    }

    /// <summary>Damage of one blast to a <see cref="Faction.Player"/> unit; 20 at construction.</summary>
    public float DamageToPlayer
    {
        get => _damageToPlayer;
        set => _damageToPlayer = value;
    }

    /// <summary>The damage type of every blast; authored.</summary>
    public DamageType? DamageType
    {
        get => _damageType;
        set => _damageType = value;
    }

    /// <summary>Moves the rain over the drop point, at its authored height above it, and lets it fall.</summary>
    public override void Activate(Vector3 position)
    {
        var rain = RequireRain();
        var height = rain.Transform.Position.Y;
        rain.Transform.Position = new Vector3(position.X, height + position.Y, position.Z);
        rain.SceneObject.SetActive(true);
        World.Sound.Play(GameSound.FireballFall, position);
    }

    /// <summary>Holds the rain back until activation and listens to its hits and its end.</summary>
    /// <exception cref="InvalidOperationException">The ability has no fire rain.</exception>
    protected override void OnAwake()
    {
        var rain = RequireRain();
        rain.SceneObject.SetActive(false);
        rain.Collision += OnRainCollision;
        rain.Finished += OnRainFinished;
    }

    private ParticleCollisionDetector RequireRain() =>
        _fireRain ?? throw new InvalidOperationException($"The fireball on '{Name}' has no fire rain.");

    private void OnRainCollision(Vector3 point)
    {
        World.Sound.Play(GameSound.FireballBlast, point);
        AbilityEffects.Blast(SceneObject, point, _explosionRadius);
        var reach = _explosionRadius * _explosionRadius;
        foreach (var unit in _unitsService)
        {
            if (Vector3.DistanceSquared(unit.Position, point) <= reach)
            {
                var damage = unit.Faction == Faction.Enemy ? _damageToEnemy : _damageToPlayer;
                unit.ReceiveDamage(null, _damageType, damage, point);
            }
        }
    }

    private void OnRainFinished() => World.Destroy(SceneObject);
}
