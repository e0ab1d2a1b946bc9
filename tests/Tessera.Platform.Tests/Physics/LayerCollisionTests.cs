/*
 * Checks the layer matrix that decides which colliders meet. One test sets a pair before the boxes
 * are made and looks at where they come to rest; the other turns a pair off during a contact and
 * expects the contact to end.
 */
using System.Numerics;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Tests.Physics;

public class LayerCollisionTests
{
    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(false, 0.5f)]
    public void BoxesOnLayersThatDoNotTouch_FallThroughEachOther(bool touch, float upperRestsAt)
    {
        using var scene = new PhysicsScene();
        scene.Physics.SetLayerCollision(1, 2, touch);
        scene.Ground();
        // The ground touches both boxes in either case, so the lower rests at 0.5 and the upper at
        // 1.5 on top of it, or at 0.5 inside it.
        var lower = scene.DynamicBox("lower", new Vector3(0f, 0.5f, 0f), Vector3.One, layer: 1);
        var upper = scene.DynamicBox("upper", new Vector3(0f, 2f, 0f), Vector3.One, layer: 2);

        scene.Steps(100);

        Assert.Equal(0.5f, lower.Transform.Position.Y, 1);
        Assert.Equal(upperRestsAt, upper.Transform.Position.Y, 1);
    }

    [Fact]
    public void Matrix_IsSymmetric_AndTurningAPairOffEndsItsContacts()
    {
        using var scene = new PhysicsScene();
        scene.Ground(layer: 7);
        var box = scene.DynamicBox("box", new Vector3(0f, 0.5f, 0f), Vector3.One, layer: 3);
        var recorder = box.SceneObject.AddComponent<ContactRecorder>();
        scene.Steps(10);
        Assert.Single(recorder.Begins);

        scene.Physics.SetLayerCollision(7, 3, false);
        scene.Steps(1);

        // Set as (7, 3) and read as (3, 7): the order of the pair must not matter.
        Assert.False(scene.Physics.GetLayerCollision(3, 7));
        Assert.False(scene.Physics.GetCollisionMask(3).Contains(7));
        // Layer 3 still meets itself, so just the one pair was cleared.
        Assert.True(scene.Physics.GetCollisionMask(3).Contains(3));
        Assert.Single(recorder.Ends);
        scene.Steps(20);
        Assert.True(box.Transform.Position.Y < 0f);
    }
}
