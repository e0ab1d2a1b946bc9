/*
 * Tests how NavMeshController turns a unit's orders into walking, stopping and turning. An order
 * sets the context's commands and the controller's move target, UpdateTarget points the follower
 * at the attack target or else the move target and lets the agent move, and ClearTarget halts it.
 * The units' machines only idle, so the tests call UpdateTarget and ClearTarget themselves, as a
 * unit's states would. Path searches and arrivals happen in the world's frames, so most checks
 * follow a Run or TryRunUntil, while RotateTo acts at once using the current frame time.
 */
using System.Numerics;
using Tessera.Game.Behaviour;
using Tessera.Game.Movement;
using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Logging;
using Tessera.Platform.Navigation;

namespace Tessera.Game.Tests.Movement;

public sealed class NavMeshControllerTests
{
    /// <summary>A block in the middle of the field: points inside it cannot be reached.</summary>
    private static readonly NavObstacle Block = NavObstacle.Box(new Vector2(10f, 10f), new Vector2(2f, 2f));

    [Fact]
    public void AtCreation_ItFindsItsAgent_AndMakesABareMoveTargetAtTheOriginOfTheActiveScene_ThatDiesWithTheUnit()
    {
        using var scene = new MovementScene();
        var unit = scene.Spawn(new Vector3(3f, 0f, 3f));
        var controller = unit.Context.Get<NavMeshController>()!;

        Assert.Same(unit.GetComponent<NavAgent>(), controller.Agent);
        var moveTarget = controller.MoveTarget!;
        Assert.Equal("MoveTarget", moveTarget.Name);
        // Having no parent, the target does not move along with the unit, and destroying the unit
        // does not take it away as a child. Its end is therefore checked separately below.
        Assert.Null(moveTarget.Parent);
        Assert.Same(scene.Scene, moveTarget.Scene);
        Assert.Equal(Vector3.Zero, moveTarget.Transform.Position);
        Assert.Empty(moveTarget.Components);

        // The context reports the agent's values as its own.
        Assert.Equal(0.5f, unit.Context.Radius);
        // Clearing before updating makes the context show both values, so a constant Moving could
        // not pass.
        controller.ClearTarget();
        Assert.False(unit.Context.Moving);
        controller.UpdateTarget();
        Assert.True(unit.Context.Moving);

        unit.SceneObject.Destroy();
        scene.Run(1);
        Assert.False(moveTarget.Exists());
    }

    [Fact]
    public void ATemplateWithoutAFollower_IsReportedAtCreation()
    {
        using var scene = new MovementScene();
        var log = new LogCapture();
        // The sink has to be attached before the spawn, because the warning is logged while the
        // unit is created.
        scene.World.Log.AddSink(log);
        var template = BareTemplate("Lost");
        // Agent and controller are both present, which leaves the follower as the missing piece.
        template.SceneObject.AddComponent<NavAgent>();
        template.SceneObject.AddComponent<NavMeshController>();

        scene.Spawn(Vector3.One, scene.Type(template));

        Assert.True(log.Contains(LogLevel.Warning, nameof(DestinationFollower)), string.Join("\n", log.Entries));
        // The quote is left open on purpose of the match: a name that continues after "Lost" is
        // accepted too.
        Assert.True(log.Contains(LogLevel.Warning, "'Lost"), string.Join("\n", log.Entries));
    }

    [Fact]
    public void EveryMoveOrder_ReplacesTheMoveTarget_AndSearchesAPath_AlsoToTheSamePoint()
    {
        using var scene = new MovementScene();
        var unit = scene.Spawn(new Vector3(3f, 0f, 3f));
        var controller = unit.Context.Get<NavMeshController>()!;
        var point = new Vector3(15f, 0f, 5f);
        unit.MoveCommand(point, true);
        scene.Run(1);
        // Read after a frame, so the first order's search is already in the count.
        var searches = scene.World.Navigation.SearchCount;

        // Moves the target away by hand. Otherwise it would already stand at the point, and the
        // check after the repeated order would prove nothing.
        controller.MoveTarget!.Transform.Position = new Vector3(1f, 0f, 1f);
        unit.MoveCommand(point, true);
        Assert.Equal(point, controller.MoveTarget.Transform.Position);
        scene.Run(1);

        Assert.Equal(searches + 1, scene.World.Navigation.SearchCount);
        Assert.Equal(point.ToGround(), unit.GetComponent<NavAgent>()!.Body!.Path.Destination);
    }

