using System.Numerics;

namespace Tessera.Platform.Navigation;

/// <summary>
/// Shortest 8-neighbour grid paths by jump-point search over a <see cref="NavMapLayer"/>. A diagonal step needs
/// both cells beside it free, so a path never cuts the corner of a blocked cell. Straight scans read 64 cells
/// per machine word. The node tables live as long as the search object and are reset by a stamp, so a
/// search allocates nothing once its open list has grown to the size it needs.
/// </summary>
internal sealed class JumpPointSearch
{
    private const float Diagonal = 1.41421356f;

    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly int[] _seenStamp;
    private readonly int[] _closedStamp;
    private float[] _heapKeys = new float[256];
    private int[] _heapCells = new int[256];
    private int _heapCount;
    private int _stamp;
    private NavMapLayer _layer = null!;
    private int _width;
    private int _goalX;
    private int _goalY;

    public JumpPointSearch(int cellCount)
    {
        _cost = new float[cellCount];
        _parent = new int[cellCount];
        _seenStamp = new int[cellCount];
        _closedStamp = new int[cellCount];
    }

    /// <summary>The length in cells of the last path found.</summary>
    public float LastCost { get; private set; }

    /// <summary>
    /// Finds a shortest path between two walkable cells of the same region and writes its turning cells, from
    /// <paramref name="start"/> to <paramref name="goal"/> inclusive, into <paramref name="turns"/>.
    /// </summary>
    /// <returns>False when no path exists.</returns>
    public bool Search(NavMapLayer layer, int start, int goal, List<int> turns)
    {
        turns.Clear();
        _layer = layer;
        _width = layer.Width;
        _goalX = goal % _width;
        _goalY = goal / _width;
        NextStamp();
        _heapCount = 0;
        _seenStamp[start] = _stamp;
        _cost[start] = 0f;
        _parent[start] = -1;
        Push(start, Heuristic(start));
        while (_heapCount > 0)
        {
            var cell = Pop();
            if (_closedStamp[cell] == _stamp)
            {
                continue;
            }

            _closedStamp[cell] = _stamp;
            if (cell == goal)
            {
                LastCost = _cost[goal];
                for (var c = goal; c >= 0; c = _parent[c])
                {
                    turns.Add(c);
                }

                turns.Reverse();
                return true;
            }

            Expand(cell);
        }

        return false;
    }

