/*
 * Checks the camera rig against positions worked out by hand. The root follows the anchor's ground
 * point, the joint below it carries offset, lean and view rotation, and the camera hangs behind
 * the joint at a distance set by the zoom. Tests build a rig in a CameraScene, run one frame to
 * settle it on its first anchor, then change one thing and run frames of a chosen length. The
 * default anchor looks down at 65 degrees and hangs the camera between 15 and 30 units back.
 * CameraController.current is static and so shared between rigs and tests.
 */
using System.Numerics;
using Tessera.Game.Camera;
using Tessera.Platform;

namespace Tessera.Game.Tests.Camera;

public sealed class CameraControllerTests
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void RigAtRest_StandsOnTheAnchorsGroundPoint_LooksAlongTheAnchor_AndHangsTheCameraAtFullZoomOut()
    {
        using var scene = new CameraScene();
        var anchor = scene.Anchor(new Vector3(4f, 3f, -2f), yaw: 30f, pitch: 50f, offset: new Vector2(1f, 2f));
        var rig = scene.Rig(anchor);

        // Repeats the checks over three frames to show that a rig at rest does not drift.
        for (var frame = 0; frame < 3; frame++)
        {
            scene.Run(1);

            // The anchor's height of 3 is dropped: only x and z place the root.
            AssertClose(new Vector3(4f, 0f, -2f), rig.Root.Position);
            // The root stays unrotated and the joint carries yaw and pitch, so the offset (1, 2)
            // lies along the world axes as (1, 0, 2) and is not turned by the yaw of 30.
            Assert.True(Rotations.Angle(Quaternion.Identity, rig.Root.Rotation) < 0.01f);
            AssertClose(new Vector3(1f, 0f, 2f), rig.Joint.LocalPosition);
            // Forward for a yaw and then a downward pitch; for 30 and 50 degrees it is about
            // (0.321, −0.766, 0.557).
            var expectedForward = new Vector3(
                MathF.Sin(Rad(30f)) * MathF.Cos(Rad(50f)), -MathF.Sin(Rad(50f)), MathF.Cos(Rad(30f)) * MathF.Cos(Rad(50f)));
            AssertClose(expectedForward, rig.Joint.Forward);
            AssertClose(rig.Joint.Position - (expectedForward * 30f), rig.Camera.Transform.Position);
            AssertClose(expectedForward, rig.Camera.Transform.Forward);
        }
    }

    /// <summary>
    /// The step is frame time × speed × √distance, taken only while it is shorter than the
    /// distance. In the second row the distance is 1 and the step 0.1 · 10 · 1 = 1, so nothing
    /// moves; in the last, a step of 35.36 is still less than 50.
    /// </summary>
    [Theory]
    [InlineData(0.006f, 0.008f, 10f, 0.02f, 0f)] // 0.02 · 10 · √0.01 = 0.02 would pass the target: no move
    [InlineData(0.6f, 0.8f, 10f, 0.1f, 0f)] // the step equals the distance: still no move
    [InlineData(3f, 4f, 10f, 0.02f, 0.4472136f)] // 0.02 · 10 · √5
    [InlineData(3f, 4f, null, 0.02f, 0.04472136f)] // without settings the speed is 1
    [InlineData(30f, 40f, 10f, 0.5f, 35.355339f)] // 0.5 · 10 · √50
    public void MassCentre_StepsTowardsTheTarget_ByTheSquareRootOfTheDistance_AndNeverSnaps(
        float x, float z, float? speed, float dt, float expectedMove)
    {
        using var scene = speed is { } s
            ? new CameraScene(new CameraService.Settings { CameraSpeed = s })
            : new CameraScene(bindSettings: false);
        var rig = scene.Rig(scene.Anchor(Vector3.Zero));
        // At full balance the joint moves by the whole lean, so its local position shows the
        // smoothed centre directly.
        rig.Controller.MassBalance = 1f;
        // Starts the smoothed centre at the root, which the expected step is counted from.
        scene.Run(1, dt);

        rig.Controller.SetMassCenter(new Vector2(x, z));
        scene.Run(1, dt);

        var direction = Vector3.Normalize(new Vector3(x, 0f, z));
        AssertClose(direction * expectedMove, rig.Joint.LocalPosition);
    }

    /// <summary>
    /// The joint sits at offset + balance × (smoothed centre − root). With a balance of 0.25 and a
    /// step of 0.4 its x is 1 + 0.1 = 1.1.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void Joint_LeansFromTheAnchorOffset_TowardsTheSmoothedMassCentre_ByTheMassBalance(float balance)
    {
        using var scene = new CameraScene();
        var rig = scene.Rig(scene.Anchor(new Vector3(2f, 0f, 3f), offset: new Vector2(1f, -1f)));
        rig.Controller.MassBalance = balance;

        // The first frame moves the root onto the anchor; the second resets the smoothed centre to it there.
        scene.Run(2);

        // Given in world ground coordinates, (6, 3) lies 4 along x from the root at (2, 0, 3).
        rig.Controller.SetMassCenter(new Vector2(6f, 3f));
        scene.Run(1);

        // The smoothed centre starts at the root (2, 0, 3) and takes one step of 0.02 · 10 · √4 = 0.4 along +x.
        AssertClose(new Vector3(1f + (0.4f * balance), 0f, -1f), rig.Joint.LocalPosition);
    }

    [Fact]
    public void WithoutATarget_TheSmoothedMassCentreIsResetToTheRootEveryFrame()
    {
        using var scene = new CameraScene();
        var rig = scene.Rig(scene.Anchor(Vector3.Zero));
        rig.Controller.MassBalance = 1f;
        scene.Run(1);
        rig.Controller.SetMassCenter(new Vector2(8f, 0f));
        // Lets the centre travel well away from the root, so that the reset after clearing cannot
        // be mistaken for an ordinary step.
        scene.Run(30);
        Assert.True(rig.Joint.LocalPosition.X > 3f, "the joint should have leant towards the units");

        rig.Controller.ClearMassCenter();
        // Dropping the target brings the joint back in a single frame, with no easing.
        scene.Run(1);
        AssertClose(Vector3.Zero, rig.Joint.LocalPosition);
        Assert.False(rig.Controller.HaveMassCenter);
        AssertClose(Vector3.Zero, rig.Controller.TargetMassCenter);

        rig.Controller.SetMassCenter(new Vector2(8f, 0f));
        scene.Run(1);

        // One step from the root, not from where the centre had got to: 0.02 · 10 · √8.
        AssertClose(new Vector3(0.02f * 10f * MathF.Sqrt(8f), 0f, 0f), rig.Joint.LocalPosition);
    }

    /// <summary>
    /// The zoom starts at 1 and steps by frame time × difference × √|difference|, but only if that
    /// stays short of the target. In the fourth row the difference is −0.5, giving 1 − 0.02 · 0.5 ·
    /// 0.7071 ≈ 0.9929.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.5f)] // 0.5 · (−1) · 1
    [InlineData(0f, 1f, 1f)] // the step would reach the target: no move
    [InlineData(5f, 0.5f, 1f)] // 0.5 · 4 · 2 = 4, the whole difference: no move
    [InlineData(0.5f, 0.02f, 0.99292893f)] // 1 − 0.02 · 0.5 · √0.5
    [InlineData(1f, 0.02f, 1f)]
    public void Zoom_StepsByTheFrameTimeTimesTheDifferenceTimesItsSquareRoot_AndNeverSnaps(
        float target, float dt, float expectedZoom)
    {
        using var scene = new CameraScene();
        var rig = scene.Rig(scene.Anchor(Vector3.Zero));
        scene.Run(1, dt);

        rig.Controller.ZoomScale(target);
        scene.Run(1, dt);

        // Zoom 0 hangs the camera at −15 and zoom 1 at −30, with a straight line between them; 0.5
        // gives −22.5.
        Assert.Equal(-15f + (-15f * expectedZoom), rig.CameraDistance, Tolerance);
        // The requested value is kept as given, even the 5 that the camera does not move towards.
        Assert.Equal(target, rig.Controller.TargetZoomScale);
    }

    [Fact]
    public void DefaultAnchor_AtZoomHalf_HangsTheCamera22Point5Behind_ThenZoomsBackOutSlowly()
    {
        using var scene = new CameraScene();
        var rig = scene.Rig(scene.Anchor(Vector3.Zero));
        rig.Controller.ZoomScale(0f);
        // One long frame moves the zoom by 0.5 · 1 · √1, exactly half way.
        scene.Run(1, 0.5f);
        Assert.Equal(-22.5f, rig.CameraDistance, Tolerance);
        Assert.Equal(22.5f, Vector3.Distance(rig.Joint.Position, rig.Camera.Transform.Position), Tolerance);

        rig.Controller.ZoomScale(1f);
        scene.Run(1);

        // Only 0.5 is left to cover, so a frame of 0.02 s adds about 0.0071 and the distance grows
        // from 22.5 to about 22.606.
        var zoom = 0.5f + (0.02f * 0.5f * MathF.Sqrt(0.5f));
        Assert.Equal(-15f - (15f * zoom), rig.CameraDistance, Tolerance);
    }

    /// <summary>
    /// With u = frames / 8, the blend is 4u³ in the first half and 1 − 4(1 − u)³ in the second. One
    /// frame gives 4 / 512 = 0.0078125 and six give 1 − 4 / 64 = 0.9375.
    /// </summary>
    [Theory]
    [InlineData(1, 0.0078125f)]
    [InlineData(2, 0.0625f)]
    [InlineData(4, 0.5f)]
    [InlineData(6, 0.9375f)]
    [InlineData(8, 1f)]
    public void SwitchAnchor_BlendsGroundPointOffsetDistancesAndRotation_WithACubicEaseInAndOut(int frames, float t)
    {
        using var scene = new CameraScene();
        var from = scene.Anchor(Vector3.Zero);
        var to = scene.Anchor(new Vector3(8f, 5f, -4f), yaw: 60f, pitch: 80f, distancing: -40f, minDistancing: -20f,
            offset: new Vector2(2f, 2f));
        var rig = scene.Rig(from, to);
        scene.Run(1, 0.125f);
        var arrivals = 0;

        rig.Controller.SwitchAnchor(1, 1f, () => arrivals++);
        scene.Run(frames, 0.125f);

        AssertClose(new Vector3(8f * t, 0f, -4f * t), rig.Root.Position);
        AssertClose(new Vector3(2f * t, 0f, 2f * t), rig.Joint.LocalPosition);
        // At full zoom-out only the far distance shows, going from −30 to −40; the near distance
        // of −20 has no effect on this value.
        Assert.Equal(-30f - (10f * t), rig.CameraDistance, Tolerance);
        // Rotations are blended by a normalised linear interpolation; a spherical one would pass
        // through different angles on the way.
        var expected = Rotations.Nlerp(CameraScene.ViewRotation(65f, 0f), CameraScene.ViewRotation(80f, 60f), t);
        Assert.True(Rotations.Angle(expected, rig.Joint.LocalRotation) < 0.01f);
        // The callback runs in the frame that completes the blend, while CurrentAnchor already
        // names the new anchor from the first frame of the switch.
        Assert.Equal(t == 1f ? 1 : 0, arrivals);
        Assert.Equal(1, rig.Controller.CurrentAnchor);
    }

    [Fact]
    public void SwitchAnchor_ToTheAnchorItIsAt_CallsBackWithinTheCall_AndStartsNoBlend()
    {
        using var scene = new CameraScene();
        var rig = scene.Rig(scene.Anchor(new Vector3(3f, 0f, 3f)), scene.Anchor(new Vector3(20f, 0f, 0f)));
        scene.Run(1);
        var arrivals = 0;

        // The callback runs before SwitchAnchor returns, so a caller must have its own state ready
        // before making the call.
        rig.Controller.SwitchAnchor(0, 1f, () => arrivals++);

        Assert.Equal(1, arrivals);
        Assert.False(scene.World.Tweens.IsRunning(rig.Controller));
        scene.Run(10);
        AssertClose(new Vector3(3f, 0f, 3f), rig.Root.Position);
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void SwitchAnchor_DuringAnotherSwitch_BlendsFromTheInterruptedTarget_AndOnlyTheNewCallbackRuns()
    {
        using var scene = new CameraScene();
        var rig = scene.Rig(
            scene.Anchor(Vector3.Zero), scene.Anchor(new Vector3(10f, 0f, 0f)), scene.Anchor(new Vector3(10f, 0f, 10f)));
        scene.Run(1, 0.125f);
        var first = 0;
        var second = 0;
        rig.Controller.SwitchAnchor(1, 1f, () => first++);
        // Four of the eight frames of the blend, where the curve is at one half: x = 5.
        scene.Run(4, 0.125f);
        AssertClose(new Vector3(5f, 0f, 0f), rig.Root.Position);

        rig.Controller.SwitchAnchor(2, 1f, () => second++);
        scene.Run(1, 0.125f);

        // From anchor 1 (10, 0, 0), where the rig was heading, not from (5, 0, 0), where it was.
        AssertClose(new Vector3(10f, 0f, 10f * 0.0078125f), rig.Root.Position);
        // These 2.5 s outlast both one-second blends, so the first callback would have had time to
        // run had it not been dropped.
        scene.Run(20, 0.125f);
        AssertClose(new Vector3(10f, 0f, 10f), rig.Root.Position);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void SettingTheCurrentAnchor_PlacesTheRigAtOnce_WithoutEasingTheZoom()
    {
        using var scene = new CameraScene();
        var rig = scene.Rig(scene.Anchor(Vector3.Zero), scene.Anchor(new Vector3(6f, 2f, 9f), distancing: -40f));
        scene.Run(1);
        // Leaves a zoom request open without running a frame. The assignment below must not apply
        // it: the camera ends at the new anchor's full distance of −40.
        rig.Controller.ZoomScale(0f);

        rig.Controller.CurrentAnchor = 1;

        AssertClose(new Vector3(6f, 0f, 9f), rig.Root.Position);
        Assert.Equal(-40f, rig.CameraDistance, Tolerance);
    }

    [Fact]
    public void DestroyingTheRig_RemovesItsBlend_SoItsCallbackNeverRuns()
    {
        using var scene = new CameraScene();
        var rig = scene.Rig(scene.Anchor(Vector3.Zero), scene.Anchor(new Vector3(10f, 0f, 0f)));
        scene.Run(1);
        var arrivals = 0;
        rig.Controller.SwitchAnchor(1, 0.5f, () => arrivals++);

        scene.World.Destroy(rig.Root.SceneObject);
        // The destruction completes with this frame, and the blend is checked only after that.
        scene.Run(1);

        Assert.False(scene.World.Tweens.IsRunning(rig.Controller));
        // Fifty frames of 0.02 s make one second, twice the length of the removed blend.
        scene.Run(50);
        Assert.Equal(0, arrivals);
    }

    [Fact]
    public void Creation_MakesTheNewRigCurrent_AndFindController_ReplacesADestroyedOne_WithTheFirstActiveRig()
    {
        using var scene = new CameraScene();
        var anchor = scene.Anchor(Vector3.Zero);
        // The order of creation matters: the first rig is switched off, so the search must pass
        // over it and settle on the second.
        var inactive = scene.Rig(anchor);
        inactive.Root.SceneObject.SetActive(false);
        var active = scene.Rig(anchor);
        var last = scene.Rig(anchor);
        Assert.Same(last.Controller, CameraController.current);

        // While the current rig still exists the search keeps it, although an active rig was
        // created earlier.
        CameraController.FindController();
        Assert.Same(last.Controller, CameraController.current);

        scene.World.Destroy(last.Root.SceneObject);
        scene.Run(1);
        // The static reference is not cleared on destruction. It still points to the dead
        // controller, so callers have to ask Exists() rather than test for null.
        Assert.Same(last.Controller, CameraController.current);
        Assert.False(CameraController.current.Exists());

        CameraController.FindController();

        Assert.Same(active.Controller, CameraController.current);
    }

    /// <summary>
    /// Both axes are ground vectors whose Y holds the world z, and they depend on the yaw alone. At
    /// −90 degrees the right axis is (0, 1) and the forward axis (−1, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 65f)]
    [InlineData(30f, 65f)]
    [InlineData(-90f, 30f)]
    [InlineData(45f, 90f)] // straight down: forward has no ground part, yet the axes stay defined
    public void Axes_AreTheJointsRightAndForwardOnTheGround(float yaw, float pitch)
    {
        using var scene = new CameraScene();
        var rig = scene.Rig(scene.Anchor(Vector3.Zero, yaw: yaw, pitch: pitch));
        scene.Run(1);

        var x = rig.Controller.XAxis;
        var z = rig.Controller.ZAxis;

        Assert.Equal(MathF.Cos(Rad(yaw)), x.X, Tolerance);
        Assert.Equal(-MathF.Sin(Rad(yaw)), x.Y, Tolerance);
        Assert.Equal(MathF.Sin(Rad(yaw)), z.X, Tolerance);
        Assert.Equal(MathF.Cos(Rad(yaw)), z.Y, Tolerance);
    }

    /// <summary>
    /// The numeric rows overstep a limit by one degree. NaN makes every ordered comparison false,
    /// so a check written as "below the minimum or above the maximum" would let it through.
    /// </summary>
    [Theory]
    [InlineData(-91f, 65f)]
    [InlineData(91f, 65f)]
    [InlineData(0f, 29f)]
    [InlineData(0f, 91f)]
    [InlineData(float.NaN, 65f)]
    public void Anchor_RefusesAnglesOutsideItsRange(float yaw, float pitch)
    {
        using var scene = new CameraScene();

        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Anchor(Vector3.Zero, yaw: yaw, pitch: pitch));
    }

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;

    /// <summary>
    /// Compares by distance, so the error over all three axes together must stay under the
    /// tolerance. A NaN component makes the comparison false and fails the assert.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }
}
