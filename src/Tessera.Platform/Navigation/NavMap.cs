using System.Numerics;

namespace Tessera.Platform.Navigation;

/// <summary>
/// The walkable ground of a level: a rectangle of ground minus the footprints of static obstacles, sampled on
/// a grid of square cells. Each cell keeps its clearance, the distance from its centre to the nearest obstacle
/// or ground edge, so a search for an agent of any radius walks only the cells with room for it. Paths are
/// found by jump-point search and pulled tight into corner points that keep the agent's radius (and
/// <see cref="ClearanceMargin"/>) clear of every obstacle. Ground coordinates: X is world x, Y is world z.
/// </summary>
public sealed partial class NavMap
{
    /// <summary>The largest cell size allowed; coarser cells would lose gaps that units fit through.</summary>
    public const float LargestCellSize = 0.25f;

    /// <summary>The most cells the ground may have along x or along z.</summary>
    public const int LargestSide = short.MaxValue;

    private const float BucketSize = 4f;

    private readonly Dictionary<int, NavMapLayer> _layers = [];
    private readonly HashSet<int> _wanted = [];
    private readonly List<int> _turns = [];
    private readonly List<Vector2> _points = [];
    private readonly List<Vector2> _corners = [];
    private readonly List<bool> _settled = [];
    private NavObstacle[] _obstacles = [];
    private float[] _clearance = [];
    private int[] _nearby = [];
    private ObstacleIndex? _index;
    private JumpPointSearch? _search;

