/*
 * Checks how CameraService frames units and places: the mass centre and zoom it sets on the rig's
 * controller, and where the army ends up on screen. Tests of a single framing decision go through
 * FrameOnce and compare the targets with a zoom worked out from the ground then visible; tests of
 * the settled picture run for many frames and read the camera itself. The expected zoom follows
 * one rule: on each axis the spread plus the margin is divided by the visible ground, and the
 * larger ratio wins, capped at 1. The rest cover anchor switches, a destroyed rig and allocation
 * in steady frames.
 */
using System.Numerics;
using Tessera.Game.Camera;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Logging;

namespace Tessera.Game.Tests.Camera;

using Tessera.Platform.Rendering;

public sealed class CameraFramingTests
{
    private const float Tolerance = 1e-4f;

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    public void NoneOrOneUnitFramed_GivesNoSpread_SoTheMarginAloneIsFitted(int units, bool awaitingNextStage)
    {
        using var scene = new CameraScene(new CameraService.Settings { ZoomOffset = 6f });
        var rig = scene.Rig(scene.Anchor(Vector3.Zero));
        scene.Service();
        for (var i = 0; i < units; i++)
        {
            scene.Unit(7f, -3f, awaitingNextStage: awaitingNextStage);
        }

        var (width, depth) = FrameOnce(scene, rig);

        // A unit awaiting the next stage counts as absent, so that case must end like the one with
        // no units: no mass centre, and a zoom from the margin alone.
        var framed = units > 0 && !awaitingNextStage;
        Assert.Equal(framed, rig.Controller.HaveMassCenter);
        if (framed)
        {
            Assert.Equal(new Vector3(7f, 0f, -3f), rig.Controller.TargetMassCenter);
        }

        // One unit has no extent, so the spread is 0 on both axes and only the margin of 6 is left
        // to divide by the visible width and depth.
        Assert.Equal(Math.Min(1f, Math.Max(6f / width, 6f / depth)), rig.Controller.TargetZoomScale, Tolerance);
    }

    [Theory]
    [InlineData(0f, 12f, 0f)]
    [InlineData(90f, 0f, 12f)]
    [InlineData(-90f, 0f, 12f)]
    [InlineData(45f, 8.485281f, 8.485281f)]
    public void Spread_IsMeasuredAlongTheCamerasOwnGroundAxes(float yaw, float spreadX, float spreadZ)
    {
        using var scene = new CameraScene();
        var rig = scene.Rig(scene.Anchor(Vector3.Zero, yaw: yaw));
        scene.Service();
        scene.Unit(0f, 0f);
        // The units stand on the world's x axis, 12 apart at most. At a yaw of 90° that line runs
        // along the view, so it counts as depth; at 45° each axis gets 12 · cos 45° ≈ 8.485.
        scene.Unit(12f, 0f);
        scene.Unit(4f, 0f);

        var (width, depth) = FrameOnce(scene, rig);

        // Each ratio is capped at 1 before the larger is taken. The 1 added to each spread is the
        // margin.
        var expected = Math.Max(Math.Min(1f, (spreadX + 1f) / width), Math.Min(1f, (spreadZ + 1f) / depth));
        Assert.Equal(expected, rig.Controller.TargetZoomScale, Tolerance);
    }

    [Fact]
    public void Spread_AlwaysIncludesTheFirstUnit_EvenWhenEveryOtherUnitLiesOnOneSideOfIt()
    {
        using var scene = new CameraScene(new CameraService.Settings { ZoomOffset = 2f });
        var rig = scene.Rig(scene.Anchor(Vector3.Zero));
        scene.Service();
        scene.Unit(2f, 0f);
        scene.Unit(5f, 0f);
        scene.Unit(9f, 0f);

        var (width, depth) = FrameOnce(scene, rig);

        // From 2 to 9 is 7; a spread taken among the others alone would be 4.
        Assert.Equal(Math.Max((7f + 2f) / width, 2f / depth), rig.Controller.TargetZoomScale, Tolerance);
    }

    [Fact]
    public void MassCentre_IsTheMeanOfBothFactions_LeavingOutUnitsCarriedToTheNextStage()
    {
        using var scene = new CameraScene();
        var rig = scene.Rig(scene.Anchor(Vector3.Zero));
        scene.Service();
        // The three units that count give x = (1 + 5 + 3) / 3 = 3 and z = (1 + 3 − 4) / 3 = 0.
        // Were the carried unit included, the mean would be (27.25, 25).
        scene.Unit(1f, 1f, Faction.Player);
        scene.Unit(100f, 100f, Faction.Player, awaitingNextStage: true);
        scene.Unit(5f, 3f, Faction.Enemy);
        scene.Unit(3f, -4f, Faction.Enemy);

        FrameOnce(scene, rig);

        Assert.True(rig.Controller.HaveMassCenter);
        var centre = rig.Controller.TargetMassCenter;
        Assert.Equal(3f, centre.X, Tolerance);
        Assert.Equal(0f, centre.Y);
        Assert.Equal(0f, centre.Z, Tolerance);
    }

