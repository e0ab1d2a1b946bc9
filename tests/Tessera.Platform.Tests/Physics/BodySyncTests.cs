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

    /// <summary>
    /// A long bar moved, turned a quarter about the vertical, or both, by game code: the next query finds it where
    /// and how it lies now, and no longer where it was, whether the bar may rotate or not.
    /// </summary>
    [Theory]
    [InlineData(5f, false, 1.5f, 5f, false)]
    [InlineData(0f, true, 0f, 1.5f, false)]
    [InlineData(5f, true, 0f, 6.5f, false)]
    [InlineData(0f, true, 0f, 1.5f, true)]
    [InlineData(5f, true, 0f, 6.5f, true)]
    public void GameCodeMovingOrTurningABody_PutsItsShapeThereForTheNextQuery(float z, bool turned, float hitX, float hitZ, bool frozen)
    {
        using var scene = new PhysicsScene();
        var bar = scene.DynamicBox("bar", Vector3.Zero, new Vector3(4f, 0.2f, 0.2f), gravity: false);
        bar.Constraints = frozen ? RigidbodyConstraints.FreezeRotation : RigidbodyConstraints.None;

        // Far boxes give the shape tree branches, whose boxes a ray tests before it reaches the bar's shape.
        scene.Box("far", new Vector3(30f, 0f, 30f), Vector3.One);
        scene.Box("farther", new Vector3(-30f, 0f, -30f), Vector3.One);
        scene.Steps(2);
        var rotation = turned ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) : Quaternion.Identity;

        bar.Transform.SetPositionAndRotation(new Vector3(0f, 0f, z), rotation);

        bool Hits(float x, float atZ) =>
            scene.Physics.Raycast(new Ray(new Vector3(x, 5f, atZ), -Vector3.UnitY), out _, 10f);
        Assert.True(Hits(hitX, hitZ));
        Assert.False(Hits(1.5f, 0f));
        Assert.False(Hits(turned ? 1.5f : 0f, turned ? z : z + 1.5f));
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
