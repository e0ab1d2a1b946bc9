using System.Numerics;
using Raylib_cs;
using Tessera.Platform.UI;

namespace Tessera.Platform.Desktop;

/// <summary>
/// The outline of the part of an interface image that is shown: its rectangle, or a rectangle with rounded corners,
/// cut by the image's fill. Points are pixels from the window's top-left corner, y down. The outline runs clockwise
/// as seen on the screen from the middle of the top edge, which is where a radial fill starts; a linear fill clips the
/// outline against one line, a radial fill keeps the centre and the part of the outline swept through its share of a
/// full turn. Every outline is seen whole from its <see cref="Centre"/>, so it is drawn as a fan from there.
/// <see cref="Feather"/> gives the outline a soft rim a pixel wide, since the interface is drawn without multisampling.
/// The buffers are fixed, so building allocates nothing.
/// </summary>
internal sealed class ImageShape
{
    private const int MaxCornerSegments = 16;

    // The outline's top-centre point, four arcs of up to MaxCornerSegments + 1 points, and the centre and end point
    // a radial fill adds (or the one point a linear clip adds).
    private const int MaxPoints = 3 + (4 * (MaxCornerSegments + 1));

    // A rim vertex is pushed out at most this many times the rim's half width, so sharp corners do not spike.
    private const float MaxMiter = 2.5f;

    private readonly Vector2[] _outline = new Vector2[MaxPoints];
    private readonly Vector2[] _scratch = new Vector2[MaxPoints];
    private readonly Vector2[] _inner = new Vector2[MaxPoints];
    private readonly Vector2[] _outer = new Vector2[MaxPoints];
    private int _outlineCount;

    /// <summary>The outline built last, clockwise on the screen; empty when nothing is shown.</summary>
    public ReadOnlySpan<Vector2> Outline => new(_outline, 0, _outlineCount);

    /// <summary>A point the whole outline is seen from: the fan's hub.</summary>
    public Vector2 Centre { get; private set; }

    /// <summary>The outline moved half a pixel inward by <see cref="Feather"/>: the edge of the fully covered part.</summary>
    public ReadOnlySpan<Vector2> Inner => new(_inner, 0, _outlineCount);

    /// <summary>The outline moved half a pixel outward by <see cref="Feather"/>: where the rim has faded to nothing.</summary>
    public ReadOnlySpan<Vector2> Outer => new(_outer, 0, _outlineCount);

    /// <summary>
    /// Builds the triangles of a rectangle (pixels, top-left origin) with corners rounded by up to
    /// <paramref name="cornerRadius"/> pixels (never more than half its shorter side), shown in the part a fill
    /// method and amount give.
    /// </summary>
    public void Build(Rectangle rect, float cornerRadius, ImageFillMethod method, float amount)
    {
        _outlineCount = 0;
        var filled = method == ImageFillMethod.None ? 1f : Math.Clamp(amount, 0f, 1f);
        if (rect.Width <= 0f || rect.Height <= 0f || filled <= 0f)
        {
            return;
        }

        BuildOutline(rect, cornerRadius);
        var centre = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
        switch (method)
        {
            case ImageFillMethod.Horizontal when filled < 1f:
                Clip(new Vector2(1f, 0f), rect.X + (rect.Width * filled));
                Centre = Average();
                break;
            case ImageFillMethod.Vertical when filled < 1f:
                // Keep the points at or below the fill line, which on a y-down screen is y ≥ the line.
                Clip(new Vector2(0f, -1f), -(rect.Y + (rect.Height * (1f - filled))));
                Centre = Average();
                break;
            case ImageFillMethod.Radial360 when filled < 1f:
                Sector(centre, filled * MathF.Tau);
                Centre = centre;
                break;
            default:
                Centre = centre;
                break;
        }

        // Where a side is all corner, the outline would end on the point it started from.
        if (_outlineCount > 1 && Vector2.DistanceSquared(_outline[0], _outline[_outlineCount - 1]) < 1e-8f)
        {
            _outlineCount--;
        }
    }

    /// <summary>
    /// Works out <see cref="Inner"/> and <see cref="Outer"/>: each point moved half a pixel along the bisector of
    /// its two edges' outward normals (further at corners, so the rim keeps its width).
    /// </summary>
    public void Feather()
    {
        for (var i = 0; i < _outlineCount; i++)
        {
            var previous = _outline[(i + _outlineCount - 1) % _outlineCount];
            var point = _outline[i];
            var next = _outline[(i + 1) % _outlineCount];
            var before = Normal(previous, point);
            var after = Normal(point, next);
            var sum = before + after;
            Vector2 offset;
            if (sum.LengthSquared() < 1e-12f)
            {
                offset = Vector2.Zero;
            }
            else
            {
                var bisector = Vector2.Normalize(sum);
                var cos = Vector2.Dot(bisector, after);
                offset = bisector * (0.5f * MathF.Min(1f / MathF.Max(cos, 1e-3f), MaxMiter));
            }

            _inner[i] = point - offset;
            _outer[i] = point + offset;
        }

        // A sector's hub is its first point; the fan then starts from where that point's rim begins.
        if (_outlineCount > 0 && _outline[0] == Centre)
        {
            Centre = _inner[0];
        }
    }

