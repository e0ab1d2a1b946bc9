/*
 * Checks BallSocketJoint: that it holds bodies together, keeps to its swing and twist limits, and
 * follows its bodies being switched on and off. Chain builds a row of linked boxes for the falling
 * and switching tests, while the limit test hangs a single rod from a fixed point. Joints connect
 * during a step, so each test steps the world before relying on them. The angle helpers turn
 * rotations into degrees for comparison with the limits.
 */
using System.Numerics;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Tests.Physics;

public class JointTests
{
    private const int Links = 6;
    private const float LinkLength = 0.6f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChainOfJointedBodies_FallsOntoTheGround_AndSettlesInOnePiece(bool multiThreaded)
    {
        using var scene = new PhysicsScene();
        scene.Physics.MultiThreaded = multiThreaded;
        scene.Ground();
        var (links, joints) = Chain(scene, new Vector3(0f, 3f, 0f));
        // Each joint's anchor expressed in the space of the body it connects to, taken before the
        // first step while the chain is still exact. If the joint holds, both bodies later put
        // this point at the same place in the world.
        var restAnchors = joints.Select(j => j.ConnectedBody!.Transform.InverseTransformPoint(j.Transform.TransformPoint(j.Anchor))).ToArray();
        var recorders = links.Select(l => l.SceneObject.AddComponent<ContactRecorder>()).ToArray();

        scene.Steps(250);

        for (var i = 0; i < joints.Length; i++)
        {
            var onThis = joints[i].Transform.TransformPoint(joints[i].Anchor);
            var onOther = joints[i].ConnectedBody!.Transform.TransformPoint(restAnchors[i]);
            Assert.True(Vector3.Distance(onThis, onOther) < 0.05f, $"joint {i} opened by {Vector3.Distance(onThis, onOther)}");
        }

        foreach (var link in links)
        {
            var position = link.Transform.Position;
            // A link lying flat has its centre at 0.1, half its thickness; the range leaves room
            // for slight sinking and for links resting at an angle.
            Assert.InRange(position.Y, 0.05f, 0.6f);
            // The chain is 3.6 long, so links must stay between -1 and 4.6: it may crumple but not
            // slide away.
            Assert.InRange(position.X, -1f, (Links * LinkLength) + 1f);
            Assert.True(link.Velocity.Length() < 0.05f, $"{link.Name} still moves at {link.Velocity.Length()}");
        }

        // Links overlap at their joints, yet neighbours never report touching each other.
        for (var i = 0; i < Links; i++)
        {
            // The ends have one neighbour each: for link 0 the index -1 is dropped, for link 5 the
            // index 6.
            var neighbours = new[] { i - 1, i + 1 }.Where(n => n is >= 0 and < Links).Select(n => links[n].SceneObject);
            Assert.DoesNotContain(recorders[i].Begins, b => neighbours.Contains(b.Contact.OtherObject));
            Assert.Contains(recorders[i].Begins, b => b.Contact.OtherObject.Name == "ground");
        }
    }

