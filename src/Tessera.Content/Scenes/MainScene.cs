using System.Numerics;
using Tessera.Content.Settings;
using Tessera.Content.Units;
using Tessera.Game.Camera;
using Tessera.Game.Commands;
using Tessera.Game.GameFlow;
using Tessera.Platform;
using Tessera.Platform.Rendering;

namespace Tessera.Content.Scenes;

/// <summary>
/// The main scene (build index 0): the camera, the light and the ground every level is played on, and the scene
/// services the units' components are injected with (the selection service with its arrow, the camera service).
/// It sets the physics layer matrix and the pointer's layers once for the whole game. Level scenes, the battle
/// field among them, load on top of it.
/// </summary>
public static class MainScene
{
    /// <summary>The catalogue name of the main scene.</summary>
    public const string Name = "main";

    /// <summary>Where the selection arrow starts above a unit's root, so it lies just over the ground.</summary>
    private static readonly Vector3 ArrowOffset = new(0f, 0.05f, 0f);

    /// <summary>Fills the scene from the settings content, then builds the container every scene of the game is injected from.</summary>
    /// <exception cref="ContentException">A settings file is missing or wrong.</exception>
    public static void Build(Scene scene) => Build(scene, SettingsLoader.Load(ContentPaths.Settings));

    /// <summary>Fills the scene with settings already loaded, then builds the container.</summary>
    public static void Build(Scene scene, LoadedSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var world = scene.World;
        scene.CreateObject("Installer").AddComponent<Installer>();

        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 40f;
        camera.Background = Color.FromHex("#9DB8CF");
        camera.Transform.Position = new Vector3(0f, 14f, -16f);
        camera.Transform.LookAt(Vector3.Zero);

        var sun = scene.CreateObject("Sun").AddComponent<Light>();
        sun.Color = Color.FromHex("#FFF4E0");
        sun.Intensity = 1.1f;
        sun.Shadows = true;
        sun.Transform.Rotation = Rotations.Euler(50f, 30f, 0f);
        world.Rendering.Environment.AmbientColor = Color.FromHex("#6E7B8C");

        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        var turf = ground.AddComponent<MeshRenderer>();
        turf.Mesh = Mesh.Plane;
        turf.Material.Color = Color.FromHex("#7A9A5B");
        turf.CastShadows = false;
        world.Rendering.Environment.UpdateEnvironmentLighting();

        AddSelection(scene);
        scene.CreateObject("Camera Service").AddComponent<CameraService>();

        Layers.ApplyCollisionMatrix(world.Physics);
        world.Events.EventMask = Layers.PointerMask;

        // Every walking unit asks two capsule queries a frame (its closed-zone checks). Re-reading every body's
        // transform before each would grow with the square of the units; the poses of the frame's physics step
        // are at most one step old, well within a unit's radius.
        world.Physics.AutoSyncTransforms = false;

        MainSceneContext.Install(scene, settings.CreateInstaller());
    }

    /// <summary>The selection service on the ground's layers, with its arrow, which stays hidden until a drag shows it.</summary>
    private static void AddSelection(Scene scene)
    {
        var arrow = TemplateParts.Arrow(scene.CreateObject("Selection Arrow"), "#FFFFFFCC", 0.3f);
        arrow.SetActive(false);

        var selection = scene.CreateObject("Unit Selection");
        selection.Transform.LocalPosition = ArrowOffset;
        var service = selection.AddComponent<UnitSelectionService>();
        service.FloorLayers = Layers.FloorMask;
        service.Arrow = arrow;
    }
}
