namespace Tessera.Platform.Navigation;

/// <summary>
/// Shortest 8-neighbour grid paths by jump-point search over a <see cref="NavMapLayer"/>. A diagonal step needs
/// both cells beside it free, so a path never cuts the corner of a blocked cell. Each jump reads the layer's
/// jump table instead of walking the cells between jump points. The node table lives as long as the search
/// object and is reset by a stamp, so a search allocates nothing once its open list has grown to the size it
/// needs.
/// </summary>
internal sealed class JumpPointSearch
{
    private const float Diagonal = 1.41421356f;

    // One entry per cell, its fields side by side, so that a jump point costs one cache line.
    private readonly Node[] _nodes;
    private Entry[] _heap = new Entry[256];
    private int _heapCount;
    private int _stamp;
    private short[] _jumps = [];
    private int _width;
    private int _goalX;
    private int _goalY;

    public JumpPointSearch(int cellCount) => _nodes = new Node[cellCount];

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
        _jumps = layer.Jumps;
        _width = layer.Width;
        _goalX = goal % _width;
        _goalY = goal / _width;
        NextStamp();
        _heapCount = 0;
        ref var first = ref _nodes[start];
        first.Seen = _stamp;
        first.Cost = 0f;
        first.Parent = -1;
        Push(start, Octile(Math.Abs(start % _width - _goalX), Math.Abs(start / _width - _goalY)));
        while (_heapCount > 0)
        {
            var cell = Pop();
            ref var node = ref _nodes[cell];
            if (node.Closed == _stamp)
            {
                continue;
            }

            node.Closed = _stamp;
            if (cell == goal)
            {
                LastCost = node.Cost;
                for (var c = goal; c >= 0; c = _nodes[c].Parent)
                {
                    turns.Add(c);
                }

                turns.Reverse();
                return true;
            }

            Expand(cell, node.Parent);
        }

        return false;
    }

    private static float Octile(int dx, int dy) => Math.Max(dx, dy) + (Diagonal - 1f) * Math.Min(dx, dy);

    private void NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_nodes);
            _stamp = 1;
        }
    }

    private void Expand(int cell, int parent)
    {
        var x = cell % _width;
        var y = cell / _width;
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
        var direction = dy == 0 ? (dx > 0 ? 0 : 1) : dx == 0 ? (dy > 0 ? 2 : 3) : (dy > 0 ? 4 : 6) + (dx > 0 ? 0 : 1);
        var steps = dx == 0 || dy == 0 ? StraightJump(cell, x, y, dx, dy, direction) : DiagonalJump(cell, x, y, dx, dy, direction);
        if (steps < 0)
        {
            return;
        }

        var jump = cell + steps * (dy * _width + dx);
        ref var node = ref _nodes[jump];
        var cost = _nodes[cell].Cost + Octile(steps * Math.Abs(dx), steps * Math.Abs(dy));
        if (node.Seen != _stamp)
        {
            node.Seen = _stamp;
        }
        else if (node.Closed == _stamp || cost >= node.Cost)
        {
            return;
        }

        node.Cost = cost;
        node.Parent = cell;
        Push(jump, cost + Octile(Math.Abs(x + steps * dx - _goalX), Math.Abs(y + steps * dy - _goalY)));
    }

    /// <summary>
    /// The steps from (x, y) along a straight direction to its next jump point, or -1 when a blocked cell or
    /// the edge comes first. The goal is a jump point too, when nothing blocks the way to it.
    /// </summary>
    private int StraightJump(int cell, int x, int y, int dx, int dy, int direction)
    {
        var entry = (int)_jumps[cell * 8 + direction];
        var toGoal = dy == 0 ? (_goalY == y ? (_goalX - x) * dx : 0) : (_goalX == x ? (_goalY - y) * dy : 0);
        if (toGoal > 0 && toGoal <= Math.Abs(entry))
        {
            return toGoal;
        }

        return entry > 0 ? entry : -1;
    }

    /// <summary>
    /// The steps from (x, y) along a diagonal to its next jump point, or -1 when the way is blocked first. Where
    /// the diagonal crosses the goal's row or column, that cell is a jump point too if the goal can be walked
    /// to straight from it.
    /// </summary>
    private int DiagonalJump(int cell, int x, int y, int dx, int dy, int direction)
    {
        var entry = (int)_jumps[cell * 8 + direction];
        var reach = Math.Abs(entry);
        var best = entry > 0 ? entry : int.MaxValue;
        var toRow = (_goalY - y) * dy;
        if (toRow > 0 && toRow < best && toRow <= reach && SeesGoal(x + dx * toRow, _goalY, (_goalX - x) * dx - toRow, dx > 0 ? 0 : 1))
        {
            best = toRow;
        }

        var toColumn = (_goalX - x) * dx;
        if (toColumn > 0 && toColumn < best && toColumn <= reach && SeesGoal(_goalX, y + dy * toColumn, (_goalY - y) * dy - toColumn, dy > 0 ? 2 : 3))
        {
            best = toColumn;
        }

        return best == int.MaxValue ? -1 : best;
    }

    /// <summary>True when the goal lies <paramref name="ahead"/> steps along a straight direction from (x, y), with no blocked cell between.</summary>
    private bool SeesGoal(int x, int y, int ahead, int direction) =>
        ahead == 0 || (ahead > 0 && ahead <= Math.Abs((int)_jumps[(y * _width + x) * 8 + direction]));

    private void Push(int cell, float key)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heapCount * 2);
        }

        var heap = _heap;
        var i = _heapCount++;
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            if (heap[up].Key <= key)
            {
                break;
            }

            heap[i] = heap[up];
            i = up;
        }

        heap[i] = new Entry(key, cell);
    }

    private int Pop()
    {
        var heap = _heap;
        var top = heap[0].Cell;
        var count = --_heapCount;
        if (count == 0)
        {
            return top;
        }

        var last = heap[count];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= count)
            {
                break;
            }

            if (child + 1 < count && heap[child + 1].Key < heap[child].Key)
            {
                child++;
            }

            if (heap[child].Key >= last.Key)
            {
                break;
            }

            heap[i] = heap[child];
            i = child;
        }

        heap[i] = last;
        return top;
    }

    private struct Node
    {
        public int Seen;
        public int Closed;
        public float Cost;
        public int Parent;
    }

    private readonly record struct Entry(float Key, int Cell);
}
