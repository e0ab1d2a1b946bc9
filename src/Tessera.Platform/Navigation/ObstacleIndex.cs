using System.Numerics;
using System.Runtime.Intrinsics;

namespace Tessera.Platform.Navigation;

/// <summary>
/// The obstacle footprints of a map sorted into square buckets, so that a query near a point or along a short
/// segment only looks at the few obstacles around it.
/// </summary>
internal sealed class ObstacleIndex
{
    // Roughly how many obstacles the sweep tests in the time a bucket takes to visit.
    private const int SweepBucketCost = 8;

    private const float BoundSlack = 0.01f;

    private readonly NavObstacle[] _obstacles;
    private readonly int[] _bucketStart;
    private readonly int[] _items;
    private readonly int[] _seen;

    // Per obstacle, padded to whole vectors with obstacles at NaN that no comparison admits: the bounding
    // rectangle and the bounding circle, for the sweep over all obstacles that long segments take.
    private readonly float[] _minX;
    private readonly float[] _minY;
    private readonly float[] _maxX;
    private readonly float[] _maxY;
    private readonly float[] _centreX;
    private readonly float[] _centreY;
    private readonly float[] _boundRadius;
    private readonly Vector2 _min;
    private readonly float _inverseBucketSize;
    private readonly int _columns;
    private readonly int _rows;
    private int _query;

