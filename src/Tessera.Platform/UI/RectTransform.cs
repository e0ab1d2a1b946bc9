using System.Numerics;

namespace Tessera.Platform.UI;

/// <summary>
/// The rectangle of an interface element, laid out inside the rectangle of the nearest ancestor that has one. The
/// anchors pick a region of the parent's rectangle (normalised, 0, 0 its lower-left corner); the element's size is
/// that region grown by <see cref="SizeDelta"/>, and its <see cref="Pivot"/> sits at <see cref="AnchoredPosition"/>
/// from the anchors' reference point. The object's local scale (x and y) scales the element and its children about
/// the pivot; its local position and rotation are not used by the interface. An element on a
/// <see cref="UI.Canvas"/> object covers the whole canvas, whatever its anchors; an element outside every canvas is
/// laid out against the screen in pixels. Elements are drawn in hierarchy order: a parent before its children,
/// siblings in sibling order.
/// </summary>
public sealed class RectTransform : Component
{
    [Authored]
    private Vector2 _anchorMin = new(0.5f, 0.5f);

    [Authored]
    private Vector2 _anchorMax = new(0.5f, 0.5f);

    [Authored]
    private Vector2 _anchoredPosition;

    [Authored]
    private Vector2 _sizeDelta = new(100f, 100f);

    [Authored]
    private Vector2 _pivot = new(0.5f, 0.5f);

    /// <summary>The lower-left anchor, normalised in the parent's rectangle; (0.5, 0.5) at construction.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    /// <summary>The upper-right anchor, normalised in the parent's rectangle; (0.5, 0.5) at construction.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    /// <summary>The pivot's position relative to the anchors' reference point (the anchors' region at the pivot's proportion).</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = value;
    }

    /// <summary>How much larger the element is than its anchors' region; (100, 100) at construction.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The point the element is placed and scaled by, normalised in its own rectangle; (0.5, 0.5) at construction.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>The offset of the lower-left corner from the lower-left anchor. Setting it keeps the upper-right corner.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offsetMax = OffsetMax;
            _sizeDelta = offsetMax - value;
            _anchoredPosition = value + (_sizeDelta * _pivot);
        }
    }

    /// <summary>The offset of the upper-right corner from the upper-right anchor. Setting it keeps the lower-left corner.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offsetMin = OffsetMin;
            _sizeDelta = value - offsetMin;
            _anchoredPosition = offsetMin + (_sizeDelta * _pivot);
        }
    }

    /// <summary>The canvas this element belongs to: the nearest one on its object or an ancestor, or null.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>
    /// The element's rectangle in its canvas's units (reference pixels, origin at the canvas's lower-left corner),
    /// including the local scales of the element and its ancestors. Computed afresh on every read.
    /// </summary>
    public UIRect Rect
    {
        get
        {
            Resolve(out var local, out var frame);
            return frame.Apply(local);
        }
    }

    /// <summary>The element's rectangle in screen pixels (origin at the bottom-left). Computed afresh on every read.</summary>
    public UIRect ScreenRect
    {
        get
        {
            var rect = Rect;
            var scale = Canvas?.Scale ?? 1f;
            return new UIRect(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale);
        }
    }

    /// <summary>The element's unscaled size: its anchors' region in the parent's rectangle grown by <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get
        {
            Resolve(out var local, out _);
            return local.Size;
        }
    }

    /// <summary>Sets <see cref="SizeDelta"/> so that the element has the given unscaled size with its current anchors and parent.</summary>
    public void SetSize(Vector2 size) => _sizeDelta += size - Size;

    /// <summary>
    /// Lays this element out inside its parent: <paramref name="parentLocal"/> is the parent's unscaled rectangle in
    /// the parent's layout space and <paramref name="parentFrame"/> maps that space upward. Gives this element's
    /// unscaled rectangle and the frame of its own layout space (where its children are laid out).
    /// </summary>
    internal void Layout(in UIRect parentLocal, in UIFrame parentFrame, out UIRect local, out UIFrame frame)
    {
        var anchorLow = parentLocal.PointAt(_anchorMin);
        var anchorHigh = parentLocal.PointAt(_anchorMax);
        var size = anchorHigh - anchorLow + _sizeDelta;
        var pivotPoint = Vector2.Lerp(anchorLow, anchorHigh, _pivot) + _anchoredPosition;
        var min = pivotPoint - (size * _pivot);
        local = UIRect.FromCorners(min, min + size);
        var scale = Transform.LocalScale;
        frame = parentFrame.ScaledAbout(pivotPoint, new Vector2(scale.X, scale.Y));
    }

    private void Resolve(out UIRect local, out UIFrame frame)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null)
        {
            local = canvas.Rect;
            frame = UIFrame.Identity;
            return;
        }

        var parent = FindParentRect();
        if (parent is null)
        {
            var screen = World.Screen;
            Layout(new UIRect(0f, 0f, screen.Width, screen.Height), UIFrame.Identity, out local, out frame);
            return;
        }

        parent.Resolve(out var parentLocal, out var parentFrame);
        Layout(parentLocal, parentFrame, out local, out frame);
    }

    private RectTransform? FindParentRect()
    {
        for (var o = SceneObject.Parent; o is not null; o = o.Parent)
        {
            var rect = o.GetComponent<RectTransform>();
            if (rect is not null)
            {
                return rect;
            }
        }

        return null;
    }
}
