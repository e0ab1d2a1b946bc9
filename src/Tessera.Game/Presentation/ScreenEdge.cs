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
        glyph = GlyphToward(direction);
        return ((low + high) * 0.5f) + (direction * scale);
    }

    /// <summary>
    /// The centre nearest to <paramref name="centre"/> for a marker of <paramref name="size"/> that stands wholly on a
    /// screen of <paramref name="screen"/> and clear of every rectangle of <paramref name="keepOut"/>, with at least
    /// <paramref name="gap"/> to the screen's edges and to each rectangle (all in one space, y up). Where no such
    /// place exists it stays on the screen, however crowded.
    /// </summary>
    /// <remarks>
    /// The nearest clear place touches the edges or the rectangles it is pushed by, so it is searched among the
    /// crossings of the lines where the marker touches each of them (and of its own wanted lines): a few hundred
    /// tests for a handful of rectangles, without allocating.
    /// </remarks>
    public static Vector2 KeepClear(Vector2 centre, Vector2 size, Vector2 screen, float gap, ReadOnlySpan<UIRect> keepOut)
    {
        var (half, low, high) = Room(size, screen, gap);
        var best = Vector2.Clamp(centre, low, high);
        if (IsClear(best, half, gap, keepOut))
        {
            return best;
        }

        var bestDistance = float.MaxValue;
        var wanted = best;
        for (var i = -1; i < 2 * keepOut.Length; i++)
        {
            var x = Math.Clamp(i < 0 ? wanted.X : Beside(keepOut[i / 2].X, keepOut[i / 2].Width, half.X, gap, i % 2 == 0), low.X, high.X);
            for (var j = -1; j < 2 * keepOut.Length; j++)
            {
                var y = Math.Clamp(j < 0 ? wanted.Y : Beside(keepOut[j / 2].Y, keepOut[j / 2].Height, half.Y, gap, j % 2 == 0), low.Y, high.Y);
                var candidate = new Vector2(x, y);
                var distance = Vector2.DistanceSquared(candidate, centre);
                if (distance < bestDistance && IsClear(candidate, half, gap, keepOut))
                {
                    (best, bestDistance) = (candidate, distance);
                }
            }
        }

        return best;
    }

    /// <summary>
    /// The centre nearest to <paramref name="centre"/>, straight above or below it, for a wide card of
    /// <paramref name="size"/> that stands wholly on a screen of <paramref name="screen"/> and clear of every rectangle
    /// of <paramref name="keepOut"/> (many small ones: the units), with <paramref name="gap"/> to each; where no such
    /// place exists it goes, on the screen, where it covers the fewest, and stays where it was when nothing covers fewer.
    /// </summary>
    /// <remarks>Only the rectangles across the card's width can stop it, and it touches one of them where it stops.</remarks>
    public static Vector2 KeepClearUpOrDown(Vector2 centre, Vector2 size, Vector2 screen, float gap, ReadOnlySpan<UIRect> keepOut)
    {
        var (half, low, high) = Room(size, screen, gap);
        var start = Vector2.Clamp(centre, low, high);
        var bestCovered = Covered(start, half, gap, keepOut);
        if (bestCovered == 0)
        {
            return start;
        }

        var best = start;
        var bestDistance = 0f;
        for (var i = 0; i < 2 * keepOut.Length; i++)
        {
            var rect = keepOut[i / 2];
            if (rect.X >= start.X + half.X + gap || rect.X + rect.Width <= start.X - half.X - gap)
            {
                continue;
            }

            var candidate = new Vector2(start.X, Math.Clamp(Beside(rect.Y, rect.Height, half.Y, gap, i % 2 == 0), low.Y, high.Y));
            var distance = MathF.Abs(candidate.Y - start.Y);
            var covered = Covered(candidate, half, gap, keepOut);
            if (covered < bestCovered || (covered == bestCovered && distance < bestDistance))
            {
                (best, bestCovered, bestDistance) = (candidate, covered, distance);
            }
        }

        return best;
    }

    /// <summary>
    /// How many rectangles of <paramref name="keepOut"/> a marker of <paramref name="size"/> centred on
    /// <paramref name="centre"/> overlaps, counting <paramref name="gap"/> round it as <see cref="KeepClear"/> does.
    /// </summary>
    public static int CountCovered(Vector2 centre, Vector2 size, float gap, ReadOnlySpan<UIRect> keepOut) =>
        Covered(centre, size * 0.5f, gap, keepOut);

    /// <summary>The arrow of <see cref="Glyphs"/> nearest to the direction <paramref name="direction"/> (y up).</summary>
    public static int GlyphToward(Vector2 direction) =>
        ((int)MathF.Round(MathF.Atan2(direction.Y, direction.X) / (MathF.PI / 4f)) + 8) % 8;

    // Half the marker's size, and the lowest and highest centres that keep it the gap inside the screen.
    private static (Vector2 Half, Vector2 Low, Vector2 High) Room(Vector2 size, Vector2 screen, float gap)
    {
        var half = size * 0.5f;
        var low = new Vector2(gap, gap) + half;
        return (half, low, Vector2.Max(screen - low, low));
    }

    // The centre on one axis where the marker just touches the rectangle's lower (or upper) side, the gap between.
    private static float Beside(float start, float length, float half, float gap, bool before) =>
        before ? start - gap - half : start + length + gap + half;

    // How many of the rectangles a centre's marker overlaps, as IsClear reads them.
    private static int Covered(Vector2 centre, Vector2 half, float gap, ReadOnlySpan<UIRect> keepOut)
    {
        var reach = Reach(half, gap);
        var covered = 0;
        foreach (var rect in keepOut)
        {
            covered += Overlaps(centre, reach, rect) ? 1 : 0;
        }

        return covered;
    }

    private static bool IsClear(Vector2 centre, Vector2 half, float gap, ReadOnlySpan<UIRect> keepOut)
    {
        var reach = Reach(half, gap);
        foreach (var rect in keepOut)
        {
            if (Overlaps(centre, reach, rect))
            {
                return false;
            }
        }

        return true;
    }

    // Within a hair of the gap still counts as clear, so that a centre placed exactly at the gap passes.
    private static Vector2 Reach(Vector2 half, float gap) => half + new Vector2(MathF.Max(0f, gap - 0.01f));

    private static bool Overlaps(Vector2 centre, Vector2 reach, in UIRect rect) =>
        centre.X - reach.X < rect.X + rect.Width && rect.X < centre.X + reach.X
        && centre.Y - reach.Y < rect.Y + rect.Height && rect.Y < centre.Y + reach.Y;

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
