/*
 * Checks how a Rigidbody gathers the colliders on its child objects into one body, and what
 * remains in the physics world when the body is switched off, deactivated or destroyed. The tests
 * build a root with box children through AddBox, add the Rigidbody to the root, and then read body
 * and collider counts, the centre of mass and raycast hits. Switching the component changes
 * queries at once, while destroying an object takes effect only with the next step.
 */
using System.Numerics;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Tests.Physics;

public class CompoundBodyTests
{
    [Fact]
    public void CollidersOnChildren_MakeOneBody_WhoseCentreOfMassWeighsTheirVolumes()
    {
        using var scene = new PhysicsScene();
        var root = scene.Object("root", new Vector3(0f, 5f, 0f));
        AddBox(root, "small", new Vector3(-2f, 0f, 0f), 1f);
        AddBox(root, "large", new Vector3(2f, 0f, 0f), 2f);
        // At size 5 its volume would be 125, so counting the trigger would pull the centre of mass
        // far towards x = 10.
        AddBox(root, "zone", new Vector3(10f, 0f, 0f), 5f).IsTrigger = true;
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;

        // Volumes 1 and 8 at -2 and +2; the trigger carries no mass.
        Assert.Equal(1, scene.Physics.BodyCount);
        // Equal density makes volume the weight: (-2 * 1 + 2 * 8) / 9 = 1.556 along x.
        var expected = new Vector3(((-2f * 1f) + (2f * 8f)) / 9f, 5f, 0f);
        Assert.True(Vector3.Distance(expected, body.WorldCenterOfMass) < 1e-4f);
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(-10f, 5f, 0f), Vector3.UnitX), out var hit));
        // The hit names the child that carries the collider, while its Rigidbody is the one on the
        // root.
        Assert.Equal("small", hit.SceneObject.Name);
        Assert.Same(body, hit.Rigidbody);

        // Spinning about the centre of mass leaves it in place, and the object's origin circles round it.
        body.AngularVelocity = new Vector3(0f, 2f, 0f);
        scene.Steps(25);
        Assert.True(Vector3.Distance(expected, body.WorldCenterOfMass) < 1e-3f);
        // The root's origin started 1.556 from the centre of mass, and a rigid turn keeps that
        // distance.
        Assert.Equal(expected.X, Vector3.Distance(root.Transform.Position, body.WorldCenterOfMass), 3);
    }

    [Fact]
    public void SwitchingTheBodyOff_LeavesItsCollidersStatic_AndOnAgainTakesThemBack()
    {
        using var scene = new PhysicsScene();
        var root = scene.Object("root", Vector3.Zero);
        AddBox(root, "part", new Vector3(1f, 0f, 0f), 1f);
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var ray = new Ray(new Vector3(1f, 5f, 0f), -Vector3.UnitY);

        body.Enabled = false;
        Assert.Equal(0, scene.Physics.BodyCount);
        // The collider stays in queries without the body, now reporting no Rigidbody.
        Assert.True(scene.Physics.Raycast(ray, out var hit));
        Assert.Null(hit.Rigidbody);

        body.Enabled = true;
        Assert.True(scene.Physics.Raycast(ray, out hit));
        Assert.Same(body, hit.Rigidbody);
    }

    [Fact]
    public void DestroyedObjects_LeaveThePhysicsWorld_AtTheEndOfTheFrame()
    {
        using var scene = new PhysicsScene();
        var body = scene.DynamicBox("body", Vector3.Zero, Vector3.One, gravity: false);
        scene.Box("wall", new Vector3(5f, 0f, 0f), Vector3.One);
        Assert.Equal((1, 2), (scene.Physics.BodyCount, scene.Physics.ColliderCount));

        scene.World.Destroy(body.SceneObject);
        // Destroy only marks the object, so both counts hold until the step finishes the frame.
        Assert.Equal((1, 2), (scene.Physics.BodyCount, scene.Physics.ColliderCount));
        scene.Steps(1);

        Assert.Equal((0, 1), (scene.Physics.BodyCount, scene.Physics.ColliderCount));
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(-5f, 0f, 0f), Vector3.UnitX), out var hit));
        Assert.Equal("wall", hit.SceneObject.Name);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("switched off")]
    public void ABodyGoingAwayWithItsColliders_AllocatesNothing_AndLeavesNothingBehind(string end)
    {
        using var scene = new PhysicsScene();
        scene.Box("wall", new Vector3(0f, 0f, 20f), Vector3.One);
        // One root for the warm-up call and three for the measured ones, as each call of End uses
        // up a root.
        var roots = new SceneObject[4];
        for (var i = 0; i < roots.Length; i++)
        {
            roots[i] = scene.Object($"unit {i}", new Vector3(3f * i, 0f, 0f));
            AddBox(roots[i], "hip", new Vector3(0.5f, 0f, 0f), 0.5f);
            AddBox(roots[i], "head", new Vector3(-0.5f, 0f, 0f), 0.5f);
            roots[i].AddComponent<Rigidbody>().UseGravity = false;
        }

        scene.Steps(1);
        var next = 0;
        void End()
        {
            var root = roots[next++];
            if (end == "destroyed")
            {
                scene.World.Destroy(root);
            }
            else
            {
                root.SetActive(false);
            }

            // Destruction needs this step to take effect, so its removal work falls inside the
            // measurement.
            scene.Steps(1);
        }

        // The first removal runs unmeasured, so one-time costs such as compiling the methods do
        // not count.
        End();
        var allocated = ThreadAllocation.LeastOfThree(End);

        Assert.Equal(0L, allocated);
        Assert.Equal((0, 1), (scene.Physics.BodyCount, scene.Physics.ColliderCount));
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(0f, 0f, -5f), Vector3.UnitZ), out var hit));
        Assert.Equal("wall", hit.SceneObject.Name);
    }

    /// <summary>
    /// Makes a cube whose volume, and so its share of the mass, is the size cubed; adding a second
    /// child of size 2 to one of size 1 weighs 8 to 1.
    /// </summary>
    private static BoxCollider AddBox(SceneObject parent, string name, Vector3 localPosition, float size)
    {
        var child = new SceneObject(name, parent);
        child.Transform.LocalPosition = localPosition;
        var box = child.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        return box;
    }
}
