using System.Numerics;
using Tessera.Game.Commands;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.Physics;

namespace Tessera.Game.Movement;

/// <summary>
/// A unit's rag-doll body, on the root of the body under the unit: held still and inert while the unit lives (its
/// colliders off, so pointer rays pass through it, its rigid bodies kinematic), turned loose by
/// <see cref="Activate"/> at death and thrown away from where the killing damage came from. Its parts then act as
/// ground for the player's pointer. The death state detaches and lifts the body first; nothing here removes it.
/// </summary>
public sealed class RagDollController : UnitContextComponent
{
    [Authored]
    private float _explosionForce = 50f;

    [Authored]
    private float _explosionDistance = 1f;

    [Authored]
    private float _explosionRadius = 5f;

    [Authored]
    private float _explosionHeight;

    /// <summary>Left empty where no selection service is bound (a level opened on its own): the body then takes no gestures.</summary>
    [Inject(Optional = true)]
    private IFloorGestures? _floorGestures;

    private readonly List<Rigidbody> _rigidbodies = [];
    private readonly List<Collider> _colliders = [];

    /// <summary>Strength of the throw; 50 by default.</summary>
    public float ExplosionForce
    {
        get => _explosionForce;
        set => _explosionForce = value;
    }

    /// <summary>How far from the unit, toward its last damage position, the centre of the throw lies; 1 by default.</summary>
    public float ExplosionDistance
    {
        get => _explosionDistance;
        set => _explosionDistance = value;
    }

    /// <summary>Radius of the throw; 5 by default.</summary>
    public float ExplosionRadius
    {
        get => _explosionRadius;
        set => _explosionRadius = value;
    }

    /// <summary>Height of the centre of the throw above that point; 0 by default.</summary>
    public float ExplosionHeight
    {
        get => _explosionHeight;
        set => _explosionHeight = value;
    }

    /// <summary>
    /// Turns the body loose: its colliders come on and count as ground for the pointer, its bodies fall under
    /// physics, and the first of them is thrown by an explosion centred between the unit and the source of its
    /// last damage, so the body flies away from that source; the others follow through the joints.
    /// </summary>
    public void Activate()
    {
        foreach (var collider in _colliders)
        {
            collider.Enabled = true;
            _floorGestures?.ActAsFloor(collider.SceneObject);
        }

        var position = _context.Position;
        var fromDamage = _context.LastDamagePosition - position;
        var direction = fromDamage == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(fromDamage);
        foreach (var body in _rigidbodies)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
        }

        if (_rigidbodies.Count == 0)
        {
            return;
        }

        var centre = position + (direction * _explosionDistance) + new Vector3(0f, _explosionHeight, 0f);
        _rigidbodies[0].AddExplosionForce(_explosionForce, centre, _explosionRadius);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        SceneObject.GetComponentsInChildren(_rigidbodies);
        SceneObject.GetComponentsInChildren(_colliders);
        foreach (var collider in _colliders)
        {
            collider.Enabled = false;
        }

        foreach (var body in _rigidbodies)
        {
            body.IsKinematic = true;
        }
    }
}
