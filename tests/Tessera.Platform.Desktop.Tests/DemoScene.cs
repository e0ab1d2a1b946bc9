using System.Numerics;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Desktop.Tests;

/// <summary>
/// A small lit scene for looking at the renderer: a grass-green ground, a red cube on the left (−x), a blue
/// sphere on the right (+x) standing in a white ring, a yellow cylinder, a purple capsule under a camera-facing
/// arrow pointing down at it and an orange cone between them; behind them a red squad on the left and a blue
/// squad on the right, eight pawns each, drawn instanced; a sun and a main camera looking down from behind (−z).
/// </summary>
internal static class DemoScene
{
    /// <summary>The ground's colour.</summary>
    public static readonly Color GroundColor = new(0.36f, 0.55f, 0.27f);

    /// <summary>Builds the scene's objects into a scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);

        var ground = AddShape(scene, "Ground", Mesh.Plane, GroundColor, Vector3.Zero);
        ground.Transform.LocalScale = new Vector3(200f, 1f, 200f);
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;

        AddShape(scene, "Cube", Mesh.Cube, new Color(0.86f, 0.2f, 0.16f), new Vector3(-3.2f, 0.5f, 0.6f))
            .Transform.Rotation = Rotations.Euler(0f, 25f, 0f);
        AddShape(scene, "Sphere", Mesh.Sphere, new Color(0.16f, 0.36f, 0.88f), new Vector3(3.2f, 0.5f, 0.4f));
        AddShape(scene, "Cylinder", Mesh.Cylinder, new Color(0.95f, 0.8f, 0.2f), new Vector3(-1.1f, 0.6f, 2.2f))
            .Transform.LocalScale = new Vector3(1f, 0.6f, 1f);
        AddShape(scene, "Capsule", Mesh.Capsule, new Color(0.58f, 0.3f, 0.78f), new Vector3(1.2f, 1f, 2.4f));
        AddShape(scene, "Cone", Mesh.Cone, new Color(0.95f, 0.5f, 0.15f), new Vector3(0f, 0.5f, -0.6f));

        AddSquad(scene, "Red Squad", new Color(0.85f, 0.22f, 0.18f), new Vector3(-5f, 0f, 5.5f));
        AddSquad(scene, "Blue Squad", new Color(0.2f, 0.38f, 0.9f), new Vector3(5f, 0f, 5.5f));

        var ring = scene.CreateObject("Ring").AddComponent<SpriteRenderer>();
        ring.Transform.Position = new Vector3(3.2f, 0f, 0.4f);
        ring.Shape = SpriteShape.Ring;
        ring.Size = new Vector2(1.6f, 1.6f);
        ring.Color = new Color(1f, 1f, 1f, 0.85f);

        var marker = scene.CreateObject("Marker").AddComponent<SpriteRenderer>();
        marker.Transform.Position = new Vector3(1.2f, 2.6f, 2.4f);
        marker.Shape = SpriteShape.Arrow;
        marker.Alignment = SpriteAlignment.CameraFacing;
        marker.Size = new Vector2(0.6f, -0.6f); // mirrored upside down, so the arrow points at the capsule
        marker.Color = new Color(1f, 0.9f, 0.3f);

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.85f;

        var view = scene.CreateObject("Main Camera");
        view.Transform.Position = new Vector3(0f, 7.5f, -9.5f);
        view.Transform.LookAt(new Vector3(0f, 0.4f, 0.8f));
        var camera = view.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 50f;
    }

    private static void AddSquad(Scene scene, string name, Color color, Vector3 centre)
    {
        var squad = scene.CreateObject(name);
        squad.Transform.Position = centre;
        var uniform = new Material(color) { Name = name };
        for (var i = 0; i < 8; i++)
        {
            var pawn = new SceneObject($"Pawn {i}", squad);
            pawn.Transform.LocalPosition = new Vector3((i % 4 * 0.8f) - 1.2f, 0.4f, i / 4 * 0.9f);
            pawn.Transform.LocalScale = new Vector3(0.4f);
            var renderer = pawn.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Capsule;
            renderer.Material = uniform;
        }
    }

    private static SceneObject AddShape(Scene scene, string name, Mesh mesh, Color color, Vector3 position)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color) { Name = name };
        return obj;
    }
}
