/*
 * Checks that colliders without a body follow their transforms and report true world shapes. Walls
 * are moved or scaled after they are made, and then a body or a ray has to meet them where they
 * now stand. GetStaticColliders is compared with centres, extents and end points worked out by
 * hand from position, scale and collider settings. The last test sends rays down onto a capsule
 * lying along z to find where its round end stops.
 */
using System.Numerics;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Tests.Physics;

public class StaticColliderTests
{
    [Fact]
    public void MovedWall_StopsABodyWhereItIsNow()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var wall = scene.Box("wall", new Vector3(20f, 1f, 0f), new Vector3(1f, 2f, 4f));
        var ball = scene.DynamicBox("ball", new Vector3(0f, 0.5f, 0f), Vector3.One, gravity: false);
        // Steps once with the wall at x = 20, so that what follows moves a wall the engine already
        // holds.
        scene.Steps(1);

        wall.Transform.Position = new Vector3(3f, 1f, 0f);
        ball.Velocity = new Vector3(4f, 0f, 0f);
        // 100 steps are 2 s, enough at speed 4 to reach x = 8 with nothing in the way. The wall's
        // near face is at 2.5 and the ball is a box with a half width of 0.5, so it should stop
        // close to x = 2.
        scene.Steps(100);

        Assert.InRange(ball.Transform.Position.X, 1.9f, 2.05f);
    }

    [Fact]
    public void ScaledWall_GrowsWithItsTransform()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("wall", Vector3.Zero, Vector3.One);
        var ray = new Ray(new Vector3(-10f, 0f, 0f), Vector3.UnitX);
        Assert.True(scene.Physics.Raycast(ray, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);

        // Only x is scaled: the half width becomes 3, so the face is 7 from the origin of the ray.
        // The top stays at y = 0.5, and a ray at 0.6 must still pass over it.
        wall.Transform.LocalScale = new Vector3(6f, 1f, 1f);
        scene.Steps(1);

        Assert.True(scene.Physics.Raycast(ray, out hit));
        Assert.Equal(7f, hit.Distance, 3);
        Assert.False(scene.Physics.Raycast(new Ray(new Vector3(-10f, 0.6f, 0f), Vector3.UnitX), out _));
    }

    [Fact]
    public void StaticColliders_AreListedWithTheirWorldShapes_ForTheMaskOnly()
    {
        using var scene = new PhysicsScene();
        const int obstacles = 8;
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6f);
        var box = scene.Box("box", new Vector3(1f, 0.5f, 2f), new Vector3(2f, 1f, 1f), obstacles);
        box.Transform.Rotation = yaw;
        // Size times scale is 4 by 1 by 1, hence the half extents of 2, 0.5 and 0.5 expected
        // below.
        box.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var sphere = scene.Sphere("sphere", new Vector3(-3f, 0f, 0f), 0.5f, obstacles);
        sphere.Center = new Vector3(0f, 1f, 0f);
        var capsule = scene.Object("log", new Vector3(0f, 0.5f, -4f), obstacles).AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.X;
        // The height includes the round ends, so the sphere centres are 4 - 2 * 0.5 = 3 apart, at
        // 1.5 either side of the object.
        capsule.Height = 4f;
        capsule.Radius = 0.5f;
        // These three must stay out of the list: a trigger, a collider with a body, and a box on
        // another layer.
        scene.Box("zone", Vector3.Zero, Vector3.One, obstacles).IsTrigger = true;
        scene.DynamicBox("crate", Vector3.Zero, Vector3.One, gravity: false, layer: obstacles);
        scene.Box("elsewhere", Vector3.Zero, Vector3.One, layer: 9);
        var shapes = new List<ColliderGeometry>();

        Assert.Equal(3, scene.Physics.GetStaticColliders(LayerMask.Of(obstacles), shapes));

        var boxShape = shapes.Single(s => s.Kind == ColliderKind.Box);
        Assert.Same(box, boxShape.Collider);
        Assert.Equal(new Vector3(1f, 0.5f, 2f), boxShape.Center);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(yaw, boxShape.Rotation)) > 0.99999f);
        Assert.Equal(new Vector3(2f, 0.5f, 0.5f), boxShape.HalfExtents);
        var sphereShape = shapes.Single(s => s.Kind == ColliderKind.Sphere);
        Assert.Equal(new Vector3(-3f, 1f, 0f), sphereShape.Center);
        Assert.Equal(0.5f, sphereShape.Radius);
        var capsuleShape = shapes.Single(s => s.Kind == ColliderKind.Capsule);
        Assert.Equal(0.5f, capsuleShape.Radius);
        Assert.Equal(new Vector3(-1.5f, 0.5f, -4f), capsuleShape.PointA);
        Assert.Equal(new Vector3(1.5f, 0.5f, -4f), capsuleShape.PointB);

        Assert.Equal(4, scene.Physics.GetStaticColliders(LayerMask.Of(obstacles), shapes, includeTriggers: true));
    }

    [Fact]
    public void LyingCapsule_CollidesAlongItsAxis()
    {
        using var scene = new PhysicsScene();
        var log = scene.Object("log", Vector3.Zero).AddComponent<CapsuleCollider>();
        log.Direction = CapsuleDirection.Z;
        log.Height = 6f;
        log.Radius = 0.5f;

        // z = 2.8 is 0.3 into the round end (centred at z = 2.5), whose top is 0.4 high there.
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(0f, 5f, 2.8f), -Vector3.UnitY), out var hit));
        // At 0.3 from the sphere's centre the surface is sqrt(0.25 - 0.09) = 0.4 high, so the ray
        // from y = 5 travels 4.6.
        Assert.Equal(4.6f, hit.Distance, 2);
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(0f, 5f, -2f), -Vector3.UnitY), out hit));
        Assert.Equal(4.5f, hit.Distance, 2);
        // The tip is at z = 3, so 3.1 must miss.
        Assert.False(scene.Physics.Raycast(new Ray(new Vector3(0f, 5f, 3.1f), -Vector3.UnitY), out _));
    }
}
