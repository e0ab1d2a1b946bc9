using System.Numerics;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Tests.Physics;

public class BodySyncTests
{
    [Fact]
    public void DynamicBody_WritesItsPoseIntoItsTransform_AfterEveryStep()
    {
        using var scene = new PhysicsScene();
        var body = scene.DynamicBox("body", new Vector3(0f, 20f, 0f), Vector3.One);
        scene.Steps(5);
        var height = body.Transform.Position.Y;
        var speed = body.Velocity.Y;
        body.AngularVelocity = new Vector3(0f, 1f, 0f);

        scene.Steps(50);

        // One more second of free fall and turning.
        Assert.Equal(height + speed - (0.5f * 9.81f), body.Transform.Position.Y, 1);
        Assert.Equal(body.WorldCenterOfMass, body.Transform.Position);
        var yaw = 2f * MathF.Atan2(body.Transform.Rotation.Y, body.Transform.Rotation.W);
        Assert.Equal(1f, yaw, 1);
    }

    [Fact]
    public void GameCodeMovingADynamicBody_TeleportsIt_AndItCarriesOnFromThere()
    {
        using var scene = new PhysicsScene();
        var body = scene.DynamicBox("body", new Vector3(0f, 10f, 0f), Vector3.One);
        scene.Steps(25);
        var speed = body.Velocity.Y;

        body.Transform.Position = new Vector3(5f, 20f, 0f);
        scene.Steps(1);

        Assert.Equal(5f, body.Transform.Position.X, 4);
        Assert.InRange(body.Transform.Position.Y, 19.9f, 20f);
        Assert.True(body.Velocity.Y < speed);
    }

    [Fact]
    public void NestedBodies_BothKeepTheirOwnPoses_WhenTheParentFalls()
    {
        using var scene = new PhysicsScene();
        var parent = scene.DynamicBox("parent", new Vector3(0f, 10f, 0f), Vector3.One);
        var child = new SceneObject("child", parent.SceneObject);
        child.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        child.AddComponent<BoxCollider>();
        var childBody = child.AddComponent<Rigidbody>();
        childBody.UseGravity = false;

        scene.Steps(50);

        // The child floats where it was although its parent's transform fell below it.
        Assert.Equal(new Vector3(3f, 10f, 0f), child.Transform.Position);
        Assert.True(parent.Transform.Position.Y < 6f);
        Assert.Equal(2, scene.Physics.BodyCount);
    }
}
