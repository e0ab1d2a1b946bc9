using System.Numerics;
using Tessera.Content.Units;
using Tessera.Game.Abilities;
using Tessera.Game.Camera;
using Tessera.Game.Commands;
using Tessera.Game.Presentation;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Physics;
using Tessera.Platform.Rendering;

namespace Tessera.Content.Levels;

/// <summary>
/// Puts a checked <see cref="LevelDefinition"/> into a level scene that is being built: the launcher that makes the
/// level playable when it is opened on its own, the ground with its floor collider, the obstacles as static
/// colliders on the obstacle layer, the closed zones, the camera rig with one anchor per stage and a fence around
/// the ground its camera sees, each stage's spawn points and stage zones, the abilities in their slots, the hints,
/// and last the object that rebuilds the walkable map once the scene's colliders are in place.
/// </summary>
public sealed class LevelSceneBuilder
{
    /// <summary>The depth of the level's camera: above the main scene's, so the level's rig is the one that shows.</summary>
    public const float CameraDepth = 10f;

    /// <summary>How high the fence around the visible ground stands.</summary>
    private const float FenceHeight = 4f;

    // The turf lies a hair under the main scene's ground plane, so the two never flicker where they overlap.
    private const float TurfHeight = -0.01f;

    // Enough land around the ground to fill the view of the widest zoom.
    private const float SkirtWidth = 40f;

    // Painted marks lie a hair above the ground.
    private const float MarkHeight = 0.03f;

    // Thick enough for rays to meet, thin enough that the pointer's ground point stays on the ground.
    private const float StageZoneThickness = 0.04f;

    // Closed zones reach up through a unit's whole height, so the walkers' upright capsules always meet them.
    private const float ClosedZoneHeight = 3f;

    // The fire rain bursts on whatever it falls on: the ground, obstacles, units and the bodies of the dead.
    private static readonly LayerMask FireballTargets = LayerMask.Of(Layers.Ground, Layers.Obstacles, Layers.Units, Layers.RagDolls);

    private static readonly Color StageZoneColour = Color.FromHex("#F2D16B59");
    private static readonly Color SkirtShade = new(0.86f, 0.88f, 0.84f);
    private static readonly Color SkyColour = Color.FromHex("#9DB8CF");
    private static readonly Color StoneColour = Color.FromHex("#8C877D");
    private static readonly Color WoodColour = Color.FromHex("#6B5136");
    // A bog: dark wet mud with pools of standing water, rimmed by drier mud, so it reads as ground a unit sinks
    // into rather than as a drawn rectangle.
    private static readonly Color BogMud = Color.FromHex("#5C5236E6");
    private static readonly Color BogRim = Color.FromHex("#7D6E47CC");
    private static readonly Color BogWater = Color.FromHex("#3E5A5CD9");
    private static readonly Color BogReed = Color.FromHex("#4F6B2FE6");

    private readonly UnitCatalogue _units;
    private readonly IReadOnlyDictionary<string, DamageType> _damageTypes;

    /// <summary>
    /// A builder creating the levels' units from the types of <paramref name="units"/>, the fireballs' damage types
    /// named as in <paramref name="damageTypes"/>.
    /// </summary>
    public LevelSceneBuilder(UnitCatalogue units, IReadOnlyDictionary<string, DamageType> damageTypes)
    {
        ArgumentNullException.ThrowIfNull(units);
        ArgumentNullException.ThrowIfNull(damageTypes);
        _units = units;
        _damageTypes = damageTypes;
    }

    /// <summary>Fills <paramref name="scene"/> with the objects of <paramref name="level"/>.</summary>
    public void Build(Scene scene, LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(level);

        // First, so that a level opened on its own is switched off before any other object of it wakes.
        scene.CreateObject("Launcher").AddComponent<MainSceneLauncher>();
        AddGround(scene, level.Ground);
        AddObstacles(scene, level.Obstacles);
        AddClosedZones(scene, level.ClosedZones);
        AddCameraRig(scene, level);
        for (var stage = 0; stage < level.Stages.Count; stage++)
        {
            AddStage(scene, stage, level.Stages[stage]);
        }

        AddAbilities(scene, level.Abilities);
        AddHints(scene, level.Hints);

        var navigation = scene.CreateObject("Navigation").AddComponent<LevelNavigation>();
        navigation.GroundMin = level.Ground.Min;
        navigation.GroundMax = level.Ground.Max;
    }

