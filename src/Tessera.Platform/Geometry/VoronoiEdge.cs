using System.Numerics;

namespace Tessera.Platform.Geometry;

/// <summary>One side of a Voronoi cell, from <paramref name="Start"/> to <paramref name="End"/>.</summary>
/// <param name="Start">The first end point.</param>
/// <param name="End">The second end point; the cell lies to the left when walking from start to end.</param>
public readonly record struct VoronoiEdge(Vector2 Start, Vector2 End);
