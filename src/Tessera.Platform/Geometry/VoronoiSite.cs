using System.Numerics;

namespace Tessera.Platform.Geometry;

/// <summary>
/// One site of a <see cref="VoronoiDiagram"/>: its coordinate, the index of the seed point it came from, and its
/// cell clipped to the diagram's rectangle. A site belongs to its diagram: relaxing or reseeding the diagram updates
/// its sites in place, so a squad that rebuilds its layout as it shrinks makes no new objects.
/// </summary>
public sealed class VoronoiSite
{
    private Vector2[] _cell;
    private int _corners;
    private VoronoiEdge[]? _edges;

    internal VoronoiSite(int index)
    {
        Index = index;
        _cell = new Vector2[8];
        Cell = new CornerList(this);
    }

    /// <summary>The position of the seed point in the list the diagram was built from (0 to site count − 1).</summary>
    public int Index { get; }

    /// <summary>The site's position.</summary>
    public Vector2 Coordinate { get; private set; }

    /// <summary>The corners of the site's cell clipped to the rectangle, counter-clockwise, without repeating the first.</summary>
    public IReadOnlyList<Vector2> Cell { get; }

    /// <summary>The sides of the clipped cell, counter-clockwise; sides along the rectangle's border included.</summary>
    public IReadOnlyList<VoronoiEdge> Edges => _edges ??= MakeEdges();

    /// <summary>The centroid of the clipped cell: where one Lloyd pass moves the site.</summary>
    public Vector2 Centroid { get; private set; }

    /// <summary>The area of the clipped cell.</summary>
    public float Area { get; private set; }

    /// <summary>Room for the cell's corners; the diagram writes them there, then calls <see cref="Set"/>.</summary>
    internal Vector2[] CornerBuffer(int corners)
    {
        if (_cell.Length < corners)
        {
            _cell = new Vector2[Math.Max(corners, _cell.Length * 2)];
        }

        return _cell;
    }

    internal void Set(Vector2 coordinate, int corners, Vector2 centroid, float area)
    {
        Coordinate = coordinate;
        _corners = corners;
        Centroid = centroid;
        Area = area;
        _edges = null;
    }

    private VoronoiEdge[] MakeEdges()
    {
        var edges = new VoronoiEdge[_corners];
        for (var i = 0; i < _corners; i++)
        {
            edges[i] = new VoronoiEdge(_cell[i], _cell[(i + 1) % _corners]);
        }

        return edges;
    }

    /// <summary>The cell's corners as a list, read from the site's buffer.</summary>
    private sealed class CornerList(VoronoiSite site) : IReadOnlyList<Vector2>
    {
        public int Count => site._corners;

        public Vector2 this[int index] =>
            (uint)index < (uint)site._corners ? site._cell[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<Vector2> GetEnumerator()
        {
            for (var i = 0; i < site._corners; i++)
            {
                yield return site._cell[i];
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