    [Theory]
    [InlineData("framed", true)]
    [InlineData("framed twice", true)]
    [InlineData("unframed", false)]
    [InlineData("destroyed", false)]
    [InlineData("framed alone", true)]
    public void AFramedPlace_PullsTheAimHalfwayToIt_AndTheSpreadOverIt_UntilUnframedOrDestroyed(string how, bool framed)
    {
        using var scene = new CameraScene(new CameraService.Settings { ZoomOffset = 1f });
        var rig = scene.Rig(scene.Anchor(Vector3.Zero));
        var service = scene.Service();
        var alone = how == "framed alone";
        if (!alone)
        {
            scene.Unit(0f, -10f);
            scene.Unit(2f, -10f);
        }

        var place = scene.Scene.CreateObject("Zone").Transform;
        place.Position = new Vector3(1f, 0f, 8f);
        service.Frame(place);
        switch (how)
        {
            case "framed twice":
                // Framing the same place again must change nothing: the expected centre and spread
                // are those of the place framed once.
                service.Frame(place);
                break;
            case "unframed":
                service.Unframe(place);
                break;
            case "destroyed":
                // Destroyed without Unframe, so the service itself has to stop counting a place
                // that is gone.
                scene.World.Destroy(place.SceneObject);
                break;
        }

        var (width, depth) = FrameOnce(scene, rig);

        // The units' centre is (1, -10); the place stands 18 beyond it.
        var centre = alone ? new Vector3(1f, 0f, 8f) : framed ? new Vector3(1f, 0f, -1f) : new Vector3(1f, 0f, -10f);
        var spreadX = alone ? 0f : 2f;
        var spreadZ = framed && !alone ? 18f : 0f;
        Assert.True(Vector3.Distance(centre, rig.Controller.TargetMassCenter) < Tolerance, $"aimed at {rig.Controller.TargetMassCenter}");
        var zoom = Math.Max(Math.Min(1f, (spreadX + 1f) / width), Math.Min(1f, (spreadZ + 1f) / depth));
        Assert.Equal(zoom, rig.Controller.TargetZoomScale, Tolerance);
    }

    [Theory]
    [InlineData(6f, true)] // both fit
    [InlineData(70f, false)] // too far to fit: the army keeps clear of the bar, the aim only leans toward the place
    public void WhereAFramedPlaceAndTheArmyCannotBothFit_TheArmyStaysClearOfTheCoveredFoot(float beyond, bool bothShown)
    {
        using var scene = new CameraScene();
        var rig = scene.Rig(scene.Anchor(Vector3.Zero));
        var service = scene.Service();
        service.CoveredBottom = 0.3f;
        // The army's centre is at z = (−4 − 4 − 7) / 3 = −5, so the place stands at z = 1 in the
        // near case and at z = 65 in the far one.
        var army = new[] { scene.Unit(-1f, -4f), scene.Unit(1f, -4f), scene.Unit(0f, -7f) };
        var place = scene.Scene.CreateObject("Zone").Transform;
        place.Position = new Vector3(0f, 0f, -5f + beyond);
        service.Frame(place);

        scene.RunFor(15f);

        var lowest = army.Min(u => rig.Camera.WorldToViewportPoint(u.Position).Y);
        // Half the unit margin is allowed for, so the lowest unit may sit somewhat nearer the
        // covered foot than the full margin but not touch it.
        Assert.InRange(lowest, 0.3f + (CameraService.UnitMargin / 2f), 1f);
        var shown = rig.Camera.WorldToViewportPoint(place.Position).Y;
        Assert.Equal(bothShown, shown is > 0.3f and < 1f);
        // Taking the lift off leaves the aim before it was shifted for the covered foot. That aim
        // must lean at least 1 unit from the army towards the place, yet by no more than MaxPull
        // of the distance, plus a small allowance.
        var aim = rig.Controller.TargetMassCenter.Z - LiftOf(rig.Camera, 0.3f);
        Assert.InRange(aim, -5f + 1f, -5f + (beyond * CameraService.MaxPull) + 0.05f);
    }

