using System.Numerics;

namespace Tessera.Game.Util;

/// <summary>
/// Helpers between world positions and ground vectors: a ground vector is the (x, z) pair of a world position,
/// held in a <see cref="Vector2"/> as (X = x, Y = z).
/// </summary>
public static class VectorExtensions
{
    /// <summary>(x, y, z) → (x, z).</summary>
    public static Vector2 ToGround(this Vector3 v) => new(v.X, v.Z);

    /// <summary>Ground (x, z) and a height h → (x, h, z).</summary>
    public static Vector3 AddHeight(this Vector2 ground, float height) => new(ground.X, height, ground.Y);

    /// <summary>(x, y, z) and a height h → (x, h, z).</summary>
    public static Vector3 SetHeight(this Vector3 v, float height) => new(v.X, height, v.Z);

    /// <summary>Straight-line distance between two points.</summary>
    public static float DistanceTo(this Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    /// <summary>Straight-line distance between two ground points.</summary>
    public static float DistanceTo(this Vector2 a, Vector2 b) => Vector2.Distance(a, b);

    /// <summary>The sum of the vectors, starting at zero.</summary>
    public static Vector3 Sum(this IEnumerable<Vector3> vectors)
    {
        var sum = Vector3.Zero;
        foreach (var v in vectors)
        {
            sum += v;
        }

        return sum;
    }

    /// <summary>The mean of the ground vectors; (0, 0) for none.</summary>
    public static Vector2 Mean(this IEnumerable<Vector2> vectors)
    {
        var sum = Vector2.Zero;
        var count = 0;
        foreach (var v in vectors)
        {
            sum += v;
            count++;
        }

        return count == 0 ? Vector2.Zero : sum / count;
    }
}
