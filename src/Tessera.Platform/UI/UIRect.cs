using System.Numerics;

namespace Tessera.Platform.UI;

/// <summary>
/// An axis-aligned rectangle of the user interface: its lower-left corner and its size, with y pointing up as on
/// the screen. Width and height are never negative.
/// </summary>
public readonly record struct UIRect
{
    /// <summary>Creates a rectangle from its lower-left corner and its size; a negative size counts as 0.</summary>
    public UIRect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = MathF.Max(0f, width);
        Height = MathF.Max(0f, height);
    }

    /// <summary>The left edge.</summary>
    public float X { get; }

    /// <summary>The bottom edge.</summary>
    public float Y { get; }

    /// <summary>The width.</summary>
    public float Width { get; }

    /// <summary>The height.</summary>
    public float Height { get; }

    /// <summary>The lower-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The upper-right corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>The width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>The rectangle spanned by two corners given in any order.</summary>
    public static UIRect FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new UIRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// True when the point lies inside: the left and bottom edges belong to the rectangle, the right and top edges
    /// to the neighbour, so two rectangles sharing an edge never both contain a point on it.
    /// </summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>The point at normalised coordinates (0, 0 is the lower-left corner, 1, 1 the upper-right).</summary>
    public Vector2 PointAt(Vector2 normalized) => Min + (Size * normalized);
}
