using System.Numerics;

namespace Tessera.Platform.Navigation;

/// <summary>
/// Points sorted into square cells, the cells hashed into a table about twice the number of points, so that
/// the points near a place are found by looking at a few buckets. Rebuilt every step; it allocates only
/// while the number of points grows.
/// </summary>
internal sealed class SpatialHash
{
    private int[] _bucketStart = new int[17];
    private int[] _fill = new int[16];
    private int[] _items = [];
    private int[] _bucketOf = [];
    private int _mask = 15;
    private float _inverseCellSize = 1f;

    /// <summary>Sorts <paramref name="points"/> into cells of <paramref name="cellSize"/>.</summary>
    public void Build(ReadOnlySpan<Vector2> points, float cellSize)
    {
        _inverseCellSize = 1f / cellSize;
        var buckets = 16;
        while (buckets < points.Length * 2)
        {
            buckets <<= 1;
        }

        if (buckets + 1 > _bucketStart.Length)
        {
            _bucketStart = new int[buckets + 1];
            _fill = new int[buckets];
        }

        if (points.Length > _items.Length)
        {
            _items = new int[points.Length];
            _bucketOf = new int[points.Length];
        }

        _mask = buckets - 1;
        Array.Clear(_bucketStart, 0, buckets + 1);
        for (var i = 0; i < points.Length; i++)
        {
            var bucket = Bucket(Cell(points[i].X), Cell(points[i].Y));
            _bucketOf[i] = bucket;
            _bucketStart[bucket + 1]++;
        }

        for (var b = 0; b < buckets; b++)
        {
            _bucketStart[b + 1] += _bucketStart[b];
            _fill[b] = _bucketStart[b];
        }

        for (var i = 0; i < points.Length; i++)
        {
            _items[_fill[_bucketOf[i]]++] = i;
        }
    }

    /// <summary>
    /// Writes the distinct buckets that may hold points within <paramref name="radius"/> of
    /// <paramref name="centre"/> and returns how many; the points themselves still need a distance test.
    /// </summary>
    public int BucketsAround(Vector2 centre, float radius, Span<int> buckets)
    {
        var x0 = Cell(centre.X - radius);
        var x1 = Cell(centre.X + radius);
        var y0 = Cell(centre.Y - radius);
        var y1 = Cell(centre.Y + radius);
        var count = 0;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                // Different cells can share a bucket; each bucket is listed once so no point is seen twice.
                var bucket = Bucket(x, y);
                if (!buckets[..count].Contains(bucket))
                {
                    buckets[count++] = bucket;
                    if (count == buckets.Length)
                    {
                        return count;
                    }
                }
            }
        }

        return count;
    }

    /// <summary>The indices of the points in one bucket.</summary>
    public ReadOnlySpan<int> PointsIn(int bucket) =>
        _items.AsSpan(_bucketStart[bucket], _bucketStart[bucket + 1] - _bucketStart[bucket]);

    private int Cell(float coordinate) => (int)MathF.Floor(coordinate * _inverseCellSize);

    private int Bucket(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & _mask;
}
