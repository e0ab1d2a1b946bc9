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
    internal const float MarkHeight = 0.03f;

    // Thick enough for rays to meet, thin enough that the pointer's ground point stays on the ground.
    private const float StageZoneThickness = 0.04f;

    // The fire rain bursts on whatever it falls on: the ground, obstacles, units and the bodies of the dead.
    private static readonly LayerMask FireballTargets = LayerMask.Of(Layers.Ground, Layers.Obstacles, Layers.Units, Layers.RagDolls);

    private static readonly Color StageZoneColour = Color.FromHex("#F2D16B59");
    private static readonly Color SkirtShade = new(0.86f, 0.88f, 0.84f);
    private static readonly Color SkyColour = Color.FromHex("#9DB8CF");
    private static readonly Color StoneColour = Color.FromHex("#8C877D");
    private static readonly Color WoodColour = Color.FromHex("#6B5136");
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
        LevelMarks.AddClosedZones(scene, level.ClosedZones);
        AddCameraRig(scene, level);
        for (var stage = 0; stage < level.Stages.Count; stage++)
        {
            AddStage(scene, stage, level.Stages[stage]);
        }

        AddAbilities(scene, level.Abilities);
        LevelMarks.AddHints(scene, level.Hints);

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
        marker.Mark = LevelMarks.Mark(area, "Mark", SpriteShape.Square, StageZoneColour, zone.Size, MarkHeight);
        marker.Label = LevelMarks.Label(area, StageZoneMarker.LabelText, visible: false);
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

    internal static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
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


}
