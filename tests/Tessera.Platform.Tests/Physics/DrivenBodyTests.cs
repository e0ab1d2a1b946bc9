/*
 * Checks rigidbodies that are steered by a desired velocity or moved with MovePosition, as walking
 * units are. Unit builds the capsule body the tests share, and each scenario drives it, steps the
 * world and reads back position, velocity and rotation. The drive has to hold its speed whatever
 * the drag, while impulses come on top of it and fade. Gravity is off and rotation frozen, so a
 * change in height or tilt can only come from pushes and contacts.
 */
using System.Numerics;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Tests.Physics;

public class DrivenBodyTests
{
    private static readonly Vector3 Walk = new(2f, 0f, 0f);

    [Theory]
    [InlineData(0f, 0f, 3f)]
    [InlineData(0f, -6f, 0f)]
    [InlineData(2f, -4f, -3f)]
    public void ImpulseOnAWalkingUnit_AddsToItsVelocityAndFades_WhileItStaysUprightAtItsHeight(float x, float y, float z)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var unit = Unit(scene, Vector3.Zero);
        unit.SetDesiredVelocity(Walk);
        scene.Steps(10);
        Assert.Equal(Walk.X, unit.Velocity.X, 2);

        var impulse = new Vector3(x, y, z);
        unit.AddImpulse(impulse);
        // Read after the impulse but before any step, so the difference below is the whole slide
        // the push causes.
        var sideways = unit.Transform.Position.Z;
        scene.Steps(100);

        // The push moved it across its path, then died out; the walk itself was never lost.
        Assert.Equal(z == 0f ? 0f : MathF.Sign(z), MathF.Sign(unit.Transform.Position.Z - sideways));
        if (z != 0f)
        {
            Assert.True(MathF.Abs(unit.Transform.Position.Z - sideways) > 0.2f);
        }

        Assert.Equal(Walk.X, unit.Velocity.X, 2);
        Assert.Equal(0f, unit.Velocity.Z, 2);
        // A downward push of -6 must not leave the unit sunk into the ground, and no gravity would
        // bring it back down had it been thrown up.
        Assert.Equal(0f, unit.Transform.Position.Y, 2);
        Assert.Equal(Quaternion.Identity, unit.Transform.Rotation);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(6f)]
    [InlineData(20f)]
    public void ADrivenBodysDrag_NeverSlowsTheDrive(float drag)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var unit = Unit(scene, Vector3.Zero);
        unit.Drag = drag;
        unit.SetDesiredVelocity(Walk);
        scene.Steps(50);
        // Measured from here because the first fifty steps let the unit reach its full speed; the
        // next fifty must then cover exactly speed × time.
        var from = unit.Transform.Position.X;

        scene.Steps(50);

        Assert.Equal(Walk.X, unit.Velocity.X, 2);
        Assert.Equal(Walk.X * 50 * scene.World.Clock.FixedDeltaTime, unit.Transform.Position.X - from, 2);
    }

    [Fact]
    public void ADrivenBodysDrag_StillShortensThePushOfABump()
    {
        // Returns how far a bump of 3 along z carries a walking unit with the given drag. Each
        // call uses a scene of its own and starts at z = 0, so the final z is the length of the
        // slide and drag is the one difference between calls.
        float Slide(float drag)
        {
            using var scene = new PhysicsScene();
            scene.Ground();
            var unit = Unit(scene, Vector3.Zero);
            unit.Drag = drag;
            unit.SetDesiredVelocity(Walk);
            scene.Steps(10);
            unit.AddImpulse(new Vector3(0f, 0f, 3f));
            scene.Steps(100);
            return unit.Transform.Position.Z;
        }

        var free = Slide(0f);
        var dragged = Slide(6f);

        // The lower bound shows that drag does not swallow the push outright, the upper one that
        // it costs at least 30% of the free slide.
        Assert.True(dragged > 0.1f && dragged < 0.7f * free, $"Slid {dragged} with drag, {free} without.");
    }

    [Fact]
    public void UnitsWalkingIntoEachOther_PushButNeitherSinksTipsNorFliesOff()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // The two paths lie 0.6 apart in z, so the capsules meet off-centre and have a side to
        // slip past on.
        var left = Unit(scene, new Vector3(-2f, 0f, 0.3f));
        var right = Unit(scene, new Vector3(2f, 0f, -0.3f));
        left.SetDesiredVelocity(new Vector3(3f, 0f, 0f));
        right.SetDesiredVelocity(new Vector3(-3f, 0f, 0f));

        scene.Steps(150);

        foreach (var unit in new[] { left, right })
        {
            Assert.Equal(0f, unit.Transform.Position.Y, 2);
            Assert.Equal(Quaternion.Identity, unit.Transform.Rotation);
            Assert.True(unit.Velocity.Length() < 10f);
        }

        // Glancing off each other, each got round the other.
        Assert.True(left.Transform.Position.X > right.Transform.Position.X);
        // More than the 0.6 they started with: the contact pushed them apart sideways.
        Assert.True(left.Transform.Position.Z - right.Transform.Position.Z > 0.9f);
    }

    [Fact]
    public void MovePosition_ArrivesInOneStep_ThenStands()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var unit = Unit(scene, Vector3.Zero);
        var target = new Vector3(0.1f, 0f, 0.05f);

        unit.MovePosition(target);
        scene.Steps(1);
        Assert.True(Vector3.Distance(target, unit.Transform.Position) < 1e-3f);

        // The move is for one step only; the speed that carried the unit there must not take it
        // further.
        scene.Steps(5);
        Assert.True(Vector3.Distance(target, unit.Transform.Position) < 1e-3f);
        Assert.True(unit.Velocity.Length() < 1e-3f);
    }

    [Fact]
    public void ASleepingUnit_WakesWhenDriven_AndClearingTheDriveLeavesItToPhysics()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var unit = Unit(scene, Vector3.Zero);
        // A desired velocity of zero is still a drive, and it must not keep a standing unit awake.
        unit.SetDesiredVelocity(Vector3.Zero);
        scene.Steps(150);
        Assert.True(unit.IsSleeping);

        unit.SetDesiredVelocity(Walk);
        scene.Steps(25);
        Assert.True(unit.Transform.Position.X > 0.8f);

        unit.ClearDesiredVelocity();
        unit.Drag = 2f;
        // Nothing renews the walking speed of 2 any more, so it has to die down to under 0.2.
        scene.Steps(150);
        Assert.False(unit.IsDriven);
        Assert.True(unit.Velocity.Length() < 0.2f);
    }

    /// <summary>A unit as the game makes it: an upright capsule standing on the ground, no gravity, no turning.</summary>
    private static Rigidbody Unit(PhysicsScene scene, Vector3 position)
    {
        var sceneObject = scene.Object("unit", position);
        var capsule = sceneObject.AddComponent<CapsuleCollider>();
        // Lifts the capsule so that the transform sits at its foot, which is why the tests expect
        // a standing unit at y = 0.
        capsule.Center = new Vector3(0f, 1f, 0f);
        var body = sceneObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        return body;
    }
}
