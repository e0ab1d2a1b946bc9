/*
 * Checks that a render frame takes from a world what is needed to draw it, and lets go of it on
 * release. Each test fills the shared pointer scene with cameras, renderers, particles and a
 * panel, ticks the world once and then captures it. The same frame object can go through capture,
 * release and capture again, whereas a screenshot request is moved from the world into a single
 * capture.
 */
using System.Numerics;
using Tessera.Platform.Particles;
using Tessera.Platform.Rendering;
using Tessera.Platform.Tests.Core;
using Tessera.Platform.Tests.Events;

namespace Tessera.Platform.Tests.Rendering;

public sealed class RenderFrameTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this scene is fresh every time and
    /// is disposed with the instance.
    /// </summary>
    private readonly PointerTestScene _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void ACapture_HoldsWhatTheWindowDraws_HandsOverTheScreenshotOnce_AndReleaseLetsGoOfAll()
    {
        var world = _t.World;
        var scene = _t.Scene;
        var lowCamera = scene.CreateObject("low camera").AddComponent<Camera>();
        // This camera is flagged as main as well, but with its depth of -1 it must not become the
        // registry's main camera. That makes the later check on the frame's camera a real choice
        // between two.
        lowCamera.IsMain = true;
        lowCamera.Depth = -1f;
        var mainCamera = world.Rendering.MainCamera;
        var sun = scene.CreateObject("sun").AddComponent<Light>();
        var cube = scene.CreateObject("cube").AddComponent<MeshRenderer>();
        cube.Mesh = Mesh.Cube;
        var under = scene.CreateObject("under").AddComponent<SpriteRenderer>();
        var over = scene.CreateObject("over").AddComponent<SpriteRenderer>();
        var emitter = scene.CreateObject("sparks").AddComponent<ParticleSystem>();
        PointerTestScene.Panel(_t.Canvas().SceneObject, "panel", 0f, 0f, 100f, 100f);
        var shot = Path.Combine(Path.GetTempPath(), "frame.png");
        world.Rendering.RequestScreenshot(shot);
        world.Tick(TestWorld.Step);

        var frame = new RenderFrame();
        frame.Capture(world);

        Assert.NotNull(mainCamera);
        Assert.NotSame(lowCamera, mainCamera);
        Assert.Same(mainCamera, frame.Camera);
        Assert.Same(sun, frame.Light);
        Assert.Same(world.Rendering.Environment, frame.Environment);
        Assert.Equal(cube.Transform.LocalToWorldMatrix, Assert.Single(frame.Meshes.Matrices.ToArray()));
        // The comparison is ordered: the sprite created first comes first in the frame.
        Assert.Equal([under, over], frame.Sprites.ToArray());
        Assert.Equal([emitter], frame.Particles.ToArray());
        Assert.Equal(["panel"], frame.Interface.ToArray().Select(i => i.Graphic.Name));
        Assert.Equal(shot, frame.ScreenshotPath);
        // Capturing took the request out of the registry, so the path now lives in the frame
        // alone.
        Assert.Null(world.Rendering.PendingScreenshotPath);

        frame.Release();
        Assert.Null(frame.Camera);
        Assert.Null(frame.Light);
        Assert.True(frame.Meshes.Batches.IsEmpty && frame.Meshes.Matrices.IsEmpty);
        Assert.True(frame.Sprites.IsEmpty && frame.Particles.IsEmpty && frame.Interface.IsEmpty);

        // The world still holds the same objects, so a second capture finds the camera again. No
        // new screenshot was requested in between, hence the null path.
        frame.Capture(world);
        Assert.Null(frame.ScreenshotPath);
        Assert.Same(mainCamera, frame.Camera);
    }

    [Fact]
    public void WithoutACamera_OnlyTheInterfaceIsCaptured()
    {
        var world = _t.World;
        var scene = _t.Scene;
        // Switching off the scene's main camera leaves none to take its place, as the null camera
        // in the frame confirms below.
        world.Rendering.MainCamera!.Enabled = false;
        scene.CreateObject("cube").AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
        scene.CreateObject("sprite").AddComponent<SpriteRenderer>();
        scene.CreateObject("sparks").AddComponent<ParticleSystem>();
        PointerTestScene.Panel(_t.Canvas().SceneObject, "panel", 0f, 0f, 100f, 100f);
        world.Tick(TestWorld.Step);

        var frame = new RenderFrame();
        frame.Capture(world);

        Assert.Null(frame.Camera);
        Assert.True(frame.Meshes.Batches.IsEmpty);
        Assert.True(frame.Sprites.IsEmpty && frame.Particles.IsEmpty);
        // The panel needs no camera, so it is captured even when the mesh, sprite and particle
        // lists stay empty.
        Assert.Single(frame.Interface.ToArray());
    }
}
