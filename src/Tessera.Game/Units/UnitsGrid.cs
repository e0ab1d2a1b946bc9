using System.Numerics;
using Tessera.Game.Util;

namespace Tessera.Game.Units;

/// <summary>
/// A uniform grid over the ground positions (x, z) of a registry's units, taken when it is built. A query hands
/// back every unit in the cells a square around the query point touches, in registration order, so a scan over
/// the result meets the units that pass its test in the very order a walk of the whole registry would. The other
/// queries walk the cells over flat copies of the positions, radii and factions and put back the registration order
/// only where their answer depends on it.
/// </summary>
/// <remarks>
/// A neighbourhood is gathered by marking its units' indices in a bit set and reading the marks back in order,
/// clearing them as they are read; only the words between the lowest and highest mark are read, so the cost
/// follows the crowd around the query point and the spread of its registration indices, not the registry's size.
/// </remarks>
/// <remarks>
/// Each faction is filed apart (the player's units, then all others), so a search for another faction's units never
/// reads a unit of its own.
/// </remarks>
/// <remarks>
/// Cell arithmetic is done in double precision and every step of it rounds monotonically, so a unit whose float
/// ground offset from the query point is within the query's reach always falls in a cell the query visits.
/// Buffers grow with the registry and are reused, so building and querying allocate nothing once warmed up.
/// </remarks>
internal sealed class UnitsGrid
{
    /// <summary>
    /// Side of a cell in world units when the units stand close together: a few crowding diameters, so the short
    /// contact queries visit a handful of cells and the long aggro queries stay well under the registry's size.
    /// </summary>
    private const double BaseCellSize = 2.0;

    /// <summary>Bounds the cell count for spread-out scenes; cells grow instead.</summary>
    private const int MaxCellsPerSide = 128;

    /// <summary>
    /// Widening of the query square, relative and absolute: far more than the float rounding of any distance test
    /// a scan makes, so a unit passing that test is never left out.
    /// </summary>
    private const double RelativeSlack = 1e-3;

    private const double AbsoluteSlack = 1e-3;

    private float[] _x = [];
    private float[] _y = [];
    private float[] _z = [];
    private float[] _radius = [];
    private Faction[] _faction = [];
    private int[] _cellOf = [];
    private int[] _order = [];
    private int[] _cellStart = [];
    private int[] _gathered = [];
    private ulong[] _marks = [];
    private int[] _hitIndex = [];
    private Vector2[] _hitAway = [];
    private double _minX;
    private double _minZ;
    private double _cellSize = BaseCellSize;
    private int _columns = 1;
    private int _rows = 1;
    private int _count;
    private int _cells = 1;

    /// <summary>Whether a unit of neither side was filed; those are filed with the enemies, so every search then checks.</summary>
    private bool _otherFactions;

    /// <summary>Per side (the player's, all others'), the cells its units were filed in span: first and last column and row.</summary>
    private readonly int[] _extent = new int[8];

    /// <summary>The largest navigation radius among the units at the build; 0 when none is larger.</summary>
    public float LargestRadius { get; private set; }

    /// <summary>Files every unit of <paramref name="units"/> by its ground position now.</summary>
    public void Build(List<UnitView> units)
    {
        var count = units.Count;
        EnsureUnitCapacity(count);
        _count = count;

        var largest = 0f;
        var otherFactions = false;
        var minX = double.PositiveInfinity;
        var minZ = double.PositiveInfinity;
        var maxX = double.NegativeInfinity;
        var maxZ = double.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            var context = units[i].Context;
            var position = context.Position;
            var ground = position.ToGround();
            _x[i] = ground.X;
            _y[i] = position.Y;
            _z[i] = ground.Y;
            _faction[i] = context.Faction;
            otherFactions |= context.Faction is not (Faction.Player or Faction.Enemy);
            var radius = context.Radius;
            _radius[i] = radius;

            // A NaN radius makes the largest NaN, which turns the overlap queries into whole-registry ones.
            largest = MathF.Max(largest, radius);
            if (float.IsFinite(ground.X) && float.IsFinite(ground.Y))
            {
                minX = Math.Min(minX, ground.X);
                maxX = Math.Max(maxX, ground.X);
                minZ = Math.Min(minZ, ground.Y);
                maxZ = Math.Max(maxZ, ground.Y);
            }
        }

        LargestRadius = largest;
        _otherFactions = otherFactions;
        if (minX > maxX)
        {
            minX = maxX = minZ = maxZ = 0.0;
        }