    private static void AddGround(Scene scene, LevelDefinition.GroundData ground)
    {
        // A slab whose top is the ground plane: the pointer's rays and the falling bodies stop on it.
        var floor = scene.CreateObject("Ground");
        floor.Layer = Layers.Ground;
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(ground.Size.X, 1f, ground.Size.Y);
        floor.AddComponent<FloorClickSensor>();

        var turf = Child(floor, "Turf", new Vector3(0f, 0.5f + TurfHeight, 0f));
        turf.Transform.LocalScale = new Vector3(ground.Size.X, 1f, ground.Size.Y);
        var renderer = Renderer(turf, Mesh.Plane, ground.Colour, "Turf");
        renderer.CastShadows = false;

        // Land beyond the playable ground, a shade darker and lower still, so the view never ends at a cliff.
        var skirt = Child(floor, "Skirt", new Vector3(0f, 0.5f + (2f * TurfHeight), 0f));
        skirt.Transform.LocalScale = new Vector3(ground.Size.X + (2f * SkirtWidth), 1f, ground.Size.Y + (2f * SkirtWidth));
        Renderer(skirt, Mesh.Plane, ground.Colour * SkirtShade, "Skirt").CastShadows = false;
    }

    private static void AddObstacles(Scene scene, IReadOnlyList<LevelDefinition.ObstacleData> obstacles)
    {
        var root = scene.CreateObject("Obstacles");
        for (var i = 0; i < obstacles.Count; i++)
        {
            var obstacle = obstacles[i];
            var box = obstacle.Shape == LevelDefinition.ObstacleShape.Box;
            var height = box ? obstacle.Size!.Value.Y : obstacle.Height!.Value;
            var part = Child(root, $"{(box ? "Block" : "Pillar")} {i + 1}", obstacle.Position.AddHeight(height / 2f));
            part.Layer = Layers.Obstacles;
            part.Transform.Rotation = Rotations.Euler(0f, obstacle.Rotation, 0f);
            if (box)
            {
                // Unit shapes scaled to size: the collider's and the mesh's extents then match exactly.
                part.Transform.LocalScale = obstacle.Size!.Value;
                part.AddComponent<BoxCollider>();
                var stone = Renderer(part, Mesh.Cube, obstacle.Colour ?? StoneColour, "Stone");

                // A contact shadow is a disc as wide as the longest side: under a wall it would spread far past
                // the wall's flanks.
                var size = obstacle.Size.Value;
                stone.CastShadows = MathF.Max(size.X, size.Z) <= 2f * MathF.Min(size.X, size.Z);
            }
            else
            {
                // The built-in cylinder and the default capsule are 1 across and 2 tall.
                var diameter = 2f * obstacle.Radius!.Value;
                part.Transform.LocalScale = new Vector3(diameter, height / 2f, diameter);
                part.AddComponent<CapsuleCollider>();
                Renderer(part, Mesh.Cylinder, obstacle.Colour ?? WoodColour, "Wood");
            }
        }
    }

    private static void AddClosedZones(Scene scene, IReadOnlyList<LevelDefinition.AreaData> zones)
    {
        var root = scene.CreateObject("Closed Zones");
        for (var i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            var area = Child(root, $"Closed Zone {i + 1}", zone.Position.AddHeight(0f));
            area.Layer = Layers.ClosedZones;
            area.Transform.Rotation = Rotations.Euler(0f, zone.Rotation, 0f);

            // Closed zones touch nothing: walkers find them by their capsule queries, so a solid box does.
            var collider = area.AddComponent<BoxCollider>();
            collider.Size = new Vector3(zone.Size.X, ClosedZoneHeight, zone.Size.Y);
            collider.Center = new Vector3(0f, ClosedZoneHeight / 2f, 0f);
            Frame(area, zone.Size, BogRim);
            Mark(area, "Mud", SpriteShape.Square, BogMud, zone.Size - new Vector2(0.3f), MarkHeight);
            AddBogPools(area, zone.Size, i);
            if (i == 0)
            {
                area.AddComponent<ClosedZoneHint>().Label = Label(area, ClosedZoneHint.HintText, visible: false);
            }
        }
    }

    /// <summary>
    /// Pools and tufts spread over the bog: placed from the zone's index, so a level looks the same every time,
    /// and kept inside the zone's edges.
    /// </summary>
    private static void AddBogPools(SceneObject area, Vector2 size, int index)
    {
        var random = new Random(7919 * (index + 1));
        var pools = Math.Clamp((int)(size.X * size.Y / 6f), 2, 12);
        for (var p = 0; p < pools; p++)
        {
            var diameter = MathF.Min(MathF.Min(size.X, size.Y) * 0.45f, 0.6f + (random.NextSingle() * 1.1f));
            var room = (size - new Vector2(diameter + 0.3f)) / 2f;
            var centre = new Vector2(((random.NextSingle() * 2f) - 1f) * room.X, ((random.NextSingle() * 2f) - 1f) * room.Y);
            var water = p % 3 == 2 ? BogReed : BogWater;
            var pool = Mark(area, p % 3 == 2 ? "Reeds" : "Pool", SpriteShape.Disc, water, new Vector2(diameter, diameter * 0.7f), 0f);
            pool.Transform.LocalPosition = centre.AddHeight(MarkHeight * 1.5f);
        }
    }

