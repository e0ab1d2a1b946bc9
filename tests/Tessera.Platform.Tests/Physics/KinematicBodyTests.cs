/*
 * Checks kinematic bodies, which follow their transform instead of forces. The tests move or turn
 * the transform, step once and expect the body to arrive with the velocity that such a move
 * implies, so that it can push dynamic bodies. Raycasts confirm where the collider really is. The
 * last test hands a body back to physics and checks where it starts from.
 */
using System.Numerics;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Tests.Physics;

public class KinematicBodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KinematicBody_FollowsItsTransformAtItsSpeed_AndPushesADynamicOne(bool queryEveryFrame)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var pusher = scene.DynamicBox("pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One, gravity: false);
        pusher.IsKinematic = true;
        var crate = scene.DynamicBox("crate", new Vector3(0.5f, 0.5f, 0f), Vector3.One);
        scene.Steps(5);

        var speed = 2f;
        for (var i = 1; i <= 100; i++)
        {
            // Computed from the start each time rather than added up, so rounding does not build
            // over the hundred moves.
            pusher.Transform.Position = new Vector3(-2f + (speed * PhysicsScene.Step * i), 0.5f, 0f);
            if (queryEveryFrame)
            {
                // A query places the body at once; the step still sweeps it there from where it was.
                Assert.True(scene.Physics.Raycast(new Ray(new Vector3(-10f, 0.5f, 0f), Vector3.UnitX), out var hit));
                // The ray comes from the left and meets the near face, half a width before the
                // centre.
                Assert.Equal(pusher.Transform.Position.X - 0.5f, hit.Point.X, 3);
            }

            scene.Steps(1);
            Assert.Equal(-2f + (speed * PhysicsScene.Step * i), pusher.Transform.Position.X, 4);
        }

        // The pusher went through the crate's place, so the crate was shoved ahead of it.
        Assert.Equal(speed, pusher.Velocity.X, 2);
        // Two unit boxes touch at centres 1 apart; 0.9 allows for some overlap while pushing.
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.9f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void KinematicBody_TurnsTowardItsTransformsRotation()
    {
        using var scene = new PhysicsScene();
        var spinner = scene.DynamicBox("spinner", Vector3.Zero, Vector3.One);
        spinner.IsKinematic = true;
        scene.Steps(1);

        spinner.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f));
        scene.Steps(1);

        // Turning 0.1 radians within one step means an angular speed of 0.1 / Step.
        Assert.Equal(0.1f / PhysicsScene.Step, spinner.AngularVelocity.Y, 2);
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(-5f, 0f, 0.45f), Vector3.UnitX), out var hit));
        // The turned face x' = -0.5 meets the ray at x = (0.45 sin 0.1 - 0.5) / cos 0.1.
        Assert.Equal(5f + (((0.45f * MathF.Sin(0.1f)) - 0.5f) / MathF.Cos(0.1f)), hit.Distance, 3);
    }

    [Fact]
    public void TurningKinematicIntoDynamic_StartsFromTheTransform_AndFallsUnderGravity()
    {
        using var scene = new PhysicsScene();
        var body = scene.DynamicBox("body", new Vector3(0f, 5f, 0f), Vector3.One);
        body.IsKinematic = true;
        scene.Steps(20);
        Assert.Equal(5f, body.Transform.Position.Y);

        // Moved while still kinematic, with no step before the switch, so the fall must start from
        // this new place and not from the one last simulated.
        body.Transform.Position = new Vector3(3f, 8f, 0f);
        body.IsKinematic = false;
        scene.Steps(10);

        Assert.Equal(3f, body.Transform.Position.X, 3);
        // Below 8 shows that gravity acts again; above 7 shows that the fall did not start from
        // the old height of 5.
        Assert.InRange(body.Transform.Position.Y, 7f, 7.99f);
    }
}
