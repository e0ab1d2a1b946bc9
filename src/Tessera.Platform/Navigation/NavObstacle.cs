using System.Numerics;

namespace Tessera.Platform.Navigation;

/// <summary>
/// The footprint of a static obstacle on the ground plane, in ground coordinates (X is world x, Y is world z).
/// The physics side turns its obstacle colliders into these: a box turned about y into a <see cref="Box"/>, a
/// sphere or upright capsule into a <see cref="Circle"/>, a lying capsule into a <see cref="Capsule"/>.
/// </summary>
public readonly struct NavObstacle
{
    private readonly Vector2 _axisX;
    private readonly Vector2 _axisZ;

    private NavObstacle(
        NavObstacleShape shape, Vector2 center, Vector2 halfExtents, float yawDegrees, float radius, Vector2 a, Vector2 b)
    {
        Shape = shape;
        Center = center;
        HalfExtents = halfExtents;
        YawDegrees = yawDegrees;
        Radius = radius;
        PointA = a;
        PointB = b;
        var yaw = yawDegrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(yaw);

        // A positive yaw turns +z toward +x, so the box's own x axis leans toward -z.
        _axisX = new Vector2(cos, -sin);
        _axisZ = new Vector2(sin, cos);
        BoundRadius = shape switch
        {
            NavObstacleShape.Box => halfExtents.Length(),
            NavObstacleShape.Circle => radius,
            _ => Vector2.Distance(a, b) * 0.5f + radius,
        };
        switch (shape)
        {
            case NavObstacleShape.Box:
                var reach = new Vector2(
                    MathF.Abs(_axisX.X) * halfExtents.X + MathF.Abs(_axisZ.X) * halfExtents.Y,
                    MathF.Abs(_axisX.Y) * halfExtents.X + MathF.Abs(_axisZ.Y) * halfExtents.Y);
                Min = center - reach;
                Max = center + reach;
                break;
            case NavObstacleShape.Circle:
                Min = center - new Vector2(radius);
                Max = center + new Vector2(radius);
                break;
            default:
                Min = Vector2.Min(a, b) - new Vector2(radius);
                Max = Vector2.Max(a, b) + new Vector2(radius);
                break;
        }
    }

    /// <summary>The kind of footprint.</summary>
    public NavObstacleShape Shape { get; }

    /// <summary>The middle of the footprint.</summary>
    public Vector2 Center { get; }

    /// <summary>Half the box's size along its own x and z axes (boxes only).</summary>
    public Vector2 HalfExtents { get; }

    /// <summary>The box's turn about the vertical axis in degrees; positive turns +z toward +x (boxes only).</summary>
    public float YawDegrees { get; }

    /// <summary>The disc's radius (circles and capsules).</summary>
    public float Radius { get; }

    /// <summary>One end of a capsule's segment.</summary>
    public Vector2 PointA { get; }

    /// <summary>The other end of a capsule's segment.</summary>
    public Vector2 PointB { get; }

    /// <summary>The lower corner of the axis-aligned rectangle around the footprint.</summary>
    public Vector2 Min { get; }

    /// <summary>The upper corner of the axis-aligned rectangle around the footprint.</summary>
    public Vector2 Max { get; }

    /// <summary>The radius of a circle about <see cref="Center"/> that holds the whole footprint.</summary>
    internal float BoundRadius { get; }

    /// <summary>A rectangle of the given half size, turned by <paramref name="yawDegrees"/> about the vertical axis.</summary>
    public static NavObstacle Box(Vector2 center, Vector2 halfExtents, float yawDegrees = 0f)
    {
        if (!(halfExtents.X > 0f) || !(halfExtents.Y > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "A box needs a positive size.");
        }

        return new NavObstacle(NavObstacleShape.Box, center, halfExtents, yawDegrees, 0f, center, center);
    }

    /// <summary>A disc.</summary>
    public static NavObstacle Circle(Vector2 center, float radius)
    {
        if (!(radius > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A circle needs a positive radius.");
        }

        return new NavObstacle(NavObstacleShape.Circle, center, Vector2.Zero, 0f, radius, center, center);
    }

    /// <summary>The area within <paramref name="radius"/> of the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static NavObstacle Capsule(Vector2 a, Vector2 b, float radius)
    {
        if (!(radius > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A capsule needs a positive radius.");
        }

        return new NavObstacle(NavObstacleShape.Capsule, (a + b) * 0.5f, Vector2.Zero, 0f, radius, a, b);
    }

    /// <summary>The distance from a point to the footprint's edge: positive outside, negative inside.</summary>
    public float SignedDistance(Vector2 point) => SignedDistance(point, out _);

    /// <summary>
    /// The signed distance from a point to the footprint's edge, with the unit direction that leads away from
    /// the footprint through the point (the way out when the point is inside).
    /// </summary>
    internal float SignedDistance(Vector2 point, out Vector2 normal)
    {
        switch (Shape)
        {
            case NavObstacleShape.Box:
                return BoxDistance(point, out normal);
            case NavObstacleShape.Circle:
                return DiscDistance(point - Center, out normal);
            default:
                return DiscDistance(point - ClosestOnSegment(PointA, PointB, point), out normal);
        }
    }

    /// <summary>The distance from a segment to the footprint; zero when they touch or cross.</summary>
    internal float DistanceToSegment(Vector2 a, Vector2 b)
    {
        switch (Shape)
        {
            case NavObstacleShape.Circle:
                return MathF.Max(0f, Vector2.Distance(Center, ClosestOnSegment(a, b, Center)) - Radius);
            case NavObstacleShape.Capsule:
                return MathF.Max(0f, MathF.Sqrt(SegmentSegmentDistanceSquared(a, b, PointA, PointB)) - Radius);
            default:
                return BoxDistanceToSegment(a, b);
        }
    }

    internal static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            return a;
        }

        var t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    private static float SegmentSegmentDistanceSquared(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2)
    {
        if (SegmentsCross(p1, q1, p2, q2))
        {
            return 0f;
        }

        var d1 = Vector2.DistanceSquared(p1, ClosestOnSegment(p2, q2, p1));
        var d2 = Vector2.DistanceSquared(q1, ClosestOnSegment(p2, q2, q1));
        var d3 = Vector2.DistanceSquared(p2, ClosestOnSegment(p1, q1, p2));
        var d4 = Vector2.DistanceSquared(q2, ClosestOnSegment(p1, q1, q2));
        return MathF.Min(MathF.Min(d1, d2), MathF.Min(d3, d4));
    }

    private static bool SegmentsCross(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2)
    {
        var r = q1 - p1;
        var s = q2 - p2;
        var denominator = Cross(r, s);
        if (MathF.Abs(denominator) < 1e-12f)
        {
            return false;
        }

        var t = Cross(p2 - p1, s) / denominator;
        var u = Cross(p2 - p1, r) / denominator;
        return t is >= 0f and <= 1f && u is >= 0f and <= 1f;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private float DiscDistance(Vector2 offset, out Vector2 normal)
    {
        var length = offset.Length();
        // A point exactly on the centre has no way out of its own; any fixed one keeps the result stable.
        normal = length > 1e-6f ? offset / length : Vector2.UnitX;
        return length - Radius;
    }

    private Vector2 ToLocal(Vector2 point)
    {
        var d = point - Center;
        return new Vector2(Vector2.Dot(d, _axisX), Vector2.Dot(d, _axisZ));
    }

    private Vector2 ToWorldDirection(Vector2 local) => _axisX * local.X + _axisZ * local.Y;

    private float BoxDistance(Vector2 point, out Vector2 normal)
    {
        var local = ToLocal(point);
        var q = new Vector2(MathF.Abs(local.X) - HalfExtents.X, MathF.Abs(local.Y) - HalfExtents.Y);
        if (q.X > 0f || q.Y > 0f)
        {
            var clamped = Vector2.Clamp(local, -HalfExtents, HalfExtents);
            var outside = local - clamped;
            var length = outside.Length();
            normal = ToWorldDirection(outside / length);
            return length;
        }

        // Inside: the nearest face is the way out.
        if (q.X > q.Y)
        {
            normal = ToWorldDirection(new Vector2(local.X >= 0f ? 1f : -1f, 0f));
            return q.X;
        }

        normal = ToWorldDirection(new Vector2(0f, local.Y >= 0f ? 1f : -1f));
        return q.Y;
    }

    private float BoxDistanceToSegment(Vector2 a, Vector2 b)
    {
        var la = ToLocal(a);
        var lb = ToLocal(b);
        if (SegmentTouchesRectangle(la, lb, HalfExtents))
        {
            return 0f;
        }

        // Apart, the nearest pair of points has an end of the segment or a corner of the box among them.
        var best = MathF.Min(OutsideDistanceSquared(la), OutsideDistanceSquared(lb));
        for (var corner = 0; corner < 4; corner++)
        {
            var c = new Vector2((corner & 1) == 0 ? -HalfExtents.X : HalfExtents.X,
                (corner & 2) == 0 ? -HalfExtents.Y : HalfExtents.Y);
            best = MathF.Min(best, Vector2.DistanceSquared(c, ClosestOnSegment(la, lb, c)));
        }

        return MathF.Sqrt(best);
    }

    private float OutsideDistanceSquared(Vector2 local) =>
        Vector2.DistanceSquared(local, Vector2.Clamp(local, -HalfExtents, HalfExtents));

    private static bool SegmentTouchesRectangle(Vector2 a, Vector2 b, Vector2 half)
    {
        // Slab test of the segment a + t (b - a), t in [0, 1], against the rectangle [-half, half].
        var enter = 0f;
        var leave = 1f;
        var d = b - a;
        for (var axis = 0; axis < 2; axis++)
        {
            var start = axis == 0 ? a.X : a.Y;
            var delta = axis == 0 ? d.X : d.Y;
            var extent = axis == 0 ? half.X : half.Y;
            if (MathF.Abs(delta) < 1e-12f)
            {
                if (start < -extent || start > extent)
                {
                    return false;
                }

                continue;
            }

            var t1 = (-extent - start) / delta;
            var t2 = (extent - start) / delta;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            enter = MathF.Max(enter, t1);
            leave = MathF.Min(leave, t2);
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }
}
