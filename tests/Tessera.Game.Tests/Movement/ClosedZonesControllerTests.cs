using System.Numerics;
using Tessera.Game.Movement;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Physics;

namespace Tessera.Game.Tests.Movement;

public sealed class ClosedZonesControllerTests
{
    private const int ZoneLayer = 8;
    private const float Radius = 0.5f;

    [Fact]
    public void AUnitSentOntoAStandingUnit_IsStoppedWhenItTouchesIt_WithAStopThatIsNotSilent()
    {
        using var scene = new MovementScene();
        var standing = scene.Spawn(new Vector3(10f, 0f, 10f), scene.Type(Guarded()));
        standing.Context.Get<NavMeshController>()!.ClearTarget();
        var walker = Send(scene, new Vector3(4f, 0f, 10f), standing.Position);
        var stop = RecordStop(walker);

        Assert.True(scene.TryRunUntil(6f, () => stop.Count > 0), "the walker was never stopped");

        var gap = Vector3.Distance(stop[0], standing.Position);
        Assert.InRange(gap, 2 * Radius - 0.05f, (2 * Radius) + 0.1f);
        Assert.True(walker.Context.StopCommand.State);
        Assert.Equal(stop[0], walker.Context.MovePosition);
        Assert.False(walker.Context.MoveCommand.State);
    }

    [Fact]
    public void AUnitSentOntoAWalkingUnit_IsNotStopped()
    {
        using var scene = new MovementScene();
        // Sent to where it stands, it keeps walking (the agent may move) without going anywhere.
        var other = scene.Spawn(new Vector3(10f, 0f, 10f), scene.Type(Guarded()));
        other.MoveCommand(other.Position, false);
        other.Context.Get<NavMeshController>()!.UpdateTarget();
        var spot = other.Position;
        var walker = Send(scene, new Vector3(4f, 0f, 10f), spot);
        var stop = RecordStop(walker);

        scene.TryRunUntil(4f, () => stop.Count > 0);

        // Pressed on by the walker it holds up, the other unit makes way for it, so the walker gets onto the spot.
        Assert.Empty(stop);
        Assert.True(Vector3.Distance(walker.Position, spot) < (2 * Radius) + 0.1f, "the walker never came near");
    }

    [Fact]
    public void AUnitSentIntoAClosedZone_WalksUpToIt_AndStopsOnTheFirstFrameItTouchesIt()
    {
        using var scene = new MovementScene();
        Zone(scene);
        var walker = Send(scene, new Vector3(3f, 0f, 10f), new Vector3(10f, 0f, 10f));
        var stop = RecordStop(walker);

        Assert.True(scene.TryRunUntil(6f, () => stop.Count > 0), "the walker was never stopped");

        // The capsule (radius + 0.1) first overlaps the zone's face at x = 8 once the unit is past 7.4; a frame
        // carries it about 0.1 at its speed.
        Assert.InRange(stop[0].X, 8f - Radius - 0.1f, 8f - Radius);
        Assert.Equal(stop[0], walker.Context.MovePosition);
    }

    [Fact]
    public void AUnitAlreadyTouchingTheZone_IsLetInForTheDelayAfterItsOrder()
    {
        using var scene = new MovementScene();
        Zone(scene);
        var walker = scene.Spawn(new Vector3(7.6f, 0f, 10f), scene.Type(Guarded()));
        var stop = RecordStop(walker);
        var stopTimes = new List<float>();
        walker.Context.StopCommand.StateChanged += _ => stopTimes.Add(scene.World.Clock.Time);
        var orderedAt = scene.World.Clock.Time;
        walker.MoveCommand(new Vector3(10f, 0f, 10f), true);
        walker.Context.Get<NavMeshController>()!.UpdateTarget();

        Assert.True(scene.TryRunUntil(2f, () => stop.Count > 0), "the walker was never stopped");

        Assert.InRange(stopTimes[0] - orderedAt, 0.5f, 0.5f + (2 * MovementScene.Step));
        Assert.True(stop[0].X > 8.5f, $"stopped at {stop[0]}, before it was let in");
    }