    [Fact]
    public void UnitsSpreadWiderThanTheView_ZoomFullyOut()
    {
        using var scene = new CameraScene();
        var rig = scene.Rig(scene.Anchor(Vector3.Zero));
        scene.Service();
        scene.Unit(-100f, 0f);
        scene.Unit(100f, 0f);

        FrameOnce(scene, rig);

        // The spread of 200 exceeds the visible width, so the ratio passes 1 and the cap must hold
        // exactly; hence no tolerance.
        Assert.Equal(1f, rig.Controller.TargetZoomScale);
        Assert.Equal(Vector3.Zero, rig.Controller.TargetMassCenter);
    }

    [Fact]
    public void OverManyFrames_TheZoomSettlesWhereItEqualsTheRatioOfTheSpreadToTheViewItGives()
    {
        using var scene = new CameraScene(new CameraService.Settings { ZoomOffset = 2f });
        var rig = scene.Rig(scene.Anchor(Vector3.Zero));
        scene.Service();
        scene.Unit(-16f, 0f);
        scene.Unit(16f, 0f);
        scene.Unit(0f, 3f);

        // Zooming out widens the view, which lowers the ratio that sets the zoom, so the two need
        // many frames to meet at a steady value.
        scene.Run(3000);

        // Default anchor: the camera hangs 15 + 15 · zoom behind the joint.
        var zoom = (-rig.CameraDistance - 15f) / 15f;
        var (width, depth) = VisibleGround(rig.Camera);
        // Keeps the result away from both ends of the range, where a clamped zoom could hide a
        // wrong balance.
        Assert.InRange(zoom, 0.05f, 0.95f);
        // The units span 32 across and 3 in depth; with the margin of 2 that makes 34 and 5.
        Assert.Equal(34f / width, zoom, 0.01f);
        Assert.True(5f / depth < zoom, "the width is the tighter axis");
    }

    [Fact]
    public void SwitchAnchor_TakesTheDurationFromTheSettings_AndCallsBackOnArrival()
    {
        using var scene = new CameraScene(new CameraService.Settings { SwitchAnchorDuration = 0.25f });
        var rig = scene.Rig(scene.Anchor(Vector3.Zero), scene.Anchor(new Vector3(10f, 0f, 0f)));
        var service = scene.Service();
        // Lets the rig take its place at the first anchor before the switch is timed. The two
        // steps of 0.125 that follow make up the 0.25 duration, so the rig is at x = 5 after one
        // and at 10 after both.
        scene.Run(1, 0.125f);
        var arrivals = 0;

        service.SwitchAnchor(1, () => arrivals++);
        scene.Run(1, 0.125f);
        Assert.Equal(0, arrivals);
        Assert.Equal(5f, rig.Root.Position.X, Tolerance);

        scene.Run(1, 0.125f);
        Assert.Equal(1, arrivals);
        Assert.Equal(10f, rig.Root.Position.X, Tolerance);
    }