    /// <summary>Creates an empty map; nothing is walkable until <see cref="Build"/>.</summary>
    /// <param name="cellSize">The side of a grid cell, at most <see cref="LargestCellSize"/>.</param>
    /// <param name="maxClearance">The largest clearance measured; agents wider than this are treated as this wide.</param>
    /// <param name="clearanceMargin">Room kept between paths and obstacles beyond the agent's radius.</param>
    public NavMap(float cellSize = LargestCellSize, float maxClearance = 3f, float clearanceMargin = 0.05f)
    {
        if (!(cellSize > 0f) || cellSize > LargestCellSize)
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, $"A cell must be larger than 0 and at most {LargestCellSize}.");
        }

        if (!(maxClearance > cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(maxClearance), maxClearance, "The largest clearance must exceed the cell size.");
        }

        if (!(clearanceMargin >= 0f) || clearanceMargin >= maxClearance)
        {
            throw new ArgumentOutOfRangeException(nameof(clearanceMargin), clearanceMargin, "The margin must be at least 0 and below the largest clearance.");
        }

        CellSize = cellSize;
        MaxClearance = maxClearance;
        ClearanceMargin = clearanceMargin;
    }

    /// <summary>The side of a grid cell.</summary>
    public float CellSize { get; }

    /// <summary>The largest clearance measured.</summary>
    public float MaxClearance { get; }

    /// <summary>Room kept between paths and obstacles beyond the agent's radius.</summary>
    public float ClearanceMargin { get; }

    /// <summary>The lower corner of the ground rectangle.</summary>
    public Vector2 Min { get; private set; }

    /// <summary>The upper corner of the ground rectangle.</summary>
    public Vector2 Max { get; private set; }

    /// <summary>The number of cells along x.</summary>
    public int Width { get; private set; }

    /// <summary>The number of cells along z.</summary>
    public int Height { get; private set; }

    /// <summary>True once the map has ground.</summary>
    public bool IsBuilt => Width > 0;

    /// <summary>Counts the builds; a path searched on an older version is out of date.</summary>
    public int Version { get; private set; }

    /// <summary>The obstacle footprints of the last build.</summary>
    public IReadOnlyList<NavObstacle> Obstacles => _obstacles;

    /// <summary>
    /// Rebuilds the map from the ground rectangle and the obstacle footprints on it. Paths searched before stay
    /// as they are but count as out of date (<see cref="Version"/>).
    /// </summary>
    public void Build(Vector2 min, Vector2 max, IEnumerable<NavObstacle> obstacles)
    {
        ArgumentNullException.ThrowIfNull(obstacles);
        if (!(max.X - min.X >= CellSize) || !(max.Y - min.Y >= CellSize))
        {
            throw new ArgumentException($"The ground from {min} to {max} is smaller than one cell.", nameof(max));
        }

        // The search's jump table counts the steps along a row or column in 16 bits.
        var width = MathF.Ceiling((max.X - min.X) / CellSize);
        var height = MathF.Ceiling((max.Y - min.Y) / CellSize);
        if (width > LargestSide || height > LargestSide)
        {
            throw new ArgumentException($"The ground from {min} to {max} is more than {LargestSide} cells a side.", nameof(max));
        }

        Min = min;
        Max = max;
        Width = (int)width;
        Height = (int)height;
        _obstacles = obstacles.ToArray();
        _nearby = new int[_obstacles.Length];
        _index = new ObstacleIndex(min, max, _obstacles, BucketSize);
        _search = new JumpPointSearch(Width * Height);
        Version++;
        MeasureClearance();

        // The clearances prepared for or searched for on the old ground are wanted on the new one: building
        // their tables now keeps that work in the load instead of in the first frames that search.
        _wanted.UnionWith(_layers.Keys);
        _layers.Clear();
        foreach (var key in _wanted)
        {
            LayerOf(key);
        }
    }

    /// <summary>
    /// Builds now what searches for an agent of <paramref name="radius"/> need of the map, which the first such
    /// search would otherwise build; call it when an agent joins, so the work falls in the load and not in a
    /// frame. Before the map is built the radius is remembered and its part built with the map.
    /// </summary>
    public void Prepare(float radius)
    {
        if (!(radius >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A radius cannot be negative.");
        }

        var key = Key(Need(radius));
        if (IsBuilt)
        {
            LayerOf(key);
        }
        else
        {
            _wanted.Add(key);
        }
    }

    /// <summary>
    /// The room around a point: its distance to the nearest obstacle or ground edge, from 0 (inside an
    /// obstacle, off the ground) up to <see cref="MaxClearance"/>.
    /// </summary>
    public float Clearance(Vector2 point)
    {
        if (!IsBuilt)
        {
            return 0f;
        }

        var clearance = MathF.Min(MaxClearance, EdgeDistance(point));
        if (clearance <= 0f)
        {
            return 0f;
        }

        var reach = new Vector2(clearance);
        var count = _index!.Query(point - reach, point + reach, _nearby);
        for (var i = 0; i < count; i++)
        {
            clearance = MathF.Min(clearance, _obstacles[_nearby[i]].SignedDistance(point));
        }

        return MathF.Max(0f, clearance);
    }

    /// <summary>True when a disc of <paramref name="radius"/> at <paramref name="point"/> touches no obstacle and stays on the ground.</summary>
    public bool IsClear(Vector2 point, float radius) => Clearance(point) >= MathF.Min(radius, MaxClearance);

    /// <summary>True when a disc of <paramref name="radius"/> can slide from <paramref name="a"/> to <paramref name="b"/> touching no obstacle and staying on the ground.</summary>
    public bool HasClearLine(Vector2 a, Vector2 b, float radius)
    {
        if (!IsBuilt)
        {
            return false;
        }

        var inset = new Vector2(radius);
        var low = Min + inset;
        var high = Max - inset;
        if (!Inside(a, low, high) || !Inside(b, low, high))
        {
            return false;
        }

        var count = _index!.QuerySegment(a, b, radius, _nearby);
        for (var i = 0; i < count; i++)
        {
            // Most obstacles are far from a given segment; their bounding circles settle those cheaply.
            ref readonly var obstacle = ref _obstacles[_nearby[i]];
            var bound = Vector2.Distance(obstacle.Center, NavObstacle.ClosestOnSegment(a, b, obstacle.Center)) - obstacle.BoundRadius;
            if (bound < radius && obstacle.DistanceToSegment(a, b) < radius)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Searches a path for an agent of <paramref name="radius"/> from <paramref name="start"/> to
    /// <paramref name="destination"/> and writes it into <paramref name="path"/>. When the destination has no
    /// room for the agent or lies in a part of the ground it cannot get to, the path ends at the reachable
    /// point nearest to it. An agent standing where it does not fit first walks to the nearest place where it
    /// does. With no ground at all, the path ends where it starts.
    /// </summary>
    /// <returns>The path's status: complete, or partial when it ends short.</returns>
    public NavPathStatus FindPath(Vector2 start, Vector2 destination, float radius, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!(radius >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A radius cannot be negative.");
        }

        path.Begin(start, destination);
        path.MapVersion = Version;
        if (!IsBuilt)
        {
            path.Finish(NavPathStatus.Partial);
            return NavPathStatus.Partial;
        }

        var need = Need(radius);
        var layer = Layer(need);
        var startCell = CellAt(start);
        if (startCell < 0 || layer.Regions[startCell] == 0)
        {
            startCell = NearestCell(layer, start, 0);
        }

        if (startCell < 0)
        {
            path.Finish(NavPathStatus.Partial);
            return NavPathStatus.Partial;
        }

        var region = layer.Regions[startCell];
        var status = NavPathStatus.Complete;
        var goal = CellAt(destination);
        var end = destination;
        if (goal < 0 || layer.Regions[goal] != region || !IsClear(destination, radius))
        {
            status = NavPathStatus.Partial;
            goal = NearestCell(layer, destination, region);
            end = CellCentre(goal);
        }

        if (!_search!.Search(layer, startCell, goal, _turns))
        {
            // Regions are labelled with the moves the search makes, so this means the tables disagree.
            throw new InvalidOperationException("The path search found no way inside one connected region.");
        }

        _points.Clear();
        _points.Add(start);
        for (var i = 0; i < _turns.Count; i++)
        {
            _points.Add(CellCentre(_turns[i]));
        }

        _points.Add(end);
        Smooth(path, need, radius);
        path.Finish(status);
        return status;
    }

    /// <summary>The clearance of the cell under a point, or 0 off the grid.</summary>
    internal float CellClearance(Vector2 point)
    {
        var cell = CellAt(point);
        return cell < 0 ? 0f : _clearance[cell];
    }

    /// <summary>A bound below the true clearance of any point in the cell under <paramref name="point"/>.</summary>
    internal float ClearanceLowerBound(Vector2 point) => CellClearance(point) - CellSize * 0.7072f;

    internal int QueryObstacles(Vector2 min, Vector2 max, Span<int> output) =>
        _index is null ? 0 : _index.Query(min, max, output);

    internal ref readonly NavObstacle Obstacle(int index) => ref _obstacles[index];

    // Radii are rounded up to whole centimetres so that a crowd of slightly different sizes shares layers.
    internal NavMapLayer Layer(float need) => LayerOf(Key(need));

    private static int Key(float need) => (int)MathF.Ceiling(need * 100f - 1e-3f);

    private float Need(float radius) => MathF.Min(radius + ClearanceMargin, MaxClearance);

    private NavMapLayer LayerOf(int key)
    {
        if (!_layers.TryGetValue(key, out var layer))
        {
            layer = new NavMapLayer(_clearance, Width, Height, key / 100f);
            _layers.Add(key, layer);
        }

        return layer;
    }

    internal int CellAt(Vector2 point)
    {
        var x = (int)MathF.Floor((point.X - Min.X) / CellSize);
        var y = (int)MathF.Floor((point.Y - Min.Y) / CellSize);
        return (uint)x < (uint)Width && (uint)y < (uint)Height ? y * Width + x : -1;
    }

    internal Vector2 CellCentre(int cell) =>
        Min + new Vector2((cell % Width + 0.5f) * CellSize, (cell / Width + 0.5f) * CellSize);

    private static bool Inside(Vector2 p, Vector2 low, Vector2 high) =>
        p.X >= low.X && p.X <= high.X && p.Y >= low.Y && p.Y <= high.Y;

    private float EdgeDistance(Vector2 p) =>
        MathF.Min(MathF.Min(p.X - Min.X, Max.X - p.X), MathF.Min(p.Y - Min.Y, Max.Y - p.Y));

    private void MeasureClearance()
    {
        _clearance = new float[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var cell = y * Width + x;
                _clearance[cell] = Math.Clamp(EdgeDistance(CellCentre(cell)), 0f, MaxClearance);
            }
        }

        // Each obstacle only reaches the cells within the largest clearance of its footprint.
        var reach = new Vector2(MaxClearance);
        foreach (var obstacle in _obstacles)
        {
            var low = obstacle.Min - reach - Min;
            var high = obstacle.Max + reach - Min;
            var x0 = Math.Max(0, (int)MathF.Floor(low.X / CellSize));
            var y0 = Math.Max(0, (int)MathF.Floor(low.Y / CellSize));
            var x1 = Math.Min(Width - 1, (int)MathF.Floor(high.X / CellSize));
            var y1 = Math.Min(Height - 1, (int)MathF.Floor(high.Y / CellSize));
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var cell = y * Width + x;
                    var distance = obstacle.SignedDistance(CellCentre(cell));
                    if (distance < _clearance[cell])
                    {
                        _clearance[cell] = MathF.Max(0f, distance);
                    }
                }
            }
        }
    }

    /// <summary>
    /// The walkable cell nearest to a point: any walkable cell when <paramref name="region"/> is 0, otherwise
    /// one of that region. Looks ring by ring outward and stops once no farther ring can hold a nearer cell.
    /// </summary>
    private int NearestCell(NavMapLayer layer, Vector2 point, int region)
    {
        var cx = Math.Clamp((int)MathF.Floor((point.X - Min.X) / CellSize), 0, Width - 1);
        var cy = Math.Clamp((int)MathF.Floor((point.Y - Min.Y) / CellSize), 0, Height - 1);
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        var rings = Math.Max(Width, Height);
        for (var k = 0; k <= rings; k++)
        {
            var nearest = (k - 0.5f) * CellSize;
            if (best >= 0 && nearest > 0f && nearest * nearest > bestDistance)
            {
                break;
            }

            for (var y = cy - k; y <= cy + k; y++)
            {
                if ((uint)y >= (uint)Height)
                {
                    continue;
                }

                // Rows on the ring's top and bottom are walked whole; the rows between only at both ends.
                var step = y == cy - k || y == cy + k ? 1 : Math.Max(1, 2 * k);
                for (var x = cx - k; x <= cx + k; x += step)
                {
                    if ((uint)x >= (uint)Width)
                    {
                        continue;
                    }

                    var cell = y * Width + x;
                    var label = layer.Regions[cell];
                    if (label == 0 || (region != 0 && label != region))
                    {
                        continue;
                    }

                    var distance = Vector2.DistanceSquared(CellCentre(cell), point);
                    if (distance < bestDistance)
                    {
                        bestDistance = distance;
                        best = cell;
                    }
                }
            }
        }

        return best;
    }
}
