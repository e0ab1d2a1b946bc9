/*
 * Plays pointer gestures into a small world and checks which objects receive which events, in what
 * order and with what data. Each test places colliders and interface panels, attaches probes that
 * all write to one journal, drives frames through the PointerDriver extensions or the raw input,
 * and then reads the journal. Screen and ground positions are tied by the scene's scale of 50
 * pixels to a unit around the centre pixel (500, 500). xUnit makes a new instance for each test
 * case, so no journal or world carries over.
 */
using System.Numerics;
using Tessera.Platform.UI;
using static Tessera.Platform.Tests.Events.PointerTestScene;
using static Tessera.Testing.TopDownView;

namespace Tessera.Platform.Tests.Events;

/// <summary>Where the event system sends a press, a click, a drag and a drop, between the interface and the scene.</summary>
public sealed class PointerRoutingTests : IDisposable
{
    private readonly PointerTestScene _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void InterfaceElementUnderPointer_TakesTheClickBeforeTheScene()
    {
        var unit = _t.Collider("unit", 0f, 0f);
        var sceneProbe = _t.Probe(unit);
        var canvas = _t.Canvas();
        // The panel spans pixels 450 to 550 both ways, so it covers the centre pixel (500, 500),
        // where ScreenOf(0, 0) lands and the unit lies as well.
        var button = Panel(canvas.SceneObject, "button", 450f, 450f, 100f, 100f);
        var uiProbe = _t.Probe(button.SceneObject);

        _t.World.Click(ScreenOf(0f, 0f));

        Assert.Equal(["down", "up", "click"], uiProbe.Events);
        Assert.Empty(sceneProbe.Events);
        Assert.True(_t.World.Events.Pointer.IsOverInterface);
    }

    [Fact]
    public void ElementThatIsNoRaycastTarget_LetsTheClickThroughToTheScene()
    {
        var unit = _t.Collider("unit", 0f, 0f);
        var sceneProbe = _t.Probe(unit);
        var canvas = _t.Canvas();
        var label = Panel(canvas.SceneObject, "label", 450f, 450f, 100f, 100f);
        // The label covers the same pixels as the button in the test above; only this flag
        // differs, so it alone must account for the click reaching the unit.
        label.RaycastTarget = false;

        _t.World.Click(ScreenOf(0f, 0f));

        Assert.Equal(["down", "up", "click"], sceneProbe.Events);
    }

    [Fact]
    public void GroupThatStopsBlocking_LetsTheEventsThroughToTheScene_AndBlocksAgainWhenAskedTo()
    {
        var unit = _t.Collider("unit", 0f, 0f);
        var sceneProbe = _t.Probe(unit);
        var canvas = _t.Canvas();
        // The bar has no image of its own. The group on it governs the icon as a descendant, which
        // is why switching the group is enough to open the icon to the ray.
        var bar = new SceneObject("bar", canvas.SceneObject);
        var group = bar.AddComponent<CanvasGroup>();
        var icon = Panel(bar, "icon", 450f, 450f, 100f, 100f);
        var uiProbe = _t.Probe(icon.SceneObject);

        group.BlocksRaycasts = false;
        _t.World.Click(ScreenOf(0f, 0f));
        group.BlocksRaycasts = true;
        _t.World.Click(ScreenOf(0f, 0f));

        // Each probe lists only its own events, so one full click on either side shows that the
        // first click went only to the scene and the second only to the interface. A click
        // delivered to both would give six entries.
        Assert.Equal(["down", "up", "click"], sceneProbe.Events);
        Assert.Equal(["down", "up", "click"], uiProbe.Events);
    }

