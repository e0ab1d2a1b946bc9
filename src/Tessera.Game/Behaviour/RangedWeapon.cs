using Tessera.Game.Audio;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Game.Behaviour;

/// <summary>A weapon whose blow, struck on the "Shot" impact, launches a homing <see cref="Projectile"/> at the attack target.</summary>
public sealed class RangedWeapon : Weapon
{
    [Authored]
    private SceneObject? _projectilePoint;

    [Authored]
    private Projectile? _projectileTemplate;

    /// <inheritdoc />
    public override string ImpactMessage => AnimationNames.ShotMessage;

    /// <summary>The child object where projectiles appear, with its rotation; authored on the template.</summary>
    public SceneObject? ProjectilePoint
    {
        get => _projectilePoint;
        set => _projectilePoint = value;
    }

    /// <summary>The projectile copied for each shot; authored on the template.</summary>
    public Projectile? ProjectileTemplate
    {
        get => _projectileTemplate;
        set => _projectileTemplate = value;
    }

    /// <summary>
    /// Launches a copy of the projectile template, taken from the world's pool, from the projectile point at the attack target, with the unit's
    /// main attack, with the bowstring's sound. Without a live target there is nothing to aim at and nothing is launched.
    /// </summary>
    /// <exception cref="InvalidOperationException">The template lacks its projectile point or projectile.</exception>
    public void ShotProjectile()
    {
        var target = _context.AttackTarget;
        if (!target.Exists())
        {
            return;
        }

        var point = _projectilePoint
            ?? throw new InvalidOperationException($"The {nameof(RangedWeapon)} of '{Name}' has no projectile point.");
        var template = _projectileTemplate
            ?? throw new InvalidOperationException($"The {nameof(RangedWeapon)} of '{Name}' has no projectile template.");

        // Archers shoot every second or two: the arrows are reused, not copied anew for each shot.
        var copy = World.Pool.Take(template.SceneObject, point.Transform.Position, point.Transform.Rotation);
        var attack = _context.Settings.MainAttack;
        copy.GetComponent<Projectile>()!.SetTargetAndLaunch(_context, target, attack.DamageType, attack.Damage);
        World.Sound.Play(GameSound.BowRelease, point.Transform.Position);
    }

    /// <inheritdoc />
    protected override void OnInit(UnitContext context) => AddSwing<ShotState>(context.Require<AnimatorSensor>().ImpactOf(ImpactMessage));
}
