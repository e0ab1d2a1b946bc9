/*
 * Checks the world's interface as a whole: CollectDrawList, which lists the graphics back to front
 * with their screen rectangles and alphas, and Raycast, which finds the topmost target at a screen
 * point. Each test builds canvases and panels in a new PointerTestScene, then queries one or both.
 * Several tests query, change the objects and query again, because the answers must follow the
 * current state and not that of the first query. Panels are placed by their lower-left corner
 * relative to their parent.
 */
using System.Numerics;
using Tessera.Platform.Tests.Events;
using Tessera.Platform.UI;
using static Tessera.Platform.Tests.Events.PointerTestScene;

namespace Tessera.Platform.Tests.UI;

/// <summary>The order the interface is drawn in and hit in, and what the opacity groups do to both.</summary>
public sealed class UserInterfaceTests : IDisposable
{
    private readonly PointerTestScene _t = new();

    public void Dispose() => _t.Dispose();

    private UserInterface UI => _t.World.UI;

    [Fact]
    public void DrawList_HasCanvasesBySortOrder_ParentsBeforeChildren_SiblingsInOrder()
    {
        // The higher canvas is made first, so creation order alone would give the wrong list; the
        // sort order has to put the other canvas in front of it in the list.
        var top = _t.Canvas("top", sortOrder: 1);
        var bottom = _t.Canvas("bottom", sortOrder: 0);
        var panel = Panel(top.SceneObject, "panel", 0f, 0f, 500f, 500f);
        Panel(panel.SceneObject, "first", 0f, 0f, 10f, 10f);
        Panel(panel.SceneObject, "second", 0f, 0f, 10f, 10f);
        Panel(top.SceneObject, "after", 0f, 0f, 10f, 10f);
        Panel(bottom.SceneObject, "below", 0f, 0f, 10f, 10f);
        // An inactive object and a disabled graphic are both left out of the list, though they sit
        // among siblings that are drawn.
        Panel(panel.SceneObject, "hidden", 0f, 0f, 10f, 10f).SceneObject.SetActive(false);
        Panel(panel.SceneObject, "disabled", 0f, 0f, 10f, 10f).Enabled = false;

        var items = new List<UIDrawItem>();
        UI.CollectDrawList(items);

        Assert.Equal(["below", "panel", "first", "second", "after"], items.Select(i => i.Graphic.Name));
        Assert.Equal(new UIRect(0f, 0f, 500f, 500f), items[1].ScreenRect);
    }

    [Fact]
    public void DrawList_MultipliesTheAlphasOfNestedGroups()
    {
        var canvas = _t.Canvas();
        canvas.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panel = Panel(canvas.SceneObject, "panel", 0f, 0f, 10f, 10f);
        // A group also fades the graphic on its own object, so the panel and the one inside it
        // both get 0.5 x 0.4 = 0.2.
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
        Panel(panel.SceneObject, "inner", 0f, 0f, 10f, 10f);
        var off = new SceneObject("off", canvas.SceneObject).AddComponent<CanvasGroup>();
        off.Alpha = 0f;
        // Were this group counted, its alpha of 0 would hide the panel below it; disabled, it
        // leaves only the canvas's 0.5.
        off.Enabled = false;
        Panel(off.SceneObject, "ungrouped", 0f, 0f, 10f, 10f);

        var items = new List<UIDrawItem>();
        UI.CollectDrawList(items);

        Assert.Equal([0.2f, 0.2f, 0.5f], items.Select(i => MathF.Round(i.Alpha, 4)));
    }

    [Fact]
    public void DrawList_IsReusedWithoutGrowing()
    {
        var canvas = _t.Canvas();
        Panel(canvas.SceneObject, "a", 0f, 0f, 10f, 10f);
        Panel(canvas.SceneObject, "b", 0f, 0f, 10f, 10f);
        var items = new List<UIDrawItem>();

        UI.CollectDrawList(items);
        // The second call gets a list that already holds two items and must replace them, not
        // append, or it would end with four. The returned count matches the list's length.
        var count = UI.CollectDrawList(items);

        Assert.Equal(2, count);
        Assert.Equal(2, items.Count);
    }

    /// <summary>
    /// Picks the one change made between the first and the second query in the test below.
    /// </summary>
    public enum PartsChange
    {
        GraphicAdded,
        GraphicDestroyed,
        GroupAdded,
        GroupDestroyed,
    }

