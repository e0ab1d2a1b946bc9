using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JitterWorld = Jitter2.World;

namespace Tessera.Platform.Physics;

/// <summary>
/// The enabled joints and the engine constraints they make. A joint connects at the first step at which both its
/// bodies are in the world, taking the pose they are in as its rest pose, and is disconnected when either
/// leaves or a setting changes, to connect again at the next step. Jointed bodies make no contacts.
/// </summary>
internal sealed class JointRegistry(JitterWorld jitter, ContactTracker contacts)
{
    private readonly List<BallSocketJoint> _joints = [];

    /// <summary>How many joints link each pair of engine bodies; such pairs make no contacts.</summary>
    private readonly Dictionary<(ulong, ulong), int> _jointedPairs = [];

    /// <summary>Makes room for <paramref name="count"/> joints connected at once.</summary>
    public void Reserve(int count)
    {
        _joints.EnsureCapacity(count);
        _jointedPairs.EnsureCapacity(count);
    }

    public void Add(BallSocketJoint joint)
    {
        if (joint.IsRegistered)
        {
            return;
        }

        joint.IsRegistered = true;
        _joints.Add(joint);
    }

    public void Remove(BallSocketJoint joint)
    {
        if (!joint.IsRegistered)
        {
            return;
        }

        Disconnect(joint);
        _joints.Remove(joint);
        joint.IsRegistered = false;
    }

    /// <summary>True when a joint links the two engine bodies (may run on the engine's worker threads).</summary>
    public bool AreJointed(RigidBody a, RigidBody b) => _jointedPairs.Count != 0 && _jointedPairs.ContainsKey(PairKey(a, b));

    /// <summary>Disconnects every joint that holds a body leaving the world.</summary>
    public void DisconnectBody(Rigidbody rigidbody)
    {
        foreach (var joint in _joints)
        {
            if (joint.Body == rigidbody || joint.Connected == rigidbody)
            {
                Disconnect(joint);
            }
        }
    }

    /// <summary>Takes a joint's constraints out; a registered joint connects again at the next step.</summary>
    public void Disconnect(BallSocketJoint joint)
    {
        if (joint.Socket is not { } socket)
        {
            return;
        }

        jitter.Remove(socket);
        if (joint.Cone is { } cone)
        {
            jitter.Remove(cone);
        }

        if (joint.Twist is { } twist)
        {
            jitter.Remove(twist);
        }

        if (joint.Connected?.Body is { } connected && joint.Body?.Body is { } own)
        {
            var key = PairKey(own, connected);
            if (_jointedPairs[key] == 1)
            {
                _jointedPairs.Remove(key);
            }
            else
            {
                _jointedPairs[key]--;
            }
        }

        joint.Socket = null;
        joint.Cone = null;
        joint.Twist = null;
        joint.Body = null;
        joint.Connected = null;
    }

    /// <summary>Before a step, once the bodies are at their transforms: connects the joints that can.</summary>
    public void ConnectPending()
    {
        for (var i = 0; i < _joints.Count; i++)
        {
            if (_joints[i].Socket is null)
            {
                TryConnect(_joints[i]);
            }
        }
    }

    private static (ulong, ulong) PairKey(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    private void TryConnect(BallSocketJoint joint)
    {
        var own = joint.GetComponent<Rigidbody>();
        if (own?.Body is not { } bodyA)
        {
            return;
        }

        var connected = joint.ConnectedBody;
        RigidBody bodyB;
        if (connected is null)
        {
            bodyB = jitter.NullBody;
        }
        else if (connected != own && connected.Body is { } body)
        {
            bodyB = body;
        }
        else
        {
            return;
        }

        // The bodies were just placed at their transforms, so the present pose becomes the joint's rest pose.
        var transform = joint.Transform;
        var anchor = transform.TransformPoint(joint.Anchor);
        var axis = Vector3.Normalize(transform.TransformDirection(joint.Axis));
        var socket = jitter.CreateConstraint<BallSocket>(bodyA, bodyB);
        socket.Initialize(anchor);
        joint.Socket = socket;
        if (joint.SwingLimit < 180f)
        {
            var cone = jitter.CreateConstraint<ConeLimit>(bodyA, bodyB);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, joint.SwingLimit));
            joint.Cone = cone;
        }

        if (joint.TwistMinimum > -180f || joint.TwistMaximum < 180f)
        {
            var twist = jitter.CreateConstraint<TwistAngle>(bodyA, bodyB);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(joint.TwistMinimum, joint.TwistMaximum));
            joint.Twist = twist;
        }

        joint.Body = own;
        joint.Connected = connected;
        if (connected is not null)
        {
            var key = PairKey(bodyA, bodyB);
            _jointedPairs[key] = _jointedPairs.GetValueOrDefault(key) + 1;
            contacts.EndContactsBetween(bodyA, bodyB);
        }
    }
}
