/*
 * Links rigid bodies to each other or to the world with engine constraints. Registering a joint
 * just lists it; ConnectPendingJoints later builds constraints for each listed joint whose Socket
 * is null, which is the mark of an unconnected joint. Disconnect undoes that and leaves the joint
 * listed, while RemoveJoint also takes it off the list.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Tessera.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<BallSocketJoint> _joints = [];

    /// <summary>How many joints link each pair of engine bodies; such pairs make no contacts.</summary>
    private readonly Dictionary<(ulong, ulong), int> _jointedPairs = [];

    internal void AddJoint(BallSocketJoint joint)
    {
        if (_disposed || joint.IsRegistered)
        {
            return;
        }

        joint.IsRegistered = true;
        _joints.Add(joint);
    }

    internal void RemoveJoint(BallSocketJoint joint)
    {
        if (!joint.IsRegistered)
        {
            return;
        }

        Disconnect(joint);
        _joints.Remove(joint);
        joint.IsRegistered = false;
    }

    /// <summary>Takes a joint's constraints out; a registered joint connects again at the next step.</summary>
    internal void Disconnect(BallSocketJoint joint)
    {
        if (joint.Socket is not { } socket)
        {
            return;
        }

        _jitter.Remove(socket);
        if (joint.Cone is { } cone)
        {
            _jitter.Remove(cone);
        }

        if (joint.Twist is { } twist)
        {
            _jitter.Remove(twist);
        }

        // Both engine bodies must still be set here to form the key, which is why RemoveBody
        // disconnects joints before it clears Body. With two joints on one pair the count goes
        // from 2 to 1, then the entry is removed, so no zero stays behind. A joint to the world
        // has no entry.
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

    private void ConnectPendingJoints()
    {
        for (var i = 0; i < _joints.Count; i++)
        {
            if (_joints[i].Socket is null)
            {
                TryConnect(_joints[i]);
            }
        }
    }

    /// <summary>
    /// Returns with Socket still null when either body is not in the engine yet, so the joint is
    /// tried again on the next pass.
    /// </summary>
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
            // Without a connected body the joint holds to the engine's fixed null body, that is,
            // to a point in the world.
            bodyB = _jitter.NullBody;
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
        var socket = _jitter.CreateConstraint<BallSocket>(bodyA, bodyB);
        socket.Initialize(anchor);
        joint.Socket = socket;
        if (joint.SwingLimit < 180f)
        {
            var cone = _jitter.CreateConstraint<ConeLimit>(bodyA, bodyB);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, joint.SwingLimit));
            joint.Cone = cone;
        }

        // The full range of -180 to 180 needs no constraint; narrowing either end, say to -180 and
        // 90, adds one.
        if (joint.TwistMinimum > -180f || joint.TwistMaximum < 180f)
        {
            var twist = _jitter.CreateConstraint<TwistAngle>(bodyA, bodyB);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(joint.TwistMinimum, joint.TwistMaximum));
            joint.Twist = twist;
        }

        joint.Body = own;
        joint.Connected = connected;
        if (connected is not null)
        {
            var key = PairKey(bodyA, bodyB);
            _jointedPairs[key] = _jointedPairs.GetValueOrDefault(key) + 1;
            // The pair makes no contacts from here on, so those it already has are ended now.
            EndContactsBetween(bodyA, bodyB);
        }
    }
}
