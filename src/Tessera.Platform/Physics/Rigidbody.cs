using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tessera.Platform.Physics;

/// <summary>
/// Puts its object under physics. The colliders on the object, and on descendants without a body of their own,
/// make up one compound body.
/// <list type="bullet">
/// <item>A dynamic body is moved by gravity, forces, impulses, contacts and joints, and writes its pose into its
/// transform after every physics step. Game code that moves the transform teleports the body there.</item>
/// <item>A kinematic body follows its transform: each step it takes the velocity that brings it to the
/// transform's pose, so it pushes dynamic bodies on its way instead of jumping through them.</item>
/// <item>A controller can drive a dynamic body (<see cref="SetDesiredVelocity"/>, <see cref="MovePosition"/>).
/// Each step the body then moves at the driven velocity plus whatever impulses and contacts added; that addition
/// dies out at <see cref="PushDamping"/> instead of being overwritten, so a driven unit can still be nudged.</item>
/// </list>
/// Settings apply at once; forces and velocities need the body to be enabled and are ignored otherwise.
/// </summary>
public sealed partial class Rigidbody : Component
{
    [Authored] private float _mass = 1f;
    [Authored] private bool _isKinematic;
    [Authored] private bool _useGravity = true;
    [Authored] private RigidbodyConstraints _constraints;
    [Authored] private float _drag;
    [Authored] private float _angularDrag = 0.05f;
    [Authored] private float _pushDamping = 5f;

    private bool _driven;
    private Vector3 _desiredVelocity;
    private Vector3 _driveApplied;
    private bool _hasMoveTarget;
    private Vector3 _pendingForce;
    private Vector3 _moveTarget;
    private bool _kinematicTeleported;
    private JVector _kinematicFromPosition;
    private JQuaternion _kinematicFromOrientation;

    /// <summary>The body's mass in kilograms; must be positive. Shapes only spread it: the total stays this.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive.");
            }

            _mass = value;
            if (Body is not null)
            {
                BodyMass.Rebuild(this);
            }
        }
    }

    /// <summary>True when the body follows its transform instead of being moved by physics.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (Body is not null)
            {
                BodyRegistry.ChangeMotion(this);
            }
        }
    }

    /// <summary>True when gravity pulls the body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            ApplySettings();
        }
    }

    /// <summary>World axes along or about which a dynamic body may not move; kinematic bodies ignore them.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            ApplySettings();
        }
    }

    /// <summary>
    /// How fast the velocity dies out by itself, per second; 0 keeps it. While the body is driven it slows only what
    /// impulses and contacts added (on top of <see cref="PushDamping"/>), never the driven velocity itself.
    /// </summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = RequireRate(value);
            ApplySettings();
        }
    }

    /// <summary>How fast the angular velocity dies out by itself, per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = RequireRate(value);
            ApplySettings();
        }
    }

    /// <summary>
    /// While the body is driven: how fast, per second, the velocity that impulses and contacts added on top of the
    /// driven velocity dies out. 5 halves a push in about 0.14 s.
    /// </summary>
    public float PushDamping
    {
        get => _pushDamping;
        set => _pushDamping = RequireRate(value);
    }

    /// <summary>The linear velocity in world units per second. Setting it on a kinematic body does nothing lasting.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? Vector3.Zero;
        set
        {
            if (Body is { } body && !_isKinematic)
            {
                body.Velocity = value;
            }
        }
    }

    /// <summary>The angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? Vector3.Zero;
        set
        {
            if (Body is { } body && !_isKinematic)
            {
                body.AngularVelocity = value;
            }
        }
    }

    /// <summary>The centre of mass in world space, where the object's transform is now.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            var transform = Transform;
            return transform.Position + Vector3.Transform(CenterOfMass, transform.Rotation);
        }
    }

    /// <summary>True while the body rests and is not simulated.</summary>
    public bool IsSleeping => Body is { IsActive: false };

    /// <summary>True while a controller drives the velocity (<see cref="SetDesiredVelocity"/> or <see cref="MovePosition"/>).</summary>
    public bool IsDriven => _driven;

    /// <summary>The velocity the controller asked for last.</summary>
    public Vector3 DesiredVelocity => _desiredVelocity;

    internal RigidBody? Body { get; set; }

    /// <summary>The centre of mass in the object's local frame (unscaled).</summary>
    internal Vector3 CenterOfMass { get; set; }

    internal List<Collider> Colliders { get; } = [];

    internal int Depth { get; set; }

    /// <summary>The transform pose last written or followed, to notice game code moving the object.</summary>
    internal Vector3 SyncedPosition { get; set; }

    /// <inheritdoc cref="SyncedPosition"/>
    internal Quaternion SyncedRotation { get; set; } = Quaternion.Identity;

    /// <summary>Adds a force, acceleration, impulse or velocity change at the centre of mass (dynamic bodies only).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } body || _isKinematic)
        {
            return;
        }

        var value = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * _mass : force;
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            // The engine would apply a force only in the step after next; kept here, it acts in the next one.
            _pendingForce += value;
            body.SetActivationState(true);
        }
        else
        {
            JVector impulse = value;
            body.ApplyImpulse(impulse);
        }
    }

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> divided by the mass.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>
    /// Pushes the body away from <paramref name="center"/>: within <paramref name="radius"/> of its centre of mass
    /// it gets <paramref name="force"/> × (1 − distance / radius) along the direction from the centre to the body
    /// (straight up when it sits on the centre); beyond the radius nothing.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, ForceMode mode = ForceMode.Force)
    {
        var offset = WorldCenterOfMass - center;
        var distance = offset.Length();
        if (!(radius > 0f) || distance >= radius)
        {
            return;
        }

        var direction = distance > 1e-6f ? offset / distance : Vector3.UnitY;
        AddForce(direction * (force * (1f - (distance / radius))), mode);
    }

    /// <summary>
    /// Drives the body at <paramref name="velocity"/> from the next physics step on, until changed or cleared.
    /// Pushes from impulses and contacts add to it and fade at <see cref="PushDamping"/>.
    /// </summary>
    public void SetDesiredVelocity(Vector3 velocity)
    {
        SetDriven(true);
        _desiredVelocity = velocity;
        _hasMoveTarget = false;
    }

    /// <summary>Stops driving: the body keeps its velocity and is left to physics.</summary>
    public void ClearDesiredVelocity()
    {
        SetDriven(false);
        _desiredVelocity = Vector3.Zero;
        _driveApplied = Vector3.Zero;
        _hasMoveTarget = false;
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> in the next physics step: a dynamic body is driven there at
    /// the velocity that takes one step (then stands, unless driven at a velocity again); a kinematic body's
    /// transform is set, and the body follows it.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (_isKinematic)
        {
            Transform.Position = position;
            return;
        }

        SetDriven(true);
        _desiredVelocity = Vector3.Zero;
        _hasMoveTarget = true;
        _moveTarget = position;
    }

    /// <summary>
    /// Turns the body to <paramref name="rotation"/>: a kinematic body turns toward it during the next step, a
    /// dynamic body is set to it.
    /// </summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>Wakes a resting body.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <inheritdoc />
    protected override void OnEnable() => World.Physics.AddBody(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Physics.RemoveBody(this);

    private static float RequireRate(float value) =>
        value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A damping rate cannot be negative.");
}
