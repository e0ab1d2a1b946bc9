/*
 * Checks the desktop window from three sides: the pixels of a saved screenshot, input sent by an
 * outside tool, and the view and projection matrices alone, which need a world but no window. The
 * drawing test runs its frames in a fixed order, warm-up, measured, then captured, and judges the
 * picture by colour shares and positions rather than exact pixels. The input test sends events
 * through Xdotool and lets RunUntil turn frames until the world shows them. The matrix tests place
 * a camera with AddCamera and compare where points land after the perspective divide.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tessera.Platform;
using Tessera.Platform.Desktop;
using Tessera.Platform.Input;
using Tessera.Platform.Rendering;
using Camera = Tessera.Platform.Rendering.Camera;
using Color = Tessera.Platform.Color;
using Mesh = Tessera.Platform.Rendering.Mesh;

namespace Tessera.Platform.Desktop.Tests;

/// <summary>
/// The desktop window drawn for real (under a virtual display), and the matrices at the renderer's boundary
/// where the engine's z is mirrored into OpenGL's. Raylib drives one window per process, and the tests that drive it
/// with xdotool move the display's one pointer and count on steady real-time frames, so these run alone.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    [DisplayFact]
    public void DemoScene_IsDrawnWithoutAllocating_LitOnItsGround_WithPlusXOnTheRight()
    {
        using var world = new World(seed: 1);
        DemoScene.Build(world.Scenes.CreateScene("demo"));
        var path = Path.Combine(Path.GetTempPath(), $"tessera-smoke-{Guid.NewGuid():N}.png");
        try
        {
            // The inner using closes the window before the file is read. No size is passed, so the
            // 1280×720 asserted below comes from the options' defaults.
            using (var window = new DesktopWindow(world, new DesktopWindowOptions { TargetFps = 0 }))
            {
                // Warm-up: the first frames may allocate while things are set up, so they run
                // before the counter is read.
                for (var i = 0; i < 6; i++)
                {
                    Assert.True(window.RunFrame());
                }

                // The counter covers the current thread alone, which is the one that calls
                // RunFrame. An allocation in either of the two frames makes the difference
                // non-zero.
                var before = GC.GetAllocatedBytesForCurrentThread();
                Assert.True(window.RunFrame());
                Assert.True(window.RunFrame());
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

                // The request is served by the next frame, kept apart from the measured ones so
                // that the cost of writing the image is not counted. That makes 6 + 2 + 1 = 9
                // frames.
                window.RequestScreenshot(path);
                Assert.True(window.RunFrame());
                Assert.Equal(9, window.FrameCount);
                Assert.Equal((1280, 720), (world.Screen.Width, world.Screen.Height));
            }

            var shot = ScreenImage.Load(path);
            Assert.Equal((1280, 720), (shot.Width, shot.Height));
            Assert.True(shot.DistinctColours() > 50, "the screenshot is nearly one flat colour");

            // Light and shade scale the three channels together, so the ground is recognised by
            // the channels' shares of their sum: (0.2, 0.4, 0.2) and (0.1, 0.2, 0.1) both give
            // (0.25, 0.5, 0.25).
            var ground = Chromaticity(DemoScene.GroundColor);
            var lowerHalf = shot.Pixels(0, shot.Height / 2, shot.Width, shot.Height).ToList();
            var groundShare = lowerHalf.Count(p => Vector3.Distance(Chromaticity(p), ground) < 0.05f) / (float)lowerHalf.Count;
            Assert.True(groundShare > 0.6f, $"only {groundShare:P0} of the lower half has the ground's colour");

            var all = shot.Pixels(0, 0, shot.Width, shot.Height).ToList();
            // The tests are ratios between channels, so a dark face counts as red as readily as a
            // lit one. The averages of X below then tell which side each colour lies on, and a
            // mirrored picture would swap them.
            var red = all.Where(p => p.Colour.R > 1.8f * p.Colour.G && p.Colour.R > 1.8f * p.Colour.B).ToList();
            var blue = all.Where(p => p.Colour.B > 1.8f * p.Colour.R && p.Colour.B > 1.4f * p.Colour.G).ToList();
            Assert.True(red.Count > 200 && blue.Count > 200, $"the red cube ({red.Count} px) or the blue sphere ({blue.Count} px) is missing");
            Assert.True(red.Average(p => p.X) < shot.Width / 2f, "the cube at −x is not on the left");
            Assert.True(blue.Average(p => p.X) > shot.Width / 2f, "the sphere at +x is not on the right");

            // The squads stand behind everything else, in the upper part of the view, and are drawn instanced.
            var horizon = shot.Height * 0.4f;
            // Rows count from the top, so in a picture 720 high this band is the part above row
            // 288. Tying each colour to its own half also catches a squad drawn on the wrong side.
            Assert.True(red.Count(p => p.Y < horizon && p.X < shot.Width / 2) > 100, "the red squad (instanced) is missing on the left");
            Assert.True(blue.Count(p => p.Y < horizon && p.X > shot.Width / 2) > 100, "the blue squad (instanced) is missing on the right");

            // Flat, unlit drawing would give nearly the same red everywhere; a spread above 0.25
            // needs faces that take the light differently.
            var redBrightness = red.Select(p => p.Colour.R).ToList();
            Assert.True(redBrightness.Max() - redBrightness.Min() > 0.25f, "the cube's faces are not shaded differently");
        }
        finally
        {
            File.Delete(path);
        }
    }

    [DisplayFact(Tool = "xdotool")]
    public void MouseAndKeys_ReachTheWorld_WithThePointerCountedFromTheBottomLeft_AndEscCloses()
    {
        using var world = new World(seed: 1);
        world.Scenes.CreateScene("empty");
        var title = $"Tessera input {Guid.NewGuid():N}";
        using var window = new DesktopWindow(world, new DesktopWindowOptions { Title = title, Width = 640, Height = 480, TargetFps = 0 });
        Assert.True(window.RunFrame());
        // With --sync the search waits until a window with this title exists. The Guid in the
        // title keeps it from matching another window, and the first line of the output is the id.
        var id = Xdotool("search", "--sync", "--name", title).Split('\n')[0].Trim();
        var input = world.Input;

        // xdotool counts from the window's top-left corner, the world from the bottom-left: 30
        // down in a window 480 high must read as 450.
        Xdotool("mousemove", "--window", id, "100", "30");
        Xdotool("keydown", "w");
        Xdotool("mousedown", "1");
        // Motion, key and button may arrive in different frames, so all three are awaited before
        // any value is checked.
        RunUntil(window, () => input.PointerDown && input.IsKeyDown(Key.W) && input.PointerPosition.X > 0f);
        Assert.Equal(100f, input.PointerPosition.X, 1f);
        Assert.Equal(480f - 30f, input.PointerPosition.Y, 1f);
        Assert.Equal(1f, input.GetAxis("Vertical"));
        Assert.Equal(0f, input.GetAxis("Horizontal"));

        Xdotool("mousemove", "--window", id, "160", "60");
        // RunUntil tests its condition before running a frame, so no further frame comes between
        // Mouse X turning positive and the check of Mouse Y. The pointer goes from 30 to 60 down,
        // which is 450 to 420 for the world.
        RunUntil(window, () => input.GetAxis("Mouse X") > 0f);
        Assert.True(input.GetAxis("Mouse Y") < 0f, "moving the mouse down the window is a negative Mouse Y");

        Xdotool("mouseup", "1");
        Xdotool("keyup", "w");
        RunUntil(window, () => !input.PointerDown && !input.IsKeyDown(Key.W));
        Assert.Equal(0f, input.GetAxis("Vertical"));

        Xdotool("keydown", "Escape");
        try
        {
            // RunFrame returning false is what ends the loop; the deadline turns a window that
            // ignores Esc into a failure instead of a hang.
            var deadline = DateTime.UtcNow.AddSeconds(5);
            while (window.RunFrame())
            {
                Assert.True(DateTime.UtcNow < deadline, "Esc did not close the window");
                Thread.Sleep(5);
            }
        }
        finally
        {
            // The key is held down on the display, not in this window, so it is released even when
            // the wait fails; otherwise it would stay pressed for later tests.
            Xdotool("keyup", "Escape");
        }

        Assert.True(window.CloseRequested);
    }

    /// <summary>
    /// Each row is a camera position with its pitch and yaw in degrees: at rest, tilted, tilted and
    /// turned, and looking along the vertical axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(3f, 10f, -12f, 40f, 0f)]
    [InlineData(-5f, 4f, 6f, 25f, 140f)]
    [InlineData(0f, 20f, 0f, 90f, 0f)]
    public void DesktopMatrices_ProjectEveryPointWhereTheEngineCameraDoes(float x, float y, float z, float pitch, float yaw)
    {
        using var world = new World(seed: 1);
        // There is no window to set the screen's size, so it is given here; the projection's
        // aspect follows from it.
        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        var camera = AddCamera(world, new Vector3(x, y, z), Rotations.Euler(pitch, yaw, 0f));
        var viewProjection = RenderMatrices.View(camera) * RenderMatrices.Projection(camera, world.Screen.Aspect);
        // A fixed seed gives the same 40 points in every run, so a failure can be repeated.
        var random = new Random(3);

        for (var i = 0; i < 40; i++)
        {
            // The point lies 1 to 51 units ahead, up to 5 to either side and up to 3 above or
            // below. It may fall outside the view sideways, where the two projections must still
            // agree, but it is never behind the camera.
            var point = camera.Transform.Position
                        + (camera.Transform.Forward * (1f + (random.NextSingle() * 50f)))
                        + (camera.Transform.Right * ((random.NextSingle() * 10f) - 5f))
                        + (camera.Transform.Up * ((random.NextSingle() * 6f) - 3f));
            var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
            var expected = camera.WorldToViewportPoint(point);

            // Dividing by W gives −1 to 1 across the view, and halving and adding 0.5 turns that
            // into the viewport's 0 to 1: the centre, 0, becomes 0.5. W itself must equal the
            // viewport point's Z, the distance ahead of the camera.
            Assert.Equal(expected.X, (0.5f * clip.X / clip.W) + 0.5f, 1e-3f);
            Assert.Equal(expected.Y, (0.5f * clip.Y / clip.W) + 0.5f, 1e-3f);
            Assert.Equal(expected.Z, clip.W, 1e-3f);
            // The range is OpenGL's depth range, so the near and far planes must enclose points
            // from 1 to 51 units ahead.
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
    }

    [Fact]
    public void DesktopMatrices_ShowPlusXRightOfCentre_AndKeepNearerPointsInFront()
    {
        using var world = new World(seed: 1);
        var camera = AddCamera(world, Vector3.Zero, Quaternion.Identity);
        var viewProjection = RenderMatrices.View(camera) * RenderMatrices.Projection(camera, world.Screen.Aspect);

        var right = Project(new Vector3(1f, 0f, 10f), viewProjection);
        var up = Project(new Vector3(0f, 1f, 10f), viewProjection);
        var near = Project(new Vector3(0f, 0f, 2f), viewProjection);
        var far = Project(new Vector3(0f, 0f, 20f), viewProjection);

        Assert.True(right.X > 0f, "+x of a camera looking along +z lands left of centre");
        Assert.True(up.Y > 0f);
        Assert.True(near.Z < far.Z, "depth does not grow with distance");
    }

    [Fact]
    public void AfterTheMirror_FacesTowardTheCameraWindClockwise_SoTheRendererCullsOpenGLsFrontFaces()
    {
        using var world = new World(seed: 1);
        var camera = AddCamera(world, new Vector3(1.5f, 2f, -4f), Quaternion.Identity);
        // The camera stands off all three axes and turns to the cube's centre; a face seen edge-on
        // would project to no area and leave its winding without a sign.
        camera.Transform.LookAt(Vector3.Zero);
        var viewProjection = RenderMatrices.View(camera) * RenderMatrices.Projection(camera, world.Screen.Aspect);
        var cube = Mesh.Cube;
        var (vertices, normals, indices) = (cube.Vertices.ToArray(), cube.Normals.ToArray(), cube.Indices.ToArray());

        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (vertices[indices[t]], vertices[indices[t + 1]], vertices[indices[t + 2]]);
            // The normal of the triangle's first corner stands for the whole face, which needs a
            // mesh whose corners carry their face's normal rather than a smoothed one.
            var towardCamera = Vector3.Dot(normals[indices[t]], camera.Transform.Position - a) > 0f;
            var (pa, pb, pc) = (Project(a, viewProjection), Project(b, viewProjection), Project(c, viewProjection));
            // Twice the triangle's area, negative when its corners run clockwise with y up: (0,
            // 0), (0, 1), (1, 0) gives 0 × 0 − 1 × 1 = −1.
            var signedArea = ((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pc.X - pa.X) * (pb.Y - pa.Y));

            Assert.Equal(towardCamera, signedArea < 0f);
        }
    }

    /// <summary>Runs frames until the window has seen what xdotool sent; the events arrive asynchronously.</summary>
    private static void RunUntil(DesktopWindow window, Func<bool> seen)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!seen())
        {
            // Fails after five seconds rather than looping for good. The short sleep at the end of
            // each round leaves time for the events to arrive.
            Assert.True(DateTime.UtcNow < deadline, "the window never saw the input xdotool sent");
            Assert.True(window.RunFrame());
            Thread.Sleep(5);
        }
    }

    private static string Xdotool(params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo("xdotool", arguments) { RedirectStandardOutput = true })!;
        // Reading to the end comes before waiting: a process blocked on a full output pipe would
        // not exit.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', arguments)} failed");
        return output;
    }

    private static Camera AddCamera(World world, Vector3 position, Quaternion rotation)
    {
        var obj = world.Scenes.CreateScene("view").CreateObject("camera");
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj.AddComponent<Camera>();
    }

    private static Vector3 Project(Vector3 point, Matrix4x4 viewProjection)
    {
        // The perspective divide puts the centre of the view at x = y = 0. The result has meaning
        // for points ahead of the camera, where W is positive.
        var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>
    /// The floor of 0.001 keeps black from dividing by zero; it yields a zero vector instead.
    /// </summary>
    private static Vector3 Chromaticity(Color c) => new Vector3(c.R, c.G, c.B) / MathF.Max(c.R + c.G + c.B, 1e-3f);

    private static Vector3 Chromaticity((int X, int Y, Color Colour) p) => Chromaticity(p.Colour);
}