    /// <summary>The outward unit normal of an edge of a clockwise outline on a y-down screen (zero for a point).</summary>
    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var edge = b - a;
        var length = edge.Length();
        return length > 1e-6f ? new Vector2(edge.Y, -edge.X) / length : Vector2.Zero;
    }

    private Vector2 Average()
    {
        var sum = Vector2.Zero;
        for (var i = 0; i < _outlineCount; i++)
        {
            sum += _outline[i];
        }

        return _outlineCount > 0 ? sum / _outlineCount : Vector2.Zero;
    }

    private void BuildOutline(Rectangle rect, float cornerRadius)
    {
        _outlineCount = 0;
        var left = rect.X;
        var top = rect.Y;
        var right = rect.X + rect.Width;
        var bottom = rect.Y + rect.Height;
        Add(new Vector2(left + (rect.Width * 0.5f), top));

        var r = MathF.Min(cornerRadius, 0.5f * MathF.Min(rect.Width, rect.Height));
        if (r < 0.5f)
        {
            Add(new Vector2(right, top));
            Add(new Vector2(right, bottom));
            Add(new Vector2(left, bottom));
            Add(new Vector2(left, top));
            return;
        }

        // Enough segments that the arc never strays a tenth of a pixel from the circle.
        var segments = Math.Clamp((int)MathF.Ceiling(r / 4f) + 2, 3, MaxCornerSegments);
        Arc(new Vector2(right - r, top + r), r, -MathF.PI / 2f, segments);
        Arc(new Vector2(right - r, bottom - r), r, 0f, segments);
        Arc(new Vector2(left + r, bottom - r), r, MathF.PI / 2f, segments);
        Arc(new Vector2(left + r, top + r), r, MathF.PI, segments);
    }

    /// <summary>A quarter circle from <paramref name="start"/>, turning clockwise on the y-down screen.</summary>
    private void Arc(Vector2 centre, float radius, float start, int segments)
    {
        for (var i = 0; i <= segments; i++)
        {
            var angle = start + (MathF.PI / 2f * i / segments);
            Add(centre + (radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle))));
        }
    }

    /// <summary>Appends a point to the outline, dropping one that repeats the last (where a side is all corner).</summary>
    private void Add(Vector2 point) => Append(_outline, ref _outlineCount, point);

    private static void Append(Vector2[] points, ref int count, Vector2 point)
    {
        if (count > 0 && Vector2.DistanceSquared(points[count - 1], point) < 1e-8f)
        {
            return;
        }

        points[count++] = point;
    }

    /// <summary>Keeps the part of the convex outline where <c>normal · p ≤ limit</c>.</summary>
    private void Clip(Vector2 normal, float limit)
    {
        var count = 0;
        for (var i = 0; i < _outlineCount; i++)
        {
            var a = _outline[i];
            var b = _outline[(i + 1) % _outlineCount];
            var da = Vector2.Dot(normal, a) - limit;
            var db = Vector2.Dot(normal, b) - limit;
            if (da <= 0f)
            {
                Append(_scratch, ref count, a);
            }

            if ((da < 0f && db > 0f) || (da > 0f && db < 0f))
            {
                Append(_scratch, ref count, Vector2.Lerp(a, b, da / (da - db)));
            }
        }

        Array.Copy(_scratch, _outline, count);
        _outlineCount = count;
    }

    /// <summary>
    /// Replaces the outline with the part of the shape swept clockwise from the top through <paramref name="end"/>
    /// radians about the centre: the centre, the outline's points up to that angle and the point where the last
    /// swept edge is cut.
    /// </summary>
    private void Sector(Vector2 centre, float end)
    {
        var count = 0;
        Append(_scratch, ref count, centre);
        var direction = new Vector2(MathF.Sin(end), -MathF.Cos(end));
        for (var i = 0; i < _outlineCount; i++)
        {
            var a = _outline[i];
            var b = _outline[(i + 1) % _outlineCount];
            var to = i + 1 == _outlineCount ? MathF.Tau : Angle(centre, b);
            Append(_scratch, ref count, a);
            if (to > end)
            {
                Append(_scratch, ref count, Intersect(centre, direction, a, b));
                break;
            }
        }

        Array.Copy(_scratch, _outline, count);
        _outlineCount = count;
    }

    /// <summary>The angle of a point about the centre, clockwise on the screen from straight up, in [0, 2π).</summary>
    private static float Angle(Vector2 centre, Vector2 point)
    {
        var angle = MathF.Atan2(point.X - centre.X, centre.Y - point.Y);
        return angle < 0f ? angle + MathF.Tau : angle;
    }

    /// <summary>Where the ray from the centre along <paramref name="direction"/> crosses the edge from a to b.</summary>
    private static Vector2 Intersect(Vector2 centre, Vector2 direction, Vector2 a, Vector2 b)
    {
        var edge = b - a;
        var denominator = Cross(direction, edge);
        if (MathF.Abs(denominator) < 1e-9f)
        {
            return b;
        }

        var s = Math.Clamp(Cross(a - centre, direction) / denominator, 0f, 1f);
        return a + (edge * s);
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
