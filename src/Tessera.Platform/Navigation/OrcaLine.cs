using System.Numerics;

namespace Tessera.Platform.Navigation;

/// <summary>
/// A half-plane of allowed velocities: those on the left of <see cref="Direction"/> through <see cref="Point"/>.
/// </summary>
internal struct OrcaLine
{
    public Vector2 Point;
    public Vector2 Direction;

    public OrcaLine(Vector2 point, Vector2 direction)
    {
        Point = point;
        Direction = direction;
    }

    /// <summary>The half-plane of velocities whose component along <paramref name="normal"/> is at least <paramref name="least"/>.</summary>
    public static OrcaLine AtLeast(Vector2 normal, float least) => new(normal * least, new Vector2(normal.Y, -normal.X));
}
