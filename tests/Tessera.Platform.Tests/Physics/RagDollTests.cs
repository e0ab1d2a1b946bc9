/*
 * Takes a jointed doll of two bodies through being held, thrown and copied. DollTemplate builds it
 * outside the scene, and World.Instantiate makes the live copy that each test works on. The first
 * test drags the copy under a moving unit, kinematic and with its colliders off, then detaches it
 * and sets off a blast beside it. It relies on the component lists giving the pelvis first and the
 * chest second.
 */
using System.Numerics;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Tests.Physics;

/// <summary>The rag doll's life as the game leads it: held inert under a walking unit, then thrown loose.</summary>
public class RagDollTests
{
    [Fact]
    public void HeldDoll_FollowsItsUnit_AndThrownLoose_FleesTheBlastInOnePiece()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var unit = scene.Object("unit", Vector3.Zero);
        var doll = scene.World.Instantiate(DollTemplate(), unit.Transform);
        var bodies = new List<Rigidbody>();
        var colliders = new List<Collider>();
        doll.GetComponentsInChildren(bodies);
        doll.GetComponentsInChildren(colliders);
        colliders.ForEach(c => c.Enabled = false);
        bodies.ForEach(b => b.IsKinematic = true);

        // Each frame moves the unit 0.04 in a step of 0.02 s, so the kinematic bodies must report
        // a speed of 2, and the unit ends at x = 2.
        for (var i = 1; i <= 50; i++)
        {
            unit.Transform.Position = new Vector3(0.04f * i, 0f, 0f);
            scene.Steps(1);
        }

        Assert.All(bodies, b => Assert.Equal(2f, b.Velocity.X, 2));
        // The ray drops through the spot where the doll now stands. The mask leaves out layer 0,
        // the ground's, so a hit could only be one of the doll's switched-off colliders.
        Assert.Equal(0, scene.Physics.RaycastAll(new Ray(new Vector3(2f, 5f, 0f), -Vector3.UnitY), [], 10f, ~LayerMask.Of(0)));

        // The doll must leave its parent before the unit is destroyed below, or it would go with
        // it.
        doll.Transform.SetParent(null);
        doll.Transform.Position += new Vector3(0f, 0.5f, 0f);
        colliders.ForEach(c => c.Enabled = true);
        bodies.ForEach(b => b.IsKinematic = false);
        var pelvis = bodies[0];
        // The blast is 1 behind the pelvis in x and 0.5 below it, so it pushes forwards and up.
        pelvis.AddExplosionForce(6f, pelvis.WorldCenterOfMass - new Vector3(1f, 0.5f, 0f), 5f, ForceMode.Impulse);
        scene.World.Destroy(unit);
        scene.Steps(150);

        var chest = bodies[1];
        Assert.All(bodies, b => Assert.True(b.Transform.Position.X > 3f, $"{b.Name} at {b.Transform.Position}"));
        Assert.All(bodies, b => Assert.InRange(b.Transform.Position.Y, 0f, 1f));
        var joint = chest.GetComponent<BallSocketJoint>()!;
        Assert.True(joint.IsConnected);
        // Both points are the joint seen from either body: 0.15 below the chest's centre and 0.15
        // above the pelvis's. They coincide in the template, so a distance under 0.05 shows that
        // the joint held.
        Assert.True(Vector3.Distance(joint.Transform.TransformPoint(joint.Anchor), pelvis.Transform.TransformPoint(new Vector3(0f, 0.15f, 0f))) < 0.05f);
        Assert.True(doll.Exists());
    }

    [Fact]
    public void CopiedTemplate_KeepsItsPhysicsSettings_AndItsJointLinksTheCopiesOwnBodies()
    {
        using var scene = new PhysicsScene();
        var template = DollTemplate();
        var templatePelvis = template.Transform.GetChild(0).SceneObject.GetComponent<Rigidbody>()!;
        templatePelvis.Mass = 3f;
        templatePelvis.Constraints = RigidbodyConstraints.FreezeRotationY;
        templatePelvis.PushDamping = 2f;

        var copy = scene.World.Instantiate(template, scene.Scene);
        scene.Steps(1);

        var pelvis = copy.Transform.GetChild(0).SceneObject.GetComponent<Rigidbody>()!;
        var chest = copy.Transform.Find("chest")!.SceneObject;
        Assert.Equal((3f, RigidbodyConstraints.FreezeRotationY, 2f), (pelvis.Mass, pelvis.Constraints, pelvis.PushDamping));
        Assert.Equal(new Vector3(0.4f, 0.3f, 0.3f), chest.GetComponent<BoxCollider>()!.Size);
        var joint = chest.GetComponent<BallSocketJoint>()!;
        // The template's joint names the template's pelvis; in the copy that reference must lead
        // to the copied pelvis instead.
        Assert.Same(pelvis, joint.ConnectedBody);
        Assert.True(joint.IsConnected);
        Assert.Equal(-30f, joint.TwistMinimum);
        // Only the copy's two bodies count, since the template was not put into the scene.
        Assert.Equal(2, scene.Physics.BodyCount);
    }

    /// <summary>A doll of two parts: a pelvis and, jointed on top of it, a chest.</summary>
    private static SceneObject DollTemplate()
    {
        var root = new SceneObject("doll");
        root.Layer = 2;
        var pelvis = new SceneObject("pelvis", root) { Layer = 2 };
        pelvis.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        pelvis.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.3f, 0.3f);
        var pelvisBody = pelvis.AddComponent<Rigidbody>();
        var chest = new SceneObject("chest", pelvis) { Layer = 2 };
        // Measured from the pelvis, its parent. Both boxes are 0.3 high, so centres 0.3 apart make
        // the faces meet at 0.15, where the joint's anchor sits.
        chest.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        chest.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.3f, 0.3f);
        chest.AddComponent<Rigidbody>();
        var joint = chest.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = pelvisBody;
        joint.Anchor = new Vector3(0f, -0.15f, 0f);
        joint.TwistMinimum = -30f;
        return root;
    }
}
