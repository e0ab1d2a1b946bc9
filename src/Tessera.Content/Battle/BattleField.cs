using System.Numerics;
using Tessera.Content.Units;
using Tessera.Game.Commands;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Navigation;
using Tessera.Platform.Physics;
using Tessera.Platform.Rendering;

namespace Tessera.Content.Battle;

/// <summary>
/// The ground two armies fight on, laid out for their size: each army in ranks facing the other across an open
/// strip (melee in front, archers behind), a few rocks in the strip and a low wall on either flank, the ground
/// reaching a margin beyond. <see cref="Plan"/> works out the places; <see cref="Build"/> puts the ground (a floor
/// the pointer and the rag dolls land on), the obstacles and the walkable map into a scene.
/// </summary>
public sealed partial class BattleField
{
    /// <summary>The catalogue name of the battle field's scene.</summary>
    public const string SceneName = "battle";

    /// <summary>Distance between neighbouring places in the ranks: room for the widest unit and a gap.</summary>
    public const float Spacing = 1.5f;

    /// <summary>
    /// The open strip between the two front ranks: narrower than the units' aggro distances, so the fronts notice
    /// each other once they stand, and the fight spreads to the ranks behind through their calls for help.
    /// </summary>
    public const float FrontGap = 8f;

    /// <summary>How far behind its place a unit is created, to march up into the ranks as a spawn point sends it.</summary>
    public const float March = 4f;

    /// <summary>Ground beyond the outermost places and walls.</summary>
    private const float Margin = 8f;

    private readonly List<Place> _places;
    private readonly List<NavObstacle> _obstacles = [];
    private readonly Vector2 _halfSize;

    private BattleField(List<Place> places, float formationHalfWidth, float formationDepth)
    {
        _places = places;
        var wallX = formationHalfWidth + 4f;
        _halfSize = new Vector2(wallX + Margin, (FrontGap * 0.5f) + formationDepth + March + Margin);

        // The rocks stand in the strip in front of the middle of each half of the line; the walls keep a wide line
        // from spilling round the flanks.
        var rockX = MathF.Max(2.5f, formationHalfWidth * 0.5f);
        _obstacles.Add(NavObstacle.Box(new Vector2(-rockX, 0f), new Vector2(0.9f, 0.7f), 25f));
        _obstacles.Add(NavObstacle.Box(new Vector2(rockX, 0f), new Vector2(0.8f, 0.9f), -35f));
        var wallHalfLength = MathF.Max(3f, formationDepth * 0.5f);
        _obstacles.Add(NavObstacle.Box(new Vector2(-wallX, 0f), new Vector2(0.4f, wallHalfLength)));
        _obstacles.Add(NavObstacle.Box(new Vector2(wallX, 0f), new Vector2(0.4f, wallHalfLength)));
    }

    /// <summary>Every unit's place, the player's army first, each army in its squads' order within its ranks.</summary>
    public IReadOnlyList<Place> Places => _places;

    /// <summary>The ground's size (x, z), centred on the origin.</summary>
    public Vector2 Size => _halfSize * 2f;

    /// <summary>The footprints of the field's obstacles.</summary>
    public IReadOnlyList<NavObstacle> Obstacles => _obstacles;

    /// <summary>
    /// Lays out both armies of <paramref name="setup"/>: the player's on the near side (negative z) facing +z, the
    /// enemy's on the far side facing −z, each in rows as wide as about twice their depth, the non-ranged units in
    /// the front rows and the ranged ones in the rows behind them.
    /// </summary>
    /// <exception cref="KeyNotFoundException">A squad names a type the catalogue does not know.</exception>
    public static BattleField Plan(BattleSetup setup, UnitCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(setup);
        ArgumentNullException.ThrowIfNull(catalogue);
        var places = new List<Place>();
        var halfWidth = 0f;
        var depth = 0f;
        foreach (var faction in (ReadOnlySpan<Faction>)[Faction.Player, Faction.Enemy])
        {
            var (front, back) = Ranks(setup.Army(faction), catalogue);
            var columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt((front.Count + back.Count) * 2f)));
            var side = faction == Faction.Player ? -1f : 1f;
            var row = 0;
            foreach (var rank in (ReadOnlySpan<List<string>>)[front, back])
            {
                for (var first = 0; first < rank.Count; first += columns, row++)
                {
                    var inRow = Math.Min(columns, rank.Count - first);
                    for (var i = 0; i < inRow; i++)
                    {
                        var rally = new Vector3((i - ((inRow - 1) * 0.5f)) * Spacing, 0f, side * ((FrontGap * 0.5f) + (row * Spacing)));
                        places.Add(new Place(faction, rank[first + i], rally + new Vector3(0f, 0f, side * March), rally));
                    }
                }
            }

            halfWidth = MathF.Max(halfWidth, (columns - 1) * 0.5f * Spacing);
            depth = MathF.Max(depth, (row - 1) * Spacing);
        }

        return new BattleField(places, halfWidth, depth);
    }

    /// <summary>
    /// Puts the field into <paramref name="scene"/>: the ground (a floor collider its top at height 0, which takes the
    /// pointer's gestures, with its turf a hair below that, so it never flickers against another ground drawn at
    /// height 0), the rocks and walls as obstacle colliders, and the world's walkable map over the ground around them.
    /// </summary>
    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var size = Size;
        var ground = scene.CreateObject("Battle Ground");
        ground.Layer = Layers.Ground;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size.X, 1f, size.Y);
        ground.AddComponent<FloorClickSensor>();
        var turf = TemplateParts.Child(ground, "Turf", new Vector3(0f, 0.49f, 0f));
        turf.Transform.LocalScale = new Vector3(size.X, 1f, size.Y);
        var renderer = turf.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Plane;
        renderer.Material = TemplateParts.Material("Turf", "#6F8F52");
        renderer.CastShadows = false;

        var rock = TemplateParts.Material("Rock", "#8A867C");
        for (var i = 0; i < _obstacles.Count; i++)
        {
            AddObstacle(scene, $"Obstacle {i + 1}", _obstacles[i], height: i < 2 ? 1.4f : 0.9f, rock);
        }

        scene.World.Navigation.Map.Build(-_halfSize, _halfSize, _obstacles);
    }

    /// <summary>
    /// The unit types of one army in the order they take their places: the melee ranks, and the ranged ranks that
    /// start a row of their own behind them, so no archer stands in the front line.
    /// </summary>
    private static (List<string> Front, List<string> Back) Ranks(IReadOnlyList<BattleSquad> army, UnitCatalogue catalogue)
    {
        var front = new List<string>();
        var back = new List<string>();
        foreach (var squad in army)
        {
            var rank = catalogue.GetUnitType(squad.UnitType).Weapon == UnitWeapon.Ranged ? back : front;
            for (var i = 0; i < squad.Count; i++)
            {
                rank.Add(squad.UnitType);
            }
        }

        return (front, back);
    }

    private static void AddObstacle(Scene scene, string name, NavObstacle footprint, float height, Material material)
    {
        var obstacle = scene.CreateObject(name);
        obstacle.Layer = Layers.Obstacles;
        obstacle.Transform.Position = new Vector3(footprint.Center.X, height * 0.5f, footprint.Center.Y);
        obstacle.Transform.Rotation = Rotations.Euler(0f, footprint.YawDegrees, 0f);
        var size = new Vector3(footprint.HalfExtents.X * 2f, height, footprint.HalfExtents.Y * 2f);
        obstacle.AddComponent<BoxCollider>().Size = size;
        TemplateParts.Mesh(obstacle, "Stone", Mesh.Cube, material, Vector3.Zero, size);
    }
}