    [Fact]
    public void TwoOverlappingColliders_AreHoveredNearestFirst_EachFollowedByItsAncestors()
    {
        // Both spheres lie under the screen's centre; the taller one is nearer the camera above.
        var army = _t.Scene.CreateObject("army");
        // The two units are siblings under one army, so the ancestor chains of both hits end in
        // the same object. The list is not reduced to distinct objects: "army" is expected once
        // for each hit collider.
        var near = _t.Scene.CreateObject("near unit");
        near.Transform.SetParent(army.Transform);
        var nearBody = _t.Collider("near body", 0f, 0f, radius: 1f, parent: near, height: 3f);
        var far = _t.Scene.CreateObject("far unit");
        far.Transform.SetParent(army.Transform);
        _t.Collider("far body", 0f, 0f, radius: 1f, parent: far, height: 0f);
        _t.Probe(near);

        _t.World.Click(ScreenOf(0f, 0f));

        var click = Assert.Single(_t.Journal, r => r.Event == "click");
        Assert.Equal(["near body", "near unit", "army", "far body", "far unit", "army"], click.Hovered);
        // The near sphere is centred at height 3 with radius 1, so a ray straight down meets it at
        // y = 4. The far sphere's top is at y = 1 and must not supply the world point.
        AssertClose(new Vector3(0f, 4f, 0f), click.WorldPosition);
        Assert.Same(nearBody, _t.World.Events.Pointer.CurrentObject);
    }

    [Fact]
    public void CollidersOffTheEventMask_AreNotHit()
    {
        // The hidden sphere is nearer the camera, so without the mask it would take the click. Its
        // absence from Hovered shows that the mask drops it from the hits altogether and not just
        // from delivery.
        var hidden = _t.Collider("hidden", 0f, 0f, height: 3f, layer: 5);
        var ground = _t.Collider("ground", 0f, 0f);
        _t.Probe(hidden);
        _t.Probe(ground);
        _t.World.Events.EventMask = ~LayerMask.Of(5);

        _t.World.Click(ScreenOf(0f, 0f));

        var click = Assert.Single(_t.Journal, r => r.Event == "click");
        Assert.Equal("ground", click.Receiver);
        Assert.Equal(["ground"], click.Hovered);
    }

    [Fact]
    public void TriggerCollider_TakesThePointersEventsLikeASolidOne()
    {
        var zone = _t.Collider("zone", 0f, 0f);
        // The flag is set after the collider was added and before the first frame is played.
        zone.GetComponent<Tessera.Platform.Physics.SphereCollider>()!.IsTrigger = true;
        var probe = _t.Probe(zone);

        _t.World.Click(ScreenOf(0f, 0f));

        Assert.Equal(["down", "up", "click"], probe.Events);
    }

    [Fact]
    public void HandlerIsFoundOnTheNearestAncestorThatHasOne()
    {
        var root = _t.Scene.CreateObject("root");
        var unit = new SceneObject("unit", root);
        // The chain is root, unit, rig, body, with the collider at the bottom and probes on root
        // and unit only. The search climbs from body past rig and stops at unit, so root hears
        // nothing although it has a handler.
        _t.Collider("body", 0f, 0f, parent: new SceneObject("rig", unit));
        _t.Probe(root);
        _t.Probe(unit);

        _t.World.Click(ScreenOf(0f, 0f));

        Assert.Equal(["unit", "unit", "unit"], _t.Journal.Select(r => r.Receiver));
        // Hovered holds the whole chain from the hit object up to the root, whether or not an
        // object handles anything. Press names the handler that was found, not the collider that
        // was hit.
        Assert.Equal(["body", "rig", "unit", "root"], _t.Journal[^1].Hovered);
        Assert.Equal("unit", _t.Journal[^1].Press);
    }

    [Fact]
    public void DisabledHandler_IsPassedOverForTheNextAncestor()
    {
        var unit = _t.Scene.CreateObject("unit");
        var body = _t.Collider("body", 0f, 0f, parent: unit);
        _t.Probe(unit);
        // The probe sits on the hit object itself, so it would be the first choice if it were
        // enabled.
        _t.Probe(body).Enabled = false;

        _t.World.Click(ScreenOf(0f, 0f));

        Assert.All(_t.Journal, r => Assert.Equal("unit", r.Receiver));
        // Assert.All also passes on an empty journal, so this check is what proves that events
        // arrived.
        Assert.Contains(_t.Journal, r => r.Event == "click");
    }

