/*
 * Checks how a Camera turns world points into viewport coordinates, screen pixels and rays, and
 * which camera Camera.Main gives. Every test builds its own TestWorld, which hands out a scene and
 * is disposed at the end, and poses its cameras through AddCamera. Viewport coordinates run from 0
 * at the left and bottom to 1 at the right and top, with depth in Z. Tests that depend on pixels
 * or the aspect ratio set the world's screen size before projecting. The main-camera tests also
 * depend on which world is current for the thread.
 */
using System.Numerics;
using Tessera.Platform.Rendering;
using Tessera.Platform.Tests.Core;

namespace Tessera.Platform.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(5f, 2f, -3f, 0f)]
    [InlineData(-4f, 9f, 12f, 35f)]
    public void PointOnTheForwardAxis_LandsInTheMiddleOfTheViewport_AtItsDistance(float x, float y, float z, float yaw)
    {
        using var world = TestWorld.Create(out var scene);
        var camera = AddCamera(scene, new Vector3(x, y, z), Rotations.Euler(40f, yaw, 0f));

        var point = camera.Transform.Position + (camera.Transform.Forward * 7f);
        var viewport = camera.WorldToViewportPoint(point);

        Assert.Equal(0.5f, viewport.X, 1e-4f);
        Assert.Equal(0.5f, viewport.Y, 1e-4f);
        Assert.Equal(7f, viewport.Z, 1e-4f);
    }

    [Theory]
    [InlineData(1f, 0f, true, false)]
    [InlineData(-1f, 0f, false, false)]
    [InlineData(0f, 1f, false, true)]
    public void CameraLookingAlongZ_ShowsPlusXOnTheRight_AndPlusYAtTheTop(float dx, float dy, bool right, bool up)
    {
        using var world = TestWorld.Create(out var scene);
        var camera = AddCamera(scene, Vector3.Zero, Quaternion.Identity);

        // The comparisons below are strict, so a zero offset has to land on no more than 0.5:
        // rounding that lifted the centre slightly above it would fail the rows that expect false.
        var viewport = camera.WorldToViewportPoint(new Vector3(dx, dy, 10f));

        Assert.Equal(right, viewport.X > 0.5f);
        Assert.Equal(up, viewport.Y > 0.5f);
    }

    /// <summary>
    /// At 90 degrees the half height of the view equals the depth, so at depth 10 it spans y from
    /// -10 to 10. The field of view is vertical: a 1600 by 800 screen doubles the width to x from
    /// -20 to 20. There x = -10 gives 0.5 - 10/40 = 0.25, and y = 5 gives 0.5 + 5/20 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(800, 800, 10f, 0f, 1f, 0.5f)]
    [InlineData(800, 800, 0f, 10f, 0.5f, 1f)]
    [InlineData(1600, 800, 20f, -10f, 1f, 0f)]
    [InlineData(1600, 800, -10f, 5f, 0.25f, 0.75f)]
    public void FrustumEdges_MapToTheViewportEdges(int width, int height, float x, float y, float expectedX, float expectedY)
    {
        using var world = TestWorld.Create(out var scene);
        world.Screen.Width = width;
        world.Screen.Height = height;
        var camera = AddCamera(scene, Vector3.Zero, Quaternion.Identity);
        camera.FieldOfView = 90f;

        var viewport = camera.WorldToViewportPoint(new Vector3(x, y, 10f));

        Assert.Equal(expectedX, viewport.X, 1e-4f);
        Assert.Equal(expectedY, viewport.Y, 1e-4f);
    }

    [Fact]
    public void ViewportRayThroughAProjectedPoint_StartsOnTheNearPlane_AndPassesThroughThePoint()
    {
        using var world = TestWorld.Create(out var scene);
        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        var camera = AddCamera(scene, new Vector3(3f, 12f, -9f), Rotations.Euler(55f, -20f, 0f));
        // The fixed seed gives the same points on each run, so a failure can be repeated.
        var random = new Random(7);

        for (var i = 0; i < 50; i++)
        {
            // The points fill a low box around the world origin. All lie in front of this camera,
            // but nothing keeps them inside the viewport, so coordinates outside 0 to 1 have to
            // survive the round trip too.
            var point = new Vector3(random.NextSingle() * 20f - 10f, random.NextSingle() * 2f, random.NextSingle() * 20f - 10f);
            var viewport = camera.WorldToViewportPoint(point);
            var ray = camera.ViewportPointToRay(new Vector2(viewport.X, viewport.Y));

            // With a unit direction this is the distance along the ray to the spot closest to the
            // point, so the gap measured below is how far the ray misses by.
            var along = Vector3.Dot(point - ray.Origin, ray.Direction);
            Assert.True(along > 0f, "the point lies in front of the ray's origin");
            Assert.True(Vector3.Distance(ray.GetPoint(along), point) < 1e-3f, $"the ray misses {point}");
            // Measured along the forward axis, not straight from the camera, because the near
            // plane is flat: off-centre origins are farther from the camera than Near.
            Assert.Equal(camera.Near, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 1e-4f);
        }
    }

    [Fact]
    public void ScreenPoints_ArePixelsOfTheWorldScreen_FromTheBottomLeft()
    {
        using var world = TestWorld.Create(out var scene);
        world.Screen.Width = 1080;
        world.Screen.Height = 1920;
        var camera = AddCamera(scene, new Vector3(0f, 10f, -10f), Rotations.Euler(45f, 0f, 0f));
        // From height 10 at 45 degrees, 10 times the square root of 2 along the axis reaches the
        // world origin.
        var centre = camera.Transform.Position + (camera.Transform.Forward * 14.142f);

        var screen = camera.WorldToScreenPoint(centre);
        var bottomLeftRay = camera.ScreenPointToRay(Vector2.Zero);
        var viewportRay = camera.ViewportPointToRay(Vector2.Zero);

        Assert.Equal(540f, screen.X, 0.01f);
        Assert.Equal(960f, screen.Y, 0.01f);
        // The centre reads 960 from either end of the screen, so it is this equality that fixes
        // pixel (0, 0) to the bottom-left corner.
        Assert.Equal(viewportRay, bottomLeftRay);
        Assert.Equal(1080, camera.PixelWidth);
        Assert.Equal(1920, camera.PixelHeight);
    }

    [Fact]
    public void CameraLookingDown_SeesTheBottomOfTheViewportOnTheNearSideOfTheGround()
    {
        using var world = TestWorld.Create(out var scene);
        var camera = AddCamera(scene, new Vector3(0f, 10f, 0f), Rotations.Euler(60f, 0f, 0f));

        Assert.True(camera.ViewportPointToRay(new Vector2(0.5f, 0f)).IntersectHorizontalPlane(0f, out var near));
        // The top ray meets the ground only while half the default vertical field of view is below
        // the 60 degree pitch.
        Assert.True(camera.ViewportPointToRay(new Vector2(0.5f, 1f)).IntersectHorizontalPlane(0f, out var far));
        Assert.True(camera.ViewportPointToRay(new Vector2(0f, 0f)).IntersectHorizontalPlane(0f, out var left));
        Assert.True(camera.ViewportPointToRay(new Vector2(1f, 0f)).IntersectHorizontalPlane(0f, out var right));

        Assert.True(far.Z > near.Z);
        Assert.True(right.X > 0f && left.X < 0f);
        Assert.Equal(-left.X, right.X, 1e-3f);
    }

    /// <summary>
    /// Both ends are refused along with what lies beyond them. NaN needs its own row because every
    /// ordering comparison with it is false, so a plain test for too small or too large lets it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void FieldOfViewOutsideTheOpenRange_IsRefused(float degrees)
    {
        using var world = TestWorld.Create(out var scene);
        var camera = AddCamera(scene, Vector3.Zero, Quaternion.Identity);

        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = degrees);
    }

    /// <summary>
    /// Each spec reads tag:depth, optionally followed by a slash and a state, and expected is an
    /// index in creation order, or -1 for no main camera. Equal depths go to the camera made first.
    /// </summary>
    [Theory]
    [InlineData("main:1 main:5", 1)]
    [InlineData("main:5 main:1", 0)]
    [InlineData("main:1 main:5/disabled", 0)]
    [InlineData("main:1 main:5/inactive", 0)]
    [InlineData("main:1 main:5/destroyed", 0)]
    [InlineData("main:1 other:9", 0)]
    [InlineData("main:2 main:2", 0)]
    [InlineData("other:1", -1)]
    [InlineData("main:3/disabled", -1)]
    public void MainCamera_IsTheEnabledMainTaggedCameraOfHighestDepth(string cameras, int expected)
    {
        using var world = TestWorld.Create(out var scene);
        var made = new List<Camera>();
        foreach (var spec in cameras.Split(' '))
        {
            var parts = spec.Split(':', '/');
            var camera = AddCamera(scene, Vector3.Zero, Quaternion.Identity);
            camera.IsMain = parts[0] == "main";
            camera.Depth = float.Parse(parts[1]);
            // A spec without a slash yields null here, which matches no case and leaves the camera
            // as it is.
            switch (parts.ElementAtOrDefault(2))
            {
                case "disabled":
                    camera.Enabled = false;
                    break;
                case "inactive":
                    camera.SceneObject.SetActive(false);
                    break;
                case "destroyed":
                    camera.SceneObject.Destroy();
                    break;
            }

            // Destroyed and disabled cameras are kept as well, so that expected still counts
            // positions in the text.
            made.Add(camera);
        }

        world.Tick(TestWorld.Step);

        var main = Camera.Main;
        Assert.Same(world.Rendering.MainCamera, main);
        Assert.Same(expected < 0 ? null : made[expected], main);
    }

    [Fact]
    public void MainCamera_BelongsToTheCallingThreadsWorld()
    {
        using var first = TestWorld.Create(out var firstScene);
        var firstCamera = AddCamera(firstScene, Vector3.Zero, Quaternion.Identity);
        firstCamera.IsMain = true;
        using var second = TestWorld.Create(out _);

        // Creating the second world made it current, so the first world's main camera is out of
        // reach until that world is made current again.
        Assert.Null(Camera.Main);
        first.MakeCurrent();
        Assert.Same(firstCamera, Camera.Main);
    }

    private static Camera AddCamera(Scene scene, Vector3 position, Quaternion rotation)
    {
        var obj = scene.CreateObject("camera");
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj.AddComponent<Camera>();
    }
}
