using System.Numerics;

namespace Tessera.Platform.Navigation;

/// <summary>
/// The obstacle footprints of a map sorted into square buckets, so that a query near a point or along a short
/// segment only looks at the few obstacles around it.
/// </summary>
internal sealed class ObstacleIndex
{
    private readonly NavObstacle[] _obstacles;
    private readonly int[] _bucketStart;
    private readonly int[] _items;
    private readonly int[] _seen;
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
