using System.Numerics;

namespace Tessera.Platform.UI;

/// <summary>
/// Maps a layout space of the interface to the space above it: a point p becomes p × Scale + Offset. Each element's
/// local scale, taken about its pivot, adds one such step; the canvas adds the step from canvas units to pixels.
/// </summary>
internal readonly record struct UIFrame(Vector2 Scale, Vector2 Offset)
{
    public static UIFrame Identity => new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 point) => (point * Scale) + Offset;

    public UIRect Apply(UIRect rect) => UIRect.FromCorners(Apply(rect.Min), Apply(rect.Max));

    /// <summary>The frame of a child that is scaled by <paramref name="scale"/> about <paramref name="pivot"/> (given in this frame's layout space).</summary>
    public UIFrame ScaledAbout(Vector2 pivot, Vector2 scale) =>
        new(Scale * scale, (Scale * pivot * (Vector2.One - scale)) + Offset);
}