        _minX = minX;
        _minZ = minZ;
        _cellSize = Math.Max(BaseCellSize, Math.Max(maxX - minX, maxZ - minZ) / MaxCellsPerSide);
        _columns = Math.Min(MaxCellsPerSide, (int)((maxX - minX) / _cellSize) + 1);
        _rows = Math.Min(MaxCellsPerSide, (int)((maxZ - minZ) / _cellSize) + 1);

        _cells = _columns * _rows;
        var cells = 2 * _cells;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[cells + 1];
        }

        Array.Clear(_cellStart, 0, cells + 1);
        for (var slot = 0; slot < 2; slot++)
        {
            _extent[slot * 4] = _extent[(slot * 4) + 2] = int.MaxValue;
            _extent[(slot * 4) + 1] = _extent[(slot * 4) + 3] = int.MinValue;
        }

        for (var i = 0; i < count; i++)
        {
            var row = Row(_z[i]);
            var column = Column(_x[i]);
            var slot = _faction[i] == Faction.Player ? 0 : 1;
            var extent = slot * 4;
            _extent[extent] = Math.Min(_extent[extent], column);
            _extent[extent + 1] = Math.Max(_extent[extent + 1], column);
            _extent[extent + 2] = Math.Min(_extent[extent + 2], row);
            _extent[extent + 3] = Math.Max(_extent[extent + 3], row);
            var cell = (slot * _cells) + (row * _columns) + column;
            _cellOf[i] = cell;
            _cellStart[cell + 1]++;
        }

        for (var cell = 0; cell < cells; cell++)
        {
            _cellStart[cell + 1] += _cellStart[cell];
        }

        // Filed in registration order, so each cell's run is sorted by registration; the starts are shifted by
        // one cell while filling and end up where they belong. A faction's cells follow each other row by row.
        for (var i = 0; i < count; i++)
        {
            _order[_cellStart[_cellOf[i]]++] = i;
        }

        for (var cell = cells; cell > 0; cell--)
        {
            _cellStart[cell] = _cellStart[cell - 1];
        }

        _cellStart[0] = 0;
    }

    /// <summary>
    /// Replaces <paramref name="results"/> with the units of <paramref name="units"/>, the list the grid was built
    /// from, that stood within <paramref name="reach"/> of <paramref name="centre"/> on both ground axes at the
    /// build, and possibly a few more, in registration order. A reach that is not finite yields every unit.
    /// </summary>
    public void Collect(List<UnitView> units, Vector2 centre, float reach, List<UnitView> results)
    {
        results.Clear();
        foreach (var index in Gather(centre, reach))
        {
            results.Add(units[index]);
        }
    }

    /// <summary>
    /// The indices in the built-from list of the units that stood within <paramref name="reach"/> of
    /// <paramref name="centre"/> on both ground axes at the build, and possibly a few more, ascending; every index
    /// for a reach that is not finite. The span is overwritten by the next gather.
    /// </summary>
    public ReadOnlySpan<int> Gather(Vector2 centre, float reach)
    {
        var firstWord = int.MaxValue;
        var lastWord = -1;
        foreach (var index in Near(centre, reach))
        {
            var word = index >> 6;
            _marks[word] |= 1UL << index;
            firstWord = Math.Min(firstWord, word);
            lastWord = Math.Max(lastWord, word);
        }

        var gathered = 0;
        for (var word = firstWord; word <= lastWord; word++)
        {
            var bits = _marks[word];
            _marks[word] = 0;
            while (bits != 0)
            {
                _gathered[gathered++] = (word << 6) + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
            }
        }

        return _gathered.AsSpan(0, gathered);
    }

    /// <summary>
    /// The indices of the units that stood within <paramref name="reach"/> of <paramref name="centre"/> on both
    /// ground axes at the build, and possibly a few more, each once but in no particular order; every unit for a
    /// reach that is not finite. For a test whose answer does not depend on the order it meets the units in.
    /// </summary>
    public Walk Near(Vector2 centre, float reach)
    {
        var (firstColumn, lastColumn, firstRow, lastRow) = Block(centre.X, centre.Y, reach);
        return new Walk(this, firstColumn, lastColumn, firstRow, lastRow);
    }

    /// <summary>
    /// The sum, in registration order, of the ground directions (x, z) to <paramref name="position"/> from each unit
    /// whose ground distance to it at the build is above zero and below <paramref name="radius"/> plus that unit's
    /// radius; zero for none.
    /// </summary>
    public Vector2 SumAwayFromOverlapping(Vector2 position, float radius)
    {
        var hits = 0;
        foreach (var index in Near(position, radius + LargestRadius))
        {
            var away = position - GroundAt(index);
            var distance = away.Length();

            // A unit on exactly the same spot, the asking unit among them, has no direction to push along.
            if (distance < _radius[index] + radius && distance > 0f)
            {
                _hitIndex[hits] = index;
                _hitAway[hits++] = away / distance;
            }
        }

        // Summed in registration order, as over the whole registry, so the float sum rounds the same; the few
        // overlaps are sorted instead of marking every unit looked at.
        _hitIndex.AsSpan(0, hits).Sort(_hitAway.AsSpan(0, hits));
        var sum = Vector2.Zero;
        foreach (var away in _hitAway.AsSpan(0, hits))
        {
            sum += away;
        }

        return sum;
    }

    /// <summary>The ground position (x, z) of the unit at <paramref name="index"/> at the build.</summary>
    public Vector2 GroundAt(int index) => new(_x[index], _z[index]);

    /// <summary>The position of the unit at <paramref name="index"/> at the build.</summary>
    public Vector3 PositionAt(int index) => new(_x[index], _y[index], _z[index]);

    /// <summary>The navigation radius of the unit at <paramref name="index"/> at the build.</summary>
    public float RadiusAt(int index) => _radius[index];

    /// <summary>
    /// The index in the built-from list of the unit not of <paramref name="faction"/> nearest to
    /// <paramref name="position"/> (in space, at the build) strictly within <paramref name="reach"/>, or -1 for none.
    /// Ties go to the unit registered first, as a walk in registration order keeping only strictly nearer units
    /// would choose; a reach that is not finite looks at every unit.
    /// </summary>
    public int FindNearestOther(Vector3 position, float reach, Faction faction)
    {
        var best = reach * reach;
        var bestIndex = -1;
        var (firstColumn, lastColumn, firstRow, lastRow) = Block(position.X, position.Z, reach);

        // No cell outside the span of the sides searched holds one of their units: far from the other side's army,
        // as its rear ranks stand until the fronts meet, nothing is read at all.
        var (spanFirstColumn, spanLastColumn, spanFirstRow, spanLastRow) = (int.MaxValue, int.MinValue, int.MaxValue, int.MinValue);
        for (var slot = 0; slot < 2; slot++)
        {
            if (Searched(slot, faction))
            {
                spanFirstColumn = Math.Min(spanFirstColumn, _extent[slot * 4]);
                spanLastColumn = Math.Max(spanLastColumn, _extent[(slot * 4) + 1]);
                spanFirstRow = Math.Min(spanFirstRow, _extent[(slot * 4) + 2]);
                spanLastRow = Math.Max(spanLastRow, _extent[(slot * 4) + 3]);
            }
        }

        firstColumn = Math.Max(firstColumn, spanFirstColumn);
        lastColumn = Math.Min(lastColumn, spanLastColumn);
        firstRow = Math.Max(firstRow, spanFirstRow);
        lastRow = Math.Min(lastRow, spanLastRow);
        if (firstColumn > lastColumn || firstRow > lastRow)
        {
            return -1;
        }

        // Rows nearest the point first, alternating outwards: the sooner a near enemy is found, the fewer cells the
        // rest of the search reads, and a direction ends at its first row out of reach.
        var centre = Math.Clamp(Row(position.Z), firstRow, lastRow);
        var up = centre;
        var down = centre - 1;
        while (up <= lastRow || down >= firstRow)
        {
            if (up <= lastRow)
            {
                up = SearchRow(up, position, faction, firstColumn, lastColumn, ref best, ref bestIndex) ? up + 1 : int.MaxValue;
            }

            if (down >= firstRow)
            {
                down = SearchRow(down, position, faction, firstColumn, lastColumn, ref best, ref bestIndex) ? down - 1 : int.MinValue;
            }
        }

        return bestIndex;
    }

    /// <summary>
    /// Looks at the other factions' units of one row that could still be as near as <paramref name="best"/>;
    /// false when none of the row can, which holds for every row farther out on that side too.
    /// </summary>
    private bool SearchRow(
        int row, Vector3 position, Faction faction, int firstColumn, int lastColumn, ref float best, ref int bestIndex)
    {
        // The slack, as the block's, is far above the rounding of the float distances, so no unit that ties is cut.
        var limit = (best * (1.0 + RelativeSlack)) + AbsoluteSlack;
        var gap = RowGap(row, position.Z);
        if (gap * gap > limit)
        {
            return false;
        }

        for (var slot = 0; slot < 2; slot++)
        {
            if (!Searched(slot, faction))
            {
                continue;
            }

            var cells = (slot * _cells) + (row * _columns);
            var end = _cellStart[cells + lastColumn + 1];
            for (var k = _cellStart[cells + firstColumn]; k < end; k++)
            {
                var index = _order[k];
                if (_faction[index] == faction)
                {
                    continue;
                }

                // The same sum as the registry walk's Vector3.DistanceSquared, so the same float decides; the order
                // rows are read in does not matter, as an equally near unit wins only by registering first.
                var distance = Vector3.DistanceSquared(new Vector3(_x[index], _y[index], _z[index]), position);
                if (distance < best || (distance == best && bestIndex >= 0 && index < bestIndex))
                {
                    best = distance;
                    bestIndex = index;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// The ground distance along z from <paramref name="z"/> to the row's band; the outer rows reach out for ever,
    /// as the units clamped into them may stand anywhere beyond.
    /// </summary>
    private double RowGap(int row, double z)
    {
        var low = row == 0 ? double.NegativeInfinity : _minZ + (row * _cellSize);
        var high = row == _rows - 1 ? double.PositiveInfinity : _minZ + ((row + 1) * _cellSize);
        return Math.Max(0.0, Math.Max(low - z, z - high));
    }

    /// <summary>The cells a square of half side <paramref name="reach"/> touches, widened by the slack; every cell for a reach that is not finite.</summary>
    private (int FirstColumn, int LastColumn, int FirstRow, int LastRow) Block(float x, float z, float reach)
    {
        if (!float.IsFinite(reach))
        {
            return (0, _columns - 1, 0, _rows - 1);
        }

        var spread = (Math.Max(reach, 0f) * (1.0 + RelativeSlack)) + AbsoluteSlack;
        return (Column(x - spread), Column(x + spread), Row(z - spread), Row(z + spread));
    }

    /// <summary>
    /// Whether a search for units not of <paramref name="faction"/> reads the side filed in <paramref name="slot"/>:
    /// the player's units are filed first, every other faction's after them.
    /// </summary>
    private bool Searched(int slot, Faction faction) =>
        slot == 0 ? faction != Faction.Player : faction != Faction.Enemy || _otherFactions;

    private int Column(double x) => Cell(x - _minX, _columns);

    private int Row(double z) => Cell(z - _minZ, _rows);

    /// <summary>The cell along one axis, clamped to the grid; NaN goes to the first, which no scan's test passes anyway.</summary>
    private int Cell(double offset, int cells)
    {
        var cell = offset / _cellSize;
        if (!(cell > 0.0))
        {
            return 0;
        }

        return cell >= cells ? cells - 1 : (int)cell;
    }

    private void EnsureUnitCapacity(int count)
    {
        if (_x.Length >= count)
        {
            return;
        }

        var capacity = Math.Max(count, _x.Length * 2);
        _x = new float[capacity];
        _y = new float[capacity];
        _z = new float[capacity];
        _radius = new float[capacity];
        _faction = new Faction[capacity];
        _cellOf = new int[capacity];
        _order = new int[capacity];
        _gathered = new int[capacity];
        _hitIndex = new int[capacity];
        _hitAway = new Vector2[capacity];
        _marks = new ulong[(capacity + 63) >> 6];
    }

    /// <summary>Walks the units filed in a block of cells, both factions, each once; allocates nothing.</summary>
    public ref struct Walk
    {
        private readonly UnitsGrid _grid;
        private readonly int _firstColumn;
        private readonly int _lastColumn;
        private readonly int _lastRow;
        private int _row;
        private int _slot;
        private int _next;
        private int _end;

        internal Walk(UnitsGrid grid, int firstColumn, int lastColumn, int firstRow, int lastRow)
        {
            _grid = grid;
            _firstColumn = firstColumn;
            _lastColumn = lastColumn;
            _lastRow = lastRow;
            _row = firstRow - 1;
            _slot = 1;
        }

        /// <summary>The index of the unit reached.</summary>
        public int Current { get; private set; }

        /// <summary>The walk itself, for <c>foreach</c>.</summary>
        public readonly Walk GetEnumerator() => this;

        /// <summary>Steps to the next unit; false past the last.</summary>
        public bool MoveNext()
        {
            // A row's cells are contiguous in each faction's filing, so each row is one run per faction.
            while (_next == _end)
            {
                if (++_slot == 2)
                {
                    _slot = 0;
                    _row++;
                }

                if (_row > _lastRow)
                {
                    return false;
                }

                var cells = (_slot * _grid._cells) + (_row * _grid._columns);
                _next = _grid._cellStart[cells + _firstColumn];
                _end = _grid._cellStart[cells + _lastColumn + 1];
            }

            Current = _grid._order[_next++];
            return true;
        }
    }
}