    [Fact]
    public void AnAttackOrderOnTheUnitAlreadyFollowed_SearchesNoNewPath_ButOneOnAnotherUnitDoes()
    {
        using var scene = new MovementScene();
        var unit = scene.Spawn(new Vector3(3f, 0f, 3f));
        // The enemies are built without an agent, so the searches counted below can only come from
        // the unit.
        var first = scene.Spawn(new Vector3(15f, 0f, 3f), scene.Type(BareTemplate("First")), Faction.Enemy);
        var second = scene.Spawn(new Vector3(3f, 0f, 15f), scene.Type(BareTemplate("Second")), Faction.Enemy);
        unit.AttackCommand(first);
        scene.Run(1);
        var searches = scene.World.Navigation.SearchCount;

        // The follower already has this target, so repeating the order must leave the search count
        // as it was; the order on the second enemy must raise it by exactly one.
        unit.AttackCommand(first);
        scene.Run(1);
        Assert.Equal(searches, scene.World.Navigation.SearchCount);

        unit.AttackCommand(second);
        scene.Run(1);
        Assert.Equal(searches + 1, scene.World.Navigation.SearchCount);
        Assert.Same(second.SceneObject, unit.GetComponent<DestinationFollower>()!.Target);
    }

    [Fact]
    public void UpdateTarget_WithAnAttackTarget_ChasesItWhereverItGoes_AndWithoutOne_GoesBackToTheMoveTarget()
    {
        using var scene = new MovementScene();
        var unit = scene.Spawn(new Vector3(3f, 0f, 3f));
        var controller = unit.Context.Get<NavMeshController>()!;
        var agent = unit.GetComponent<NavAgent>()!;
        var follower = unit.GetComponent<DestinationFollower>()!;
        var target = scene.Spawn(new Vector3(15f, 0f, 3f), scene.Type(BareTemplate("Target")), Faction.Enemy);
        // Gives the follower the move target first, so that the silent attack has something to
        // leave in place.
        unit.MoveCommand(new Vector3(3f, 0f, 15f), false);

        // A silent attack leaves the follower alone until a state asks for the target.
        unit.Context.AttackingCommand(target, UnitMode.Normal, true);
        Assert.Same(controller.MoveTarget, follower.Target);
        controller.UpdateTarget();
        Assert.Same(target.SceneObject, follower.Target);

        scene.Run(4);
        // The target jumps in the middle of the chase, and one frame must be enough for the
        // agent's destination to catch up.
        target.Transform.Position = new Vector3(12f, 0f, 12f);
        scene.Run(1);
        Assert.Equal(new Vector3(12f, 0f, 12f), agent.Destination);

        target.SceneObject.Destroy();
        scene.Run(1);
        // The attack target is gone, so the same call that chose it before must now choose the
        // move target and keep the unit walking.
        controller.UpdateTarget();
        Assert.Same(controller.MoveTarget, follower.Target);
        Assert.True(controller.Moving);
    }

