/*
 * Compares what the units' sensors, spacers and closed-zone controllers decide in a frame, and
 * what the registry's collect queries return, with plain loops over the registered units. The
 * seeded tests build a scene with Template and SpawnScene, and the frame-by-frame ones disturb it
 * before each frame and compute their expectations with the Walk methods. Those walks must run
 * before scene.Run, because the frame can move units and drop destroyed ones. The remaining tests
 * place units by hand for single cases: late registration, movement, separate armies, a third
 * faction and allocation.
 */
using System.Numerics;
using Tessera.Game.Behaviour;
using Tessera.Game.Movement;
using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.Platform;

namespace Tessera.Game.Tests.Units;

/// <summary>
/// The neighbourhood queries against the registry walk they replace, over random scenes: positions on a half-unit
/// lattice (so many units stand at exactly equal distances and on the grid's cell borders) mixed with arbitrary
/// ones, heights that make 3D and ground distances differ, both factions, assorted radii, and units destroyed in
/// the frame being checked. The walk itself is written out here as the reference.
/// </summary>
public sealed class SpatialQueryTests
{
    /// <summary>
    /// Each seed is one theory case, and the scene and its later changes are drawn from that seed's
    /// generator, so a failing number reproduces its scene. Adding or reordering a draw changes the
    /// scenes of the seeds that reach it.
    /// </summary>
    private const int Seeds = 40;