    /// <summary>
    /// The draw list and the hit test, both made once before, follow a change of an object's components: what is kept
    /// of an object's parts between frames must not outlive the parts.
    /// </summary>
    [Theory]
    [InlineData(PartsChange.GraphicAdded, "panel@1,plain@1,leaf@0.5", "plain")]
    [InlineData(PartsChange.GraphicDestroyed, "leaf@0.5", "")]
    [InlineData(PartsChange.GroupAdded, "panel@1,leaf@0.25", "panel")]
    [InlineData(PartsChange.GroupDestroyed, "panel@1,leaf@1", "panel")]
    public void AfterAnObjectsComponentsChange_TheNextDrawAndHitFollowThem(PartsChange change, string drawn, string hit)
    {
        var canvas = _t.Canvas();
        var panel = Panel(canvas.SceneObject, "panel", 0f, 0f, 400f, 400f);
        // Starts with a rectangle but no graphic, stretched over the whole panel. An image added
        // to it later therefore covers the test point at once.
        var plain = new SceneObject("plain", panel.SceneObject).AddComponent<RectTransform>();
        plain.AnchorMin = Vector2.Zero;
        plain.AnchorMax = Vector2.One;
        plain.SizeDelta = Vector2.Zero;
        var leafGroup = Panel(plain.SceneObject, "leaf", 0f, 0f, 50f, 50f).SceneObject.AddComponent<CanvasGroup>();
        leafGroup.Alpha = 0.5f;
        // Lies inside the 400 x 400 panel but outside the 50 x 50 leaf, so the leaf affects only
        // the draw list and the hit depends on the panel and the plain object.
        var point = new Vector2(300f, 300f);
        var items = new List<UIDrawItem>();
        // Both queries have to run before the change, so that anything they keep is already built
        // when the components change.
        UI.CollectDrawList(items);
        Assert.Equal("panel", UI.Raycast(point)?.Name);

        switch (change)
        {
            case PartsChange.GraphicAdded:
                plain.SceneObject.AddComponent<Image>();
                break;
            case PartsChange.GraphicDestroyed:
                // Destroys the graphic component and not its object, so the leaf further down is
                // still drawn. Nothing is left at the test point, which the data row gives as an
                // empty name.
                _t.World.Destroy(panel);
                _t.World.Tick(0.02f);
                break;
            case PartsChange.GroupAdded:
                // The new group sits between the panel and the leaf: the leaf's alpha becomes 0.5
                // x 0.5 = 0.25. Not blocking pointers affects only what is at or below the group,
                // so the panel above it is still hit.
                var group = plain.SceneObject.AddComponent<CanvasGroup>();
                group.Alpha = 0.5f;
                group.BlocksRaycasts = false;
                break;
            case PartsChange.GroupDestroyed:
                // With its only group gone, the leaf goes back to an alpha of 1.
                _t.World.Destroy(leafGroup);
                _t.World.Tick(0.02f);
                break;
        }

        UI.CollectDrawList(items);
        Assert.Equal(drawn, string.Join(",", items.Select(i => $"{i.Graphic.Name}@{MathF.Round(i.Alpha, 3)}")));
        Assert.Equal(hit, UI.Raycast(point)?.Name ?? "");
    }

    [Fact]
    public void Raycast_TakesWhatIsDrawnOnTop()
    {
        var lower = _t.Canvas("lower", sortOrder: -1);
        var upper = _t.Canvas("upper", sortOrder: 2);
        Panel(upper.SceneObject, "upper panel", 0f, 0f, 100f, 100f);
        Panel(lower.SceneObject, "lower panel", 0f, 0f, 1000f, 1000f);
        // Covers 200 to 500 on both axes. The child takes 200 to 300 and the later sibling 250 to
        // 350, so (260, 260) lies in both and the later one wins, while (210, 210) lies in the
        // child alone.
        var parent = Panel(lower.SceneObject, "parent", 200f, 200f, 300f, 300f);
        Panel(parent.SceneObject, "child", 0f, 0f, 100f, 100f);
        Panel(parent.SceneObject, "later sibling", 50f, 50f, 100f, 100f);

        // The lower canvas has a panel here too; the canvas with the higher sort order wins,
        // although it was made second.
        Assert.Equal("upper panel", UI.Raycast(new Vector2(50f, 50f))?.Name);
        Assert.Equal("later sibling", UI.Raycast(new Vector2(260f, 260f))?.Name);
        Assert.Equal("child", UI.Raycast(new Vector2(210f, 210f))?.Name);
        Assert.Equal("parent", UI.Raycast(new Vector2(400f, 400f))?.Name);
        Assert.Equal("lower panel", UI.Raycast(new Vector2(700f, 700f))?.Name);
    }

    [Fact]
    public void Raycast_PassesOverElementsThatAreNoTarget_AndMissesOutsideEveryElement()
    {
        var canvas = _t.Canvas();
        var below = Panel(canvas.SceneObject, "below", 0f, 0f, 100f, 100f);
        var label = Panel(canvas.SceneObject, "label", 0f, 0f, 100f, 100f);
        label.RaycastTarget = false;
        var inactive = Panel(canvas.SceneObject, "inactive", 0f, 0f, 100f, 100f);
        inactive.SceneObject.SetActive(false);

        Assert.Same(below, UI.Raycast(new Vector2(10f, 10f)));
        // The panels run from 0 to 100, and a point exactly on the right edge counts as outside.
        Assert.Null(UI.Raycast(new Vector2(100f, 10f)));
    }