    [Fact]
    public void ClearTarget_StopsTheAgentAtOnce_AndLeavesTheArrivalAsTheAgentReportsIt()
    {
        using var scene = new MovementScene();
        var unit = scene.Spawn(new Vector3(3f, 0f, 3f));
        var controller = unit.Context.Get<NavMeshController>()!;
        unit.MoveCommand(new Vector3(15f, 0f, 3f), true);
        controller.UpdateTarget();
        // Sixteen frames are half a second, at most 1.5 units of the 12 at speed 3, so the unit is
        // halted well before its destination.
        scene.Run(16);

        controller.ClearTarget();
        Assert.False(controller.Moving);
        Assert.False(controller.DestinationReached);
        var stoppedAt = unit.Position;
        scene.Run(16);
        // Exact equality: the agent must not slide on after the halt, although it has a finite
        // acceleration.
        Assert.Equal(stoppedAt, unit.Position);

        // Resumes the walk without a new order; the destination outlived the halt.
        controller.UpdateTarget();
        Assert.True(scene.TryRunUntil(10f, () => controller.DestinationReached));
        // Halting after the arrival must not take the arrival back, just as halting before it did
        // not report one.
        controller.ClearTarget();
        Assert.True(controller.DestinationReached);
        Assert.False(unit.Context.Moving);
    }