    private void NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seenStamp);
            Array.Clear(_closedStamp);
            _stamp = 1;
        }
    }

    private void Expand(int cell)
    {
        var x = cell % _width;
        var y = cell / _width;
        var parent = _parent[cell];
        if (parent < 0)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx != 0 || dy != 0)
                    {
                        Follow(cell, x, y, dx, dy);
                    }
                }
            }

            return;
        }

        var sx = Math.Sign(x - parent % _width);
        var sy = Math.Sign(y - parent / _width);
        if (sx != 0 && sy != 0)
        {
            Follow(cell, x, y, 0, sy);
            Follow(cell, x, y, sx, 0);
            Follow(cell, x, y, sx, sy);
        }
        else if (sx != 0)
        {
            // Going straight, the cells beside are explored too: a wall that ends there opens a shorter way.
            Follow(cell, x, y, sx, 0);
            Follow(cell, x, y, sx, 1);
            Follow(cell, x, y, sx, -1);
            Follow(cell, x, y, 0, 1);
            Follow(cell, x, y, 0, -1);
        }
        else
        {
            Follow(cell, x, y, 0, sy);
            Follow(cell, x, y, 1, sy);
            Follow(cell, x, y, -1, sy);
            Follow(cell, x, y, 1, 0);
            Follow(cell, x, y, -1, 0);
        }
    }

    private void Follow(int cell, int x, int y, int dx, int dy)
    {
        int jump;
        if (dy == 0)
        {
            var at = ScanRow(y, x, dx);
            jump = at < 0 ? -1 : y * _width + at;
        }
        else if (dx == 0)
        {
            var at = ScanColumn(x, y, dy);
            jump = at < 0 ? -1 : at * _width + x;
        }
        else
        {
            jump = JumpDiagonal(x, y, dx, dy);
        }

        if (jump < 0)
        {
            return;
        }

        var cost = _cost[cell] + Distance(cell, jump);
        if (_seenStamp[jump] != _stamp)
        {
            _seenStamp[jump] = _stamp;
        }
        else if (_closedStamp[jump] == _stamp || cost >= _cost[jump])
        {
            return;
        }

        _cost[jump] = cost;
        _parent[jump] = cell;
        Push(jump, cost + Heuristic(jump));
    }

    private int JumpDiagonal(int x, int y, int dx, int dy)
    {
        var layer = _layer;
        while (true)
        {
            if (!layer.IsWalkable(x + dx, y) || !layer.IsWalkable(x, y + dy) || !layer.IsWalkable(x + dx, y + dy))
            {
                return -1;
            }

            x += dx;
            y += dy;
            if ((x == _goalX && y == _goalY) || ScanRow(y, x, dx) >= 0 || ScanColumn(x, y, dy) >= 0)
            {
                return y * _width + x;
            }
        }
    }

    private int ScanRow(int y, int x, int direction) =>
        Scan(_layer.Rows, _layer.RowWords, y, _layer.Height, x, _layer.Width, direction, _goalY == y ? _goalX : -1);

    private int ScanColumn(int x, int y, int direction) =>
        Scan(_layer.Columns, _layer.ColumnWords, x, _layer.Width, y, _layer.Height, direction, _goalX == x ? _goalY : -1);

    /// <summary>
    /// Walks one line of cells (a row, or a column in the transposed bits) from <paramref name="from"/>,
    /// exclusive, in <paramref name="direction"/> and returns the first jump point on it: the goal, or a cell
    /// where a blocked cell beside the line ends (a forced neighbour). Returns -1 when a blocked cell or the
    /// edge comes first.
    /// </summary>
    private static int Scan(
        ulong[] bits, int words, int line, int lineCount, int from, int length, int direction, int goal)
    {
        var own = line * words;
        var before = line > 0 ? own - words : -1;
        var after = line + 1 < lineCount ? own + words : -1;
        if (direction > 0)
        {
            var start = from + 1;
            if (start >= length)
            {
                return -1;
            }

            for (var k = start >> 6; k < words; k++)
            {
                var side1 = Word(bits, before, k, words);
                var side2 = Word(bits, after, k, words);
                // Bit i of the shifted word tells whether the side cell one step back (i - 1) is free.
                var back1 = (side1 << 1) | (Word(bits, before, k - 1, words) >> 63);
                var back2 = (side2 << 1) | (Word(bits, after, k - 1, words) >> 63);
                var blocked = ~bits[own + k];
                var events = (side1 & ~back1) | (side2 & ~back2) | blocked;
                if (k == start >> 6)
                {
                    events &= ~0UL << (start & 63);
                }

                if (events != 0)
                {
                    var at = (k << 6) + BitOperations.TrailingZeroCount(events);
                    if (goal >= start && goal <= at)
                    {
                        return goal;
                    }

                    return (blocked >> (at & 63) & 1UL) != 0 ? -1 : at;
                }
            }

            return goal >= start ? goal : -1;
        }
        else
        {
            var start = from - 1;
            if (start < 0)
            {
                return -1;
            }

            for (var k = start >> 6; k >= 0; k--)
            {
                var side1 = Word(bits, before, k, words);
                var side2 = Word(bits, after, k, words);
                // Bit i of the shifted word tells whether the side cell one step back (i + 1) is free.
                var back1 = (side1 >> 1) | (Word(bits, before, k + 1, words) << 63);
                var back2 = (side2 >> 1) | (Word(bits, after, k + 1, words) << 63);
                var blocked = ~bits[own + k];
                var events = (side1 & ~back1) | (side2 & ~back2) | blocked;
                if (k == start >> 6 && (start & 63) != 63)
                {
                    events &= (1UL << ((start & 63) + 1)) - 1;
                }

                if (events != 0)
                {
                    var at = (k << 6) + 63 - BitOperations.LeadingZeroCount(events);
                    if (goal >= 0 && goal <= start && goal >= at)
                    {
                        return goal;
                    }

                    return (blocked >> (at & 63) & 1UL) != 0 ? -1 : at;
                }
            }

            return goal >= 0 && goal <= start ? goal : -1;
        }
    }

    private static ulong Word(ulong[] bits, int lineStart, int k, int words) =>
        lineStart < 0 || (uint)k >= (uint)words ? 0UL : bits[lineStart + k];

    private float Heuristic(int cell)
    {
        var dx = Math.Abs(cell % _width - _goalX);
        var dy = Math.Abs(cell / _width - _goalY);
        return Math.Max(dx, dy) + (Diagonal - 1f) * Math.Min(dx, dy);
    }

    private float Distance(int a, int b)
    {
        var dx = Math.Abs(a % _width - b % _width);
        var dy = Math.Abs(a / _width - b / _width);
        return Math.Max(dx, dy) + (Diagonal - 1f) * Math.Min(dx, dy);
    }

    private void Push(int cell, float key)
    {
        if (_heapCount == _heapKeys.Length)
        {
            Array.Resize(ref _heapKeys, _heapCount * 2);
            Array.Resize(ref _heapCells, _heapCount * 2);
        }

        var i = _heapCount++;
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            if (_heapKeys[up] <= key)
            {
                break;
            }

            _heapKeys[i] = _heapKeys[up];
            _heapCells[i] = _heapCells[up];
            i = up;
        }

        _heapKeys[i] = key;
        _heapCells[i] = cell;
    }

    private int Pop()
    {
        var top = _heapCells[0];
        var count = --_heapCount;
        if (count == 0)
        {
            return top;
        }

        var key = _heapKeys[count];
        var cell = _heapCells[count];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= count)
            {
                break;
            }

            if (child + 1 < count && _heapKeys[child + 1] < _heapKeys[child])
            {
                child++;
            }

            if (_heapKeys[child] >= key)
            {
                break;
            }

            _heapKeys[i] = _heapKeys[child];
            _heapCells[i] = _heapCells[child];
            i = child;
        }

        _heapKeys[i] = key;
        _heapCells[i] = cell;
        return top;
    }
}
