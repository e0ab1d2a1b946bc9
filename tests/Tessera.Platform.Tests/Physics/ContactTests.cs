/*
 * Checks how contacts reach components: when they begin, stay and end, who hears them, and in what
 * order. Each test builds its own PhysicsScene, places boxes, hangs ContactRecorder components on
 * the objects of interest and only then steps the world, since a recorder knows just what arrives
 * after it is added. Assertions then compare the recorded lists, using frame numbers to tell steps
 * apart.
 */
using System.Numerics;
using Tessera.Platform.Logging;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void BoxLandingOnGround_BeginsOnceOnBothObjects_ThenStaysEveryStep()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        // The lower face starts at y = 0.5, half a unit above the ground, so the contact begins
        // after a fall and not in the first step.
        var box = scene.DynamicBox("box", new Vector3(0f, 1f, 0f), Vector3.One);
        var onGround = ground.SceneObject.AddComponent<ContactRecorder>();
        var onBox = box.SceneObject.AddComponent<ContactRecorder>();

        scene.Steps(80);

        var boxBegin = Assert.Single(onBox.Begins);
        var groundBegin = Assert.Single(onGround.Begins);
        Assert.Equal(boxBegin.Frame, groundBegin.Frame);
        Assert.Same(ground, boxBegin.Contact.OtherCollider);
        Assert.Same(ground.SceneObject, boxBegin.Contact.OtherObject);
        Assert.Same(box, groundBegin.Contact.OtherRigidbody);
        Assert.Same(box.GetComponent<BoxCollider>(), groundBegin.Contact.OtherCollider);

        // The normal points away from the other side; the point lies on the ground's face.
        Assert.True(boxBegin.Contact.Normal.Y > 0.99f);
        Assert.True(groundBegin.Contact.Normal.Y < -0.99f);
        Assert.Equal(0f, boxBegin.Contact.Point.Y, 1);

        // Stay comes in every step after the begin, one per step, on both sides.
        var stepsAfterBegin = scene.World.Clock.FrameCount - boxBegin.Frame;
        Assert.Equal(stepsAfterBegin, onBox.Stays.Count);
        Assert.Equal(stepsAfterBegin, onGround.Stays.Count);
        // Equal counts alone could hide two stays in one frame and none in another; distinct
        // frames rule that out.
        Assert.Equal(onBox.Stays.Select(s => s.Frame).Distinct().Count(), onBox.Stays.Count);
        Assert.Empty(onBox.Ends);
    }

    [Fact]
    public void LiftingABodyOffTheGround_EndsTheContactOnBothObjects()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        // Starts with its lower face level with the ground, so the contact begins within the ten
        // steps below.
        var box = scene.DynamicBox("box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var onGround = ground.SceneObject.AddComponent<ContactRecorder>();
        var onBox = box.SceneObject.AddComponent<ContactRecorder>();
        scene.Steps(10);
        Assert.Single(onBox.Begins);

        box.Transform.Position = new Vector3(0f, 5f, 0f);
        scene.Steps(3);
        // Taken after the end has had three steps to arrive; the next three must add no stay. Six
        // steps of falling from y = 5 are too few to bring the box back to the ground.
        var staysWhenEnded = onBox.Stays.Count;
        scene.Steps(3);

        Assert.Single(onBox.Ends);
        Assert.Single(onGround.Ends);
        Assert.Same(ground, onBox.Ends[0].Contact.OtherCollider);
        Assert.Equal(staysWhenEnded, onBox.Stays.Count);
    }

    [Fact]
    public void CollidersStackedOnABody_EachReportTheirOwnContact_AndTheBodyObjectHearsOfBoth()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // The root has no collider of its own: the two children's colliders join its one
        // rigidbody, which is added last, once both are in place.
        var root = scene.Object("root", new Vector3(0f, 0.5f, 0f));
        var left = new SceneObject("left", root);
        left.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        var right = new SceneObject("right", root);
        right.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var onLeft = left.AddComponent<ContactRecorder>();
        var onRoot = root.AddComponent<ContactRecorder>();
        left.AddComponent<BoxCollider>();
        right.AddComponent<BoxCollider>();
        root.AddComponent<Rigidbody>();

        scene.Steps(20);

        // Three colliders are in the scene, yet just the root counts as a body.
        Assert.Equal(1, scene.Physics.BodyCount);
        Assert.Equal(["left"], onLeft.Begins.Select(b => b.Contact.Collider.SceneObject.Name));
        // Sorted by name because this test is about who hears a contact, not about the order of
        // arrival.
        Assert.Equal(["left", "right"], onRoot.Begins.Select(b => b.Contact.Collider.SceneObject.Name).Order());
    }

    /// <summary>
    /// A slab lands on six pads at once. The engine finds the six contacts in an order of its own that changes
    /// with the shapes' ids, so each fresh world would hear them differently; they come in the order the pads
    /// were made, on landing and in every step after.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData(new[] { 3, 0, 5, 1, 4, 2 })]
    [InlineData(new[] { 5, 4, 3, 2, 1, 0 })]
    [InlineData(new[] { 2, 5, 1, 4, 0, 3 })]
    public void ABodyMeetingSeveralCollidersInOneStep_HearsThemInTheOrderTheyWereMade(int[] padOrder)
    {
        for (var world = 0; world < 4; world++)
        {
            using var scene = new PhysicsScene();
            // Slots 0 to 5 give x from -2.5 to 2.5 with gaps of 0.2 between pads, all with their
            // tops at y = 0. The list keeps creation order, which padOrder makes differ from the
            // order along x.
            var pads = padOrder
                .Select(slot => scene.Box($"pad {slot}", new Vector3(slot - 2.5f, -0.5f, 0f), new Vector3(0.8f, 1f, 0.8f)))
                .ToList();
            // Seven units wide, it reaches past the outermost pads at ±2.9, and it falls flat, so
            // it meets all six in the same step.
            var slab = scene.DynamicBox("slab", new Vector3(0f, 0.6f, 0f), new Vector3(7f, 0.2f, 1f));
            var onSlab = slab.SceneObject.AddComponent<ContactRecorder>();

            scene.Steps(30);

            // Filtering on the first begin's frame keeps a later begin, such as one after a
            // bounce, out of the comparison.
            var landing = onSlab.Begins[0].Frame;
            Assert.Equal(pads, onSlab.Begins.Where(b => b.Frame == landing).Select(b => b.Contact.OtherCollider));
            Assert.Equal(pads, onSlab.Stays.Where(s => s.Frame == landing + 5).Select(s => s.Contact.OtherCollider));
        }
    }

    [Fact]
    public void HandlersOnSwitchedOffComponents_HearNothing_AndAFailingHandlerIsLogged()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.DynamicBox("box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var off = box.SceneObject.AddComponent<ContactRecorder>();
        off.Enabled = false;
        // The throwing handler shares the object with the enabled recorder, so that recorder's
        // single begin also shows that the exception did not keep the contact from it.
        box.SceneObject.AddComponent<Failing>();
        var on = box.SceneObject.AddComponent<ContactRecorder>();
        var capture = new LogCapture();
        scene.World.Log.AddSink(capture);

        scene.Steps(3);

        Assert.Empty(off.Begins);
        Assert.Single(on.Begins);
        // The error has to name the component type, so that a reader of the log can find the
        // handler that threw.
        Assert.True(capture.Contains(LogLevel.Error, nameof(Failing)));
    }

    private sealed class Failing : Component, IContactBeginHandler
    {
        public void OnContactBegin(Contact contact) => throw new InvalidOperationException("boom");
    }
}