    [Theory]
    [InlineData(30f, false, 33f)]
    [InlineData(180f, false, 180f)]
    [InlineData(60f, true, 23f)]
    public void HangingRod_StaysWithinItsSwingAndTwistLimits(float swing, bool spin, float bound)
    {
        using var scene = new PhysicsScene();
        var rod = scene.DynamicBox("rod", new Vector3(0f, 2f, 0f), new Vector3(0.2f, 1f, 0.2f));
        // With no ConnectedBody set, the rod hangs from the world at the place of its anchor, (0,
        // 2.5, 0).
        var joint = rod.SceneObject.AddComponent<BallSocketJoint>();
        joint.Anchor = new Vector3(0f, 0.5f, 0f);
        joint.Axis = -Vector3.UnitY;
        joint.SwingLimit = swing;
        joint.TwistMinimum = -20f;
        joint.TwistMaximum = 20f;
        // The joint has to be connected before the rod is pushed, or the limits would not be
        // acting yet.
        scene.Steps(1);
        Assert.True(joint.IsConnected);

        if (spin)
        {
            // Spinning about the rod's own axis is pure twist and tests the ±20° limit; the
            // sideways impulse in the other branch tests the swing.
            rod.AngularVelocity = new Vector3(0f, 20f, 0f);
        }
        else
        {
            rod.AddImpulse(new Vector3(8f, 0f, 0f));
        }

        var largestSwing = 0f;
        var largestTwist = 0f;
        for (var i = 0; i < 100; i++)
        {
            scene.Steps(1);
            var down = Vector3.Transform(-Vector3.UnitY, rod.Transform.Rotation);
            // The swing is the angle between the rod's own down and the world's, whose dot product
            // is -down.Y: a level rod has 0 and gives 90°. The clamp keeps rounding just past 1
            // from turning Acos into NaN.
            largestSwing = MathF.Max(largestSwing, Degrees(MathF.Acos(Math.Clamp(-down.Y, -1f, 1f))));
            largestTwist = MathF.Max(largestTwist, Degrees(TwistAboutY(rod.Transform.Rotation)));
        }

        // The socket holds the rod's top at the anchor whatever the limits.
        Assert.True(Vector3.Distance(joint.Transform.TransformPoint(joint.Anchor), new Vector3(0f, 2.5f, 0f)) < 0.05f);
        if (spin)
        {
            // The lower bounds here and below prove that the rod came near its limit; one that
            // hardly moved would otherwise pass. The upper bound allows 3° over the limit.
            Assert.InRange(largestTwist, 10f, bound);
        }
        else if (swing < 180f)
        {
            Assert.InRange(largestSwing, swing - 5f, bound);
        }
        else
        {
            Assert.True(largestSwing > 60f, $"an unlimited rod swung only {largestSwing}°");
        }
    }

    [Fact]
    public void SwitchingABodyOff_Disconnects_AndSwitchingItOn_ConnectsAtTheNextStep()
    {
        using var scene = new PhysicsScene();
        var (links, joints) = Chain(scene, new Vector3(0f, 30f, 0f));
        scene.Steps(1);
        Assert.All(joints, j => Assert.True(j.IsConnected));

        // Link 2 carries joints[1] and is the connected body of joints[2], so both let go at once,
        // without a step, while joints[0] between links 0 and 1 stays.
        links[2].Enabled = false;
        Assert.False(joints[1].IsConnected);
        Assert.False(joints[2].IsConnected);
        Assert.True(joints[0].IsConnected);

        links[2].Enabled = true;
        scene.Steps(1);
        Assert.All(joints, j => Assert.True(j.IsConnected));
    }

    /// <summary>Boxes laid along x, each jointed to the one before at their shared end; they overlap a little there.</summary>
    private static (Rigidbody[] Links, BallSocketJoint[] Joints) Chain(PhysicsScene scene, Vector3 start)
    {
        var links = new Rigidbody[Links];
        var joints = new BallSocketJoint[Links - 1];
        for (var i = 0; i < Links; i++)
        {
            // Centres fall at 0.3, 0.9, 1.5 and so on, while each box is 0.65 long, so neighbours
            // overlap by 0.05.
            var centre = start + new Vector3((i + 0.5f) * LinkLength, 0f, 0f);
            links[i] = scene.DynamicBox($"link{i}", centre, new Vector3(LinkLength + 0.05f, 0.2f, 0.2f));
            if (i > 0)
            {
                var joint = links[i].SceneObject.AddComponent<BallSocketJoint>();
                joint.ConnectedBody = links[i - 1];
                // The left end in the link's own space: for link 1, 0.9 - 0.3 puts the joint at x
                // = 0.6, where link 0's length ends.
                joint.Anchor = new Vector3(-LinkLength / 2f, 0f, 0f);
                joint.Axis = Vector3.UnitX;
                joint.SwingLimit = 60f;
                // joints[i - 1] sits on links[i] and connects it to links[i - 1]; the tests rely
                // on this numbering.
                joints[i - 1] = joint;
            }
        }

        return (links, joints);
    }

    private static float Degrees(float radians) => radians * (180f / MathF.PI);

    private static float TwistAboutY(Quaternion rotation)
    {
        // The part of the rotation about the rod's own axis (y): its swing-twist decomposition.
        var twist = Quaternion.Normalize(new Quaternion(0f, rotation.Y, 0f, rotation.W));
        return 2f * MathF.Acos(Math.Clamp(MathF.Abs(twist.W), 0f, 1f));
    }
}
