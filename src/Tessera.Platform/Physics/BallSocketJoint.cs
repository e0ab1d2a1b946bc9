using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Tessera.Platform.Physics;

/// <summary>
/// A ball-and-socket joint between the <see cref="Rigidbody"/> on this object and <see cref="ConnectedBody"/>
/// (or a fixed point in the world when there is none), as rag dolls use: the bodies keep the anchor in common,
/// the twist axis may swing away from its starting direction by at most <see cref="SwingLimit"/> degrees and
/// turn about itself between <see cref="TwistMinimum"/> and <see cref="TwistMaximum"/>. The pose the bodies are in
/// when the joint connects is its rest pose. Jointed bodies never collide with each other. The joint connects at
/// the next physics step once both bodies are enabled, and again after either was switched off and on.
/// </summary>
public sealed class BallSocketJoint : Component
{
    [Authored] private Rigidbody? _connectedBody;
    [Authored] private Vector3 _anchor;
    [Authored] private Vector3 _axis = Vector3.UnitY;
    [Authored] private float _swingLimit = 45f;
    [Authored] private float _twistMinimum = -30f;
    [Authored] private float _twistMaximum = 30f;

    /// <summary>The other body, or null to hold this one to a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Reconnect();
        }
    }

    /// <summary>The shared point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Reconnect();
        }
    }

    /// <summary>The twist axis in this object's local space (along the limb); need not be of unit length.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            if (!(value.LengthSquared() > 1e-12f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A joint axis cannot be zero.");
            }

            _axis = value;
            Reconnect();
        }
    }

    /// <summary>How far, in degrees, the axis may swing from its rest direction: above 0, at most 180 (no limit).</summary>
    public float SwingLimit
    {
        get => _swingLimit;
        set
        {
            if (!(value > 0f) || value > 180f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A swing limit lies above 0 and at most 180 degrees.");
            }

            _swingLimit = value;
            Reconnect();
        }
    }

    /// <summary>The least twist about the axis in degrees, from -180 to <see cref="TwistMaximum"/>.</summary>
    public float TwistMinimum
    {
        get => _twistMinimum;
        set
        {
            RequireTwist(value, _twistMaximum);
            _twistMinimum = value;
            Reconnect();
        }
    }

    /// <summary>The greatest twist about the axis in degrees, from <see cref="TwistMinimum"/> to 180.</summary>
    public float TwistMaximum
    {
        get => _twistMaximum;
        set
        {
            RequireTwist(_twistMinimum, value);
            _twistMaximum = value;
            Reconnect();
        }
    }

    /// <summary>True while the joint holds its bodies together.</summary>
    public bool IsConnected => Socket is not null;

    internal bool IsRegistered { get; set; }

    internal Rigidbody? Body { get; set; }

    internal Rigidbody? Connected { get; set; }

    internal BallSocket? Socket { get; set; }

    internal ConeLimit? Cone { get; set; }

    internal TwistAngle? Twist { get; set; }

    /// <inheritdoc />
    protected override void OnEnable() => World.Physics.AddJoint(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Physics.RemoveJoint(this);

    private void Reconnect()
    {
        if (IsRegistered)
        {
            World.Physics.Disconnect(this);
        }
    }

    private static void RequireTwist(float minimum, float maximum)
    {
        if (minimum < -180f || maximum > 180f || minimum > maximum)
        {
            throw new ArgumentOutOfRangeException(nameof(minimum), (minimum, maximum),
                "Twist limits lie from -180 to 180 degrees, the least first.");
        }
    }
}