    public ObstacleIndex(Vector2 min, Vector2 max, NavObstacle[] obstacles, float bucketSize)
    {
        _obstacles = obstacles;
        _min = min;
        _inverseBucketSize = 1f / bucketSize;
        _columns = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) * _inverseBucketSize));
        _rows = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) * _inverseBucketSize));
        _bucketStart = new int[_columns * _rows + 1];
        _seen = new int[obstacles.Length];
        var padded = (obstacles.Length + Vector256<float>.Count - 1) / Vector256<float>.Count * Vector256<float>.Count;
        _minX = Padded(padded, obstacles, o => o.Min.X);
        _minY = Padded(padded, obstacles, o => o.Min.Y);
        _maxX = Padded(padded, obstacles, o => o.Max.X);
        _maxY = Padded(padded, obstacles, o => o.Max.Y);
        _centreX = Padded(padded, obstacles, o => o.Center.X);
        _centreY = Padded(padded, obstacles, o => o.Center.Y);
        _boundRadius = Padded(padded, obstacles, o => o.BoundRadius);

        // Two passes: count each bucket's share, then place the indices (one array, no per-bucket lists).
        for (var i = 0; i < obstacles.Length; i++)
        {
            ForEachBucket(obstacles[i].Min, obstacles[i].Max, b => _bucketStart[b + 1]++);
        }

        for (var b = 0; b < _columns * _rows; b++)
        {
            _bucketStart[b + 1] += _bucketStart[b];
        }

        _items = new int[_bucketStart[^1]];
        var fill = new int[_columns * _rows];
        for (var i = 0; i < obstacles.Length; i++)
        {
            var obstacle = i;
            ForEachBucket(obstacles[i].Min, obstacles[i].Max, b => _items[_bucketStart[b] + fill[b]++] = obstacle);
        }
    }

    public int Count => _obstacles.Length;

    public ref readonly NavObstacle this[int index] => ref _obstacles[index];

    /// <summary>
    /// Writes the indices of the obstacles whose bounding rectangles meet the rectangle from
    /// <paramref name="min"/> to <paramref name="max"/>, each once, and returns how many were written; stops
    /// when <paramref name="output"/> is full.
    /// </summary>
    public int Query(Vector2 min, Vector2 max, Span<int> output)
    {
        if (_obstacles.Length == 0)
        {
            return 0;
        }

        var query = ++_query;
        if (query == int.MaxValue)
        {
            Array.Clear(_seen);
            _query = query = 1;
        }

        var (x0, y0) = Bucket(min);
        var (x1, y1) = Bucket(max);
        var count = 0;
        if ((x1 - x0 + 1) * (y1 - y0 + 1) > _obstacles.Length)
        {
            // A wide query sees more buckets than there are obstacles: a plain walk over them is cheaper.
            for (var index = 0; index < _obstacles.Length && count < output.Length; index++)
            {
                if (Overlaps(_obstacles[index], min, max))
                {
                    output[count++] = index;
                }
            }

            return count;
        }

        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var bucket = y * _columns + x;
                for (var k = _bucketStart[bucket]; k < _bucketStart[bucket + 1]; k++)
                {
                    var index = _items[k];
                    if (_seen[index] == query)
                    {
                        continue;
                    }

                    _seen[index] = query;
                    if (!Overlaps(_obstacles[index], min, max))
                    {
                        continue;
                    }

                    output[count++] = index;
                    if (count == output.Length)
                    {
                        return count;
                    }
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Writes the indices of the obstacles that may come within <paramref name="radius"/> of the segment from
    /// <paramref name="a"/> to <paramref name="b"/>, each once, and returns how many were written; stops when
    /// <paramref name="output"/> is full. Every obstacle whose bounding rectangle meets the segment's box grown
    /// by the radius and whose bounding circle comes that near the segment is among them; so are a few others.
    /// </summary>
    public int QuerySegment(Vector2 a, Vector2 b, float radius, Span<int> output)
    {
        var min = Vector2.Min(a, b) - new Vector2(radius);
        var max = Vector2.Max(a, b) + new Vector2(radius);
        var (x0, y0) = Bucket(min);
        var (x1, y1) = Bucket(max);

        // A long segment's box covers many buckets and many obstacles far from the segment itself: testing
        // every bounding circle a vector at a time is cheaper than visiting the buckets.
        if ((x1 - x0 + 1) * (y1 - y0 + 1) * SweepBucketCost <= _obstacles.Length)
        {
            return Query(min, max, output);
        }

        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var inverse = Vector256.Create(lengthSquared < 1e-12f ? 0f : 1f / lengthSquared);
        var ax = Vector256.Create(a.X);
        var ay = Vector256.Create(a.Y);
        var abx = Vector256.Create(ab.X);
        var aby = Vector256.Create(ab.Y);
        var minX = Vector256.Create(min.X);
        var minY = Vector256.Create(min.Y);
        var maxX = Vector256.Create(max.X);
        var maxY = Vector256.Create(max.Y);

        // The slack keeps every obstacle the exact test could find despite the different rounding here.
        var reach = Vector256.Create(radius + BoundSlack);
        var count = 0;
        for (var i = 0; i < _centreX.Length; i += Vector256<float>.Count)
        {
            var near = Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref _maxX[i]), minX)
                & Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref _minX[i]), maxX)
                & Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref _maxY[i]), minY)
                & Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref _minY[i]), maxY);
            if (near == Vector256<float>.Zero)
            {
                continue;
            }

            var cx = Vector256.LoadUnsafe(ref _centreX[i]) - ax;
            var cy = Vector256.LoadUnsafe(ref _centreY[i]) - ay;
            var t = Vector256.Min(Vector256.Max((cx * abx + cy * aby) * inverse, Vector256<float>.Zero), Vector256<float>.One);
            var dx = cx - abx * t;
            var dy = cy - aby * t;
            var limit = Vector256.LoadUnsafe(ref _boundRadius[i]) + reach;
            var lanes = (near & Vector256.LessThan(dx * dx + dy * dy, limit * limit)).ExtractMostSignificantBits();
            while (lanes != 0)
            {
                output[count++] = i + BitOperations.TrailingZeroCount(lanes);
                if (count == output.Length)
                {
                    return count;
                }

                lanes &= lanes - 1;
            }
        }

        return count;
    }

    private static float[] Padded(int length, NavObstacle[] obstacles, Func<NavObstacle, float> value)
    {
        var values = new float[length];
        Array.Fill(values, float.NaN);
        for (var i = 0; i < obstacles.Length; i++)
        {
            values[i] = value(obstacles[i]);
        }

        return values;
    }

    private static bool Overlaps(in NavObstacle obstacle, Vector2 min, Vector2 max) =>
        obstacle.Max.X >= min.X && obstacle.Min.X <= max.X && obstacle.Max.Y >= min.Y && obstacle.Min.Y <= max.Y;

    private (int X, int Y) Bucket(Vector2 point)
    {
        var x = (int)MathF.Floor((point.X - _min.X) * _inverseBucketSize);
        var y = (int)MathF.Floor((point.Y - _min.Y) * _inverseBucketSize);
        return (Math.Clamp(x, 0, _columns - 1), Math.Clamp(y, 0, _rows - 1));
    }

    private void ForEachBucket(Vector2 min, Vector2 max, Action<int> action)
    {
        var (x0, y0) = Bucket(min);
        var (x1, y1) = Bucket(max);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                action(y * _columns + x);
            }
        }
    }
}
