using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.UI;
using Image = Tessera.Platform.UI.Image;

namespace Tessera.Content.Screens;

/// <summary>
/// The pieces the screens are made of: rectangles placed by anchor, pivot and offset, plain panels, labels that let
/// the pointer through, buttons with a bold label, opacity groups. Positions and sizes are canvas units.
/// </summary>
internal static class ScreenWidgets
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>An object with a rectangle under <paramref name="parent"/>, anchored and pivoted at <paramref name="anchor"/>.</summary>
    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>An object with a rectangle that covers its parent's.</summary>
    public static RectTransform Stretched(SceneObject parent, string name)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        Stretch(rect);
        return rect;
    }

    /// <summary>Makes the rectangle cover its parent's.</summary>
    public static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = Centre;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }

    /// <summary>A plain coloured rectangle on the object; it takes the pointer, so nothing under it is hit.</summary>
    public static Image Fill(RectTransform rect, Color color)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A full-cover backdrop under <paramref name="parent"/> that keeps the pointer from what lies below.</summary>
    public static Image Backdrop(SceneObject parent, Color color) => Fill(Stretched(parent, "Backdrop"), color);

    /// <summary>A panel with a thin edge: an edge-coloured rectangle with the panel's colour inset by two units.</summary>
    public static RectTransform Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var edge = Rect(parent, name, anchor, position, size);
        Fill(edge, ScreenPalette.PanelEdge);
        var face = Stretched(edge.SceneObject, "Face");
        face.SizeDelta = new Vector2(-4f, -4f);
        Fill(face, ScreenPalette.Panel);
        return edge;
    }

    /// <summary>A text that lets the pointer through to whatever lies below it.</summary>
    public static Text Label(RectTransform rect, string value, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A text in its own rectangle under <paramref name="parent"/>, centred across it at a height.</summary>
    public static Text Line(SceneObject parent, string name, string value, float size, Color color, float y, float height)
    {
        var rect = Rect(parent, name, Top, new Vector2(0f, y), Vector2.Zero);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.SizeDelta = new Vector2(-48f, height);
        return Label(rect, value, size, color);
    }

    /// <summary>A button: a coloured rectangle the control tints by its state, with a label covering it.</summary>
    public static Button Button(SceneObject parent, string name, string label, Color color, Vector2 anchor, Vector2 position, Vector2 size, float labelSize = ScreenPalette.ButtonLabelSize)
    {
        var rect = Rect(parent, name, anchor, position, size);
        Fill(rect, color);
        var button = rect.SceneObject.AddComponent<Button>();
        Label(Stretched(rect.SceneObject, "Label"), label, labelSize, ScreenPalette.Text);
        return button;
    }

    /// <summary>An opacity group on the object, starting at <paramref name="alpha"/>; hidden groups take no input.</summary>
    public static CanvasGroup Group(SceneObject sceneObject, float alpha)
    {
        var group = sceneObject.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.Interactable = alpha > 0f;
        group.BlocksRaycasts = alpha > 0f;
        return group;
    }

    /// <summary>A root canvas of the scene at the reference width, drawn in <paramref name="sortOrder"/>.</summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.ReferenceWidth = 1280f;
        canvas.SortOrder = sortOrder;
        return canvas;
    }
}