    /// <summary>Words over a place of the field, floating at the place's screen point.</summary>
    private static GroundLabel Label(SceneObject place, string text, bool visible = true)
    {
        var label = Child(place, "Label", new Vector3(0f, 0.4f, 0f)).AddComponent<GroundLabel>();
        label.Template = OverlayTemplates.GroundLabel(text);
        label.Text = text;
        label.Visible = visible;
        return label;
    }

    private static void AddCameraRig(Scene scene, LevelDefinition level)
    {
        var anchorsRoot = scene.CreateObject("Camera Anchors");
        var anchors = new CameraAnchor[level.Stages.Count];
        for (var s = 0; s < anchors.Length; s++)
        {
            var data = level.Stages[s].Anchor;
            var anchor = Child(anchorsRoot, $"Anchor {s}", data.Position.AddHeight(0f)).AddComponent<CameraAnchor>();
            anchor.Yaw = data.Yaw;
            anchor.Pitch = data.Pitch;
            anchor.Distancing = data.Distancing;
            anchor.MinDistancing = data.MinDistancing;
            anchor.Offset = data.Offset;
            anchors[s] = anchor;
        }

        var rig = scene.CreateObject("Camera Rig");
        var joint = Child(rig, "Joint", Vector3.Zero);
        var cameraObject = Child(joint, "Camera", Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.Depth = CameraDepth;
        camera.FieldOfView = level.Camera.FieldOfView;
        camera.Background = SkyColour;

        var controller = rig.AddComponent<CameraController>();
        controller.Joint = joint;
        controller.CameraObject = cameraObject;
        controller.MassBalance = level.Camera.MassBalance;
        controller.SetAnchors(anchors);
        AddFence(scene, cameraObject);
    }

    /// <summary>
    /// Four walls that the camera's floor projector lays around the visible ground every frame. They are scene
    /// roots, so nothing but the projector moves them; each is a box of unit cross-section along its z axis, tall
    /// enough to stop a thrown body.
    /// </summary>
    private static void AddFence(Scene scene, SceneObject cameraObject)
    {
        var walls = new SceneObject[4];
        for (var i = 0; i < walls.Length; i++)
        {
            var wall = scene.CreateObject($"Fence Wall {i}");
            wall.Layer = Layers.Fence;
            var box = wall.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, FenceHeight, 1f);
            box.Center = new Vector3(0f, FenceHeight / 2f, 0f);
            walls[i] = wall;
        }

        cameraObject.AddComponent<CameraFloorProjector>().Colliders = walls;
    }

    /// <summary>
    /// One object per stage holding its spawn points, one per unit, named after their group, each turned to its
    /// group's facing; a point whose group has a destination stands at the destination, with the place where its
    /// unit appears as a child. Then the stage's zones.
    /// </summary>
    private void AddStage(Scene scene, int stage, LevelDefinition.StageData data)
    {
        var root = scene.CreateObject($"Stage {stage}");
        for (var g = 0; g < data.SpawnPoints.Count; g++)
        {
            var group = data.SpawnPoints[g];
            var unit = group.Unit is { } name ? _units.Get(name) : null;
            var what = group.Receiving ? "receiving" : group.Unit;
            var appear = Formation.Places(group, group.Position);
            var stand = group.Destination is { } destination ? Formation.Places(group, destination) : appear;
            for (var i = 0; i < appear.Length; i++)
            {
                var point = Child(root, $"{group.Faction} {what} {g + 1}.{i + 1}", stand[i].AddHeight(0f));
                point.Transform.Rotation = Rotations.Euler(0f, group.Facing, 0f);
                var spawn = point.AddComponent<SpawnPoint>();
                spawn.Faction = group.Faction;
                spawn.Stage = stage;
                spawn.Reinforcements = group.Reinforcements;
                spawn.Unit = unit;
                if (group.Destination is not null)
                {
                    var start = new SceneObject("Start", point);
                    start.Transform.Position = appear[i].AddHeight(0f);
                    spawn.InitialPosition = start;
                }
            }
        }

        for (var z = 0; z < data.Zones.Count; z++)
        {
            AddStageZone(root, stage, z, data.Zones[z]);
        }
    }