    [Fact]
    public void WithANegativeSlack_ClosedZonesNeverStopAUnit()
    {
        using var scene = new MovementScene();
        Zone(scene);
        var walker = Send(scene, new Vector3(3f, 0f, 10f), new Vector3(10f, 0f, 10f), obstacleAccurate: -1f);
        var stop = RecordStop(walker);
        var controller = walker.Context.Get<NavMeshController>()!;

        Assert.True(scene.TryRunUntil(6f, () => controller.DestinationReached));

        Assert.Empty(stop);
    }

    [Fact]
    public void AZoneOnTheWay_DoesNotStopAUnitWhoseDestinationLiesOutsideEveryZone()
    {
        using var scene = new MovementScene();
        Zone(scene);
        var walker = Send(scene, new Vector3(3f, 0f, 10f), new Vector3(17f, 0f, 10f));
        var stop = RecordStop(walker);
        var controller = walker.Context.Get<NavMeshController>()!;

        Assert.True(scene.TryRunUntil(8f, () => controller.DestinationReached));

        Assert.Empty(stop);
    }

    [Fact]
    public void AUnitNeverOrdered_IsNotChecked_UntilItsFirstOrderAndTheDelayAfterIt()
    {
        using var scene = new MovementScene();
        Zone(scene);

        // It walks (the agent may move) and stands in the zone where its destination is: everything but an order.
        var unit = scene.Spawn(new Vector3(10f, 0f, 10f), scene.Type(Guarded()));
        var stop = RecordStop(unit);
        Assert.True(unit.Context.Moving);
        Assert.Equal(unit.Position, unit.Context.MovePosition);

        scene.Run(64);
        Assert.Empty(stop);

        unit.MoveCommand(new Vector3(10.5f, 0f, 10f), false);
        scene.TryRunUntil(1f, () => stop.Count > 0);
        Assert.Single(stop);
    }

    [Fact]
    public void EveryOrderChangePausesTheChecks_AndAnEarlierPauseStillEndsOnItsOwnTime()
    {
        using var scene = new MovementScene();
        var unit = scene.Spawn(new Vector3(0f, 0f, 0f), scene.Type(Guarded()));
        var controller = unit.Context.Get<ClosedZonesController>()!;
        var trigger = unit.Context.MoveCommand;

        // Changes at 0, 0.25 and 0.625 s with the 0.5 s delay: the checks come on at 0.5 (the first pause), off
        // at 0.625, and on again at 0.75 when the second pause ends, before the third's 1.125.
        var allowed = new List<int>();
        for (var frame = 0; frame < 40; frame++)
        {
            switch (frame)
            {
                case 0:
                case 20:
                    trigger.Set();
                    break;
                case 8:
                    trigger.Unset();
                    break;
            }

            scene.Run(1);
            if (controller.Allow)
            {
                allowed.Add(frame);
            }
        }

        Assert.Equal([15, 16, 17, 18, 19, .. Enumerable.Range(23, 17)], allowed);
    }

    /// <summary>A static box on the closed-zone layer covering x and z from 8 to 12; it is no obstacle to navigation.</summary>
    private static void Zone(MovementScene scene)
    {
        var zone = scene.Scene.CreateObject("Closed");
        zone.Layer = ZoneLayer;
        zone.Transform.Position = new Vector3(10f, 0.5f, 10f);
        zone.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
    }

    private static UnitView Guarded(float obstacleAccurate = 0.1f) =>
        MovementScene.Template(radius: Radius, extras: root =>
        {
            var zones = root.AddComponent<ClosedZonesController>();
            zones.LayerMask = LayerMask.Of(ZoneLayer);
            zones.ObstacleAccurate = obstacleAccurate;
        });

    /// <summary>A unit given a player's move order, walking as its move state would make it.</summary>
    private static UnitView Send(MovementScene scene, Vector3 from, Vector3 to, float obstacleAccurate = 0.1f)
    {
        var unit = scene.Spawn(from, scene.Type(Guarded(obstacleAccurate)));
        unit.MoveCommand(to, true);
        unit.Context.Get<NavMeshController>()!.UpdateTarget();
        return unit;
    }

    /// <summary>Where the unit stood each time it was given a stop that is not silent.</summary>
    private static List<Vector3> RecordStop(UnitView unit)
    {
        var stops = new List<Vector3>();
        unit.Context.StopCommand.StateChanged += state =>
        {
            if (state)
            {
                stops.Add(unit.Position);
            }
        };
        return stops;
    }
}