    public static TheoryData<int> SeedList()
    {
        var data = new TheoryData<int>();
        for (var seed = 1; seed <= Seeds; seed++)
        {
            data.Add(seed);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SeedList))]
    public void SensorsAndSpacers_AgreeWithTheRegistryWalk_FrameAfterFrame(int seed)
    {
        var random = new Random(seed);
        using var scene = new UnitTestScene();
        var template = Template();
        var units = SpawnScene(scene, template, random, random.Next(30, 120));
        // The enemy expected for each unit in the last frame, needed because a sensor keeps its
        // enemy when a scan finds none.
        var previous = new Dictionary<UnitView, UnitView?>();

        for (var frame = 0; frame < 4; frame++)
        {
            // Destroying comes before the walks, so they and the components both still see the
            // doomed units in the registry.
            DestroySome(scene, random);
            var expectedEnemy = new Dictionary<UnitView, UnitView?>();
            var expectedForce = new Dictionary<UnitView, Vector2>();
            foreach (var unit in scene.Units)
            {
                var walked = WalkNearestEnemy(scene.Units, unit.Context);
                // With nobody in reach the expectation falls back to the last enemy: one seen in
                // frame 0 and then scattered out of range is still expected in frame 1, as long as
                // it exists.
                expectedEnemy[unit] = walked ?? previous.GetValueOrDefault(unit);
                expectedForce[unit] = WalkSpacerForce(scene.Units, unit.Context);
            }

            scene.Run(1);

            foreach (var (unit, enemy) in expectedEnemy)
            {
                // A unit destroyed before this frame is gone by now, so it has no components left
                // to compare.
                if (!unit.Exists())
                {
                    continue;
                }

                var sensor = unit.Context.Get<EnemySensor>()!;
                // The walk may have picked a unit that was destroyed just before the frame. The
                // sensor must then report null, not the next nearest enemy, until it scans again.
                Assert.Same(enemy.Exists() ? enemy : null, sensor.NearestEnemy);
                // The comparison is exact, without a tolerance. Floating-point sums depend on the
                // order of their terms, so the spacer has to add its neighbours in registration
                // order, as the walk does.
                Assert.Equal(expectedForce[unit], unit.Context.Get<SpacerController>()!.Force);
                // Stores the walk's choice even if that unit is already destroyed; the Exists
                // check above turns it into null if the next frame falls back to it.
                previous[unit] = enemy;
            }

            Scatter(units, random);
        }
    }

    [Theory]
    [MemberData(nameof(SeedList))]
    public void ClosedZoneStops_AgreeWithTheRegistryWalk(int seed)
    {
        var random = new Random(seed);
        using var scene = new UnitTestScene();
        var template = Template();
        var units = SpawnScene(scene, template, random, random.Next(30, 100));
        foreach (var unit in units)
        {
            // Only units that are not moving can occupy a destination, so about half are set
            // standing to give both kinds.
            Navigation(unit).Moving = random.Next(2) == 0;
        }

        for (var frame = 0; frame < 5; frame++)
        {
            DestroySome(scene, random);
            var expectedStop = new Dictionary<UnitView, bool>();
            foreach (var unit in scene.Units)
            {
                var context = unit.Context;
                // Clears the stop left by an earlier frame, so a state of true after the run can
                // only come from this one.
                context.StopCommand.Unset();
                if (random.Next(3) == 0)
                {
                    // Destinations on or beside other units, so covered destinations are common.
                    var near = units[random.Next(units.Count)].Position;
                    context.MovingCommand(near + new Vector3(Lattice(random, 2), 0f, Lattice(random, 2)), false, false);
                }

                var controller = context.Get<ClosedZonesController>()!;
                // The controller's permission and the unit's movement are read before the frame,
                // together with the positions, so that the expectation rests on the state the
                // controller starts from.
                expectedStop[unit] = controller.Allow && context.Moving && WalkOccupiedDestination(scene.Units, context, controller);
            }

            scene.Run(1);

            foreach (var (unit, stop) in expectedStop)
            {
                if (unit.Exists())
                {
                    Assert.Equal(stop, unit.Context.StopCommand.State);
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(SeedList))]
    public void EveryUnitWithinTheReach_IsCollected_OnceAndInRegistrationOrder(int seed)
    {
        var random = new Random(seed);
        using var scene = new UnitTestScene();
        var template = Template(spacer: false);
        var units = SpawnScene(scene, template, random, random.Next(1, 150));
        var clock = scene.World.Clock;
        var near = new List<UnitView>();
        var overlapping = new List<UnitView>();
        scene.Run(1);
        foreach (var unit in units)
        {
            var centre = unit.Position2D;
            // Reaches are half-unit steps from -8 to 8, arbitrary values below 12, zero, or steps
            // from 0.5 to 3.5. A negative reach can still overlap: -0.5 with a radius of 1 takes
            // in units up to 0.5 away.
            var reach = random.Next(4) switch
            {
                0 => Lattice(random, 8),
                1 => (float)random.NextDouble() * 12f,
                2 => 0f,
                _ => random.Next(1, 8) * 0.5f,
            };

            scene.Units.CollectNear(clock, centre, reach, near);
            scene.Units.CollectOverlapping(clock, centre, reach, overlapping);

            // Filtering the registry by the collected units gives each of them once and in
            // registration order, so a duplicate or a misplaced unit in the result makes the lists
            // differ.
            Assert.Equal(InRegistrationOrder(scene.Units, near), near);
            Assert.Equal(InRegistrationOrder(scene.Units, overlapping), overlapping);
            // A query may return units beyond the reach, so both sides are cut to the exact
            // distance first. What this catches is a unit within reach that was missed.
            Assert.Equal(scene.Units.Where(u => u.Position2D.DistanceTo(centre) <= reach), near.Where(u => u.Position2D.DistanceTo(centre) <= reach));
            Assert.Equal(
                scene.Units.Where(u => u.Position2D.DistanceTo(centre) <= reach + u.Context.Radius),
                overlapping.Where(u => u.Position2D.DistanceTo(centre) <= reach + u.Context.Radius));
        }
    }

    [Fact]
    public void AUnitRegisteredDuringTheFrame_IsFoundByTheNextQueryOfThatFrame()
    {
        using var scene = new UnitTestScene();
        var template = Template(spacer: false);
        var settings = scene.Settings(template: template);
        var first = scene.Spawn(Faction.Player, settings, new Vector3(0f, 0f, 0f));
        scene.Run(1);
        var found = new List<UnitView>();
        // Querying before the second spawn means that anything the registry prepares for this
        // frame already exists when the new unit arrives.
        scene.Units.CollectNear(scene.World.Clock, Vector2.Zero, 3f, found);
        Assert.Equal([first], found);

        var second = scene.Spawn(Faction.Enemy, settings, new Vector3(1f, 0f, 1f));
        // The list still holds the first unit from the earlier call, and the expected result names
        // it once, so a query has to empty the list it is given.
        scene.Units.CollectNear(scene.World.Clock, Vector2.Zero, 3f, found);

        Assert.Equal([first, second], found);
    }

    [Fact]
    public void AUnitMovedBetweenFrames_IsFoundWhereItStandsInTheNextFrame()
    {
        using var scene = new UnitTestScene();
        var template = Template(spacer: false);
        var settings = scene.Settings(template: template);
        scene.Spawn(Faction.Player, settings, new Vector3(-20f, 0f, 0f));
        var walker = scene.Spawn(Faction.Player, settings, new Vector3(20f, 0f, 0f));
        scene.Run(1);
        var found = new List<UnitView>();
        scene.Units.CollectNear(scene.World.Clock, new Vector2(20f, 0f), 1f, found);
        Assert.Equal([walker], found);

        // Ground coordinates are x and z, so this spot is (-15, 3) in the query below. The other
        // unit stands about 5.8 away from it, outside the reach of 1.
        walker.Transform.Position = new Vector3(-15f, 0f, 3f);
        scene.Run(1);
        scene.Units.CollectNear(scene.World.Clock, new Vector2(-15f, 3f), 1f, found);

        Assert.Equal([walker], found);
    }

    [Fact]
    public void ArmiesApart_SeeOnlyTheEnemiesWithinReach_AcrossTheGap()
    {
        using var scene = new UnitTestScene();
        var template = Template(spacer: false);
        // With a reach of 10, front and scout are about 6.4 apart and see each other. The rear
        // unit is 15.6 from scout, and far is 15.7 from front, so both find nobody, although each
        // has a unit of its own side within 10.
        var settings = scene.Settings(aggroDistance: 10f, template: template);
        var rear = scene.Spawn(Faction.Player, settings, new Vector3(-9f, 0f, -6f));
        var front = scene.Spawn(Faction.Player, settings, new Vector3(-2f, 0f, 0f));
        var scout = scene.Spawn(Faction.Enemy, settings, new Vector3(3f, 0f, 4f));
        var far = scene.Spawn(Faction.Enemy, settings, new Vector3(12f, 0f, 7f));
        scene.Run(1);

        // Each side's units are filed apart; the search reads the other side's, beyond its own army.
        Assert.Null(rear.Context.Get<EnemySensor>()!.NearestEnemy);
        Assert.Same(scout, front.Context.Get<EnemySensor>()!.NearestEnemy);
        Assert.Same(front, scout.Context.Get<EnemySensor>()!.NearestEnemy);
        Assert.Null(far.Context.Get<EnemySensor>()!.NearestEnemy);
    }

    [Fact]
    public void AUnitOfNeitherSide_IsAnEnemyToBoth()
    {
        using var scene = new UnitTestScene();
        var template = Template(spacer: false);
        var settings = scene.Settings(aggroDistance: 10f, template: template);
        var player = scene.Spawn(Faction.Player, settings, new Vector3(0f, 0f, 0f));
        var enemy = scene.Spawn(Faction.Enemy, settings, new Vector3(6f, 0f, 0f));
        // A faction value outside the two sides, about 3.2 from each of the others. They stand 6
        // apart, so this unit is the nearest enemy of both.
        var neither = scene.Spawn((Faction)2, settings, new Vector3(3f, 0f, 1f));
        scene.Run(1);

        Assert.Same(neither, player.Context.Get<EnemySensor>()!.NearestEnemy);
        Assert.Same(neither, enemy.Context.Get<EnemySensor>()!.NearestEnemy);

        // Both sides stand equally far from it, each filed apart: the one registered first wins the tie.
        Assert.Same(player, neither.Context.Get<EnemySensor>()!.NearestEnemy);
    }

    [Fact]
    public void Queries_AllocateNothing_OnceWarmedUp()
    {
        var random = new Random(7);
        using var scene = new UnitTestScene();
        var template = Template(spacer: false);
        SpawnScene(scene, template, random, 200);
        scene.Run(1);
        // The capacity exceeds the 200 units spawned, so the list never has to grow while
        // allocation is measured.
        var found = new List<UnitView>(256);
        var clock = scene.World.Clock;
        // This warm-up covers the whole spawn area, so buffers that grow with the number of units
        // found do so before the measurement.
        scene.Units.CollectNear(clock, Vector2.Zero, 100f, found);

        Assert.Equal(0, ThreadAllocation.LeastOfThree(() =>
        {
            // Enumerating the registry is part of the measured action, so the enumerator must not
            // allocate either.
            foreach (var unit in scene.Units)
            {
                scene.Units.CollectNear(clock, unit.Position2D, 10f, found);
                scene.Units.CollectOverlapping(clock, unit.Position2D, 0.5f, found);
                scene.Units.FindNearestOther(clock, unit.Context.Position, 6f, unit.Context.Faction);
                scene.Units.SumAwayFromOverlapping(clock, unit.Position2D, 0.5f);
                scene.Units.IsBlockedByStandingUnit(clock, unit.Context, Vector3.Zero, 0.1f);
            }
        }));
    }

    /// <summary>The sensor's scan as the registry walk: strictly nearer replaces, in registration order.</summary>
    private static UnitView? WalkNearestEnemy(UnitsService registry, UnitContext context)
    {
        var aggroDistance = context.Settings.AggroDistance;
        // The search starts from the squared reach and needs a strictly smaller distance. With a
        // reach of 3 the limit is 9, so an enemy exactly 3 away is not seen. Distances are in 3D,
        // so height counts.
        var best = aggroDistance * aggroDistance;
        UnitView? nearest = null;
        foreach (var unit in registry)
        {
            var other = unit.Context;
            if (other.Faction == context.Faction)
            {
                continue;
            }

            var distance = Vector3.DistanceSquared(other.Position, context.Position);
            if (distance < best)
            {
                nearest = unit;
                best = distance;
            }
        }

        return nearest;
    }

    /// <summary>The spacer's sum as the registry walk.</summary>
    private static Vector2 WalkSpacerForce(UnitsService registry, UnitContext context)
    {
        var position = context.Position2D;
        var sum = Vector2.Zero;
        foreach (var unit in registry)
        {
            var other = unit.Context;
            var away = position - other.Position2D;
            var distance = away.Length();
            // A distance of zero is left out because it gives no direction; that covers the unit
            // itself and any other on the same ground spot. Circles that only touch do not push:
            // radii of 0.5 and 0.5 at a distance of 1 add nothing.
            if (distance < other.Radius + context.Radius && distance > 0f)
            {
                // Each overlapping neighbour adds a vector of length 1, however deep the overlap
                // is.
                sum += away / distance;
            }
        }

        // Neighbours on opposite sides can cancel out exactly, and normalizing a zero vector would
        // give NaN.
        return sum == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(sum);
    }

    /// <summary>The occupied-destination test as the registry walk.</summary>
    private static bool WalkOccupiedDestination(UnitsService registry, UnitContext context, ClosedZonesController controller)
    {
        foreach (var unit in registry)
        {
            var other = unit.Context;
            if (other == context || other.Moving)
            {
                continue;
            }

            var reach = other.Radius + context.Radius;
            // Both the destination and the mover itself must be near the same standing unit. With
            // radii of 0.5 each, a destination exactly 1 away counts as occupied, but only once
            // the mover is within 1 plus the controller's UnitAccurate.
            if (Vector3.Distance(context.MovePosition, other.Position) <= reach
                && Vector3.Distance(context.Position, other.Position) <= reach + controller.UnitAccurate)
            {
                return true;
            }
        }

        return false;
    }

    private static List<UnitView> InRegistrationOrder(UnitsService registry, List<UnitView> collected) =>
        [.. registry.Where(collected.Contains)];

    /// <summary>
    /// A unit with the three scanning components; without its spacer, nothing moves it after the frame's updates,
    /// so a query made between frames sees the positions the updates saw.
    /// </summary>
    private static UnitView Template(bool spacer = true)
    {
        var template = UnitTestScene.BuildTemplate("Spatial");
        var root = template.SceneObject;
        // Supplies the moving flag and radius that the tests set; the Navigation helper relies on
        // it being present.
        root.AddComponent<SettableNavigation>();
        root.AddComponent<EnemySensor>();
        if (spacer)
        {
            root.AddComponent<SpacerController>();
        }

        var zones = root.AddComponent<ClosedZonesController>();
        // The test compares the stop decision after each single frame, so no wait between checks
        // is allowed.
        zones.Delay = 0f;
        zones.ObstacleAccurate = -1f;
        return template;
    }

    private static List<UnitView> SpawnScene(UnitTestScene scene, UnitView template, Random random, int count)
    {
        var units = new List<UnitView>();
        for (var i = 0; i < count; i++)
        {
            // The last entry is drawn for each unit even when another is picked, so every unit
            // takes the same number of draws here.
            float[] aggro = [2f, 3f, 4.5f, 6f, 10f, (float)random.NextDouble() * 8f];
            var settings = scene.Settings(aggroDistance: aggro[random.Next(aggro.Length)], template: template);
            var faction = random.Next(2) == 0 ? Faction.Player : Faction.Enemy;
            var unit = scene.Spawn(faction, settings, Place(random));
            // The zero radius and the halves are deliberate edges: 0.5 and 0.5 sum to exactly 1, a
            // distance that lattice positions often produce.
            float[] radii = [0f, 0.35f, 0.4f, 0.5f, 0.55f, 1f, (float)random.NextDouble()];
            Navigation(unit).Radius = radii[random.Next(radii.Length)];
            units.Add(unit);
        }

        // A first order for everyone, so the closed-zone checks are switched on after the first frame.
        foreach (var unit in units)
        {
            unit.Context.MovingCommand(unit.Position, false, false);
        }

        return units;
    }

    private static void Scatter(List<UnitView> units, Random random)
    {
        foreach (var unit in units)
        {
            // The list keeps destroyed units, so they must be skipped before their transform is
            // used. About a third of the rest move.
            if (unit.Exists() && random.Next(3) == 0)
            {
                unit.Transform.Position = Place(random);
            }
        }
    }

    /// <summary>Destroys a few units; they stay listed, and are scanned, until the frame that follows ends.</summary>
    private static void DestroySome(UnitTestScene scene, Random random)
    {
        foreach (var unit in scene.Units)
        {
            if (random.Next(15) == 0)
            {
                // Destroying inside the enumeration works because the registry keeps the unit
                // listed until the frame ends.
                scene.World.Destroy(unit.SceneObject);
            }
        }
    }

    private static Vector3 Place(Random random)
    {
        var height = random.Next(4) == 0 ? Lattice(random, 2) : 0f;
        // About one unit in five stands at an arbitrary spot within 12 of the centre on each axis,
        // the others on the half-unit lattice within 10.
        return random.Next(5) == 0
            ? new Vector3(((float)random.NextDouble() * 24f) - 12f, height, ((float)random.NextDouble() * 24f) - 12f)
            : new Vector3(Lattice(random, 10), height, Lattice(random, 10));
    }

    /// <summary>A multiple of one half within ±<paramref name="extent"/>.</summary>
    private static float Lattice(Random random, int extent) => random.Next(-2 * extent, (2 * extent) + 1) * 0.5f;

    private static SettableNavigation Navigation(UnitView unit) => unit.Context.Get<SettableNavigation>()!;
}
