using System.Numerics;

namespace Tessera.Platform.Navigation;

/// <summary>
/// A searched path as corner points on the ground plane (X is world x, Y is world z). The first corner is the
/// first point to head for from <see cref="Start"/>; the last is where the path ends. The buffer is kept and
/// refilled by later searches, so a path allocates only while it grows.
/// </summary>
public sealed class NavPath
{
    private Vector2[] _corners = new Vector2[8];

    /// <summary>How the search that filled the path ended.</summary>
    public NavPathStatus Status { get; private set; }

    /// <summary>Where the search started.</summary>
    public Vector2 Start { get; private set; }

    /// <summary>The destination the search was asked for (which a partial path does not reach).</summary>
    public Vector2 Destination { get; private set; }

    /// <summary>The number of corners.</summary>
    public int Count { get; private set; }

    /// <summary>The corners in walking order.</summary>
    public ReadOnlySpan<Vector2> Corners => _corners.AsSpan(0, Count);

    /// <summary>Where the path ends: its last corner, or <see cref="Start"/> when it has none.</summary>
    public Vector2 End => Count > 0 ? _corners[Count - 1] : Start;

    /// <summary>The walking length from <see cref="Start"/> through every corner.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            var previous = Start;
            for (var i = 0; i < Count; i++)
            {
                length += Vector2.Distance(previous, _corners[i]);
                previous = _corners[i];
            }

            return length;
        }
    }

    /// <summary>The version of the map the path was searched on.</summary>
    internal int MapVersion { get; set; }

    /// <summary>Empties the path and marks it unsearched.</summary>
    public void Clear()
    {
        Count = 0;
        Status = NavPathStatus.None;
    }

    internal void Begin(Vector2 start, Vector2 destination)
    {
        Count = 0;
        Start = start;
        Destination = destination;
        Status = NavPathStatus.None;
    }

    internal void Add(Vector2 corner)
    {
        if (Count == _corners.Length)
        {
            Array.Resize(ref _corners, Count * 2);
        }

        _corners[Count++] = corner;
    }

    internal void Finish(NavPathStatus status) => Status = status;
}
