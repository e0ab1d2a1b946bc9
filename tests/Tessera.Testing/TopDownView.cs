using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.Rendering;

namespace Tessera.Testing;

/// <summary>
/// The view the pointer tests play through: a 1000 × 1000 pixel screen and a main camera 10 units above the
/// ground's origin looking straight down with a 90° field of view, +z up on the screen, so the screen's centre
/// (500, 500) sees the origin and every <see cref="PixelsPerUnit"/> pixels are one unit along x or z.
/// </summary>
public static class TopDownView
{
    public const int ScreenSize = 1000;

    public const float PixelsPerUnit = 50f;

    /// <summary>Gives the scene's world the screen and puts the main camera into the scene.</summary>
    public static Camera Place(Scene scene, string name = "Camera")
    {
        scene.World.Screen.Width = ScreenSize;
        scene.World.Screen.Height = ScreenSize;
        var eye = scene.CreateObject(name);
        eye.Transform.Position = new Vector3(0f, 10f, 0f);
        eye.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.IsMain = true;
        return camera;
    }

    /// <summary>The screen point that sees the ground point (x, 0, z).</summary>
    public static Vector2 ScreenOf(float x, float z) => new((ScreenSize / 2f) + (x * PixelsPerUnit), (ScreenSize / 2f) + (z * PixelsPerUnit));

    public static Vector2 ScreenOf(Vector3 groundPoint) => ScreenOf(groundPoint.X, groundPoint.Z);
}