    [Fact]
    public void BeginDragAndDrag_GoWhereThePressBegan_DropGoesWhereThePointerIsReleased()
    {
        var source = _t.Collider("source", -4f, 0f);
        var target = _t.Collider("target", 4f, 0f);
        _t.Probe(source);
        _t.Probe(target);

        // Drag plays one held frame for each point: the first move, 200 pixels, is past the
        // threshold and brings both "begin" and "drag", and the second brings only "drag". The
        // release then gives "up", "drop" and "end" in that order, with only "drop" going to the
        // object under the pointer.
        _t.World.Drag(ScreenOf(-4f, 0f), ScreenOf(0f, 0f), ScreenOf(4f, 0f));

        Assert.Equal(
            [("source", "down"), ("source", "begin"), ("source", "drag"), ("source", "drag"), ("source", "up"), ("target", "drop"), ("source", "end")],
            _t.Journal.Select(r => (r.Receiver, r.Event)));
        Assert.DoesNotContain(_t.Journal, r => r.Event == "click");
        Assert.All(_t.Journal.Where(r => r.Event is "begin" or "drag" or "drop"), r =>
        {
            Assert.True(r.Dragging);
            Assert.Equal("source", r.Drag);
        });
    }

    [Fact]
    public void DragEventsSentToThePressHandler_DescribeWhatLiesUnderThePointerNow()
    {
        var source = _t.Collider("source", -4f, 0f);
        var target = _t.Collider("target", 4f, 0f);
        // Only the source is probed, so everything in the journal was sent to it while the pointer
        // moved elsewhere.
        _t.Probe(source);

        _t.World.Drag(ScreenOf(-4f, 0f), ScreenOf(0f, 2f), ScreenOf(4f, 0f));

        var drags = _t.Journal.Where(r => r.Event == "drag").ToArray();
        Assert.Equal(2, drags.Length);

        // Over bare ground nothing is hovered and the world point is the ground under the pointer.
        Assert.Empty(drags[0].Hovered);
        // One frame earlier the pointer was over the source, so this also shows that the hit data
        // is renewed for each move.
        AssertClose(new Vector3(0f, 0f, 2f), drags[0].WorldPosition);

        // Over the other collider it is hovered and its surface facing the camera is the world point, though it
        // handles nothing: the ray through its centre meets the sphere one radius before the centre.
        Assert.Equal(["target"], drags[1].Hovered);
        // The direction is (4, -10, 0) scaled to length 1, about (0.371, -0.928, 0). Going back
        // one radius from the centre gives a surface point near (3.63, 0.93, 0).
        var towardCentre = Vector3.Normalize(new Vector3(4f, 0f, 0f) - new Vector3(0f, 10f, 0f));
        AssertClose(new Vector3(4f, 0f, 0f) - towardCentre, drags[1].WorldPosition);
        Assert.Same(target, _t.World.Events.Pointer.CurrentObject);
    }

    [Fact]
    public void BriskDragWhoseFirstMoveLeavesThePressedObject_BeginsWithWhatWasUnderThePress()
    {
        var source = _t.Collider("source", -4f, 0f);
        _t.Probe(source);

        // The first movement already lies two units off the sphere: only bare ground is under the pointer then.
        _t.World.Drag(ScreenOf(-4f, 0f), ScreenOf(-1f, 0f), ScreenOf(1f, 0f));

        var begin = Assert.Single(_t.Journal, r => r.Event == "begin");
        Assert.Equal(["source"], begin.Hovered);
        // The press ray meets the sphere at about y = 0.93, while bare ground would give y = 0, so
        // 0.5 separates the two cases.
        Assert.True(begin.WorldPosition.Y > 0.5f, $"The press hit the sphere's top, not {begin.WorldPosition}.");
        var drags = _t.Journal.Where(r => r.Event == "drag").ToArray();
        // The first of these drags comes from the same move as "begin", yet it already describes
        // the bare ground. The two events of that frame therefore carry different hit data.
        Assert.All(drags, r => Assert.Empty(r.Hovered));
        AssertClose(new Vector3(-1f, 0f, 0f), drags[0].WorldPosition);
        AssertClose(new Vector3(1f, 0f, 0f), drags[1].WorldPosition);
    }

