/*
 * Checks what happens when the colliders of two units touch: each gets a sideways velocity, read
 * back from its Rigidbody after World.Tick. Every test builds its own UnitTestScene, spawns units
 * from a template with a sphere collider and a gravity-free rigidbody, and steps the world by
 * hand. ContactCounter is added to a unit to count contact callbacks, which lets a test tell
 * "touched but not pushed" from "never touched".
 */
using System.Numerics;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Physics;

namespace Tessera.Game.Tests.Units;

public sealed class UnitContactTests
{
    private const float PhysicsStep = 0.02f;

    [Theory]
    [InlineData(5f)]
    [InlineData(2f)]
    public void TouchingUnits_PushEachOtherSideways_AtRightAnglesToTheLineBetweenThem(float power)
    {
        using var scene = new UnitTestScene(new UnitView.Settings { CollideBouncePower = power });
        var left = Body(scene, scene.Spawn(settings: PhysicalSettings(scene), position: new Vector3(0f, 0.5f, 0f)));
        // The centres are 0.9 apart and the radii add up to 1.0, so the spheres already overlap by
        // 0.1 and the first tick begins the contact.
        var right = Body(scene, scene.Spawn(Faction.Enemy, PhysicalSettings(scene), new Vector3(0.9f, 0.5f, 0f)));

        scene.World.Tick(PhysicsStep);

        // Left sees the other along +x, so it is pushed along -z; right sees it along -x and goes +z.
        Assert.Equal(-power, left.Velocity.Z, 3);
        Assert.Equal(power, right.Velocity.Z, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhileTheyStayInContact_TheyArePushedAgain_OnlyWhenTheSettingsSaySo(bool bounceOnStay)
    {
        using var scene = new UnitTestScene(new UnitView.Settings { CollideBouncePower = 1f, BounceOnStay = bounceOnStay });
        var settings = PhysicalSettings(scene);
        var left = Body(scene, scene.Spawn(settings: settings, position: new Vector3(0f, 0.5f, 0f)));
        // Only 0.5 apart, so the overlap is deep enough for the contact to last beyond the first
        // tick while the pushes drive the units apart along z.
        Body(scene, scene.Spawn(Faction.Enemy, settings, new Vector3(0.5f, 0.5f, 0f)));
        // The expected velocity is an exact sum of pushes, which damping would wear down between
        // ticks.
        left.PushDamping = 0f;
        var contacts = left.SceneObject.AddComponent<ContactCounter>();

        for (var i = 0; i < 5; i++)
        {
            scene.World.Tick(PhysicsStep);
        }

        Assert.Equal(1, contacts.Begins);
        Assert.True(contacts.Stays >= 1);
        // One push of 1 comes from the begin and, with BounceOnStay, one more from each stay: 4
        // stays give -(1 + 4) = -5. Without it the velocity keeps the first -1.
        Assert.Equal(bounceOnStay ? -(1 + contacts.Stays) : -1f, left.Velocity.Z, 2);
    }

    [Fact]
    public void UnitsOnOneGroundPoint_HaveNoSideToBePushedTo()
    {
        using var scene = new UnitTestScene();
        var settings = PhysicalSettings(scene);
        var lower = Body(scene, scene.Spawn(settings: settings, position: new Vector3(2f, 0.5f, 2f)));
        // The heights differ by 0.7, less than the 1.0 of both radii, so the spheres touch, but
        // the line between them has no horizontal part to turn into a sideways direction.
        var upper = Body(scene, scene.Spawn(Faction.Enemy, settings, new Vector3(2f, 1.2f, 2f)));
        var contacts = lower.SceneObject.AddComponent<ContactCounter>();

        scene.World.Tick(PhysicsStep);

        Assert.Equal(1, contacts.Begins);
        Assert.Equal(Vector2.Zero, new Vector2(lower.Velocity.X, lower.Velocity.Z));
        Assert.Equal(Vector2.Zero, new Vector2(upper.Velocity.X, upper.Velocity.Z));
    }

    [Fact]
    public void TouchingSomethingThatIsNotAUnit_PushesNothing()
    {
        using var scene = new UnitTestScene();
        var unit = Body(scene, scene.Spawn(settings: PhysicalSettings(scene), position: new Vector3(0f, 0.5f, 0f)));
        var wall = scene.Scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0.9f, 0.5f, 0f);
        wall.AddComponent<SphereCollider>().Radius = 0.5f;
        var recorder = unit.SceneObject.AddComponent<ContactCounter>();

        scene.World.Tick(PhysicsStep);

        // Proves that the contact did happen; otherwise the zero velocity below would also pass
        // for a wall out of reach.
        Assert.Equal(1, recorder.Begins);
        Assert.Equal(0f, unit.Velocity.Z);
    }

    private static UnitSettings PhysicalSettings(UnitTestScene scene)
    {
        // The physics parts go on the template because spawned units are copies of it. A new
        // template is built per call, which leaves the scene's shared one without a body.
        var template = UnitTestScene.BuildTemplate("Knight");
        template.SceneObject.AddComponent<SphereCollider>().Radius = 0.5f;
        template.SceneObject.AddComponent<Rigidbody>().UseGravity = false;
        return scene.Settings(template: template);
    }

    /// <summary>
    /// Works for units spawned with PhysicalSettings; the scene's default template has no Rigidbody
    /// to find.
    /// </summary>
    private static Rigidbody Body(UnitTestScene scene, UnitView unit) => unit.Context.GetComponent<Rigidbody>()!;

    private sealed class ContactCounter : Component, IContactBeginHandler, IContactStayHandler
    {
        public int Begins { get; private set; }

        public int Stays { get; private set; }

        public void OnContactBegin(Contact contact) => Begins++;

        public void OnContactStay(Contact contact) => Stays++;
    }
}
