using System.Numerics;
using Tessera.Content.Settings;
using Tessera.Game.GameFlow;
using Tessera.Platform;
using Tessera.Platform.Rendering;

namespace Tessera.Content.Scenes;

/// <summary>
/// The main scene (build index 0): the camera, the light and the ground every level is played on. Services and
/// screens join it as the game grows.
/// </summary>
public static class MainScene
{
    /// <summary>The catalogue name of the main scene.</summary>
    public const string Name = "main";

    /// <summary>Fills the scene, then builds the container every scene of the game is injected from.</summary>
    /// <exception cref="ContentException">A settings file is missing or wrong.</exception>
    public static void Build(Scene scene)
    {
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
        scene.World.Rendering.Environment.AmbientColor = Color.FromHex("#6E7B8C");

        var ground = Shape(scene, "Ground", Mesh.Plane, "#7A9A5B", Vector3.Zero, new Vector3(40f, 1f, 40f));
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;

        Shape(scene, "Cube", Mesh.Cube, "#C8553D", new Vector3(-3f, 0.5f, 0f), Vector3.One);
        Shape(scene, "Sphere", Mesh.Sphere, "#3D7CC8", new Vector3(0f, 0.6f, 1.5f), new Vector3(1.2f));
        Shape(scene, "Cylinder", Mesh.Cylinder, "#E0B43A", new Vector3(3f, 0.75f, 0f), new Vector3(1f, 1.5f, 1f));
        Shape(scene, "Capsule", Mesh.Capsule, "#8E5BB5", new Vector3(0f, 1f, -2.5f), Vector3.One);
        scene.World.Rendering.Environment.UpdateEnvironmentLighting();

        MainSceneContext.Install(scene, SettingsLoader.Load(ContentPaths.Settings).CreateInstaller());
    }

    private static SceneObject Shape(Scene scene, string name, Mesh mesh, string colour, Vector3 position, Vector3 scale)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material.Color = Color.FromHex(colour);
        return obj;
    }
}
