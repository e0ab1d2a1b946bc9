using System.Numerics;

namespace Tessera.Game.Camera;

/// <summary>Where a ground point lies against the fence's convex quadrilateral.</summary>
public static class FenceGeometry
{
    /// <summary>
    /// <paramref name="point"/> when it lies inside the convex polygon <paramref name="corners"/> (in either turning
    /// order, its edge included), otherwise the polygon's nearest edge point. A polygon of fewer than three finite
    /// corners fences nothing and gives the point back.
    /// </summary>
    public static Vector2 ClosestInside(ReadOnlySpan<Vector2> corners, Vector2 point)
    {
        if (corners.Length < 3)
        {
            return point;
        }

        foreach (var corner in corners)
        {
            if (!float.IsFinite(corner.X + corner.Y))
            {
                return point;
            }
        }

        var sign = 0f;
        var inside = true;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var cross = Cross(b - a, point - a);
            if (cross != 0f)
            {
                if (sign == 0f)
                {
                    sign = MathF.Sign(cross);
                }
                else if (MathF.Sign(cross) != sign)
                {
                    inside = false;
                }
            }
        }

        if (inside)
        {
            return point;
        }

        var best = corners[0];
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var edge = corners[(i + 1) % corners.Length] - a;
            var length = edge.LengthSquared();
            var t = length > 0f ? Math.Clamp(Vector2.Dot(point - a, edge) / length, 0f, 1f) : 0f;
            var candidate = a + (edge * t);
            var distance = Vector2.DistanceSquared(candidate, point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }

        return best;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
