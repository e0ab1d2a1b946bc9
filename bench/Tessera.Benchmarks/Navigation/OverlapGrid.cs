using System.Numerics;
using Tessera.Platform.Navigation;

namespace Tessera.Benchmarks.Navigation;

/// <summary>
/// Finds the deepest overlap among many agents on a square field by sorting them into cells no smaller than
/// the largest radius sum, so that each is compared only with those in its own and the neighbouring cells.
/// </summary>
internal sealed class OverlapGrid
{
    private readonly float _cellSize;
    private readonly int _cells;
    private readonly int[] _head;
    private int[] _next = [];

    public OverlapGrid(float size, float cellSize)
    {
        _cellSize = cellSize;
        _cells = (int)MathF.Ceiling(size / cellSize) + 1;
        _head = new int[_cells * _cells];
    }

    /// <summary>The largest overlap of two bodies, as a share of their radius sum (0 when none touch).</summary>
    public float WorstOverlap(List<NavBody> bodies)
    {
        if (_next.Length < bodies.Count)
        {
            _next = new int[bodies.Count];
        }

        Array.Fill(_head, -1);
        for (var i = 0; i < bodies.Count; i++)
        {
            var cell = Cell(bodies[i].Position);
            _next[i] = _head[cell];
            _head[cell] = i;
        }

        var worst = 0f;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var (x, y) = Coordinates(body.Position);
            for (var cy = Math.Max(0, y - 1); cy <= Math.Min(_cells - 1, y + 1); cy++)
            {
                for (var cx = Math.Max(0, x - 1); cx <= Math.Min(_cells - 1, x + 1); cx++)
                {
                    for (var j = _head[cy * _cells + cx]; j >= 0; j = _next[j])
                    {
                        if (j <= i)
                        {
                            continue;
                        }

                        var sum = body.Radius + bodies[j].Radius;
                        worst = MathF.Max(worst, (sum - Vector2.Distance(body.Position, bodies[j].Position)) / sum);
                    }
                }
            }
        }

        return worst;
    }

    private (int X, int Y) Coordinates(Vector2 point) =>
        (Math.Clamp((int)(point.X / _cellSize), 0, _cells - 1), Math.Clamp((int)(point.Y / _cellSize), 0, _cells - 1));

    private int Cell(Vector2 point)
    {
        var (x, y) = Coordinates(point);
        return y * _cells + x;
    }
}