    [Fact]
    public void DropOnAnInterfaceElement_GoesToIt_WhenTheDragBeganInTheScene()
    {
        var unit = _t.Collider("unit", -4f, 0f);
        _t.Probe(unit);
        var canvas = _t.Canvas();
        // The slot spans pixels 700 to 800 across and 450 to 550 up, so the release at (750, 500)
        // is in its middle. That pixel is 250 to the right of the centre, which is x = 5 on the
        // ground.
        var slot = Panel(canvas.SceneObject, "slot", 700f, 450f, 100f, 100f);
        _t.Probe(slot.SceneObject);

        _t.World.Drag(ScreenOf(-4f, 0f), new Vector2(750f, 500f));

        var drop = Assert.Single(_t.Journal, r => r.Event == "drop");
        Assert.Equal("slot", drop.Receiver);
        // The chain climbs from the slot to its canvas. No scene object joins it, since the
        // interface took the pointer.
        Assert.Equal(["slot", "canvas"], drop.Hovered);

        // Over the interface the world point is still the ground under the pointer.
        AssertClose(new Vector3(5f, 0f, 0f), drop.WorldPosition);
        Assert.Equal("unit", Assert.Single(_t.Journal, r => r.Event == "end").Receiver);
    }

    [Fact]
    public void DragFromAnIconWhoseBarStopsBlocking_IsFollowedThroughTheBarIntoTheScene()
    {
        var floor = _t.Scene.CreateObject("floor");
        // The box is 1 unit thick and centred at y = -0.5, so its top lies at y = 0 and hits on it
        // have the same coordinates as the bare ground.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<Tessera.Platform.Physics.BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        _t.Probe(floor);
        var canvas = _t.Canvas();
        // The bar covers the bottom 300 pixels of the screen, and the icon, placed from the bar's
        // corner, covers 100 to 200 both ways. The bar's image is a ray target too, so the group
        // has to sit on the bar to open both.
        var bar = Panel(canvas.SceneObject, "bar", 0f, 0f, 1000f, 300f);
        var group = bar.SceneObject.AddComponent<CanvasGroup>();
        var icon = Panel(bar.SceneObject, "icon", 100f, 100f, 100f, 100f);
        _t.Probe(icon.SceneObject);
        // This handler shares the icon with the probe, and both take "begin". It opens the group
        // in the middle of the frame that starts the drag.
        icon.SceneObject.AddComponent<StopBlockingOnBeginDrag>().Group = group;

        // Every point of this drag lies over the bar; only the bar's letting rays through shows the ground.
        _t.World.Drag(new Vector2(150f, 150f), new Vector2(400f, 150f), new Vector2(600f, 150f));

        Assert.Equal(
            [("icon", "down"), ("icon", "begin"), ("icon", "drag"), ("icon", "drag"), ("icon", "up"), ("floor", "drop"), ("icon", "end")],
            _t.Journal.Select(r => (r.Receiver, r.Event)));
        var drags = _t.Journal.Where(r => r.Event == "drag").ToArray();
        // The first "drag" follows "begin" in the same frame and must already see the floor, so
        // what lies under the pointer has to be looked up after the begin handlers have run.
        Assert.All(drags, r => Assert.Equal(["floor"], r.Hovered));
        // Pixel (400, 150) is 100 left of and 350 below the centre, which gives (-2, 0, -7). The
        // release at (600, 150) gives (2, 0, -7).
        AssertClose(new Vector3(-2f, 0f, -7f), drags[0].WorldPosition);
        AssertClose(new Vector3(2f, 0f, -7f), Assert.Single(_t.Journal, r => r.Event == "drop").WorldPosition);
    }

