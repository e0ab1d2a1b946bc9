/*
 * Loads level files into a running world and checks what they become: colliders on layers, a
 * camera rig, a walkable map, spawn points, zones, abilities and hints. Each test owns a
 * LevelWorld, which writes the files to a temporary folder and loads the main scene before a
 * level, since level scenes are injected with its services. Tests of the built scene call Open and
 * inspect it; tests of play call OpenMain, subscribe to LevelStart and only then force a level to
 * start, after which Run advances the game by fixed steps of 1/60 second. Errors end up in the
 * captured log, so many tests finish by checking that it holds none.
 */
using System.Numerics;
using Tessera.Content;
using Tessera.Content.Levels;
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.Abilities;
using Tessera.Game.Camera;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Logging;
using Tessera.Platform.Physics;
using Tessera.Platform.Rendering;

namespace Tessera.Content.Tests.Levels;

public sealed class LevelSceneTests
{
    /// <summary>
    /// The points probed below, such as the box at (-4, 0) or the closed zone at (10, -6), follow
    /// from this text; moving something in it moves the expected numbers too.
    /// </summary>
    private const string Level = LevelJson.Valid;

    [Fact]
    public void ALevelFile_BecomesAScene_WithItsGroundObstaclesAndZonesOnTheirLayers()
    {
        // The key becomes the file's name and the name to open it by. No level list is given, so
        // the list is empty, yet Open can still load the level by name.
        using var game = new LevelWorld(new Dictionary<string, string> { ["test"] = Level });

        var scene = game.Open("test");

        Assert.NotNull(scene);
        var physics = game.World.Physics;

        // The ground's top is the ground plane, on the floor's layer only.
        Assert.True(physics.Raycast(new Ray(new Vector3(12f, 5f, -9f), -Vector3.UnitY), out var floor, 10f, Layers.FloorMask));
        Assert.Equal(0f, floor.Point.Y, 3);
        Assert.Equal("Ground", floor.Collider.SceneObject.Name);

        // The box stands 1.5 tall where it was put, the cylinder 2 tall; both on the obstacle layer.
        var obstacles = LayerMask.Of(Layers.Obstacles);
        Assert.True(physics.Raycast(new Ray(new Vector3(-4f, 5f, 0f), -Vector3.UnitY), out var box, 10f, obstacles));
        Assert.Equal(1.5f, box.Point.Y, 3);
        // This ray comes down 0.6 from the pillar's axis, within its radius of 0.75. A range is
        // accepted instead of exactly 2, so a top that falls away toward the rim passes as well.
        Assert.True(physics.Raycast(new Ray(new Vector3(5.6f, 5f, 2f), -Vector3.UnitY), out var pillar, 10f, obstacles));
        Assert.InRange(pillar.Point.Y, 0.5f, 2f);
        // At 0.9 from the axis the ray is past the radius and must miss.
        Assert.False(physics.Raycast(new Ray(new Vector3(5f, 5f, 2.9f), -Vector3.UnitY), out _, 10f, obstacles));

        // The closed zone is found by a walker's capsule where it lies, and nowhere else.
        var found = new List<Collider>();
        // The upright capsule of radius 0.4 stands in for a unit. It is tested at the zone, then 3
        // units further along z, where the count must be 0.
        Assert.Equal(1, physics.OverlapCapsule(new Vector3(10f, 0f, -6f), new Vector3(10f, 5f, -6f), 0.4f, found, Layers.ClosedZoneMask));
        Assert.Equal(Layers.ClosedZones, found[0].SceneObject.Layer);
        Assert.Equal(0, physics.OverlapCapsule(new Vector3(10f, 0f, -9f), new Vector3(10f, 5f, -9f), 0.4f, found, Layers.ClosedZoneMask));
        // A logged error does not stop the test by itself, so it has to be asked for.
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheCameraRig_HasOneAnchorPerStage_AndShowsTheLevel()
    {
        using var game = new LevelWorld(new Dictionary<string, string> { ["test"] = Level });

        var scene = game.Open("test")!;

        var rig = CameraController.current!;
        // The current rig is static state, so this makes sure that it belongs to the level just
        // opened.
        Assert.Same(scene, rig.SceneObject.Scene);
        Assert.Equal(2, rig.Anchors);
        var anchors = new List<CameraAnchor>();
        scene.GetComponentsInScene(anchors);
        // The order matters as well as the names: an anchor's index is its stage's, and the lines
        // below pick anchors by index.
        Assert.Equal(["Anchor 0", "Anchor 1"], anchors.Select(a => a.Name));
        // The file's [2, 6] is x and z; the anchor lies on the ground at y = 0.
        Assert.Equal(new Vector3(2f, 0f, 6f), anchors[1].Transform.Position);
        // Distances are negative, so -30 is the far one and -15 the near one; the loader refuses a
        // distancing above minDistancing.
        Assert.Equal((-20f, 50f, -30f, -15f), (anchors[1].Yaw, anchors[1].Pitch, anchors[1].Distancing, anchors[1].MinDistancing));
        Assert.Equal(new Vector2(1f, 0.5f), anchors[1].Offset);
        Assert.Equal(60f, anchors[0].Pitch);

        // The level's camera is the main one, looking down the first anchor's pitch.
        var camera = game.World.Rendering.MainCamera!;
        Assert.Same(scene, camera.SceneObject.Scene);
        Assert.Equal(45f, camera.FieldOfView);
        // Turning +Z by the camera's rotation gives its view direction. Pitched 60 degrees down,
        // its y is -sin 60°, about -0.866.
        var down = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        Assert.Equal(-MathF.Sin(60f * MathF.PI / 180f), down.Y, 3);
    }

    [Fact]
    public void TheGroundTheCameraSees_IsFenced_AgainstThrownBodiesOnly()
    {
        using var game = new LevelWorld(new Dictionary<string, string> { ["test"] = Level });
        game.Open("test");
        game.Run(2);
        var physics = game.World.Physics;
        var camera = game.World.Rendering.MainCamera!;
        Assert.NotNull(camera.GetComponent<CameraFloorProjector>());
        // Equality, not mere inclusion: rag dolls are the one layer the fence stops, so living
        // units are not held by it.
        Assert.Equal(LayerMask.Of(Layers.RagDolls), physics.GetCollisionMask(Layers.Fence));

        // Along the ground from the middle of the view, a wall rises where the view's edge meets the ground.
        var fence = LayerMask.Of(Layers.Fence);
        var middle = GroundPoint(camera.ViewportPointToRay(new Vector2(0.5f, 0.5f)));
        // Viewport coordinates run from 0 to 1, so these are the middles of the left, right, top
        // and bottom edges.
        foreach (var edge in new[] { new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f) })
        {
            var seen = GroundPoint(camera.ViewportPointToRay(edge));
            // Both points are on the ground, so the direction is level; starting 0.1 higher keeps
            // the ray off the ground and lets it strike the wall's face.
            var ray = new Ray(middle + new Vector3(0f, 0.1f, 0f), Vector3.Normalize(seen - middle));
            Assert.True(physics.Raycast(ray, out var wall, 1000f, fence), $"no wall toward {edge}");
            var toEdge = Vector3.Distance(middle, seen);
            // The wall may be up to 0.3 nearer or farther than the view's edge.
            Assert.InRange(wall.Distance, toEdge - 0.3f, toEdge + 0.3f);
        }

        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Solves origin.y + t × direction.y = 0 for t: from a height of 10 with a direction of -0.5 in
    /// y, t is 20. The ray must point downward; a level one would divide by zero.
    /// </summary>
    private static Vector3 GroundPoint(Ray ray) => ray.GetPoint(ray.Origin.Y / -ray.Direction.Y);

    [Fact]
    public void TheWalkableMap_IsRebuiltForTheLevelsGroundAroundItsObstacles()
    {
        using var game = new LevelWorld(new Dictionary<string, string> { ["test"] = Level });

        game.Open("test");

        var map = game.World.Navigation.Map;
        // The ground of 30 by 24 is centred on the origin, so its corners are at half its size;
        // the map's Y is the world's z.
        Assert.Equal(new Vector2(-15f, -12f), map.Min);
        Assert.Equal(new Vector2(15f, 12f), map.Max);
        Assert.Equal(2, map.Obstacles.Count);
        Assert.Equal(0f, map.Clearance(new Vector2(-4f, 0f)));
        // This point is 0.5 from the pillar's axis and so inside its radius of 0.75, where
        // clearance is zero.
        Assert.Equal(0f, map.Clearance(new Vector2(5f, 2.5f)));
        Assert.True(map.Clearance(new Vector2(0f, -7f)) > 1f);

        // The closed zone is no obstacle: units may walk through it to somewhere else.
        Assert.True(map.Clearance(new Vector2(10f, -6f)) > 1f);
    }

    [Fact]
    public void EachStage_HasOneSpawnPointPerUnitOfItsGroups_LaidOutAsTheirFormations()
    {
        using var game = new LevelWorld(new Dictionary<string, string> { ["test"] = Level });

        var scene = game.Open("test")!;

        var points = new List<SpawnPoint>();
        scene.GetComponentsInScene(points);
        // One point per unit, not per group: 5 for the first stage (three of the player's, two
        // archers) and 8 for the second.
        Assert.Equal(13, points.Count);
        // GroupBy yields groups in the order they first appear, so this also checks that the first
        // stage's points come first.
        Assert.Equal([5, 8], points.GroupBy(p => p.Stage).Select(g => g.Count()));
        Assert.All(points, p => Assert.Equal($"Stage {p.Stage}", p.SceneObject.Parent!.Name));

        // The enemy archers stand at their destination, facing -z, and appear at their places in the group's position.
        var archers = points.Where(p => p.Stage == 0 && p.Faction == Faction.Enemy).ToList();
        Assert.Equal(2, archers.Count);
        // The health shows that the name in the file was resolved to the unit type from the
        // settings.
        Assert.All(archers, a => Assert.Equal(60f, a.Unit!.Health));
        // Two units 1.5 apart stand 0.75 to each side of x = 0. The first is on the +x side
        // because the group faces -z, which turns its row around.
        VectorAssert.Near(new Vector3(0.75f, 0f, 4f), archers[0].Transform.Position);
        VectorAssert.Near(new Vector3(-0.75f, 0f, 4f), archers[1].Transform.Position);
        // The same formation is laid out twice: around the destination (z = 4) for the point
        // itself, and around the group's position (z = 6) for where the unit appears.
        VectorAssert.Near(new Vector3(0.75f, 0f, 6f), archers[0].InitialPosition!.Transform.Position);
        VectorAssert.Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, archers[0].Transform.Rotation));