    /// <summary>
    /// A stage zone: a thin trigger on the ground's layer, so the pointer's gestures on it reach the zone (which
    /// hands them on as gestures on the ground) and its own downward rays find it; marked by a pale frame.
    /// </summary>
    private static void AddStageZone(SceneObject stageRoot, int stage, int index, LevelDefinition.AreaData zone)
    {
        var area = Child(stageRoot, $"Stage Zone {index + 1}", zone.Position.AddHeight(0f));
        area.Layer = Layers.Ground;
        area.Transform.Rotation = Rotations.Euler(0f, zone.Rotation, 0f);
        var collider = area.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(zone.Size.X, StageZoneThickness, zone.Size.Y);
        var switcher = area.AddComponent<SwitchStageOnEnter>();
        switcher.Stage = stage;
        var marker = area.AddComponent<StageZoneMarker>();
        marker.Zone = switcher;
        marker.Mark = Mark(area, "Mark", SpriteShape.Square, StageZoneColour, zone.Size, MarkHeight);
        marker.Label = Label(area, StageZoneMarker.LabelText, visible: false);
    }

    /// <summary>The abilities in slot order, since each puts its icon at the end of the bar as it is created.</summary>
    private void AddAbilities(Scene scene, IReadOnlyList<LevelDefinition.AbilityData> abilities)
    {
        foreach (var ability in abilities.OrderBy(a => a.Slot))
        {
            var placed = ability.Kind switch
            {
                LevelDefinition.AbilityKind.Fireball => (BaseAbility)AbilityTemplates.CreateFireball(
                    scene, ability.DamageType is { } name ? _damageTypes[name] : null, FireballTargets),
                LevelDefinition.AbilityKind.Freeze => AbilityTemplates.CreateFreeze(scene),
                _ => AbilityTemplates.CreateMultiply(scene),
            };
            placed.SceneObject.Name = $"{placed.SceneObject.Name} (slot {ability.Slot})";
        }
    }

    private static void AddHints(Scene scene, IReadOnlyList<LevelDefinition.HintData> hints)
    {
        var root = scene.CreateObject("Hints");
        for (var i = 0; i < hints.Count; i++)
        {
            var hint = hints[i];
            var line = hint.To - hint.From;
            var length = line.Length();
            var arrow = Child(root, $"Hint {i + 1}", hint.From.AddHeight(MarkHeight));
            arrow.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(line.AddHeight(0f)));
            arrow.AddComponent<DestroyOnUnitTouch>();

            // The ring stays clear of the arrow's head, so the arrow points into it.
            var shaft = Mark(arrow, "Arrow", SpriteShape.Arrow, hint.Colour, new Vector2(0.6f, length - 0.6f), 0f);
            shaft.Transform.LocalPosition = new Vector3(0f, 0f, (length - 0.6f) / 2f);
            var ring = Mark(arrow, "Target", SpriteShape.Ring, hint.Colour, new Vector2(1.2f), 0f);
            ring.Transform.LocalPosition = new Vector3(0f, 0f, length);
            if (hint.Text is { } text)
            {
                // Over the arrow's middle: the ground between the units to drag and where to drag them.
                Label(arrow, text).Transform.LocalPosition = new Vector3(0f, 0.4f, length / 2f);
            }
        }
    }

    /// <summary>A frame of four strips just inside the edges of a rectangle of <paramref name="size"/> on the ground.</summary>
    private static void Frame(SceneObject parent, Vector2 size, Color colour)
    {
        const float width = 0.15f;
        var half = (size - new Vector2(width)) / 2f;
        (Vector2 Centre, Vector2 Size)[] strips =
        [
            (new Vector2(0f, half.Y), new Vector2(size.X, width)),
            (new Vector2(0f, -half.Y), new Vector2(size.X, width)),
            (new Vector2(half.X, 0f), new Vector2(width, size.Y - (2f * width))),
            (new Vector2(-half.X, 0f), new Vector2(width, size.Y - (2f * width))),
        ];
        foreach (var (centre, stripSize) in strips)
        {
            var strip = Mark(parent, "Edge", SpriteShape.Square, colour, stripSize, MarkHeight);
            strip.Transform.LocalPosition = centre.AddHeight(MarkHeight);
        }
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = new SceneObject(name, parent);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    private static MeshRenderer Renderer(SceneObject part, Mesh mesh, Color colour, string material)
    {
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(colour) { Name = material };
        return renderer;
    }

    private static SpriteRenderer Mark(SceneObject parent, string name, SpriteShape shape, Color colour, Vector2 size, float height)
    {
        var sprite = Child(parent, name, new Vector3(0f, height, 0f)).AddComponent<SpriteRenderer>();
        sprite.Shape = shape;
        sprite.Color = colour;
        sprite.Size = size;
        sprite.Alignment = SpriteAlignment.Ground;
        return sprite;
    }
}