    [Fact]
    public void SettingOutAndHalting_AreReportedOnceEach_AsTheyHappen()
    {
        using var scene = new MovementScene();
        var unit = scene.Spawn(new Vector3(3f, 0f, 3f));
        var controller = unit.Context.Get<NavMeshController>()!;
        // A freshly spawned unit may already count as moving. Clearing first makes the next
        // UpdateTarget a real change.
        controller.ClearTarget();
        var reports = new List<(bool Reported, bool Moving)>();
        // Stores the reported value beside the property read inside the handler, so the pairs also
        // show that the property has changed before the event is raised.
        controller.MovingChanged += moving => reports.Add((moving, controller.Moving));

        controller.UpdateTarget();
        controller.UpdateTarget();
        controller.ClearTarget();
        controller.ClearTarget();
        controller.UpdateTarget();

        // Five calls give three reports, since the second UpdateTarget and the second ClearTarget
        // change nothing.
        Assert.Equal([(true, true), (false, false), (true, true)], reports);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMoveToAPointThatCannotBeReached_EndsWhereThePathEnds_KeepingTheArrowFlag(bool needArrow)
    {
        using var scene = new MovementScene(Block);
        var unit = scene.Spawn(new Vector3(3f, 0f, 10f));
        var context = unit.Context;
        var controller = context.Get<NavMeshController>()!;
        var moveChanges = 0;
        // Subscribed before the order, so the order itself is the one change expected below. A
        // second would mean that the end of the path was announced as another order.
        context.MoveCommand.StateChanged += _ => moveChanges++;
        var ordered = new Vector3(10f, 0f, 10.5f);
        unit.MoveCommand(ordered, needArrow);
        controller.UpdateTarget();

        // The ordered point lies inside the block. The wait ends when the controller replaces it
        // with the point where the path ended.
        Assert.True(scene.TryRunUntil(10f, () => context.MovePosition != ordered), "the walk was never ended");

        // The unit stands beside the block, and only the silent move was given.
        var end = context.MovePosition;
        // Outside means at least 2.4 from the block's centre along x or z, whichever offset is
        // larger: (7.5, 10) gives 2.5 and passes, while the ordered (10, 10.5) gives 0.5 and
        // fails.
        Assert.True(OutsideTheBlock(end) && Vector2.Distance(end.ToGround(), unit.Position2D) < 0.2f, $"ended at {end}");
        Assert.Equal(end, controller.MoveTarget!.Transform.Position);
        Assert.Equal(needArrow, context.NeedArrow);
        Assert.Equal(1, moveChanges);
        Assert.True(context.MoveCommand.State);
        // The shortened destination has to count as reached and then stay put, not be replaced a
        // second time.
        Assert.True(scene.TryRunUntil(0.5f, () => controller.DestinationReached));
        Assert.Equal(end, context.MovePosition);
    }

    [Fact]
    public void AnAttackOnATargetThatCannotBeReached_IsDroppedWhenThePathEnds_WithItsForcedMode()
    {
        using var scene = new MovementScene(Block);
        var unit = scene.Spawn(new Vector3(3f, 0f, 10f));
        var context = unit.Context;
        var controller = context.Get<NavMeshController>()!;
        var walledIn = scene.Spawn(new Vector3(10f, 0f, 10f), scene.Type(BareTemplate("WalledIn")), Faction.Enemy);
        unit.AttackCommand(walledIn);
        controller.UpdateTarget();
        // Confirms that the attack order forced the mode, so the return to Normal below is a real
        // change.
        Assert.Equal(UnitMode.Forced, context.Mode);

        // The drop clears the attack target, the forced mode and the attack command together, and
        // leaves the move position where the path ended.
        Assert.True(scene.TryRunUntil(10f, () => context.AttackTarget is null), "the attack was never dropped");

        Assert.Equal(UnitMode.Normal, context.Mode);
        Assert.False(context.AttackCommand.State);
        Assert.True(OutsideTheBlock(context.MovePosition), $"ended at {context.MovePosition}");

        // The follower still points at the former target until the next order or target update.
        Assert.Same(walledIn.SceneObject, unit.GetComponent<DestinationFollower>()!.Target);
    }

    [Fact]
    public void AnOrderGivenRightAfterAnUnreachableTargetWasDropped_IsNotCancelledByTheOldPathsEnd()
    {
        using var scene = new MovementScene(Block);
        var unit = scene.Spawn(new Vector3(3f, 0f, 10f));
        var context = unit.Context;
        var controller = context.Get<NavMeshController>()!;
        var walledIn = scene.Spawn(new Vector3(10f, 0f, 10f), scene.Type(BareTemplate("WalledIn")), Faction.Enemy);
        var reachable = scene.Spawn(new Vector3(3f, 0f, 17f), scene.Type(BareTemplate("Reachable")), Faction.Enemy);
        unit.AttackCommand(walledIn);
        controller.UpdateTarget();
        Assert.True(scene.TryRunUntil(10f, () => context.AttackTarget is null));
        // Leaves the unit standing at the end of the old path, the state in which a late report of
        // that end could hit the next order.
        scene.Run(2);

        // Given between frames, as the player's deferred orders are: after this frame's navigation step.
        unit.AttackCommand(reachable);
        // Several frames pass without UpdateTarget, so a leftover path end would have had its
        // chance to cancel the new attack.
        scene.Run(3);

        Assert.Same(reachable, context.AttackTarget);
        Assert.Equal(UnitMode.Forced, context.Mode);
        Assert.True(context.AttackCommand.State);
        controller.UpdateTarget();
        // Goes on to the walk itself: the new target must survive until the unit is close to it.
        Assert.True(scene.TryRunUntil(10f, () => Vector3.Distance(unit.Position, reachable.Position) < 1.5f));
        Assert.Same(reachable, context.AttackTarget);
    }

    [Theory]
    [InlineData(4f, 0f, 90f)]
    [InlineData(0f, -4f, 180f)]
    [InlineData(-3f, 3f, 315f)]
    [InlineData(2f, 2f, 45f)]
    public void RotateTo_WithAFullStep_FacesTheGoalInOneFrame(float dx, float dz, float expectedYaw)
    {
        using var scene = new MovementScene();
        // The turn per frame is the smoothing times the frame time: 32 × 1/32 = 1, the whole turn
        // at once.
        var unit = Standing(scene, rotationSmooth: 1f / MovementScene.Step);
        var controller = unit.Context.Get<NavMeshController>()!;

        // The goal is 7 higher than the unit, yet only the yaw may change, as the X and Z checks
        // confirm. Yaw runs from +z towards +x, so an offset of (-3, 3) gives -45, which is 315.
        controller.RotateTo(unit.Position + new Vector3(dx, 7f, dz));

        AssertYaw(expectedYaw, unit);
        Assert.Equal(0f, Rotations.ToEuler(unit.Transform.Rotation).X, 3);
        Assert.Equal(0f, Rotations.ToEuler(unit.Transform.Rotation).Z, 3);
    }

    [Fact]
    public void RotateTo_ClosesTheSameFractionOfTheRemainingTurnEachFrame()
    {
        using var scene = new MovementScene();
        // 16 × 1/32 = 0.5, half of the remaining turn in each call.
        var unit = Standing(scene, rotationSmooth: 0.5f / MovementScene.Step);
        var controller = unit.Context.Get<NavMeshController>()!;
        var right = unit.Position + new Vector3(5f, 0f, 0f);

        // Halfway between facing +z and facing +x by normalised interpolation is exactly 45 degrees.
        controller.RotateTo(right);
        AssertYaw(45f, unit);

        controller.RotateTo(right);
        var second = Rotations.ToEuler(unit.Transform.Rotation).Y;
        // Half of the 45 degrees still left brings the yaw to about 67.5; a fixed step of 45 would
        // have reached 90.
        Assert.InRange(second, 66f, 69f);
    }

    [Fact]
    public void RotateTo_APointStraightAboveTheUnit_TurnsItToWorldForward()
    {
        using var scene = new MovementScene();
        var unit = Standing(scene, rotationSmooth: 1f / MovementScene.Step);
        // Starts away from forward, so that ending at yaw 0 shows an actual turn.
        unit.Transform.Rotation = Rotations.Euler(0f, 120f, 0f);

        // Without its height the offset is zero and gives no direction; the expected result is
        // world forward, not the old 120 degrees.
        unit.Context.Get<NavMeshController>()!.RotateTo(unit.Position + new Vector3(0f, 3f, 0f));

        AssertYaw(0f, unit);
    }

    [Fact]
    public void RotateTo_WithTheClockStopped_DoesNotTurn()
    {
        using var scene = new MovementScene();
        var unit = Standing(scene, rotationSmooth: 8f);
        scene.World.Clock.TimeScale = 0f;
        // A frame has to run after the scale is set, so that the frame time RotateTo uses is zero
        // and the turn becomes 8 × 0 = 0.
        scene.Run(1);

        unit.Context.Get<NavMeshController>()!.RotateTo(unit.Position + new Vector3(5f, 0f, 0f));

        AssertYaw(0f, unit);
    }

    /// <summary>Beside <see cref="Block"/>, with room for a unit's radius between.</summary>
    private static bool OutsideTheBlock(Vector3 point) =>
        MathF.Max(MathF.Abs(point.X - 10f), MathF.Abs(point.Z - 10f)) >= 2.4f;

    /// <summary>A unit that stands still after one frame, facing world forward, so the frame time is one step.</summary>
    private static UnitView Standing(MovementScene scene, float rotationSmooth)
    {
        var unit = scene.Spawn(new Vector3(6f, 0f, 6f), scene.Type(rotationSmooth: rotationSmooth));
        unit.Transform.Rotation = Quaternion.Identity;
        return unit;
    }

    private static void AssertYaw(float expected, UnitView unit)
    {
        var yaw = Rotations.ToEuler(unit.Transform.Rotation).Y;
        // Takes the shortest way round the circle, so that equal angles written differently agree.
        // Yaw -45 against 315 gives -360, then 0, 540, 180 and finally 0. Adding 540 keeps the
        // second remainder positive, because % keeps the sign of its left side in C#.
        var difference = MathF.Abs(((yaw - expected) % 360f + 540f) % 360f - 180f);
        Assert.True(difference < 0.01f, $"yaw {yaw}, expected {expected}");
    }

    /// <summary>A unit that does not navigate: context, view and the idle-only machine.</summary>
    private static UnitView BareTemplate(string name)
    {
        // There is no agent, follower or navigation controller here, so such a unit stays where a
        // test puts it; a test that needs one of them adds it to the root before spawning.
        var root = new SceneObject(name);
        root.AddComponent<UnitContext>();
        var view = root.AddComponent<UnitView>();
        root.AddComponent<TestUnitConfiguration>();
        return view;
    }
}
