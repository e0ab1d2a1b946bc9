/*
 * Checks that CameraFloorProjector lays its walls around the patch of ground (y = 0) a camera
 * sees, and keeps them there as the camera moves. Each test builds a CameraScene, hands the
 * projector its walls through Colliders, runs frames and then compares the walls' transforms. The
 * straight-down case uses figures worked out by hand; the others go through
 * AssertFenceFollowsTheView, which casts the camera's own corner rays to find the expected edges.
 * The order of the walls matters throughout: index 0 is the left edge, then top, right and bottom.
 */
using System.Numerics;
using Tessera.Game.Camera;
using Tessera.Platform;
using Tessera.Platform.Logging;
using Tessera.Platform.Physics;

namespace Tessera.Game.Tests.Camera;

using Tessera.Platform.Rendering;

public sealed class CameraFloorProjectorTests
{
    private const float Tolerance = 1e-3f;

    [Theory]
    [InlineData(800, 800)]
    [InlineData(1600, 800)]
    public void CameraLookingStraightDown_FencesItsViewWithARectangle_OneUnitLongerAtEachEnd_HalfAUnitOutside(
        int width, int height)
    {
        using var scene = new CameraScene(screenWidth: width, screenHeight: height);
        var camera = scene.Scene.CreateObject("Camera").AddComponent<Camera>();
        // At 90° the view's half-height on the ground equals the camera's height: 10 · tan 45° =
        // 10. At 1600 × 800 the half-width is 20, so the top and bottom walls are 42 long and the
        // side walls 22.
        camera.FieldOfView = 90f;
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 10f, 0f), CameraScene.ViewRotation(90f, 0f));
        var walls = Walls(scene, 4);
        camera.SceneObject.AddComponent<CameraFloorProjector>().Colliders = walls;

        scene.Run(1);

        // The view covers x in ±10 · aspect and z in ±10; the top of the view is +z, its right +x.
        var hx = 10f * width / height;
        const float hz = 10f;
        // Seen from above, the forwards run clockwise around the view, so a swapped or reversed
        // wall fails even where its position and length fit.
        AssertWall(walls[0], new Vector3(-hx - 0.5f, 0f, 0f), Vector3.UnitZ, (2f * hz) + 2f);
        AssertWall(walls[1], new Vector3(0f, 0f, hz + 0.5f), Vector3.UnitX, (2f * hx) + 2f);
        AssertWall(walls[2], new Vector3(hx + 0.5f, 0f, 0f), -Vector3.UnitZ, (2f * hz) + 2f);
        AssertWall(walls[3], new Vector3(0f, 0f, -hz - 0.5f), -Vector3.UnitX, (2f * hx) + 2f);
    }

    [Fact]
    public void TurningATiltedCamera_TurnsTheFenceWithIt_EveryFrame()
    {
        using var scene = new CameraScene();
        var camera = scene.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Transform.SetPositionAndRotation(new Vector3(2f, 12f, -5f), CameraScene.ViewRotation(60f, 15f));
        var walls = Walls(scene, 4);

        // On a child of the camera's object: the projector finds the camera above it.
        new SceneObject("Fence", camera.SceneObject).AddComponent<CameraFloorProjector>().Colliders = walls;

        scene.Run(1);
        AssertFenceFollowsTheView(camera, walls);
        var forwardsBefore = walls.Select(w => w.Transform.Forward).ToArray();

        // Only the yaw changes, from 15° to 55°, so the footprint keeps its shape and each wall
        // has to turn by the same 40°, the slanting side walls included.
        camera.Transform.Rotation = CameraScene.ViewRotation(60f, 55f);
        scene.Run(1);

        AssertFenceFollowsTheView(camera, walls);
        for (var i = 0; i < walls.Length; i++)
        {
            var turn = Rotations.FromToRotation(forwardsBefore[i], walls[i].Transform.Forward);
            Assert.Equal(40f, Rotations.Angle(Quaternion.Identity, turn), 0.01f);
        }
    }

    [Fact]
    public void MissingWalls_AreReportedOnce_AndTheEdgesThatHaveWallsAreStillFenced()
    {
        using var scene = new CameraScene();
        var log = new LogCapture();
        scene.World.Log.AddSink(log);
        // Built outside the scene and brought in by Instantiate, so the checks below look up the
        // instance among the scene's roots instead of using this camera.
        var cameraObject = new SceneObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 10f, 0f), CameraScene.ViewRotation(70f, 0f));
        var walls = Walls(scene, 3);
        cameraObject.AddComponent<CameraFloorProjector>().Colliders = walls;

        scene.World.Instantiate(cameraObject, scene.Scene);
        // Several frames, because a warning repeated per frame would break the Assert.Single
        // below.
        scene.Run(5);

        var copy = scene.Scene.Roots.Single(o => o.Name == "Camera").GetComponent<Camera>()!;
        // With three walls the helper checks the left, top and right edges; the bottom one has no
        // wall to compare.
        AssertFenceFollowsTheView(copy, walls);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("3 of its 4 walls", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AnEdgeShrunkToAPoint_LeavesItsCollidingWallWhereItWas_UntilTheCameraRises()
    {
        using var scene = new CameraScene();
        var log = new LogCapture();
        scene.World.Log.AddSink(log);

        // A rig's camera before its first move: on the ground plane, looking level; both bottom corners see its foot.
        var camera = scene.Scene.CreateObject("Camera").AddComponent<Camera>();
        var walls = Walls(scene, 4);
        foreach (var wall in walls)
        {
            wall.Transform.Position = new Vector3(0f, 0f, 30f);
            wall.AddComponent<BoxCollider>();
        }

        camera.SceneObject.AddComponent<CameraFloorProjector>().Colliders = walls;
        scene.Run(3);

        // The bottom edge runs from corner 3 to corner 0. Both lie at the camera's foot here, so
        // the edge has no length and gives no direction to face; the wall must keep the position
        // and scale it had.
        Assert.Equal(new Vector3(0f, 0f, 30f), walls[3].Transform.Position);
        Assert.Equal(Vector3.One, walls[3].Transform.LocalScale);

        camera.Transform.SetPositionAndRotation(new Vector3(0f, 10f, 0f), CameraScene.ViewRotation(70f, 0f));
        scene.Run(1);

        AssertFenceFollowsTheView(camera, walls);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    private static SceneObject[] Walls(CameraScene scene, int count) =>
        Enumerable.Range(0, count).Select(i => scene.Scene.CreateObject($"Wall {i}")).ToArray();

    /// <summary>
    /// Each wall lies along its edge of the ground the camera sees (left, top, right, bottom), parallel to it, two
    /// units longer, upright, with its middle half a unit outside the edge's middle.
    /// </summary>
    private static void AssertFenceFollowsTheView(Camera camera, IReadOnlyList<SceneObject> walls)
    {
        // Corners go bottom left, top left, top right, bottom right, so edge i runs from corner i
        // to the next, and the modulo closes the loop from corner 3 back to corner 0.
        Vector3[] corners = [Ground(camera, 0f, 0f), Ground(camera, 0f, 1f), Ground(camera, 1f, 1f), Ground(camera, 1f, 0f)];
        var centre = (corners[0] + corners[1] + corners[2] + corners[3]) / 4f;
        for (var i = 0; i < walls.Count; i++)
        {
            var p = corners[i];
            var q = corners[(i + 1) % 4];
            var along = Vector3.Normalize(q - p);
            var middle = (p + q) / 2f;
            // The cross product is level and square to the edge but may point to either side. For
            // an edge along +z it gives −x, which is outwards on the left; the dot product with
            // the direction from the centre settles the side.
            var outwards = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitY));
            if (Vector3.Dot(outwards, middle - centre) < 0f)
            {
                outwards = -outwards;
            }

            AssertWall(walls[i], middle + (outwards * 0.5f), along, Vector3.Distance(p, q) + 2f);
        }
    }

    private static void AssertWall(SceneObject wall, Vector3 position, Vector3 forward, float length)
    {
        var transform = wall.Transform;
        Assert.True(Vector3.Distance(position, transform.Position) < Tolerance, $"{wall.Name} at {transform.Position}, expected {position}");
        Assert.True(Vector3.Distance(forward, transform.Forward) < Tolerance, $"{wall.Name} facing {transform.Forward}, expected {forward}");
        Assert.True(Vector3.Distance(Vector3.UnitY, transform.Up) < Tolerance, $"{wall.Name} is not upright: {transform.Up}");
        Assert.Equal(new Vector3(1f, 1f, length), transform.LocalScale, new Vector3Comparer(Tolerance));
    }

    /// <summary>
    /// Takes viewport coordinates from (0, 0) at the bottom left to (1, 1) at the top right. A ray
    /// that misses the ground fails the test here, so the camera must not see the horizon at that
    /// point.
    /// </summary>
    private static Vector3 Ground(Camera camera, float x, float y)
    {
        Assert.True(camera.ViewportPointToRay(new Vector2(x, y)).IntersectHorizontalPlane(0f, out var point));
        return point;
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal, so they need equal hashes too; a constant
        /// is the simplest value that guarantees it.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
