using System.Numerics;
using Tessera.Game.Commands;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.Physics;

namespace Tessera.Game.Movement;

/// <summary>
/// A unit's rag-doll body, on the root of the body under the unit: out of the physics world while the unit lives
/// (its rigid bodies, joints and colliders off, so pointer rays pass through it and the unit's animator alone
/// poses it), turned loose by <see cref="Activate"/> at death and thrown away from where the killing damage came
/// from. Its parts then act as ground for the player's pointer. The death state detaches and lifts the body
/// first; nothing here removes it.
/// </summary>
/// <remarks>
/// PERF: a held body costs nothing per frame; most bodies in a battle are held ones. When let go, each part starts
/// with the velocity the unit was moving at, so the body carries the figure's motion into the throw.
/// </remarks>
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
    private readonly List<BallSocketJoint> _joints = [];
    private readonly List<Collider> _colliders = [];

    /// <summary>The unit's own body, whose velocity the parts take when let go; null for a unit without one.</summary>
    private Rigidbody? _unitBody;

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
    /// Turns the body loose: its bodies join physics where the figure stands, moving as the unit moved, with their
    /// joints; its colliders come on and count as ground for the pointer; and every free body (one not jointed to
    /// another) is thrown by an explosion centred between the unit and the source of its last damage, so the body
    /// flies away from that source; jointed parts follow their joints. A figure is one free torso with its limbs,
    /// a squad a free body per pawn. The parts are looked up here, so pawns made after creation fall too.
    /// </summary>
    public void Activate()
    {
        Collect();
        var carried = _unitBody.Exists() ? _unitBody!.Velocity : Vector3.Zero;
        foreach (var body in _rigidbodies)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
            body.Enabled = true;
            body.Velocity = carried;
        }

        foreach (var joint in _joints)
        {
            joint.Enabled = true;
        }

        foreach (var collider in _colliders)
        {
            collider.Enabled = true;
            _floorGestures?.ActAsFloor(collider.SceneObject);
        }

        var position = _context.Position;
        var fromDamage = _context.LastDamagePosition - position;
        var direction = fromDamage == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(fromDamage);
        var centre = position + (direction * _explosionDistance) + new Vector3(0f, _explosionHeight, 0f);
        foreach (var body in _rigidbodies)
        {
            if (body.GetComponent<BallSocketJoint>() is null)
            {
                body.AddExplosionForce(_explosionForce, centre, _explosionRadius);
            }
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // Runs before the parts below are created, so none of them ever joins the physics world while held; copies
        // of a held part (a squad's pawns) arrive held too.
        Collect();
        _unitBody = _context.GetComponent<Rigidbody>();
        foreach (var collider in _colliders)
        {
            collider.Enabled = false;
        }

        foreach (var joint in _joints)
        {
            joint.Enabled = false;
        }

        foreach (var body in _rigidbodies)
        {
            body.Enabled = false;
        }
    }

    private void Collect()
    {
        _rigidbodies.Clear();
        _joints.Clear();
        _colliders.Clear();
        SceneObject.GetComponentsInChildren(_rigidbodies);
        SceneObject.GetComponentsInChildren(_joints);
        SceneObject.GetComponentsInChildren(_colliders);
    }
}
