using System.Numerics;
using Tessera.Game.Util;

namespace Tessera.Game.Units;

/// <summary>
/// A uniform grid over the ground positions (x, z) of a registry's units, taken when it is built. A query hands
/// back every unit in the cells a square around the query point touches, in registration order, so a scan over
/// the result meets the units that pass its test in the very order a walk of the whole registry would. The nearest
/// query instead walks the cells over flat copies of the positions and factions and hands back one index.
/// </summary>
/// <remarks>
/// A neighbourhood is gathered by marking its units' indices in a bit set and reading the marks back in order,
/// clearing them as they are read; only the words between the lowest and highest mark are read, so the cost
/// follows the crowd around the query point and the spread of its registration indices, not the registry's size.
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
    private double _minX;
    private double _minZ;
    private double _cellSize = BaseCellSize;
    private int _columns = 1;
    private int _rows = 1;
    private int _count;

    /// <summary>The largest navigation radius among the units at the build; 0 when none is larger.</summary>
    public float LargestRadius { get; private set; }

    /// <summary>Files every unit of <paramref name="units"/> by its ground position now.</summary>
    public void Build(List<UnitView> units)
    {
        var count = units.Count;
        EnsureUnitCapacity(count);
        _count = count;

        var largest = 0f;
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
        if (minX > maxX)
        {
            minX = maxX = minZ = maxZ = 0.0;
        }

        _minX = minX;
        _minZ = minZ;
        _cellSize = Math.Max(BaseCellSize, Math.Max(maxX - minX, maxZ - minZ) / MaxCellsPerSide);
        _columns = Math.Min(MaxCellsPerSide, (int)((maxX - minX) / _cellSize) + 1);
        _rows = Math.Min(MaxCellsPerSide, (int)((maxZ - minZ) / _cellSize) + 1);

        var cells = _columns * _rows;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[cells + 1];
        }

        Array.Clear(_cellStart, 0, cells + 1);
        for (var i = 0; i < count; i++)
        {
            var cell = (Row(_z[i]) * _columns) + Column(_x[i]);
            _cellOf[i] = cell;
            _cellStart[cell + 1]++;
        }

        for (var cell = 0; cell < cells; cell++)
        {
            _cellStart[cell + 1] += _cellStart[cell];
        }

        // Filed in registration order, so each cell's run is sorted by registration; the starts are shifted by
        // one cell while filling and end up where they belong.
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
        if (!float.IsFinite(reach))
        {
            for (var i = 0; i < _count; i++)
            {
                _gathered[i] = i;
            }

            return _gathered.AsSpan(0, _count);
        }

        var spread = (Math.Max(reach, 0f) * (1.0 + RelativeSlack)) + AbsoluteSlack;
        var firstColumn = Column(centre.X - spread);
        var lastColumn = Column(centre.X + spread);
        var firstRow = Row(centre.Y - spread);
        var lastRow = Row(centre.Y + spread);

        var firstWord = int.MaxValue;
        var lastWord = -1;
        for (var row = firstRow; row <= lastRow; row++)
        {
            var rowStart = row * _columns;
            var from = _cellStart[rowStart + firstColumn];
            var to = _cellStart[rowStart + lastColumn + 1];

            // The cells of one row are contiguous in the filing, so the row's span is one run.
            for (var k = from; k < to; k++)
            {
                var index = _order[k];
                var word = index >> 6;
                _marks[word] |= 1UL << index;
                firstWord = Math.Min(firstWord, word);
                lastWord = Math.Max(lastWord, word);
            }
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
        int firstColumn, lastColumn, firstRow, lastRow;
        if (float.IsFinite(reach))
        {
            var spread = (Math.Max(reach, 0f) * (1.0 + RelativeSlack)) + AbsoluteSlack;
            firstColumn = Column(position.X - spread);
            lastColumn = Column(position.X + spread);
            firstRow = Row(position.Z - spread);
            lastRow = Row(position.Z + spread);
        }
        else
        {
            (firstColumn, lastColumn, firstRow, lastRow) = (0, _columns - 1, 0, _rows - 1);
        }

        for (var row = firstRow; row <= lastRow; row++)
        {
            var rowStart = row * _columns;
            var to = _cellStart[rowStart + lastColumn + 1];
            for (var k = _cellStart[rowStart + firstColumn]; k < to; k++)
            {
                var index = _order[k];
                if (_faction[index] == faction)
                {
                    continue;
                }

                // The same sum as the registry walk's Vector3.DistanceSquared, so the same float decides.
                var distance = Vector3.DistanceSquared(new Vector3(_x[index], _y[index], _z[index]), position);
                if (distance < best || (distance == best && bestIndex >= 0 && index < bestIndex))
                {
                    best = distance;
                    bestIndex = index;
                }
            }
        }

        return bestIndex;
    }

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
        _marks = new ulong[(capacity + 63) >> 6];
    }
}
