using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Tessera.Platform.Physics;

/// <summary>
/// The base of the box, sphere and capsule colliders. A collider belongs to the nearest enabled
/// <see cref="Rigidbody"/> on its object or an ancestor and is then part of that body's compound shape; without
/// one it is static and follows its transform when game code moves it. A trigger collider blocks nothing and
/// reports what overlaps it (<see cref="ITriggerHandler"/>). Which body a collider belongs to is settled when it
/// or a body above it is switched on or off. The object's layer decides what it touches and which queries see it;
/// a change of layer applies to new contacts, while touching pairs go on until they part.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>No scaled extent gets smaller than this, so a zero scale still leaves a valid shape.</summary>
    private protected const float MinimumExtent = 1e-4f;

    [Authored] private Vector3 _center;
    [Authored] private bool _isTrigger;

    private protected Collider()
    {
    }

    /// <summary>The middle of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            NotifyChanged();
        }
    }

    /// <summary>True for a trigger: it blocks nothing and reports overlaps instead of contacts.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            NotifyChanged();
        }
    }

    /// <summary>The body this collider is part of, or null while it is static or switched off.</summary>
    public Rigidbody? AttachedRigidbody => Home;

    /// <summary>The shape in world space as the object's transform places and scales it now.</summary>
    public ColliderGeometry Geometry
    {
        get
        {
            var transform = Transform;
            return BuildGeometry(transform.TransformPoint(_center), transform.Rotation, Vector3.Abs(transform.LossyScale));
        }
    }

    internal ColliderShape? Shape { get; private set; }

    internal bool IsRegistered { get; set; }

    /// <summary>The enabled body the shape is attached to, or null for a static collider.</summary>
    internal Rigidbody? Home { get; set; }

    /// <summary>The collider's own static body while it has no <see cref="Home"/>.</summary>
    internal RigidBody? StaticBody { get; set; }

    /// <summary>The shape's offset from its body's origin (the object's origin), before the centre-of-mass shift.</summary>
    internal Vector3 LocalTranslation { get; set; }

    /// <summary>The shape's rotation relative to its body.</summary>
    internal Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    /// <summary>The pose last applied: the world pose when static, the pose relative to the body otherwise.</summary>
    internal Vector3 SyncedPosition { get; set; }

    /// <inheritdoc cref="SyncedPosition"/>
    internal Quaternion SyncedRotation { get; set; } = Quaternion.Identity;

    /// <summary>The object's lossy scale when the shape's size was last set.</summary>
    internal Vector3 SyncedScale { get; set; } = Vector3.One;

    /// <summary>The rotation that turns the primitive's own axis (y for a capsule) to the collider's axis.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>The shape, made once; it is kept while the collider moves between bodies and while it is switched off.</summary>
    internal ColliderShape GetOrCreateShape() => Shape ??= new ColliderShape(this, CreatePrimitive());

    /// <summary>Sizes the primitive for the object's scale (absolute values per axis).</summary>
    internal abstract void ApplyScale(Vector3 absoluteScale);

    private protected abstract RigidBodyShape CreatePrimitive();

    private protected abstract ColliderGeometry BuildGeometry(Vector3 center, Quaternion rotation, Vector3 absoluteScale);

    /// <summary>Tells the physics world that a property changed, so the shape is rebuilt at once.</summary>
    private protected void NotifyChanged()
    {
        if (IsRegistered)
        {
            World.Physics.RefreshCollider(this);
        }
    }

    /// <summary>
    /// Makes the engine shape with the collider, also for one that starts switched off (a held rag doll's part), so
    /// switching it on in play makes nothing: a battle's deaths turn many of them on.
    /// </summary>
    protected sealed override void Awake() => GetOrCreateShape();

    /// <inheritdoc />
    protected sealed override void OnEnable() => World.Physics.AddCollider(this);

    /// <inheritdoc />
    protected sealed override void OnDisable() => World.Physics.RemoveCollider(this);

    private protected static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
