using System.Numerics;
using NetTopologySuite.Geometries;
using NetTopologySuite.Triangulate;

namespace Tessera.Platform.Geometry;

/// <summary>
/// A Voronoi diagram of seed points inside a bounding rectangle, on NetTopologySuite. Every seed point gives one
/// site; <see cref="Relax"/> moves each site to the centroid of its clipped cell (Lloyd relaxation).
/// </summary>
public sealed class VoronoiDiagram
{
    // Seeds closer than this would be merged by the triangulation, and a site would be lost.
    private const float MinSeparation = 1e-4f;

    private static readonly GeometryFactory Factory = new();
    private readonly List<VoronoiSite> _sites = [];

    /// <summary>Builds the diagram of <paramref name="seeds"/> inside the rectangle from <paramref name="min"/> to <paramref name="max"/>.</summary>
    /// <exception cref="ArgumentException">The rectangle is empty, or there are no seeds.</exception>
    public VoronoiDiagram(IReadOnlyList<Vector2> seeds, Vector2 min, Vector2 max)
    {
        ArgumentNullException.ThrowIfNull(seeds);
        if (!(max.X > min.X && max.Y > min.Y))
        {
            throw new ArgumentException("The bounding rectangle must have a positive size.", nameof(max));
        }

        if (seeds.Count == 0)
        {
            throw new ArgumentException("A diagram needs at least one seed point.", nameof(seeds));
        }

        Min = min;
        Max = max;
        for (var i = 0; i < seeds.Count; i++)
        {
            _sites.Add(new VoronoiSite(i, Clamp(seeds[i])));
        }

        Separate();
        Build();
    }

    /// <summary>The lower corner of the bounds.</summary>
    public Vector2 Min { get; }

    /// <summary>The upper corner of the bounds.</summary>
    public Vector2 Max { get; }

    /// <summary>The sites in the order of their seed points.</summary>
    public IReadOnlyList<VoronoiSite> Sites => _sites;

    /// <summary>Moves every site to the centroid of its cell and rebuilds the diagram, <paramref name="times"/> times.</summary>
    public void Relax(int times)
    {
        for (var pass = 0; pass < times; pass++)
        {
            foreach (var site in _sites)
            {
                if (site.Cell.Count >= 3)
                {
                    site.Coordinate = Clamp(Centroid(site.Cell));
                }
            }

            Separate();
            Build();
        }
    }

    private void Build()
    {
        if (_sites.Count == 1)
        {
            _sites[0].Cell = [Min, new Vector2(Max.X, Min.Y), Max, new Vector2(Min.X, Max.Y)];
            return;
        }

        // The builder's own clipping intersects every cell as a general polygon, which costs far more than the
        // triangulation; the cells are convex, so they are taken unclipped and cut to the bounds here.
        var builder = new VoronoiDiagramBuilder();
        builder.SetSites(_sites.Select(s => new Coordinate(s.Coordinate.X, s.Coordinate.Y)).ToList());
        var cells = builder.GetSubdivision().GetVoronoiCellPolygons(Factory);
        var byCoordinate = new Dictionary<(double, double), VoronoiSite>();
        foreach (var site in _sites)
        {
            byCoordinate[(site.Coordinate.X, site.Coordinate.Y)] = site;
            site.Cell = [];
        }

        foreach (var cell in cells)
        {
            if (cell.UserData is not Coordinate c || !byCoordinate.TryGetValue(((float)c.X, (float)c.Y), out var site))
            {
                continue;
            }

            if (cell is Polygon polygon)
            {
                // The builder clips to a frame around the bounds; cut the convex cell down to the bounds themselves.
                var ring = polygon.ExteriorRing.Coordinates;
                site.Cell = ClipToBounds(ring.Take(ring.Length - 1).Select(p => new Vector2((float)p.X, (float)p.Y)).ToList());
            }
        }
    }

    /// <summary>Nudges sites that coincide, so that each keeps a cell of its own.</summary>
    private void Separate()
    {
        for (var i = 0; i < _sites.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (Vector2.DistanceSquared(_sites[i].Coordinate, _sites[j].Coordinate) < MinSeparation * MinSeparation)
                {
                    var angle = i * 2.39996323f; // golden angle: successive nudges point different ways
                    _sites[i].Coordinate = Clamp(_sites[j].Coordinate
                        + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * MinSeparation * 4f));
                    j = -1;
                }
            }
        }
    }

    private Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, Min, Max);

    /// <summary>Sutherland–Hodgman clipping of a convex polygon against the four sides of the bounds.</summary>
    private Vector2[] ClipToBounds(List<Vector2> polygon)
    {
        polygon = ClipSide(polygon, p => p.X - Min.X, (a, b) => Cut(a, b, (Min.X - a.X) / (b.X - a.X)));
        polygon = ClipSide(polygon, p => Max.X - p.X, (a, b) => Cut(a, b, (Max.X - a.X) / (b.X - a.X)));
        polygon = ClipSide(polygon, p => p.Y - Min.Y, (a, b) => Cut(a, b, (Min.Y - a.Y) / (b.Y - a.Y)));
        polygon = ClipSide(polygon, p => Max.Y - p.Y, (a, b) => Cut(a, b, (Max.Y - a.Y) / (b.Y - a.Y)));
        return polygon.ToArray();
    }

    private static Vector2 Cut(Vector2 a, Vector2 b, float t) => a + ((b - a) * t);

    private static List<Vector2> ClipSide(List<Vector2> polygon, Func<Vector2, float> inside, Func<Vector2, Vector2, Vector2> cut)
    {
        var result = new List<Vector2>(polygon.Count + 2);
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            var aIn = inside(a) >= 0f;
            var bIn = inside(b) >= 0f;
            if (aIn)
            {
                result.Add(a);
            }

            if (aIn != bIn)
            {
                result.Add(cut(a, b));
            }
        }

        return result;
    }

    private static Vector2 Centroid(IReadOnlyList<Vector2> polygon)
    {
        double area = 0;
        double cx = 0;
        double cy = 0;
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            double cross = (a.X * (double)b.Y) - (b.X * (double)a.Y);
            area += cross;
            cx += (a.X + b.X) * cross;
            cy += (a.Y + b.Y) * cross;
        }

        if (Math.Abs(area) < 1e-12)
        {
            return polygon[0];
        }

        area *= 0.5;
        return new Vector2((float)(cx / (6 * area)), (float)(cy / (6 * area)));
    }
}
