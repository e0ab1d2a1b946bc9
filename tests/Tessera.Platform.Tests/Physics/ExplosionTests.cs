/*
 * Checks the strength, reach and modes of AddExplosionForce. Bodies float without gravity around a
 * blast at the origin, so the explosion is the one thing that can move them. The push falls off
 * linearly from full at the centre to zero at the radius; in the default mode it acts over the
 * next step, while an impulse changes the velocity before any step is run.
 */
using System.Numerics;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Tests.Physics;

public class ExplosionTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void BodyWithinTheRadius_IsThrownAwayFromTheCentre_ScaledByItsDistance(float distance)
    {
        using var scene = new PhysicsScene();
        var direction = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        var body = scene.DynamicBox("body", direction * distance, Vector3.One, gravity: false);
        body.Mass = 2f;

        body.AddExplosionForce(100f, Vector3.Zero, 5f);
        scene.Steps(1);

        // A force acts for one step: the speed gained is force × falloff × step / mass.
        var expectedSpeed = 100f * (1f - (distance / 5f)) * PhysicsScene.Step / 2f;
        Assert.Equal(expectedSpeed, body.Velocity.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), direction) > 0.999f);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(8f)]
    public void BodyAtOrBeyondTheRadius_IsLeftAlone(float distance)
    {
        using var scene = new PhysicsScene();
        var body = scene.DynamicBox("body", new Vector3(distance, 0f, 0f), Vector3.One, gravity: false);

        body.AddExplosionForce(1000f, Vector3.Zero, 5f);
        scene.Steps(3);

        // Exact equality: at the radius itself, 5, the falloff is already zero.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(new Vector3(distance, 0f, 0f), body.Transform.Position);
    }

    [Fact]
    public void ImpulseMode_ChangesTheVelocityAtOnce_AndKinematicBodiesIgnoreIt()
    {
        using var scene = new PhysicsScene();
        var body = scene.DynamicBox("body", new Vector3(0f, 0f, 2f), Vector3.One, gravity: false);
        var held = scene.DynamicBox("held", new Vector3(0f, 0f, -2f), Vector3.One, gravity: false);
        held.IsKinematic = true;

        body.AddExplosionForce(10f, Vector3.Zero, 4f, ForceMode.Impulse);
        held.AddExplosionForce(10f, Vector3.Zero, 4f, ForceMode.Impulse);

        // The body is halfway out, so 10 × (1 - 2/4) = 5, with no step length in it.
        Assert.Equal(new Vector3(0f, 0f, 5f), body.Velocity);
        Assert.Equal(Vector3.Zero, held.Velocity);
    }
}