    [Fact]
    public void WithoutALiveRig_FramingDoesNothing_AndASwitchCallsBackAtOnce()
    {
        using var scene = new CameraScene();
        var log = new LogCapture();
        scene.World.Log.AddSink(log);
        var rig = scene.Rig(scene.Anchor(Vector3.Zero));
        var service = scene.Service();
        scene.Unit(3f, 3f);
        scene.World.Destroy(rig.Root.SceneObject);
        // Runs the framing with a unit present but no rig, which is where an error would be
        // logged.
        scene.Run(3);
        var arrivals = 0;

        service.SwitchAnchor(0, () => arrivals++);

        // No frame has run since the call, so the callback must have come from within SwitchAnchor
        // itself.
        Assert.Equal(1, arrivals);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void SteadyFrames_OfFramingRigAndFence_AllocateNothing()
    {
        using var scene = new CameraScene();
        var rig = scene.Rig(scene.Anchor(Vector3.Zero), scene.Anchor(new Vector3(10f, 0f, 0f)));
        scene.Service();
        var walls = Enumerable.Range(0, 4).Select(i => scene.Scene.CreateObject($"Wall {i}")).ToArray();
        rig.Camera.SceneObject.AddComponent<CameraFloorProjector>().Colliders = walls;
        scene.Unit(-4f, 2f);
        scene.Unit(6f, -1f, Faction.Enemy);
        scene.Unit(1f, 5f, awaitingNextStage: true);
        rig.Controller.SwitchAnchor(1, 10f, null);
        // Runs before the measurement, so that what is allocated only in the first frames is not
        // counted.
        scene.Run(10);

        Assert.Equal(0L, ThreadAllocation.LeastOfThree(() => scene.Run(100)));
    }

    /// <summary>Settles the rig for a frame, then runs the one frame whose framing sees the camera where it is now.</summary>
    [Theory]
    [InlineData(0f, 0f, 6f)]
    [InlineData(0.3f, 0f, 6f)]
    [InlineData(0.35f, 0f, 6f)]
    [InlineData(0f, 0.19f, 16f)] // the level's label and objective along the top: the far enemy is what they would hide
    [InlineData(0.17f, 0.19f, 16f)]
    [InlineData(0.3f, 0.19f, 6f)]
    public void UnitsSettleInTheScreenBetweenWhatTheInterfaceCovers(float coveredBottom, float coveredTop, float front)
    {
        using var scene = new CameraScene();
        var rig = scene.Rig(ArmyAnchor(scene, front));
        var service = scene.Service();
        service.CoveredBottom = coveredBottom;
        service.CoveredTop = coveredTop;

        var army = Army(scene, front);
        scene.RunFor(15f);

        var lowest = army.Min(u => rig.Camera.WorldToViewportPoint(u.Position).Y);
        var highest = army.Max(u => rig.Camera.WorldToViewportPoint(u.Position).Y);
        // Viewport heights run from 0 at the foot to 1 at the top. With 0.17 and 0.19 covered, for
        // example, the whole army must stand between 0.175 and 0.805.
        Assert.InRange(lowest, coveredBottom + 0.005f, 1f);
        Assert.InRange(highest, lowest, 1f - coveredTop - 0.005f);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(16f)]
    public void WithNothingCovering_TheSameArmiesReachUnderABarOfAThirdOrLabelsOfAFifth(float front)
    {
        using var scene = new CameraScene();
        var rig = scene.Rig(ArmyAnchor(scene, front));
        scene.Service();
        var army = Army(scene, front);
        scene.RunFor(15f);

        var lowest = army.Min(u => rig.Camera.WorldToViewportPoint(u.Position).Y);
        var highest = army.Max(u => rig.Camera.WorldToViewportPoint(u.Position).Y);
        // The counterpart of the settling test above: the same armies with nothing covered do
        // reach below 0.3 or above 0.81 (1 − 0.19), so passing there depends on the covered parts
        // being respected.
        Assert.True(front < 10f ? lowest < 0.3f : highest > 0.81f, $"the army stands from {lowest} to {highest} of the screen");
    }

    /// <summary>
    /// A deep army, archers at the back (the rank the bar would hide), two in front at <paramref name="front"/>; in
    /// front far off, the two are an enemy across the field, and the labels along the top would hide them.
    /// </summary>
    private static UnitView[] Army(CameraScene scene, float front) =>
        [scene.Unit(-2f, front), scene.Unit(2f, front), scene.Unit(0f, -6f), scene.Unit(-1f, -8f), scene.Unit(1f, -8f)];

    /// <summary>A steep view over the army alone; a lower one, as a level's opening stage has, over the two armies across the field.</summary>
    private static CameraAnchor ArmyAnchor(CameraScene scene, float front) => front < 10f
        ? scene.Anchor(Vector3.Zero)
        : scene.Anchor(Vector3.Zero, pitch: 55f, distancing: -32f, minDistancing: -17f, offset: new Vector2(0f, -2f));

    /// <summary>
    /// Returns the ground visible between the two frames. The second frame's framing works from
    /// that view and may then move the camera, so measuring after it would give sizes that no
    /// longer match the target zoom.
    /// </summary>
    private static (float Width, float Depth) FrameOnce(CameraScene scene, Rig rig)
    {
        scene.Run(1);
        var visible = VisibleGround(rig.Camera);
        scene.Run(1);
        return visible;
    }

    /// <summary>How far the framing moves its aim along the ground's z so that it stands in the middle of the screen above the covered foot.</summary>
    private static float LiftOf(Camera camera, float covered) => Ground(camera, 0.5f, 0.5f).Z - Ground(camera, 0.5f, 0.5f + (0.5f * covered)).Z;

    /// <summary>
    /// Width is taken along the foot of the view, where a camera tilted down sees the narrowest
    /// strip, and depth up the middle.
    /// </summary>
    private static (float Width, float Depth) VisibleGround(Camera camera)
    {
        var bottomLeft = Ground(camera, 0f, 0f);
        var bottomRight = Ground(camera, 1f, 0f);
        var bottomMiddle = Ground(camera, 0.5f, 0f);
        var topMiddle = Ground(camera, 0.5f, 1f);
        return (Vector3.Distance(bottomLeft, bottomRight), Vector3.Distance(bottomMiddle, topMiddle));
    }

    /// <summary>
    /// Asserts that the ray meets the ground, so a view reaching the horizon at that point fails
    /// here and not with a meaningless distance later.
    /// </summary>
    private static Vector3 Ground(Camera camera, float x, float y)
    {
        Assert.True(camera.ViewportPointToRay(new Vector2(x, y)).IntersectHorizontalPlane(0f, out var point));
        return point;
    }
}
