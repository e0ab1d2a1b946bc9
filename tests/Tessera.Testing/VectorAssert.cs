using System.Numerics;
using Xunit;

namespace Tessera.Testing;

/// <summary>Comparisons of points that allow for the rounding of float arithmetic.</summary>
public static class VectorAssert
{
    /// <summary>Fails unless the two points are within <paramref name="tolerance"/> of each other.</summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        var distance = Vector3.Distance(expected, actual);
        Assert.True(distance <= tolerance, $"Expected {expected}, got {actual} ({distance} apart).");
    }
}