        // Receiving points name no type; reinforcements do; the player's first stage points stay where they stand.
        var second = points.Where(p => p.Stage == 1 && p.Faction == Faction.Player).ToList();
        // Points keep the order of the groups in the file, which puts the three receiving ones
        // before the reinforcements.
        Assert.Equal([null, null, null], second.Take(3).Select(p => p.Unit));
        Assert.All(second.Take(3), p => Assert.False(p.Reinforcements));
        Assert.True(second[3].Reinforcements);
        Assert.Equal(220f, second[3].Unit!.Health);
        // Without a destination there is no walk to make, so no separate initial position is set.
        Assert.All(points.Where(p => p.Stage == 0 && p.Faction == Faction.Player), p => Assert.Null(p.InitialPosition));
    }

    [Fact]
    public void AStageZone_TakesThePointersGesturesAsGround_AndIsFoundByItsOwnDownwardRay()
    {
        using var game = new LevelWorld(new Dictionary<string, string> { ["test"] = Level });

        var scene = game.Open("test")!;

        var zones = new List<SwitchStageOnEnter>();
        scene.GetComponentsInScene(zones);
        var zone = Assert.Single(zones);
        Assert.Equal(1, zone.Stage);
        // On the ground's layer the zone is within the pointer's mask, so a gesture that lands on
        // it still counts as one on the ground.
        Assert.Equal(Layers.Ground, zone.SceneObject.Layer);
        // Trigger colliders have to be asked for with QueryTriggers.Collide.
        Assert.True(game.World.Physics.Raycast(
            new Ray(new Vector3(1.5f, 10f, 10.5f), -Vector3.UnitY), out var hit, 20f, Layers.PointerMask, QueryTriggers.Collide));
        Assert.Same(zone.SceneObject, hit.Collider.SceneObject);
        Assert.Equal(0f, hit.Point.Y, 1);
        // One unit further along x the ray may still hit something else, so the check only rules
        // out that the hit is the zone.
        Assert.False(game.World.Physics.Raycast(
            new Ray(new Vector3(2.5f, 10f, 10.5f), -Vector3.UnitY), out hit, 20f, Layers.PointerMask, QueryTriggers.Collide)
            && hit.Collider.SceneObject == zone.SceneObject);
    }

    [Fact]
    public void TheAbilities_JoinTheBarInSlotOrder()
    {
        using var game = new LevelWorld(new Dictionary<string, string> { ["test"] = Level });

        var scene = game.Open("test")!;

        var abilities = new List<BaseAbility>();
        scene.GetComponentsInScene(abilities);
        // The order is that of the slots, not of the file, where the fireball is the second
        // ability. Assert.Collection also demands exactly these two.
        Assert.Collection(abilities,
            fireball => Assert.Equal("Fire", Assert.IsType<FireballAbility>(fireball).DamageType!.Name),
            freeze => Assert.IsType<FreezeAbility>(freeze));
        // The bar belongs to the main scene, which was there before the level; each ability adds
        // one view to it.
        var icons = AbilityUIRoot.Root!.GetComponentsInChildren(new List<AbilityView>());
        Assert.Equal(2, icons);
    }

    [Fact]
    public void PlayingTheLevel_SpawnsItsFirstStage_AndSendsTheUnitsWithADestinationOnTheirWay()
    {
        // Here the level is in the list too, because the main scene's LevelsService takes its
        // levels from the playing order.
        using var game = new LevelWorld(new Dictionary<string, string> { ["test"] = Level }, """{ "levels": [ "test" ] }""");
        game.OpenMain();
        var flow = game.Services.GetRequiredService<GameViewModel>();
        // The event hands over the loading as an action, for the listener to run when it is ready.
        // With no screens to wait for, it runs at once.
        flow.LevelStart += load => load();

        flow.ForceStartLevel("test");
        game.Run(3);

        var units = game.Services.GetRequiredService<UnitsService>().ToList();
        Assert.Equal(5, units.Count);
        Assert.Equal(3, units.Count(u => u.Faction == Faction.Player));
        // Units are created in the level's scene and not in the main one, though the service that
        // counts them is in the main scene.
        Assert.All(units, u => Assert.Same(game.World.Scenes.FindByName("test"), u.SceneObject.Scene));
        var archer = units.First(u => u.Faction == Faction.Enemy);
        // Three frames have passed, so the archer may already have moved a little from z = 6;
        // hence the range checked below.
        var start = archer.Position.Z;
        // Sixty steps are one second, in which the archer must cover more than 0.5 toward its
        // destination at z = 4.
        game.Run(60);
        Assert.InRange(start, 5.5f, 6.5f);
        Assert.True(archer.Position.Z < start - 0.5f, $"The archer stayed at z = {archer.Position.Z}.");
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The counts are those of the first stage in the game's own level files and have to change
    /// along with them.
    /// </summary>
    [Theory]
    [InlineData("sandbox", 8, 6)]
    [InlineData("meadow", 5, 3)]
    [InlineData("ford", 6, 3)]
    public void TheGamesLevels_StartWithoutErrors_AndSpawnTheirFirstStage(string name, int players, int enemies)
    {
        using var game = LevelWorld.OfTheGame();
        game.OpenMain();
        var flow = game.Services.GetRequiredService<GameViewModel>();
        flow.LevelStart += load => load();

        flow.ForceStartLevel(name);
        game.Run(120);

        var units = game.Services.GetRequiredService<UnitsService>().ToList();
        Assert.Equal(players, units.Count(u => u.Faction == Faction.Player));
        Assert.Equal(enemies, units.Count(u => u.Faction == Faction.Enemy));
        Assert.Empty(game.Errors);
        // Warnings fail this test as well, so a level of the game has to load without any.
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void TheFord_CarriesTheSurvivorsOnToEachStage_TheZoneEndingTheEmptyOne()
    {
        using var game = LevelWorld.OfTheGame();
        game.OpenMain();
        var flow = game.Services.GetRequiredService<GameViewModel>();
        var units = game.Services.GetRequiredService<UnitsService>();
        flow.LevelStart += load => load();
        flow.ForceStartLevel("ford");
        game.Run(3);

        // The first stage won: the six survivors are placed at the second stage's receiving points.
        foreach (var enemy in units.Where(u => u.Faction == Faction.Enemy).ToList())
        {
            // The loop runs over a copy made by ToList, since destroying units changes the
            // collection they were found in.
            game.World.Destroy(enemy.SceneObject);
        }

        // Four seconds of play leave time for the win to be noticed and the next stage to begin.
        game.Run(240);
        // The total is the six survivors alone, which also shows that the second stage brings no
        // enemies.
        Assert.Equal(6, units.Count);
        Assert.All(units, u => Assert.InRange(u.Position.Z, -9.5f, -6.5f));

        // No enemy waits at the ford: the first unit to reach the zone on the far bank ends the stage.
        units.First().Transform.Position = new Vector3(0f, 0f, 6f);
        // One unit has just been set down at z = 6, inside the zone. The others are still near
        // their places, so a single arrival is enough.
        game.Run(240);
        Assert.Equal(5, units.Count(u => u.Faction == Faction.Enemy));
        Assert.Equal(9, units.Count(u => u.Faction == Faction.Player)); // the six carried over, a brute and two swordsmen
        // Anchors count from zero, so 2 is the third stage's.
        Assert.Equal(2, CameraController.current!.CurrentAnchor);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Hints_AreGoneAtTheFirstTouchOfAUnit()
    {
        using var game = new LevelWorld(new Dictionary<string, string> { ["test"] = Level });
        var scene = game.Open("test")!;
        var hints = new List<DestroyOnUnitTouch>();
        scene.GetComponentsInScene(hints);
        var hint = Assert.Single(hints);
        var arrow = hint.SceneObject.GetComponentInChildren<SpriteRenderer>()!;
        Assert.Equal(SpriteShape.Arrow, arrow.Shape);

        // Called directly in place of a touch; being static, it needs no particular hint.
        DestroyOnUnitTouch.DestroyAll();
        game.Run(1);

        // The variable still refers to the component after its destruction, so Exists is asked
        // instead of comparing with null.
        Assert.False(hint.Exists());
    }
}