    /// <summary>
    /// Elements stop and start being pointer targets in every way there is, over two canvases; the hit test follows
    /// each change at once, whatever happened to the other elements before.
    /// </summary>
    [Fact]
    public void Raycast_FollowsElementsAsTheyStopAndStartBeingTargets()
    {
        var lower = _t.Canvas("lower", sortOrder: 0);
        var upper = _t.Canvas("upper", sortOrder: 1);
        var back = Panel(lower.SceneObject, "back", 0f, 0f, 1000f, 1000f);
        var front = Panel(upper.SceneObject, "front", 0f, 0f, 100f, 100f);
        var side = Panel(upper.SceneObject, "side", 500f, 0f, 100f, 100f);
        // Probes x = 10, where the front panel lies, and x = 510, where the side panel lies; the
        // back panel is under both. Checking the pair each time shows that a change to one element
        // leaves the other's result alone.
        string? At(float x) => UI.Raycast(new Vector2(x, 10f))?.Name;
        Assert.Equal(("front", "side"), (At(10f), At(510f)));

        // Switched off and on again while no target, the front panel comes back as none.
        front.RaycastTarget = false;
        front.Enabled = false;
        front.Enabled = true;
        Assert.Equal(("back", "side"), (At(10f), At(510f)));

        side.Enabled = false;
        Assert.Equal(("back", "back"), (At(10f), At(510f)));

        // With the front panel no target and the side panel disabled, the background was the last
        // thing to hit, so both points now miss.
        back.SceneObject.SetActive(false);
        Assert.Equal(((string?)null, (string?)null), (At(10f), At(510f)));

        front.RaycastTarget = true;
        Assert.Equal(("front", (string?)null), (At(10f), At(510f)));

        side.Enabled = true;
        Assert.Equal(("front", "side"), (At(10f), At(510f)));

        // Moved below the lower canvas's background, both are hit there, and the upper canvas has nothing left to hit.
        front.SceneObject.Transform.SetParent(lower.SceneObject.Transform, worldPositionStays: false);
        side.SceneObject.Transform.SetParent(lower.SceneObject.Transform, worldPositionStays: false);
        // The background is active again, but it comes before the two moved panels among its
        // siblings, so they stay on top of it.
        back.SceneObject.SetActive(true);
        Assert.Equal(("front", "side"), (At(10f), At(510f)));

        _t.World.Destroy(front.SceneObject);
        // Lets the scene run after the destroy before the hit test is asked again; the point then
        // falls through to the background.
        _t.Run();
        Assert.Equal("back", At(10f));
    }

    [Theory]
    [InlineData(true, true, "inner")]
    [InlineData(true, false, "background")]
    [InlineData(false, true, "background")]
    [InlineData(false, false, "background")]
    public void Raycast_HitsAnElementOnlyWhereEveryGroupAboveItBlocks(bool outerBlocks, bool innerBlocks, string expected)
    {
        var canvas = _t.Canvas();
        // Stands outside both groups, so it catches the pointer whenever the inner panel lets it
        // through. One group that does not block is enough for that, whichever of the two it is.
        Panel(canvas.SceneObject, "background", 0f, 0f, 1000f, 1000f);
        var outer = new SceneObject("outer", canvas.SceneObject);
        outer.AddComponent<CanvasGroup>().BlocksRaycasts = outerBlocks;
        var inner = new SceneObject("inner group", outer);
        inner.AddComponent<CanvasGroup>().BlocksRaycasts = innerBlocks;
        Panel(inner, "inner", 0f, 0f, 100f, 100f);

        Assert.Equal(expected, UI.Raycast(new Vector2(10f, 10f))?.Name);
    }

    [Fact]
    public void Raycast_FollowsTheCanvasScale()
    {
        _t.World.Screen.Width = 2000;
        var canvas = _t.Canvas();
        Panel(canvas.SceneObject, "corner", 900f, 0f, 100f, 100f);

        // 2 pixels per unit: the element's units 900..1000 are pixels 1800..2000.
        Assert.Null(UI.Raycast(new Vector2(1000f, 10f)));
        Assert.Equal("corner", UI.Raycast(new Vector2(1900f, 10f))?.Name);
    }

    [Fact]
    public void DisabledCanvas_IsNeitherDrawnNorHit()
    {
        var canvas = _t.Canvas();
        Panel(canvas.SceneObject, "panel", 0f, 0f, 100f, 100f);

        canvas.Enabled = false;
        var items = new List<UIDrawItem>();
        UI.CollectDrawList(items);

        Assert.Empty(items);
        Assert.Null(UI.Raycast(new Vector2(10f, 10f)));
        // The disabled canvas also drops out of the list of canvases, not just out of the two
        // queries.
        Assert.Empty(UI.Canvases);
    }
}
