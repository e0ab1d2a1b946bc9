/*
 * Checks that engine bodies and shapes left behind by departed objects are taken up again, without
 * carrying over old state and without allocating. The tests first let some objects leave, by
 * destroying them or switching them off, and step once so that the physics world handles their
 * departure. They then bring others in and either compare the motion with that of an untouched
 * scene or measure the allocations of the joining step.
 */
using System.Numerics;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Tests.Physics;

public sealed class EngineBodyReuseTests
{
    /// <summary>
    /// A body set up unlike the engine's defaults goes first, so its engine body is the one the ground and the falling
    /// box are made of next: nothing of it may show in how the box falls and lands.
    /// </summary>
    [Theory]
    [InlineData("destroyed")]
    [InlineData("switched off")]
    public void BodiesMadeOfOnesThatLeft_MoveExactlyAsNewOnes(string end)
    {
        using var fresh = new PhysicsScene();
        using var reused = new PhysicsScene();
        // Two of them, because Fall makes two things: the ground and the box.
        var odd = new[] { Odd(reused, "odd 1"), Odd(reused, "odd 2") };
        // Puts the odd bodies into the simulation and lets them move, so there is state that could
        // leak.
        reused.Steps(5);
        foreach (var body in odd)
        {
            if (end == "destroyed")
            {
                reused.World.Destroy(body.SceneObject);
            }
            else
            {
                body.SceneObject.SetActive(false);
            }
        }

        reused.Steps(1);

        // Compares every pose of both runs without a tolerance, so the smallest leftover in mass,
        // drag or velocity makes the lists differ.
        Assert.Equal(Fall(fresh), Fall(reused));
    }

    [Fact]
    public void ABodyJoiningAfterOthersLeft_MakesNoEngineBody()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var held = Enumerable.Range(0, 3).Select(i => scene.DynamicBox($"held {i}", new Vector3(3f * i, 2f, 0f), Vector3.One)).ToArray();
        // Four leave and three are held back, so there are more than enough departed bodies for
        // those that rejoin.
        var leaving = Enumerable.Range(0, 4).Select(i => scene.DynamicBox($"leaving {i}", new Vector3(3f * i, 2f, 5f), Vector3.One)).ToArray();
        scene.Steps(1);
        foreach (var body in held)
        {
            body.Enabled = false;
        }

        foreach (var body in leaving)
        {
            scene.World.Destroy(body.SceneObject);
        }

        scene.Steps(1);
        // Each run of the measured action switches on the next held body, so the array must hold
        // at least as many bodies as there are runs.
        var next = 0;
        var allocated = ThreadAllocation.LeastOfThree(() =>
        {
            held[next++].Enabled = true;
            scene.Steps(1);
        });

        Assert.Equal(0L, allocated);
        Assert.Equal(3, scene.Physics.BodyCount);
        scene.Steps(60);
        // Resting at about y = 0.5 after starting at 2 shows that the rejoined bodies really fall
        // and collide, and are not merely counted.
        Assert.All(held, body => Assert.InRange(body.Transform.Position.Y, 0.4f, 0.6f));
    }

    [Fact]
    public void AColliderSwitchedOnForTheFirstTimeInPlay_MakesNothing_AndIsThereAtOnce()
    {
        // Held colliders, switched off before they were ever on, as a rag doll's parts are until its unit falls.
        using var scene = new PhysicsScene();
        var held = new BoxCollider[3];
        for (var i = 0; i < held.Length; i++)
        {
            var holder = scene.Object($"held {i}", new Vector3(3f * i, 0f, 0f));
            // The order matters: adding the collider to an inactive object and disabling it before
            // the object is activated means it has not been on at any time before the measurement.
            holder.SetActive(false);
            held[i] = holder.AddComponent<BoxCollider>();
            held[i].Enabled = false;
            holder.SetActive(true);
        }

        var leaving = Enumerable.Range(0, 4).Select(i => scene.Box($"leaving {i}", new Vector3(3f * i, 0f, 5f), Vector3.One)).ToArray();
        scene.Steps(1);
        foreach (var box in leaving)
        {
            scene.World.Destroy(box.SceneObject);
        }

        scene.Steps(1);
        // Baseline: the held colliders are not in the world yet and the leaving ones are gone.
        Assert.Equal(0, scene.Physics.ColliderCount);
        var next = 0;
        var allocated = ThreadAllocation.LeastOfThree(() =>
        {
            held[next++].Enabled = true;
            scene.Steps(1);
        });

        Assert.Equal(0L, allocated);
        for (var i = 0; i < held.Length; i++)
        {
            // The held boxes stand 3 apart, so a ray straight down at each x can meet just the one
            // under it.
            Assert.True(scene.Physics.Raycast(new Ray(new Vector3(3f * i, 5f, 0f), -Vector3.UnitY), out var hit));
            Assert.Same(held[i], hit.Collider);
        }
    }

    /// <summary>
    /// Sets mass, drags, constraints and velocity to values that would show in Fall: a leftover
    /// frozen rotation, for instance, would keep the tilted box from tumbling.
    /// </summary>
    private static Rigidbody Odd(PhysicsScene scene, string name)
    {
        var body = scene.DynamicBox(name, new Vector3(0f, 3f, 0f), new Vector3(1f, 2f, 1f), gravity: false);
        body.Mass = 40f;
        body.Drag = 5f;
        body.AngularDrag = 3f;
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX;
        body.Velocity = new Vector3(0f, 0f, 2f);
        return body;
    }

    /// <summary>A ground and a tilted box dropped onto it; the box's poses along the way.</summary>
    private static List<(Vector3, Quaternion)> Fall(PhysicsScene scene)
    {
        scene.Ground();
        // Off-centre, with unequal sides and tilted below, so that landing turns it and the
        // compared rotations carry information.
        var box = scene.DynamicBox("box", new Vector3(0.3f, 2f, -0.2f), new Vector3(1f, 0.5f, 0.8f));
        box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        var poses = new List<(Vector3, Quaternion)>();
        for (var i = 0; i < 40; i++)
        {
            scene.Steps(1);
            poses.Add((box.Transform.Position, box.Transform.Rotation));
        }

        return poses;
    }
}
