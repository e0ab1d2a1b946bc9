using System.Numerics;
using Tessera.Game.Audio;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Game.Behaviour;

/// <summary>
/// The flying object a ranged weapon launches. It homes in on a point near its target's root, deals the damage it
/// was launched with on arrival, is heard striking, leaves a copy of its hit effect there and disappears; it disappears without
/// effect when its target is gone first. Arrows and their hit effects come from the world's pool and go back to it:
/// a launch sets everything a flight reads.
/// </summary>
public sealed class Projectile : Component
{
    /// <summary>The aim point's height above the target's root, before the random spread.</summary>
    private static readonly Vector3 AimHeight = new(0f, 1.2f, 0f);

    [Authored]
    private float _speed;

    private readonly float _offsetDistance = 0.2f;

    [Authored]
    private SceneObject? _trail;

    [Authored]
    private SceneObject? _hitEffect;

    private UnitContext? _source;
    private UnitView? _target;
    private DamageType? _damageType;
    private float _damage;
    private Vector3 _offset;

    /// <summary>Flight speed in world units per second; authored on the template.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>The visual trail; authored on the template and left to its own devices.</summary>
    public SceneObject? Trail
    {
        get => _trail;
        set => _trail = value;
    }

    /// <summary>The template copied where the projectile hits; authored on the template.</summary>
    public SceneObject? HitEffect
    {
        get => _hitEffect;
        set => _hitEffect = value;
    }

    /// <summary>
    /// Aims at <paramref name="attackTarget"/> with a random spread around a point above its root, and fixes the
    /// damage: the shooter's later death or changes do not alter it.
    /// </summary>
    public void SetTargetAndLaunch(UnitContext? source, UnitView? attackTarget, DamageType? damageType, float damage)
    {
        _offset = AimHeight + (World.Random.InsideUnitSphere() * _offsetDistance);
        _source = source;
        _target = attackTarget;
        _damageType = damageType;
        _damage = damage;
    }

    /// <summary>One frame of flight: vanish without a target, else turn to the aim point and close in or hit.</summary>
    protected override void Update()
    {
        if (!_target.Exists())
        {
            World.Pool.Release(SceneObject);
            return;
        }

        var aimPoint = _target!.Position + _offset;
        Transform.LookAt(aimPoint);

        var toAim = aimPoint - Transform.Position;
        var distanceSquared = toAim.LengthSquared();

        // At the aim point there is no direction to take; the step is zero and the projectile has arrived.
        var direction = distanceSquared > 0f ? toAim / MathF.Sqrt(distanceSquared) : Vector3.Zero;
        var step = direction * (_speed * World.Clock.DeltaTime);
        if (distanceSquared <= step.LengthSquared())
        {
            Hit();
            return;
        }

        Transform.Position += step;
    }

    private void Hit()
    {
        // A shooter destroyed in the meantime counts as no source: the context checks its presence.
        _target!.ReceiveDamage(_source, _damageType, _damage, Vector3.Zero);
        World.Sound.Play(GameSound.ArrowHit, Transform.Position);
        if (_hitEffect is not null)
        {
            World.Pool.Take(_hitEffect, Transform.Position, Quaternion.Identity);
        }

        World.Pool.Release(SceneObject);
    }
}