    /// <summary>
    /// The threshold of 10 pixels is inclusive: 9.9 stays a click and exactly 10 is already a drag.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(9.9f, true)]
    [InlineData(10f, false)]
    [InlineData(40f, false)]
    public void MoveBelowTheDragThreshold_StaysAClick(float distance, bool clicks)
    {
        // A radius of 3 keeps even the 40 pixel move, 0.8 units on the ground, over the unit. The
        // distance alone then decides, not a change of object.
        var unit = _t.Collider("unit", 0f, 0f, radius: 3f);
        var probe = _t.Probe(unit);
        var press = ScreenOf(0f, 0f);

        // The factors 0.6 and 0.8 form a 3-4-5 triangle, so the move is as long as the distance
        // given: 10 becomes (6, 8). The threshold thus has to be measured along the diagonal and
        // not on each axis.
        _t.World.Drag(press, press + new Vector2(distance * 0.6f, distance * 0.8f));

        Assert.Equal(clicks, probe.Events.Contains("click"));
        Assert.Equal(!clicks, probe.Events.Contains("begin"));
        Assert.Equal(!clicks, probe.Events.Contains("drop"));
    }

    [Fact]
    public void ReleaseOverAnotherClickHandler_IsNoClick()
    {
        // The spheres touch at x = -0.05. The pointer goes from -0.15 to 0.03, which is 0.18 units
        // or 9 pixels, just short of a drag.
        var first = _t.Collider("first", -0.15f, 0f, radius: 0.1f);
        var second = _t.Collider("second", 0.05f, 0f, radius: 0.1f);
        _t.Probe(first);
        _t.Probe(second);

        // Ten pixels are 0.2 units: below the threshold, but onto the neighbour.
        _t.World.Drag(ScreenOf(-0.15f, 0f), ScreenOf(0.03f, 0f));

        Assert.DoesNotContain(_t.Journal, r => r.Event is "click" or "begin" or "drop");
        // The "up" still goes to the object that took the press, and the second object gets
        // nothing at all.
        Assert.Equal([("first", "down"), ("first", "up")], _t.Journal.Select(r => (r.Receiver, r.Event)));
    }

    [Fact]
    public void SteadyPointer_SendsNoDragEvents_UntilItMovesAgain()
    {
        var unit = _t.Collider("unit", 0f, 0f);
        var probe = _t.Probe(unit);
        var at = ScreenOf(0f, 0f);

        // The first 20 pixel move gives "begin" and "drag", the two frames at the same place give
        // nothing, and the last 5 pixels give one more "drag".
        _t.World.Hover(at);
        _t.World.Press(at);
        _t.World.MoveHeld(at + new Vector2(20f, 0f));
        _t.World.MoveHeld(at + new Vector2(20f, 0f));
        _t.World.MoveHeld(at + new Vector2(20f, 0f));
        _t.World.MoveHeld(at + new Vector2(25f, 0f));

        Assert.Equal(["down", "begin", "drag", "drag"], probe.Events);
        // Delta covers the last frame only, 25 - 20 = 5, and not the 25 pixels since the press.
        Assert.Equal(new Vector2(5f, 0f), _t.World.Events.Pointer.Delta);
    }

    [Fact]
    public void NothingUnderThePointer_GivesTheGroundPointUnderIt()
    {
        _t.World.Hover(ScreenOf(2f, -3f));

        var pointer = _t.World.Events.Pointer;
        // The world point is filled in even without a hit, so it cannot be used to tell whether
        // something is under the pointer; CurrentObject can.
        Assert.Null(pointer.CurrentObject);
        Assert.Empty(pointer.Hovered);
        AssertClose(new Vector3(2f, 0f, -3f), pointer.WorldPosition);
    }

