/*
 * Places particles and arrow markers at known world positions, draws them in a real window and
 * checks the pixels where the camera projects those positions. Each test builds its own world
 * through AddCamera and AddEmitter or AddArrow, then takes the screenshot and the allocation
 * figure from InterfacePassTests.Capture. Pixel links the two sides by turning a world point into
 * a pixel of the screenshot, so expected sizes follow the window's size instead of being fixed
 * numbers.
 */
using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.Desktop;
using Tessera.Platform.Particles;
using Tessera.Platform.Rendering;
using Camera = Tessera.Platform.Rendering.Camera;
using Color = Tessera.Platform.Color;
using Mesh = Tessera.Platform.Rendering.Mesh;

namespace Tessera.Platform.Desktop.Tests;

/// <summary>Particles and ground markers drawn in the 3D pass of a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class ParticleAndMarkerDrawingTests
{
    /// <summary>
    /// Given to the camera as its clear colour, and compared with to show that nothing was drawn at
    /// a pixel.
    /// </summary>
    private static readonly Color Background = new(0.05f, 0.05f, 0.05f);

    [DisplayFact]
    public void Particles_AreSoftDiscsAtTheirPlaces_HiddenBehindMeshes_AndOnlyWhileTheirEmitterIsOn()
    {
        using var world = new World(seed: 1);
        var scene = world.Scenes.CreateScene("particles");
        var camera = AddCamera(scene, new Vector3(0f, 0f, -8f), Quaternion.Identity);
        var open = AddEmitter(scene, new Vector3(-2f, 0f, 0f));
        var covered = AddEmitter(scene, new Vector3(2f, 0f, 0f));
        var off = AddEmitter(scene, new Vector3(0f, 1.5f, 0f));
        var wall = scene.CreateObject("Wall");
        // Nearer to the camera than the covered emitter. The line of sight to that emitter crosses
        // this depth at x = 2 × 5/8 = 1.25, left of the wall's centre, so a smaller or shifted
        // wall may no longer hide it.
        wall.Transform.Position = new Vector3(2f, 0f, -3f);
        wall.Transform.LocalScale = new Vector3(1.5f);
        var renderer = wall.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;
        renderer.Material = new Material(new Color(0.1f, 0.2f, 0.9f));
        foreach (var emitter in new[] { open, covered, off })
        {
            // The emission rate is 0, so this is the only particle each emitter gets. The third
            // must have one before it is switched off, or its empty pixel would prove nothing.
            emitter.Emit(1);
        }

        off.SceneObject.SetActive(false);
        // Passes 0.2 seconds of a lifetime of 100, so the particles are still alive when drawn.
        for (var i = 0; i < 10; i++)
        {
            world.Tick(0.02f);
        }

        var image = InterfacePassTests.Capture(world, new DesktopWindowOptions { TargetFps = 0 }, out var allocation);
        var (x, y) = Pixel(camera, open.Transform.Position, image);
        // Half the start size of 0.6, projected to pixels at the particle's depth.
        var radius = (int)(Pixel(camera, open.Transform.Position + new Vector3(0.3f, 0f, 0f), image).X - x);

        Assert.Equal(0, allocation);
        Assert.True(IsRed(image[x, y]), $"no particle at its emitter: {image[x, y]}");
        // Compares the centre with a point three quarters of the way to the rim; a hard-edged disc
        // would be equally red at both.
        Assert.True(Redness(image[x, y]) > Redness(image[x + (radius * 3 / 4), y]) + 0.15f, "the disc is not softer toward its rim");
        Assert.True(ScreenImage.Distance(image[x + (radius * 2), y], Background) < 0.05f, "the disc spreads past its size");
        var hidden = Pixel(camera, covered.Transform.Position, image);
        Assert.False(IsRed(image[hidden.X, hidden.Y]), "a particle behind the cube shows through it");
        var switchedOff = Pixel(camera, off.Transform.Position, image);
        Assert.True(ScreenImage.Distance(image[switchedOff.X, switchedOff.Y], Background) < 0.05f, "a switched-off emitter is drawn");
    }

    [DisplayFact]
    public void GroundArrows_TurnWithTheirObject_StartAtIt_AndGrowTheirShaftNotTheirHead()
    {
        using var world = new World(seed: 1);
        var scene = world.Scenes.CreateScene("markers");
        // Looks straight down from 12 units up, so the ground is seen without foreshortening and
        // one world unit has the same length in pixels all over it.
        var camera = AddCamera(scene, new Vector3(0f, 12f, 0f), Rotations.Euler(90f, 0f, 0f));
        var shortArrow = AddArrow(scene, new Vector3(-3f, 0f, 2f), 1f);
        var longArrow = AddArrow(scene, new Vector3(-3f, 0f, -2f), 5f);

        var image = InterfacePassTests.Capture(world, new DesktopWindowOptions { TargetFps = 0 }, out var allocation);
        var one = Measure(image, camera, shortArrow);
        var five = Measure(image, camera, longArrow);
        // Pixels per world unit on the ground, the scale for the expected lengths of 1 and 5
        // units.
        var unit = Pixel(camera, new Vector3(1f, 0f, 0f), image).X - Pixel(camera, Vector3.Zero, image).X;

        Assert.Equal(0, allocation);
        Assert.InRange(one.Tail - Pixel(camera, shortArrow.Transform.Position, image).X, -2, 2);
        Assert.Equal(unit, one.Length, 3f);
        Assert.Equal(5f * unit, five.Length, 4f);
        Assert.True(one.HeadStart > one.Tail + (one.Length / 2), "the arrow turned toward +x does not point right");
        Assert.True(five.HeadStart > five.Tail + (five.Length / 2), "the long arrow's head is not at its far end");
        // The longer arrow is stretched five times, yet its head must keep its length; scaling the
        // whole shape would make it five times as long.
        Assert.Equal(one.HeadLength, five.HeadLength, 3f);
    }

    private static Camera AddCamera(Scene scene, Vector3 position, Quaternion rotation)
    {
        var view = scene.CreateObject("Camera");
        view.Transform.SetPositionAndRotation(position, rotation);
        var camera = view.AddComponent<Camera>();
        camera.IsMain = true;
        camera.Background = Background;
        return camera;
    }

    private static ParticleSystem AddEmitter(Scene scene, Vector3 position)
    {
        var obj = scene.CreateObject("Emitter");
        obj.Transform.Position = position;
        var emitter = obj.AddComponent<ParticleSystem>();
        // No speed and a box of no size keep each particle exactly at its emitter, where the test
        // looks for it.
        emitter.Settings = ParticleSystemSettings.Default with
        {
            StartLifetime = 100f,
            StartSpeed = 0f,
            StartSize = 0.6f,
            StartColor = new Color(1f, 0.1f, 0.1f),
            RateOverTime = 0f,
            Shape = EmissionShape.Box(Vector3.Zero),
        };
        return emitter;
    }

    /// <summary>An arrow from its object along its forward axis, turned to point at +x and stretched along it.</summary>
    private static SpriteRenderer AddArrow(Scene scene, Vector3 position, float length)
    {
        var arrow = scene.CreateObject("Arrow").AddComponent<SpriteRenderer>();
        arrow.Transform.Position = position;
        arrow.Transform.LookAt(position + Vector3.UnitX);
        // Only the forward axis is stretched, which LookAt has turned to +x, so the length shows
        // along a row of the screen.
        arrow.Transform.LocalScale = new Vector3(1f, 1f, length);
        arrow.Shape = SpriteShape.Arrow;
        arrow.Pivot = new Vector2(0.5f, 0f);
        arrow.Color = new Color(1f, 0.9f, 0.1f);
        return arrow;
    }

    /// <summary>
    /// Where an arrow drawn along a row of the screen starts and ends, and the columns its head fills: those where it
    /// is clearly wider than its shaft.
    /// </summary>
    private static (int Tail, int Length, int HeadStart, int HeadLength) Measure(ScreenImage image, Camera camera, SpriteRenderer arrow)
    {
        // The band reaches 60 pixels either side of the arrow's row. It must hold the whole head
        // but nothing of another arrow, as both have the same colour.
        var row = Pixel(camera, arrow.Transform.Position, image).Y;
        // Maps each column to its number of arrow-coloured pixels, which is the arrow's thickness
        // there.
        var extents = new Dictionary<int, int>();
        foreach (var (x, _, colour) in image.Pixels(0, row - 60, image.Width, row + 60))
        {
            if (colour.R > 0.5f && colour.G > 0.45f && colour.B < 0.3f)
            {
                extents[x] = extents.GetValueOrDefault(x) + 1;
            }
        }

        var tail = extents.Keys.Min();
        // Taken three columns in, past the blended pixels at the tail's end. With a shaft 10
        // pixels thick, columns of 14 or more count as head.
        var shaft = extents[tail + 3];
        var head = extents.Where(e => e.Value > shaft * 1.3f).Select(e => e.Key).ToList();
        return (tail, extents.Keys.Max() + 1 - tail, head.Min(), head.Count);
    }

    private static (int X, int Y) Pixel(Camera camera, Vector3 point, ScreenImage image)
    {
        // Viewport heights run up from the bottom while image rows run down from the top, hence
        // the flip: (0.5, 0.25) in a 1280 × 720 image is pixel (640, 540).
        var viewport = camera.WorldToViewportPoint(point);
        return ((int)(viewport.X * image.Width), (int)((1f - viewport.Y) * image.Height));
    }

    /// <summary>
    /// How far red stands above the stronger of the other channels: 0.9 for the particles' colour,
    /// 0 for the grey background and below 0 for the blue wall.
    /// </summary>
    private static float Redness(Color c) => c.R - MathF.Max(c.G, c.B);

    private static bool IsRed(Color c) => Redness(c) > 0.4f;
}
