using System.Numerics;
using NetTopologySuite.Geometries;
using NetTopologySuite.Triangulate;
using NetTopologySuite.Triangulate.QuadEdge;

namespace Tessera.Platform.Geometry;

/// <summary>
/// A Voronoi diagram of seed points inside a rectangle, with Lloyd relaxation. Every seed point gives one site and
/// the sites are listed in seed order (<c>Sites[i].Index == i</c>), so a caller can keep lists parallel to them.
/// The Delaunay triangulation comes from NetTopologySuite; the cells are read off it and clipped here.
/// </summary>
/// <remarks>
/// PERF: NetTopologySuite's own diagram builder clips every border cell with a general polygon overlay, which made
/// a squad's 20 relaxation passes about ten times slower; the cells are convex, so a plain clip against the
/// rectangle's four sides does the same job. The triangulation also allocates a few kilobytes per build, and a
/// squad's diagram of a handful of sites is rebuilt with all its passes while a battle runs: up to
/// <see cref="LargestDirectCut"/> sites, each cell is instead cut straight out of the rectangle by the bisectors to
/// the other sites, into reused buffers; and passes before the last only move the sites, making no site objects.
/// </remarks>
public sealed class VoronoiDiagram
{
    // Exact duplicates would merge into one vertex of the triangulation. They are moved apart by this share of the
    // rectangle's larger side: enough for floats to tell them apart, and the first relaxation pass spreads them.
    private const double DuplicateShift = 1e-5;

    // Corners closer than this share of the rectangle's larger side are one corner (four sites on one circle give
    // two triangles with the same circumcentre).
    private const double CornerTolerance = 1e-7;

    private const double GoldenAngle = 2.399963229728653;

    /// <summary>The most sites whose cells are cut directly: the cut costs the square of the site count.</summary>
    private const int LargestDirectCut = 16;

    private readonly double _minX;
    private readonly double _maxX;
    private readonly double _minY;
    private readonly double _maxY;
    private readonly List<VoronoiSite> _sites = [];
    private readonly System.Collections.ObjectModel.ReadOnlyCollection<VoronoiSite> _siteView;
    private readonly HashSet<(double, double)> _taken = [];
    private double[] _x = [];
    private double[] _y = [];
    private double[] _centroidX = [];
    private double[] _centroidY = [];
    private int _count;
    private Corner[] _polygon = new Corner[16];
    private Corner[] _clipped = new Corner[16];