    [Fact]
    public void HandlerThatThrows_IsLogged_AndTheOthersStillRun()
    {
        var capture = new Tessera.Platform.Logging.LogCapture();
        _t.World.Log.AddSink(capture);
        var unit = _t.Collider("unit", 0f, 0f);
        // The throwing component and the probe sit on the same object, so the exception must be
        // caught around each handler and not around the whole delivery.
        unit.AddComponent<ThrowingClickHandler>();
        var probe = _t.Probe(unit);

        _t.World.Click(ScreenOf(0f, 0f));

        Assert.Contains("click", probe.Events);
        // The log entry has to name the handler's type, so that a failure can be traced to its
        // component.
        Assert.True(capture.Contains(Tessera.Platform.Logging.LogLevel.Error, nameof(ThrowingClickHandler)));
    }

    [Fact]
    public void PressAndReleaseInOneFrame_StillClick()
    {
        var unit = _t.Collider("unit", 0f, 0f);
        var probe = _t.Probe(unit);
        _t.World.Hover(ScreenOf(0f, 0f));

        // The frame is built by hand, since the driver's methods pass only one button state for
        // each frame. BeginFrame comes first, then both pointer changes, and Tick handles them. By
        // then the button is up again, so the press has to be remembered apart from the current
        // state.
        _t.World.Input.BeginFrame();
        _t.World.Input.SetPointer(ScreenOf(0f, 0f), down: true);
        _t.World.Input.SetPointer(ScreenOf(0f, 0f), down: false);
        _t.World.Tick(PointerDriver.Step);

        Assert.Equal(["down", "up", "click"], probe.Events);
    }

    [Fact]
    public void TapShorterThanAFrame_ThatTheWindowReportsAsPressAndRelease_Clicks()
    {
        var unit = _t.Collider("unit", 0f, 0f);
        var probe = _t.Probe(unit);
        _t.World.Hover(ScreenOf(0f, 0f));

        _t.World.Input.BeginFrame();
        // Here the end state equals the one before the frame, up in both, and only the two flags
        // tell that a press took place.
        _t.World.Input.SetPointer(ScreenOf(0f, 0f), down: false, pressed: true, released: true);
        _t.World.Tick(PointerDriver.Step);

        Assert.Equal(["down", "up", "click"], probe.Events);
    }

    [Fact]
    public void LetGoAndPressedAgainInsideAFrame_EndsTheFirstPressWithAClick_AndBeginsTheNext()
    {
        var unit = _t.Collider("unit", 0f, 0f);
        var probe = _t.Probe(unit);
        _t.World.Hover(ScreenOf(0f, 0f));
        _t.World.Press(ScreenOf(0f, 0f));

        _t.World.Input.BeginFrame();
        // The flags are the same as for a short tap, but the button was held before and is held
        // after. The release therefore belongs to the earlier press and must be handled before the
        // new press; the other order would lose the first click.
        _t.World.Input.SetPointer(ScreenOf(0f, 0f), down: true, pressed: true, released: true);
        _t.World.Tick(PointerDriver.Step);
        _t.World.Release(ScreenOf(0f, 0f));

        Assert.Equal(["down", "up", "click", "down", "up", "click"], probe.Events);
    }

    /// <summary>
    /// Hit points come out of float ray arithmetic, so they are compared by distance within a
    /// thousandth of a unit and not for exact equality.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}.");

    /// <summary>
    /// Stands in for an icon whose bar steps aside once it is dragged. Group must be set before the
    /// drag begins, or OnBeginDrag throws on null.
    /// </summary>
    private sealed class StopBlockingOnBeginDrag : Component, Tessera.Platform.Events.IBeginDragHandler
    {
        public CanvasGroup? Group { get; set; }

        public void OnBeginDrag(Tessera.Platform.Events.PointerEventData eventData) => Group!.BlocksRaycasts = false;
    }

    private sealed class ThrowingClickHandler : Component, Tessera.Platform.Events.IPointerClickHandler
    {
        public void OnPointerClick(Tessera.Platform.Events.PointerEventData eventData) =>
            throw new InvalidOperationException("handler failure");
    }
}
