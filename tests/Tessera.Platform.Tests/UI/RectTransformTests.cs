/*
 * Checks the rectangle arithmetic of interface elements: anchors, pivot, position and size delta
 * inside a parent, then the step from canvas units to screen pixels. Most tests size the world's
 * screen through MakeCanvas, hang elements below the canvas with Element, set layout properties
 * and compare the resulting rectangle through AssertRect. The world and its one scene are made
 * anew for each test case, so a screen size set in one does not reach another. The y axis points
 * up, so a rectangle's Min is its lower-left corner.
 */
using System.Numerics;
using Tessera.Platform.UI;

namespace Tessera.Platform.Tests.UI;

/// <summary>How rectangles are laid out inside their parents and scaled with the canvas.</summary>
public sealed class RectTransformTests : IDisposable
{
    private readonly World _world = new(seed: 1);
    private readonly Scene _scene;

    public RectTransformTests() => _scene = _world.Scenes.CreateScene("ui");

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The size is the anchor span plus the size delta, and the pivot sits at its own fraction of
    /// that span plus the anchored position. In the last row the anchors span x 250 to 750 at y
    /// 250, so the size is 500 x 40; the pivot (0, 1) lies at (255, 250), which puts the lower-left
    /// corner at (255, 250 - 40) = (255, 210).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UIRect> Layouts => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta -> rectangle in a 1000 x 500 canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100f, 50f), new UIRect(450f, 225f, 100f, 50f) },
        { new(1f, 0f), new(1f, 0f), new(1f, 0f), new(-5f, 5f), new(100f, 100f), new UIRect(895f, 5f, 100f, 100f) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new UIRect(0f, 0f, 1000f, 500f) },
        { Vector2.Zero, new(1f, 0f), new(0.5f, 0f), new(0f, 10f), new(-20f, 60f), new UIRect(10f, 10f, 980f, 60f) },
        { new(0.25f, 0.5f), new(0.75f, 0.5f), new(0f, 1f), new(5f, 0f), new(0f, 40f), new UIRect(255f, 210f, 500f, 40f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rect_FollowsAnchorsPivotPositionAndSize(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, UIRect expected)
    {
        // A reference width equal to the screen width gives one pixel per unit, so the expected
        // numbers need no scaling.
        var canvas = MakeCanvas(1000, 500, referenceWidth: 1000f);
        var rect = Element(canvas.SceneObject, "element");
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;

        AssertRect(expected, rect.Rect);
    }

    [Fact]
    public void Offsets_SetTheCornersFromTheAnchors()
    {
        var canvas = MakeCanvas(1000, 500, referenceWidth: 1000f);
        var rect = Element(canvas.SceneObject, "element");
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // Each offset is measured from its own anchor corner, so an inset at the upper right is
        // negative: the width is 1000 - 10 - 30 = 960 and the height 500 - 20 - 40 = 440. Both
        // offsets are read back to show that setting the second leaves the first alone.
        rect.OffsetMin = new Vector2(10f, 20f);
        rect.OffsetMax = new Vector2(-30f, -40f);

        AssertRect(new UIRect(10f, 20f, 960f, 440f), rect.Rect);
        Assert.Equal(new Vector2(10f, 20f), rect.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), rect.OffsetMax);
    }

    [Fact]
    public void Child_IsLaidOutInItsParentsRectangle_ThroughObjectsWithoutOne()
    {
        var canvas = MakeCanvas(1000, 500, referenceWidth: 1000f);
        var panel = Element(canvas.SceneObject, "panel");
        panel.AnchorMin = panel.AnchorMax = Vector2.Zero;
        panel.Pivot = Vector2.Zero;
        panel.AnchoredPosition = new Vector2(100f, 50f);
        panel.SizeDelta = new Vector2(200f, 100f);
        // This object has no RectTransform, so the child has to look past it to the panel, which
        // covers x 100 to 300 and y 50 to 150. The right half of that starts at x = 200 and is 100
        // wide.
        var plain = new SceneObject("plain", panel.SceneObject);
        var child = Element(plain, "child");
        child.AnchorMin = new Vector2(0.5f, 0f);
        child.AnchorMax = new Vector2(1f, 1f);
        child.SizeDelta = Vector2.Zero;

        AssertRect(new UIRect(200f, 50f, 100f, 100f), child.Rect);
    }

    [Fact]
    public void Canvas_IsScaledToItsReferenceWidth()
    {
        // A tall 1080 x 1920 screen and a 720 unit wide canvas: 1.5 pixels per unit, 1280 units high.
        var canvas = MakeCanvas(1080, 1920, referenceWidth: 720f);
        var overlay = Element(canvas.SceneObject, "overlay");
        overlay.AnchorMin = overlay.AnchorMax = Vector2.Zero;
        // The overlay keeps its default pivot, the middle, so its centre lands on this position:
        // (360, 640) units times 1.5 is pixel (540, 960).
        overlay.AnchoredPosition = new Vector2(360f, 640f);
        overlay.SizeDelta = new Vector2(100f, 20f);

        Assert.Equal(1.5f, canvas.Scale);
        Assert.Equal(new Vector2(720f, 1280f), canvas.Size);
        Assert.Equal(new Vector2(360f, 640f), overlay.Rect.Center);
        Assert.Equal(new Vector2(540f, 960f), overlay.ScreenRect.Center);
        Assert.Equal(new Vector2(150f, 30f), overlay.ScreenRect.Size);
    }

    [Fact]
    public void CanvasRectangle_CoversTheScreen_WhateverItsAnchors()
    {
        var canvas = MakeCanvas(800, 600, referenceWidth: 400f);
        // These values would shrink and move an ordinary element; on the canvas's own rectangle
        // they must have no effect.
        canvas.RectTransform.AnchorMin = new Vector2(0.3f, 0.3f);
        canvas.RectTransform.SizeDelta = new Vector2(5f, 5f);

        AssertRect(new UIRect(0f, 0f, 400f, 300f), canvas.RectTransform.Rect);
        AssertRect(new UIRect(0f, 0f, 800f, 600f), canvas.RectTransform.ScreenRect);
    }

    [Fact]
    public void LocalScale_ScalesTheElementAndItsChildrenAboutThePivot()
    {
        var canvas = MakeCanvas(1000, 500, referenceWidth: 1000f);
        var panel = Element(canvas.SceneObject, "panel");
        panel.SizeDelta = new Vector2(100f, 50f);
        panel.Pivot = new Vector2(0f, 0f);
        panel.AnchoredPosition = new Vector2(-50f, -25f);
        panel.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        var child = Element(panel.SceneObject, "child");
        // The child takes the upper right quarter of the panel, 50 x 25 units before scaling. The
        // scale of (2, 3) makes that 100 x 75, starting half the scaled panel away from its
        // corner: (450 + 100, 225 + 75). Size on the panel still reports the unscaled 100 x 50.
        child.AnchorMin = new Vector2(0.5f, 0.5f);
        child.AnchorMax = Vector2.One;
        child.SizeDelta = Vector2.Zero;

        // The panel's lower-left corner, its pivot, stays at (450, 225); it grows right and up.
        AssertRect(new UIRect(450f, 225f, 200f, 150f), panel.Rect);
        AssertRect(new UIRect(550f, 300f, 100f, 75f), child.Rect);
        Assert.Equal(new Vector2(100f, 50f), panel.Size);
    }

    [Fact]
    public void SetSize_AdjustsTheSizeDeltaForTheCurrentAnchors()
    {
        var canvas = MakeCanvas(1000, 500, referenceWidth: 1000f);
        var bar = Element(canvas.SceneObject, "bar");
        bar.AnchorMin = new Vector2(0f, 0.5f);
        bar.AnchorMax = new Vector2(0.5f, 0.5f);
        bar.SizeDelta = Vector2.Zero;

        // The anchors already span 500 units across, so a width of 300 needs a size delta of 300 -
        // 500 = -200. Vertically the anchors coincide, so the delta is the height itself.
        bar.SetSize(new Vector2(300f, 40f));

        Assert.Equal(new Vector2(-200f, 40f), bar.SizeDelta);
        Assert.Equal(new Vector2(300f, 40f), bar.Rect.Size);
    }

    [Fact]
    public void ElementOutsideEveryCanvas_IsLaidOutAgainstTheScreen()
    {
        _world.Screen.Width = 640;
        _world.Screen.Height = 480;
        var loose = _scene.CreateObject("loose").AddComponent<RectTransform>();
        loose.AnchorMin = Vector2.Zero;
        loose.AnchorMax = Vector2.One;
        // With the anchors stretched over 640 x 480 and the pivot in the middle, the shrinkage is
        // shared by both sides: 20 left and right, 40 below and above.
        loose.SizeDelta = new Vector2(-40f, -80f);

        AssertRect(new UIRect(20f, 40f, 600f, 400f), loose.ScreenRect);
    }

    [Fact]
    public void Instantiate_CopiesTheAuthoredLayout()
    {
        var canvas = MakeCanvas(1000, 500, referenceWidth: 1000f);
        var template = new SceneObject("template");
        var rect = template.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0.1f, 0.2f);
        rect.AnchorMax = new Vector2(0.3f, 0.4f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(7f, 8f);
        rect.SizeDelta = new Vector2(9f, 10f);

        // Five distinct settings make a lost or swapped one show. The anchors span x 100 to 300
        // and y 100 to 200, so the size is 209 x 110; the pivot's point is (107, 208), and as it
        // is the upper left corner, the copy starts at y = 208 - 110 = 98.
        var copy = _world.Instantiate(template, canvas.Transform).GetComponent<RectTransform>()!;

        AssertRect(new UIRect(107f, 98f, 209f, 110f), copy.Rect);
    }

    /// <summary>
    /// Sets the screen that the canvas fills; the scale is then width divided by referenceWidth.
    /// </summary>
    private Canvas MakeCanvas(int width, int height, float referenceWidth)
    {
        _world.Screen.Width = width;
        _world.Screen.Height = height;
        var canvas = _scene.CreateObject("canvas").AddComponent<Canvas>();
        canvas.ReferenceWidth = referenceWidth;
        return canvas;
    }

    private static RectTransform Element(SceneObject parent, string name) =>
        new SceneObject(name, parent).AddComponent<RectTransform>();

    /// <summary>
    /// Compares corner and size within a thousandth of a unit, since fractions such as 0.1 are not
    /// exact in a float and the layout sums can carry that error.
    /// </summary>
    private static void AssertRect(UIRect expected, UIRect actual)
    {
        Assert.True(
            Vector2.Distance(expected.Min, actual.Min) < 1e-3f && Vector2.Distance(expected.Size, actual.Size) < 1e-3f,
            $"Expected {expected}, got {actual}.");
    }
}
