using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.Game.Presentation;

/// <summary>
/// Where an interface marker for a point off screen stands: where the line from the middle of the free part of the
/// screen toward the point's viewport position leaves that free part, and which of eight arrows points that way.
/// </summary>
public static class ScreenEdge
{
    /// <summary>The arrows, counter-clockwise from the one pointing right.</summary>
    public static readonly string[] Glyphs = ["\u2192", "\u2197", "\u2191", "\u2196", "\u2190", "\u2199", "\u2193", "\u2198"];

    /// <summary>The index in <see cref="Glyphs"/> of the arrow pointing down.</summary>
    public const int Down = 6;

    /// <summary>
    /// Canvas units a marker at the screen's edge keeps free at each edge: left, right, bottom (the ability bar and
    /// the toggles), top (the level label and the objective).
    /// </summary>
    public static readonly Vector4 InterfaceMargins = new(56f, 56f, 140f, 160f);

    /// <summary>True when a viewport point (z its depth) is on the screen.</summary>
    public static bool OnScreen(Vector3 viewport) =>
        viewport.Z > 0f && viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f;

    /// <summary>
    /// The marker's position on a rectangle of <paramref name="size"/> (y up) for <paramref name="viewport"/>, kept
    /// <paramref name="margins"/> (left, right, bottom, top) inside its edges, and the arrow toward the point.
    /// </summary>
    public static Vector2 Place(Vector3 viewport, Vector2 size, Vector4 margins, out int glyph)
    {
        var point = new Vector2(viewport.X, viewport.Y);
        if (viewport.Z <= 0f)
        {
            // Behind the camera the projection is mirrored through the centre.
            point = Vector2.One - point;
        }

        var direction = (point - new Vector2(0.5f, 0.5f)) * size;
        if (direction.LengthSquared() < 1e-6f)
        {
            direction = -Vector2.UnitY;
        }

        var low = new Vector2(margins.X, margins.Z);
        var high = size - new Vector2(margins.Y, margins.W);
        var half = Vector2.Max((high - low) * 0.5f, Vector2.Zero);
        var scale = MathF.Min(
            MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue,
            MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue);
        glyph = ((int)MathF.Round(MathF.Atan2(direction.Y, direction.X) / (MathF.PI / 4f)) + 8) % 8;
        return ((low + high) * 0.5f) + (direction * scale);
    }

    /// <summary>
    /// A marker under <paramref name="parent"/>, switched off: a backed label of <paramref name="size"/>, placed by its
    /// centre from the parent's lower-left corner, that lets the pointer through.
    /// </summary>
    public static (RectTransform Marker, Text Label) CreateMarker(SceneObject parent, string name, Vector2 size, Color back, float fontSize = 28f)
    {
        var marker = new SceneObject(name, parent).AddComponent<RectTransform>();
        marker.AnchorMin = marker.AnchorMax = Vector2.Zero;
        marker.Pivot = new Vector2(0.5f, 0.5f);
        marker.SizeDelta = size;
        var image = marker.SceneObject.AddComponent<Image>();
        image.Color = back;
        image.RaycastTarget = false;
        var label = new SceneObject("Label", marker.SceneObject).AddComponent<RectTransform>();
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.One;
        label.SizeDelta = Vector2.Zero;
        var text = label.SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = new Color(1f, 0.96f, 0.9f, 1f);
        text.Alignment = TextAlignment.MiddleCenter;
        text.RaycastTarget = false;
        marker.SceneObject.SetActive(false);
        return (marker, text);
    }
}