    /// <summary>Builds the diagram of <paramref name="seedPoints"/> inside the rectangle from <paramref name="min"/> to <paramref name="max"/>.</summary>
    /// <param name="seedPoints">
    /// The seed points, each inside the rectangle or on its border; none gives an empty diagram. Exactly equal points
    /// are nudged apart by a tiny distance, so that every point still gives its own site.
    /// </param>
    /// <param name="min">The rectangle's corner with the smallest coordinates.</param>
    /// <param name="max">The rectangle's corner with the largest coordinates.</param>
    /// <exception cref="ArgumentException">The rectangle is empty or not finite.</exception>
    /// <exception cref="ArgumentOutOfRangeException">A seed point is outside the rectangle or not finite.</exception>
    public VoronoiDiagram(IReadOnlyList<Vector2> seedPoints, Vector2 min, Vector2 max)
    {
        ArgumentNullException.ThrowIfNull(seedPoints);
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y)
            || !(max.X > min.X) || !(max.Y > min.Y))
        {
            throw new ArgumentException($"The rectangle from {min} to {max} needs finite corners and a positive size.", nameof(max));
        }

        Min = min;
        Max = max;
        _siteView = _sites.AsReadOnly();
        _minX = min.X;
        _maxX = max.X;
        _minY = min.Y;
        _maxY = max.Y;
        Reseed(seedPoints);
    }

    /// <summary>The corner of the rectangle with the smallest coordinates.</summary>
    public Vector2 Min { get; }

    /// <summary>The corner of the rectangle with the largest coordinates.</summary>
    public Vector2 Max { get; }

    /// <summary>The sites, one per seed point, in seed order.</summary>
    public IReadOnlyList<VoronoiSite> Sites => _siteView;

    /// <summary>
    /// Builds the diagram afresh from <paramref name="seedPoints"/> in the same rectangle, as a new diagram of them
    /// would be, reusing this one's buffers and site objects: site <c>i</c> stays the same object, updated; sites
    /// past the new count are dropped. Once the diagram has held as many sites, this allocates nothing.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A seed point is outside the rectangle or not finite.</exception>
    public void Reseed(IReadOnlyList<Vector2> seedPoints)
    {
        ArgumentNullException.ThrowIfNull(seedPoints);
        var count = seedPoints.Count;
        for (var i = 0; i < count; i++)
        {
            var point = seedPoints[i];
            if (!(point.X >= _minX && point.X <= _maxX && point.Y >= _minY && point.Y <= _maxY))
            {
                throw new ArgumentOutOfRangeException(
                    nameof(seedPoints), $"Seed point {i} at {point} is outside the rectangle from {Min} to {Max}.");
            }
        }

        if (_x.Length < count)
        {
            _x = new double[count];
            _y = new double[count];
            _centroidX = new double[count];
            _centroidY = new double[count];
        }

        _count = count;
        _taken.Clear();
        for (var i = 0; i < count; i++)
        {
            (_x[i], _y[i]) = Separate(seedPoints[i].X, seedPoints[i].Y, _taken);
        }

        Build(makeSites: true);
    }

    /// <summary>
    /// Lloyd relaxation: <paramref name="times"/> passes, each moving every site to the centroid of its clipped cell
    /// and building the diagram again. The sites keep their indices and objects, updated.
    /// </summary>
    public void Relax(int times)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(times);
        for (var pass = 0; pass < times; pass++)
        {
            Array.Copy(_centroidX, _x, _count);
            Array.Copy(_centroidY, _y, _count);
            Build(makeSites: pass == times - 1);
        }
    }

    private (double X, double Y) Separate(double x, double y, HashSet<(double, double)> taken)
    {
        var step = DuplicateShift * Size;
        var candidate = (x, y);
        for (var k = 1; !taken.Add(candidate); k++)
        {
            // A golden-angle spiral never revisits a point, so some candidate is free.
            var radius = step * Math.Sqrt(k);
            candidate = (
                Math.Clamp(x + (radius * Math.Cos(k * GoldenAngle)), _minX, _maxX),
                Math.Clamp(y + (radius * Math.Sin(k * GoldenAngle)), _minY, _maxY));
        }

        return candidate;
    }

    private double Size => Math.Max(_maxX - _minX, _maxY - _minY);

    private void Build(bool makeSites)
    {
        var count = _count;
        var sites = makeSites ? _sites : null;
        if (sites is not null)
        {
            if (sites.Count > count)
            {
                sites.RemoveRange(count, sites.Count - count);
            }

            while (sites.Count < count)
            {
                sites.Add(new VoronoiSite(sites.Count));
            }
        }
        if (count > 0 && count <= LargestDirectCut)
        {
            for (var i = 0; i < count; i++)
            {
                Finish(i, CutCell(i), sites);
            }
        }
        else if (count > 0)
        {
            // The triangulation's frame lies ten times the rectangle's size away from it, so every point of the
            // rectangle is nearer to a real site than to the frame: the clipped cells are exact.
            var subdivision = new QuadEdgeSubdivision(new Envelope(_minX, _maxX, _minY, _maxY), 0.0);

            // A forced convex hull can leave the triangulation non-Delaunay next to the frame, which bends cells.
            var triangulator = new IncrementalDelaunayTriangulator(subdivision) { ForceConvex = false };
            for (var i = 0; i < count; i++)
            {
                triangulator.InsertSite(new SiteVertex(_x[i], _y[i], i));
            }

            var spokes = new QuadEdge?[count];
            foreach (var edge in subdivision.GetEdges())
            {
                if (edge.Orig is SiteVertex origin)
                {
                    spokes[origin.Index] ??= edge;
                }

                if (edge.Dest is SiteVertex destination)
                {
                    spokes[destination.Index] ??= edge.Sym;
                }
            }

            for (var i = 0; i < count; i++)
            {
                var spoke = spokes[i]
                    ?? throw new InvalidOperationException($"The triangulation lost site {i} at ({_x[i]}, {_y[i]}).");
                Finish(i, TriangulatedCell(spoke), sites);
            }
        }
    }

    /// <summary>The cell of the site, counter-clockwise in the polygon buffer, read off the triangulation and clipped.</summary>
    private int TriangulatedCell(QuadEdge spoke)
    {
        // The cell's corners are the circumcentres of the triangles around the site, met counter-clockwise.
        var count = 0;
        var edge = spoke;
        do
        {
            var next = edge.ONext;
            Grow(ref _polygon, count + 1);
            _polygon[count++] = Circumcentre(edge.Orig, edge.Dest, next.Dest);
            edge = next;
        }
        while (edge != spoke);

        count = Clip(count, alongX: true, _minX, keepGreater: true);
        count = Clip(count, alongX: true, _maxX, keepGreater: false);
        count = Clip(count, alongX: false, _minY, keepGreater: true);
        return Clip(count, alongX: false, _maxY, keepGreater: false);
    }

    /// <summary>
    /// The cell of the site, counter-clockwise in the polygon buffer: the rectangle cut by the bisector to every
    /// other site, keeping the side nearer to this one.
    /// </summary>
    private int CutCell(int index)
    {
        Grow(ref _polygon, 4 + _count);
        _polygon[0] = new Corner(_minX, _minY);
        _polygon[1] = new Corner(_maxX, _minY);
        _polygon[2] = new Corner(_maxX, _maxY);
        _polygon[3] = new Corner(_minX, _maxY);
        var count = 4;
        double ox = _x[index], oy = _y[index];
        for (var other = 0; other < _count && count > 0; other++)
        {
            if (other != index)
            {
                count = CutByBisector(count, ox, oy, _x[other], _y[other]);
            }
        }

        return count;
    }

    // One Sutherland–Hodgman pass against the bisector of (ox, oy) and (px, py), keeping the side of (ox, oy).
    private int CutByBisector(int count, double ox, double oy, double px, double py)
    {
        Grow(ref _clipped, count + 1);
        double nx = px - ox, ny = py - oy;
        double mx = (ox + px) / 2, my = (oy + py) / 2;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var a = _polygon[i];
            var b = _polygon[(i + 1) % count];
            var insideA = -((nx * (a.X - mx)) + (ny * (a.Y - my)));
            var insideB = -((nx * (b.X - mx)) + (ny * (b.Y - my)));
            if (insideA >= 0)
            {
                _clipped[kept++] = a;
            }

            if ((insideA >= 0) != (insideB >= 0))
            {
                var t = insideA / (insideA - insideB);
                _clipped[kept++] = new Corner(a.X + ((b.X - a.X) * t), a.Y + ((b.Y - a.Y) * t));
            }
        }

        (_polygon, _clipped) = (_clipped, _polygon);
        return kept;
    }

    /// <summary>Takes the cell's centroid for the next pass and, when <paramref name="sites"/> is given, its site.</summary>
    private void Finish(int index, int count, List<VoronoiSite>? sites)
    {
        // Shoelace sums taken relative to the site, to keep the precision of small cells far from the origin.
        double ox = _x[index], oy = _y[index];
        double twiceArea = 0, sumX = 0, sumY = 0;
        for (var i = 0; i < count; i++)
        {
            var a = _polygon[i];
            var b = _polygon[(i + 1) % count];
            double ax = a.X - ox, ay = a.Y - oy, bx = b.X - ox, by = b.Y - oy;
            var cross = (ax * by) - (bx * ay);
            twiceArea += cross;
            sumX += (ax + bx) * cross;
            sumY += (ay + by) * cross;
        }

        if (!(twiceArea > 0))
        {
            throw new InvalidOperationException($"Site {index} at ({ox}, {oy}) has an empty cell.");
        }

        _centroidX[index] = ox + (sumX / (3 * twiceArea));
        _centroidY[index] = oy + (sumY / (3 * twiceArea));
        if (sites is null)
        {
            return;
        }

        var tolerance = CornerTolerance * Size;
        var site = sites[index];
        var distinct = CountDistinctCorners(count, tolerance);
        var corners = site.CornerBuffer(distinct);
        for (int i = 0, kept = 0; kept < distinct; i++)
        {
            if (i == 0 || !_polygon[i].IsNear(_polygon[i - 1], tolerance))
            {
                corners[kept++] = new Vector2((float)_polygon[i].X, (float)_polygon[i].Y);
            }
        }

        site.Set(
            new Vector2((float)ox, (float)oy),
            distinct,
            new Vector2((float)_centroidX[index], (float)_centroidY[index]),
            (float)(twiceArea / 2));
    }

    // Corners that repeat the one before them count once, and so does a last corner that repeats the first.
    private int CountDistinctCorners(int count, double tolerance)
    {
        var distinct = 1;
        for (var i = 1; i < count; i++)
        {
            if (!_polygon[i].IsNear(_polygon[i - 1], tolerance))
            {
                distinct++;
            }
        }

        return distinct > 1 && _polygon[count - 1].IsNear(_polygon[0], tolerance) ? distinct - 1 : distinct;
    }

    // One Sutherland–Hodgman pass: keeps the part of the convex polygon on one side of an axis-parallel line.
    private int Clip(int count, bool alongX, double line, bool keepGreater)
    {
        Grow(ref _clipped, count + 1);
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var a = _polygon[i];
            var b = _polygon[(i + 1) % count];
            var insideA = Distance(a, alongX, line, keepGreater);
            var insideB = Distance(b, alongX, line, keepGreater);
            if (insideA >= 0)
            {
                _clipped[kept++] = a;
            }

            if ((insideA >= 0) != (insideB >= 0))
            {
                var t = insideA / (insideA - insideB);
                _clipped[kept++] = alongX
                    ? new Corner(line, a.Y + ((b.Y - a.Y) * t))
                    : new Corner(a.X + ((b.X - a.X) * t), line);
            }
        }

        (_polygon, _clipped) = (_clipped, _polygon);
        return kept;
    }

    private static double Distance(Corner corner, bool alongX, double line, bool keepGreater)
    {
        var offset = (alongX ? corner.X : corner.Y) - line;
        return keepGreater ? offset : -offset;
    }

    private static Corner Circumcentre(Vertex a, Vertex b, Vertex c)
    {
        double bx = b.X - a.X, by = b.Y - a.Y, cx = c.X - a.X, cy = c.Y - a.Y;
        var b2 = (bx * bx) + (by * by);
        var c2 = (cx * cx) + (cy * cy);
        var d = 2 * ((bx * cy) - (by * cx));
        return new Corner(a.X + (((cy * b2) - (by * c2)) / d), a.Y + (((bx * c2) - (cx * b2)) / d));
    }

    private static void Grow(ref Corner[] buffer, int length)
    {
        if (buffer.Length < length)
        {
            Array.Resize(ref buffer, Math.Max(length, buffer.Length * 2));
        }
    }

    private readonly record struct Corner(double X, double Y)
    {
        public bool IsNear(Corner other, double tolerance) =>
            Math.Abs(X - other.X) <= tolerance && Math.Abs(Y - other.Y) <= tolerance;
    }

    // The triangulation keeps the vertex objects it is given, so each vertex carries its seed index back out.
    private sealed class SiteVertex(double x, double y, int index) : Vertex(x, y)
    {
        public int Index { get; } = index;
    }
}
