/*
 * Checks how the spatial service turns world anchors into overlay positions and into a draw order
 * under its root. Each test asks the service for overlays on anchor objects, ticks the world so
 * that the service updates, and then reads the overlays' rectangles or the order of the root's
 * children. Positions and order are read only after a tick, since that is when a new overlay or a
 * moved anchor takes effect. Following overlays are expected nearest first, and static ones after
 * them, which puts the static ones on top.
 */
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Presentation;

public sealed class SpatialServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no anchor or
    /// overlay carries over; the scene has already ticked once when a test begins.
    /// </summary>
    private readonly SpatialScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void AFollowingOverlay_OnATallScreen_IsPlacedInReferenceUnitsOfTheWidth()
    {
        // The scale is 1080 / 720 = 1.5 pixels a unit, so the root measures 720 × 1280 units. The
        // anchor lies straight ahead of the camera and falls in the middle, at (360, 640), not at
        // the pixel position (540, 960).
        using var scene = new SpatialScene(width: 1080, height: 1920, referenceWidth: 720f);
        var overlay = scene.Service.Create(scene.Template, scene.Anchor(new Vector3(0f, 0f, 10f)), isStatic: false);
        scene.World.Tick(SpatialScene.Step);

        // With both anchors in the lower left corner, AnchoredPosition is an offset from that
        // corner; the position expected below relies on it.
        Assert.Equal(Vector2.Zero, overlay.RectTransform.AnchorMin);
        Assert.Equal(Vector2.Zero, overlay.RectTransform.AnchorMax);
        Assert.Equal(new Vector2(360f, 640f), overlay.RectTransform.AnchoredPosition);
        Assert.Same(scene.Root.Transform, overlay.Transform.Parent);
    }

    [Fact]
    public void AFollowingOverlay_FollowsItsAnchorAcrossTheScreen()
    {
        var anchor = _scene.Anchor(new Vector3(0f, 0f, 10f));
        var overlay = _scene.Service.Create(_scene.Template, anchor, isStatic: false);
        _scene.World.Tick(SpatialScene.Step);
        var centre = overlay.RectTransform.AnchoredPosition;

        anchor.Transform.Position = new Vector3(2f, 1f, 10f);
        _scene.World.Tick(SpatialScene.Step);

        var moved = overlay.RectTransform.AnchoredPosition;
        Assert.True(moved.X > centre.X && moved.Y > centre.Y, $"the overlay stayed at {moved} while its anchor moved right and up from {centre}");
        // The viewport point runs from 0 to 1 across the screen, so times the reference size it
        // gives the overlay's place; here the reference size equals the screen's, 1280 × 720.
        var expected = _scene.Camera.WorldToViewportPoint(anchor.Transform.Position);
        Assert.Equal(expected.X * 1280f, moved.X, 3);
        Assert.Equal(expected.Y * 720f, moved.Y, 3);
    }

    [Fact]
    public void FartherOverlays_AreDrawnOverNearerOnes_StaticOnesOverAll_AndTheOrderFollowsTheAnchors()
    {
        var (near, nearOverlay, staticOverlay, farOverlay) = NearStaticAndFar();
        _scene.World.Tick(SpatialScene.Step);

        // Children are drawn in order: the first is drawn first, under the ones after it.
        Assert.Equal([nearOverlay, farOverlay, staticOverlay], _scene.Root.Transform.Children);

        // The near anchor goes from 5 to 30, past the far one at 20, so the two following overlays
        // swap; the static one hangs on the moved anchor too, yet stays last.
        near.Transform.Position = new Vector3(0f, 0f, 30f);
        _scene.World.Tick(SpatialScene.Step);
        Assert.Equal([farOverlay, nearOverlay, staticOverlay], _scene.Root.Transform.Children);
    }

    [Theory]
    [InlineData("static overlay first")]
    [InlineData("farther overlay last")]
    [InlineData("new overlay")]
    public void ChildrenReorderedBehindTheServicesBack_StandInDrawOrderAgainAfterTheNextUpdate(string change)
    {
        var (_, nearOverlay, staticOverlay, farOverlay) = NearStaticAndFar();
        _scene.World.Tick(SpatialScene.Step);
        // This second tick finds the anchors and children as the first left them, so the change
        // below meets a settled order. An update that left the children alone because no distance
        // had changed would fail the first two cases.
        _scene.World.Tick(SpatialScene.Step);

        Transform[] expected = [nearOverlay, farOverlay, staticOverlay];
        switch (change)
        {
            case "static overlay first":
                staticOverlay.SetAsFirstSibling();
                break;
            case "farther overlay last":
                farOverlay.SetAsLastSibling();
                break;
            default:
                // At distance 10 the new overlay belongs between those at 5 and 20, although it is
                // created last.
                var middle = _scene.Service.Create(_scene.Template, _scene.Anchor(new Vector3(0f, 0f, 10f)), isStatic: false).Transform;
                expected = [nearOverlay, middle, farOverlay, staticOverlay];
                break;
        }

        _scene.World.Tick(SpatialScene.Step);

        Assert.Equal(expected, _scene.Root.Transform.Children);
    }

    [Fact]
    public void OverlaysAtEqualDistances_KeepTheirOrder()
    {
        var first = _scene.Service.Create(_scene.Template, _scene.Anchor(new Vector3(-1f, 0f, 10f)), isStatic: false).Transform;
        var second = _scene.Service.Create(_scene.Template, _scene.Anchor(new Vector3(1f, 0f, 10f)), isStatic: false).Transform;
        _scene.World.Tick(SpatialScene.Step);
        // Both anchors are equally far from the camera. The second tick catches an order that
        // flips with each update, as it would if ties were sorted from the drawn order without
        // turning that round first.
        _scene.World.Tick(SpatialScene.Step);

        // Sorted farthest first (a tie keeps first, second) and each moved to the front: second ends before first.
        Assert.Equal([second, first], _scene.Root.Transform.Children);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(1f)]
    public void AReshuffledCrowd_WithTwoOverlaysPerAnchorAndTies_IsOrderedAsAStableSortOfTheLastOrder(float shuffled)
    {
        // A share of the anchors jumps to new distances, many of them equal: a few moved keep the order almost sorted,
        // all moved turn it over. Each anchor carries two overlays, as a unit carries its bar and its marks.
        var random = new Random(11);
        var anchors = new List<SceneObject>();
        var overlays = new List<(Transform Overlay, SceneObject Anchor)>();
        for (var i = 0; i < 300; i++)
        {
            var anchor = _scene.Anchor(new Vector3((i % 7) - 3f, 0f, 5f + (i * 0.1f)));
            anchors.Add(anchor);
            for (var k = 0; k < 2; k++)
            {
                overlays.Add((_scene.Service.Create(_scene.Template, anchor, isStatic: false).Transform, anchor));
            }
        }

        _scene.World.Tick(SpatialScene.Step);
        // Children stand nearest first, so reversed they are farthest first, the order the next
        // sort starts from. The list is copied now because the next tick rearranges the children.
        var before = _scene.Root.Transform.Children.Reverse().ToList();
        foreach (var anchor in anchors)
        {
            // NextSingle stays below 1, so a share of 1 moves all 300 anchors, while 0.01 moves
            // about three.
            if (random.NextSingle() < shuffled)
            {
                // x = -1 and x = 1 are equally far from the camera, so these 40 places give only
                // 20 distances; with all 300 anchors moved, ties between anchors are certain,
                // besides the tie of the two overlays on each anchor.
                anchor.Transform.Position = new Vector3(random.Next(2) == 0 ? -1f : 1f, 0f, 5f + random.Next(20));
            }
        }

        _scene.World.Tick(SpatialScene.Step);

        // Drawn nearest first: the last order sorted farthest first, ties kept, then turned round.
        var anchorOf = overlays.ToDictionary(o => o.Overlay, o => o.Anchor);
        var eye = _scene.Camera.Transform.Position;
        // OrderByDescending is stable, so tied overlays keep their last order until Reverse turns
        // them round with the rest. Squared distances sort just as distances do.
        var expected = before
            .OrderByDescending(t => Vector3.DistanceSquared(anchorOf[t].Transform.Position, eye))
            .Reverse()
            .ToList();
        Assert.Equal(expected, _scene.Root.Transform.Children);
        foreach (var (overlay, anchor) in overlays)
        {
            var viewport = _scene.Camera.WorldToViewportPoint(anchor.Transform.Position);
            Assert.Equal(new Vector2(viewport.X * 1280f, viewport.Y * 720f), overlay.SceneObject.GetComponent<Platform.UI.RectTransform>()!.AnchoredPosition);
        }
    }

    [Fact]
    public void DestroyingAnAnchor_RemovesItsOverlayInTheNextUpdate_AndLeavesTheOthers()
    {
        var doomed = _scene.Anchor(new Vector3(0f, 0f, 10f));
        var kept = _scene.Anchor(new Vector3(1f, 0f, 10f));
        var doomedOverlay = _scene.Service.Create(_scene.Template, doomed, isStatic: false);
        var doomedStatic = _scene.Service.Create(_scene.Template, doomed, isStatic: true);
        var keptOverlay = _scene.Service.Create(_scene.Template, kept, isStatic: false);
        _scene.World.Tick(SpatialScene.Step);

        _scene.World.Destroy(doomed);
        _scene.World.Tick(SpatialScene.Step);
        Assert.True(doomedOverlay.Exists(), "the overlay went in the frame its anchor was destroyed, before the service saw it gone");

        _scene.World.Tick(SpatialScene.Step);
        Assert.False(doomedOverlay.Exists());
        Assert.False(doomedStatic.Exists());
        Assert.True(keptOverlay.Exists());
        // The counts show that the service has let go of both overlays of the destroyed anchor,
        // the following and the static one, and still holds the kept one.
        Assert.Equal((1, 0), (_scene.Service.FollowingCount, _scene.Service.StaticCount));
    }

    [Fact]
    public void AStaticOverlay_CoversTheWholeRoot_AndStaysWhenItsAnchorMoves()
    {
        var anchor = _scene.Anchor(new Vector3(0f, 0f, 10f));
        var overlay = _scene.Service.Create(_scene.Template, anchor, isStatic: true);
        _scene.World.Tick(SpatialScene.Step);
        anchor.Transform.Position = new Vector3(3f, 2f, 10f);
        _scene.World.Tick(SpatialScene.Step);

        var rect = overlay.RectTransform;
        // Anchors from corner to corner with zero offsets stretch the overlay to the root's edges,
        // so its rectangle depends on the root alone and not on the anchor, which has moved by
        // now.
        Assert.Equal((Vector2.Zero, Vector2.One), (rect.AnchorMin, rect.AnchorMax));
        Assert.Equal((Vector2.Zero, Vector2.Zero), (rect.OffsetMin, rect.OffsetMax));
        Assert.Equal(_scene.Root.Rect, rect.Rect);
    }

    [Fact]
    public void PlacingAThousandOverlays_AllocatesNothing()
    {
        var random = new Random(3);
        for (var i = 0; i < 1000; i++)
        {
            var anchor = _scene.Anchor(new Vector3(random.NextSingle() * 20f - 10f, 0f, 5f + (random.NextSingle() * 30f)));
            _scene.Service.Create(_scene.Template, anchor, isStatic: false);
        }

        // The new overlays get their first placing and sorting here, outside the measurement; the
        // measured ticks repeat the work with anchors that stand still.
        _scene.World.Tick(SpatialScene.Step);

        Assert.Equal(0, ThreadAllocation.LeastOfThree(() => _scene.World.Tick(SpatialScene.Step)));
    }

    /// <summary>A following overlay and a static one on a near anchor, and a following one on a far anchor.</summary>
    private (SceneObject Near, Transform NearOverlay, Transform StaticOverlay, Transform FarOverlay) NearStaticAndFar()
    {
        var near = _scene.Anchor(new Vector3(0f, 0f, 5f));
        var far = _scene.Anchor(new Vector3(0f, 0f, 20f));
        var nearOverlay = _scene.Service.Create(_scene.Template, near, isStatic: false).Transform;
        // Created between the two following overlays, the static one makes the creation order
        // differ from the draw order, so children left as created would fail the tests. The caller
        // has to tick before it reads the order.
        var staticOverlay = _scene.Service.Create(_scene.Template, near, isStatic: true).Transform;
        var farOverlay = _scene.Service.Create(_scene.Template, far, isStatic: false).Transform;
        return (near, nearOverlay, staticOverlay, farOverlay);
    }
}
