/*
 * Casts rays from the main camera into a scene of two stacked spheres, a "unit" above a "floor" on
 * a layer of its own, and checks which one each cast reports. xUnit builds a new instance for
 * every test case, so the constructor lays out a fresh scene and Dispose tears it down.
 */
using System.Numerics;
using Tessera.Platform.Events;
using static Tessera.Platform.Tests.Events.PointerTestScene;
using static Tessera.Testing.TopDownView;

namespace Tessera.Platform.Tests.Events;

/// <summary>The ray casts from the main camera that game code makes on layers of its own choosing.</summary>
public sealed class PointerRaycastTests : IDisposable
{
    private const int FloorLayer = 8;

    private readonly PointerTestScene _t = new();

    public PointerRaycastTests()
    {
        // The unit's top is at y = 3 and the floor's at y = 0.5, so from the camera at y = 10 they
        // lie 7 and 9.5 units down.
        _t.Collider("unit", 0f, 0f, height: 2f);
        _t.Collider("floor", 0f, 0f, radius: 0.5f, layer: FloorLayer);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void FromScreenPoint_HitsOnlyTheMasksLayers_NearestFirst()
    {
        var floorOnly = PointerRaycast.FromScreenPoint(ScreenOf(0f, 0f), LayerMask.Of(FloorLayer), 100f, out var floorHit);
        var any = PointerRaycast.FromScreenPoint(ScreenOf(0f, 0f), LayerMask.All, 100f, out var nearest);

        Assert.True(floorOnly);
        Assert.Equal("floor", floorHit.Object.Name);
        Assert.Equal(0.5f, floorHit.Point.Y, 3);
        Assert.True(any);
        Assert.Equal("unit", nearest.Object.Name);
    }

    /// <summary>
    /// The target point at y = -5 only gives the direction: the cast stops at the first surface,
    /// above it.
    /// </summary>
    [Theory]
    [InlineData(100f, true)]
    [InlineData(9f, false)]
    public void TowardWorldPoint_CastsFromTheCameraWithinTheDistance(float maxDistance, bool hits)
    {
        // The floor's top, 9.5 units below the camera, lies beyond a 9 unit cast.
        var found = PointerRaycast.TowardWorldPoint(new Vector3(0f, -5f, 0f), LayerMask.Of(FloorLayer), maxDistance, out var hit);

        Assert.Equal(hits, found);
        if (hits)
        {
            Assert.Equal(new Vector3(0f, 0.5f, 0f), hit.Point);
            Assert.Equal(9.5f, hit.Distance, 3);
        }
    }

    [Fact]
    public void WithoutAMainCamera_NothingIsHit()
    {
        Camera().IsMain = false;

        Assert.False(PointerRaycast.FromScreenPoint(ScreenOf(0f, 0f), LayerMask.All, 100f, out _));
        Assert.False(PointerRaycast.TowardWorldPoint(Vector3.Zero, LayerMask.All, 100f, out _));
    }

    private Tessera.Platform.Rendering.Camera Camera() => _t.World.Rendering.MainCamera!;
}
