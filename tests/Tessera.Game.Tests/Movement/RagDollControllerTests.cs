/*
 * Follows a unit's rag doll from life into death: held still and ignored by rays while the unit
 * lives, then thrown by the killing blow and left as something clickable. The tests build a
 * RagDollScene, spawn from its templates and call its Kill, which detaches and activates the body
 * before destroying the unit. Physics frames then run, and the rigidbodies are read afterwards. In
 * the body's hierarchy child 0 is the pelvis, and the pelvis's child 0 is the chest.
 */
using System.Numerics;
using Tessera.Game.Commands;
using Tessera.Game.Movement;
using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Physics;

namespace Tessera.Game.Tests.Movement;

public sealed class RagDollControllerTests
{
    [Fact]
    public void WhileTheUnitLives_ItsBodyIsHeld_AndPointerRaysPassThroughIt()
    {
        using var scene = new RagDollScene();
        var unit = scene.Spawn(RagDollScene.Template("Footman"), Faction.Player, new Vector3(1f, 0f, 1f));
        var body = unit.Context.Get<RagDollController>()!.SceneObject;

        Assert.All(Parts<Collider>(body), c => Assert.False(c.Enabled));
        Assert.All(Parts<Rigidbody>(body), b => Assert.False(b.Enabled));
        Assert.All(Parts<BallSocketJoint>(body), j => Assert.False(j.IsConnected));
        Assert.Equal(0, scene.World.Physics.BodyCount);
        // Only the unit's root is moved, so the pelvis must follow as a plain child: its local
        // height of 0.8 gives (3, 0.8, 1). If physics drove it, five frames of gravity would have
        // lowered it.
        unit.Transform.Position = new Vector3(3f, 0f, 1f);
        scene.Run(5);
        Assert.Equal(new Vector3(3f, 0.8f, 1f), body.Transform.GetChild(0).Position);

        // The ray drops from y = 10 through chest and pelvis, so it reports the ground only if
        // both parts' colliders are ignored.
        var down = new Ray(new Vector3(3f, 10f, 1f), -Vector3.UnitY);
        Assert.True(scene.World.Physics.Raycast(down, out var hit));
        Assert.Equal("Ground", hit.Collider.Name);
    }

    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(0f, -3f)]
    [InlineData(-2f, 2f)]
    public void AUnitKilledByAMeleeHit_IsThrownAwayFromItsAttacker(float killerX, float killerZ)
    {
        using var scene = new RagDollScene();
        var victim = scene.Spawn(RagDollScene.Template("Victim"), Faction.Player, Vector3.Zero);
        var killer = scene.Spawn(RagDollScene.Template("Killer", ragDoll: false), Faction.Enemy, new Vector3(killerX, 0f, killerZ));
        // The victim stands at the origin, so the killer's position is also the direction to it.
        // The Y of these ground vectors holds world Z.
        var towardKiller = Vector2.Normalize(new Vector2(killerX, killerZ));

        var body = scene.Kill(victim, killer);
        var pelvis = body.Transform.GetChild(0).SceneObject.GetComponent<Rigidbody>()!;
        Assert.All(Parts<Rigidbody>(body.SceneObject), b => Assert.False(b.IsKinematic || !b.UseGravity));
        scene.Run();

        var thrown = new Vector2(pelvis.Velocity.X, pelvis.Velocity.Z);
        // The speed is checked first because the direction of a nearly motionless body would mean
        // nothing.
        Assert.True(thrown.Length() > 0.3f, $"thrown at {pelvis.Velocity}");
        // A dot product below -0.95 puts the throw within about 18 degrees of straight away from
        // the killer.
        Assert.True(Vector2.Dot(Vector2.Normalize(thrown), towardKiller) < -0.95f, $"thrown at {pelvis.Velocity}");
        Assert.True(pelvis.Velocity.Y > 0f, $"thrown at {pelvis.Velocity}");

        scene.Run(20);
        // The body outlives its unit because it was unparented before the unit was destroyed; as a
        // child it would have gone too.
        Assert.False(victim.SceneObject.Exists());
        Assert.True(body.SceneObject.Exists());
        Assert.Null(body.SceneObject.Parent);
        Assert.Same(scene.Scene, body.SceneObject.Scene);
        Assert.True(Vector2.Dot(pelvis.Transform.Position.ToGround(), towardKiller) < -0.1f,
            $"the body lies at {pelvis.Transform.Position}");
    }

    [Theory]
    [InlineData(-0.5f, true)]
    [InlineData(2f, false)]
    public void AUnitKilledFromNowhere_IsThrownFromItsOwnPosition_RaisedByTheHeight(float height, bool upward)
    {
        using var scene = new RagDollScene();
        var template = RagDollScene.Template("Victim", configure: r => r.ExplosionHeight = height);
        var victim = scene.Spawn(template, Faction.Player, new Vector3(2f, 0f, 2f));
        scene.Run();

        var body = scene.Kill(victim, killer: null);
        var pelvis = body.Transform.GetChild(0).SceneObject.GetComponent<Rigidbody>()!;
        scene.Run();

        // Gravity alone takes at most 9.81 × 0.02 of vertical speed in the step; the throw, shared with the chest
        // through the joint, is straight up or down.
        var velocity = pelvis.Velocity;
        Assert.True(new Vector2(velocity.X, velocity.Z).Length() < 0.01f, $"thrown at {velocity}");
        // One step of gravity explains only about -0.196, so -0.3 needs a downward push; going up,
        // any positive speed has already beaten gravity.
        Assert.True(upward ? velocity.Y > 0f : velocity.Y < -0.3f, $"thrown at {velocity}");
    }

    [Fact]
    public void ABodyLetGo_CarriesTheMotionOfItsUnit_IntoTheThrow()
    {
        using var scene = new RagDollScene();
        var template = RagDollScene.Template("Runner", configure: r => r.ExplosionHeight = -1f);
        var drive = template.SceneObject.AddComponent<Rigidbody>();
        drive.UseGravity = false;
        var runner = scene.Spawn(template, Faction.Player, new Vector3(-3f, 0f, 0f));
        var unitBody = runner.GetComponent<Rigidbody>()!;
        unitBody.SetDesiredVelocity(new Vector3(2f, 0f, -1f));
        scene.Run(10);
        // Confirms the unit has reached its desired speed before it dies; the speeds expected of
        // the parts below depend on it.
        Assert.Equal(2f, unitBody.Velocity.X, 2);

        var body = scene.Kill(runner, killer: null);
        var pelvis = body.Transform.GetChild(0).SceneObject.GetComponent<Rigidbody>()!;
        var chest = pelvis.Transform.GetChild(0).SceneObject.GetComponent<Rigidbody>()!;
        scene.Run();

        // The throw from straight below lifts the body; across the ground it goes on as the unit went.
        Assert.All(new[] { pelvis, chest }, part =>
        {
            Assert.Equal(2f, part.Velocity.X, 1);
            Assert.Equal(-1f, part.Velocity.Z, 1);
            Assert.True(part.Velocity.Y > 0f, $"{part.Name} moves at {part.Velocity}");
        });
    }

    [Fact]
    public void AfterDeath_AClickOnTheBody_IsAClickOnTheGround_ForASelectedUnit()
    {
        using var scene = new RagDollScene();
        var victim = scene.Spawn(RagDollScene.Template("Victim"), Faction.Enemy, new Vector3(2f, 0f, 1f));
        var walker = scene.Spawn(RagDollScene.Template("Walker", ragDoll: false), Faction.Player, new Vector3(-4f, 0f, -4f));
        var deselections = 0;
        // Counts only changes to no selection, so selecting the walker adds nothing.
        scene.Selection.SelectionChanged += unit => deselections += unit is null ? 1 : 0;

        // Before death the click falls through the body onto a ground that hears nothing.
        scene.Select(walker);
        scene.Click(2f, 1f);
        scene.Run(2);
        Assert.Equal(0, deselections);
        Assert.False(walker.Context.MoveCommand.State);

        var body = scene.Kill(victim, killer: null);
        scene.Run();
        var pelvis = body.Transform.GetChild(0).SceneObject;
        // One sensor is expected per body part, not per collider: the pelvis carries both a box
        // and a sphere.
        Assert.Single(pelvis.Components.OfType<FloorClickSensor>());
        Assert.Single(pelvis.Transform.GetChild(0).SceneObject.Components.OfType<FloorClickSensor>());
        // Read after the frame has run, since the throw has already moved the body from where the
        // unit died.
        var under = pelvis.Transform.Position;
        scene.Click(under.X, under.Z);
        scene.Run(2);

        Assert.True(walker.Context.MoveCommand.State);
        Assert.True(Vector2.Distance(under.ToGround(), walker.Context.MovePosition.ToGround()) < 0.05f,
            $"sent to {walker.Context.MovePosition}, the body is at {under}");
        // The ground box is centred at -0.5 and 1 high, so its top is 0: the order must lie on the
        // ground, not at the height of the body part.
        Assert.Equal(0f, walker.Context.MovePosition.Y, 3);
        Assert.Equal(1, deselections);
        Assert.Null(scene.Selection.SelectedUnit);
    }

    private static List<T> Parts<T>(SceneObject body) where T : class
    {
        var parts = new List<T>();
        body.GetComponentsInChildren(parts, includeInactive: true);
        // Assert.All passes on an empty list, so a body without such parts would otherwise satisfy
        // the checks built on this helper.
        Assert.NotEmpty(parts);
        return parts;
    }
}
