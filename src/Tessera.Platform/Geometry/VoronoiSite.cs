using System.Numerics;

namespace Tessera.Platform.Geometry;

/// <summary>
/// One site of a <see cref="VoronoiDiagram"/>: its coordinate, the index of the seed point it came from, and its
/// cell clipped to the diagram's rectangle. A site is a snapshot: relaxing the diagram makes new sites.
/// </summary>
public sealed class VoronoiSite
{
    private readonly Vector2[] _cell;
    private VoronoiEdge[]? _edges;

    internal VoronoiSite(int index, Vector2 coordinate, Vector2[] cell, Vector2 centroid, float area)
    {
        Index = index;
        Coordinate = coordinate;
        _cell = cell;
        Centroid = centroid;
        Area = area;
    }

    /// <summary>The position of the seed point in the list the diagram was built from (0 to site count − 1).</summary>
    public int Index { get; }

    /// <summary>The site's position.</summary>
    public Vector2 Coordinate { get; }

    /// <summary>The corners of the site's cell clipped to the rectangle, counter-clockwise, without repeating the first.</summary>
    public IReadOnlyList<Vector2> Cell => _cell;

    /// <summary>The sides of the clipped cell, counter-clockwise; sides along the rectangle's border included.</summary>
    public IReadOnlyList<VoronoiEdge> Edges => _edges ??= MakeEdges(_cell);

    /// <summary>The centroid of the clipped cell: where one Lloyd pass moves the site.</summary>
    public Vector2 Centroid { get; }

    /// <summary>The area of the clipped cell.</summary>
    public float Area { get; }

    private static VoronoiEdge[] MakeEdges(Vector2[] cell)
    {
        var edges = new VoronoiEdge[cell.Length];
        for (var i = 0; i < cell.Length; i++)
        {
            edges[i] = new VoronoiEdge(cell[i], cell[(i + 1) % cell.Length]);
        }

        return edges;
    }
}
