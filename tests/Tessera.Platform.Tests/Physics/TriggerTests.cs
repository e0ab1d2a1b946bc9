/*
 * Checks when a trigger reports that something entered or left it. A ContactRecorder added to an
 * object collects the colliders it was told of in Enters and Exits, and solid contacts in Begins.
 * Each test lays out a zone, runs physics steps and then reads those lists. The cases are a body
 * falling through, one asleep inside, a layer whose collisions are switched off, and a pair with
 * no body at all.
 */
using System.Numerics;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void BodyFallingThroughATrigger_EntersAndExitsOnce_OnBothObjects_AndIsNotBlocked()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var zone = scene.Box("zone", new Vector3(0f, 3f, 0f), new Vector3(4f, 1f, 4f));
        zone.IsTrigger = true;
        var ball = scene.Sphere("ball", new Vector3(0f, 6f, 0f), 0.5f);
        ball.SceneObject.AddComponent<Rigidbody>();
        var onZone = zone.SceneObject.AddComponent<ContactRecorder>();
        var onBall = ball.SceneObject.AddComponent<ContactRecorder>();

        // Three seconds of simulated time, for the ball to pass the zone between y = 3.5 and 2.5
        // and settle on the ground.
        scene.Steps(150);

        Assert.Equal([ball], onZone.Enters);
        Assert.Equal([ball], onZone.Exits);
        Assert.Equal([zone], onBall.Enters);
        Assert.Equal([zone], onBall.Exits);

        // It fell through the zone and came to rest on the ground, touching only the ground.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.All(onBall.Begins, b => Assert.Equal("ground", b.Contact.OtherObject.Name));
        Assert.Empty(onZone.Begins);
    }

    [Fact]
    public void RestingBodyInsideATrigger_StaysInside_UntilItsColliderIsSwitchedOff()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var zone = scene.Box("zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        zone.IsTrigger = true;
        var box = scene.DynamicBox("box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var onZone = zone.SceneObject.AddComponent<ContactRecorder>();

        // Long enough for the box to fall asleep on the ground.
        scene.Steps(200);
        // Sleep is asserted first because a sleeping body must still count as inside: one enter
        // and no exit.
        Assert.True(box.IsSleeping);
        Assert.Single(onZone.Enters);
        Assert.Empty(onZone.Exits);

        // Nothing moves here, so the exit has to come from the switch alone, even though the body
        // was asleep.
        box.GetComponent<BoxCollider>()!.Enabled = false;
        scene.Steps(1);

        Assert.Single(onZone.Exits);
    }

    [Fact]
    public void ATriggerOnALayerThatTouchesNothing_ReportsNothing_IsStillHitByRays_AndReportsOnceItsLayerTouchesAgain()
    {
        using var scene = new PhysicsScene();
        const int Picks = 14;
        // Switches off every pairing of this layer, including the one with itself.
        for (var layer = 0; layer < 32; layer++)
        {
            scene.Physics.SetLayerCollision(Picks, layer, false);
        }

        var zone = scene.Box("zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), Picks);
        zone.IsTrigger = true;
        scene.DynamicBox("box", new Vector3(0f, 1f, 0f), Vector3.One, gravity: false);
        var onZone = zone.SceneObject.AddComponent<ContactRecorder>();
        scene.Steps(5);

        Assert.Empty(onZone.Enters);
        var down = new Ray(new Vector3(1.5f, 5f, 1.5f), -Vector3.UnitY);
        // Layer collisions govern contacts and not queries, so the ray still finds the zone;
        // Collide is passed because the zone is a trigger.
        Assert.True(scene.Physics.Raycast(down, out var hit, 10f, LayerMask.Of(Picks), QueryTriggers.Collide));
        Assert.Same(zone, hit.Collider);

        // Restores only the pairing with layer 0, the box's. Nothing has moved, so the next step
        // must report an overlap that was there all along.
        scene.Physics.SetLayerCollision(Picks, 0, true);
        scene.Steps(1);
        Assert.Single(onZone.Enters);
    }

    [Fact]
    public void TwoStaticColliders_NeverReportAnOverlap()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box("zone", Vector3.Zero, new Vector3(4f));
        zone.IsTrigger = true;
        // The two overlap completely, but neither has a Rigidbody, so no enter may be reported.
        scene.Box("wall", Vector3.Zero, Vector3.One);
        var onZone = zone.SceneObject.AddComponent<ContactRecorder>();

        scene.Steps(3);

        Assert.Empty(onZone.Enters);
    }
}
