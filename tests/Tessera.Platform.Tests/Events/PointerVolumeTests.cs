using System.Numerics;
using Tessera.Platform.Events;
using static Tessera.Testing.TopDownView;

namespace Tessera.Platform.Tests.Events;

/// <summary>Upright cylinders the pointer's ray hits without any physics: their geometry and how their hits are delivered.</summary>
public sealed class PointerVolumeTests : IDisposable
{
    private readonly PointerTestScene _t = new();

    public void Dispose() => _t.Dispose();

    public static TheoryData<Vector3, Vector3, float?> Rays => new()
    {
        // Straight down onto the top cap, 9 units below the origin.
        { new Vector3(0.5f, 10f, 0f), -Vector3.UnitY, 9f },
        // Level into the side at height 0.5: from x = -5 to the rim at x = -1.
        { new Vector3(-5f, 0.5f, 0f), Vector3.UnitX, 4f },
        // Level, above the top.
        { new Vector3(-5f, 1.5f, 0f), Vector3.UnitX, null },
        // Down beside the cylinder.
        { new Vector3(1.5f, 10f, 0f), -Vector3.UnitY, null },
        // Away from it.
        { new Vector3(-5f, 0.5f, 0f), -Vector3.UnitX, null },
        // Aslant through the side's upper edge region: from (-3, 3) down at 45° meets the rim x = -1 at y = 1.
        { new Vector3(-3f, 3f, 0f), Vector3.Normalize(new Vector3(1f, -1f, 0f)), 2f * MathF.Sqrt(2f) },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void ARay_MeetsTheCylinderOnItsSideOrCap_AtTheDistanceAlongIt(Vector3 origin, Vector3 direction, float? expected)
    {
        var volume = Volume(Vector3.Zero, radius: 1f, height: 1f);

        var hit = volume.Raycast(new Ray(origin, direction), 100f, out var distance);

        Assert.Equal(expected is not null, hit);
        if (expected is { } d)
        {
            Assert.Equal(d, distance, 3);
        }
    }

    [Fact]
    public void AVolume_TakesThePointersGesturesForItsObject_AndACloserColliderStillWins()
    {
        var wide = Volume(new Vector3(3f, 0f, 0f), radius: 1.5f, height: 1f);
        var probe = _t.Probe(wide.SceneObject);

        // A point of the volume far from its centre.
        _t.Click(ScreenOf(4.2f, 0f));
        Assert.Equal(["down", "up", "click"], probe.Events);

        // A ball over the volume's edge, on the same ray from the camera 10 units up (at 2 units up the ray is at
        // x = 4.2 × 0.8), is nearer to the camera, so it takes the click.
        var ball = _t.Collider("ball", 3.36f, 0f, radius: 0.3f, height: 2f);
        var ballProbe = _t.Probe(ball);
        _t.Run();
        Assert.True(PointerRaycast.FromScreenPoint(ScreenOf(4.2f, 0f), LayerMask.All, 100f, out var first));
        Assert.Equal("ball", first.Object.Name);
        _t.Click(ScreenOf(4.2f, 0f));
        Assert.Equal(["down", "up", "click"], ballProbe.Events);

        // Off the mask, or switched off, it is not hit at all.
        wide.SceneObject.Layer = 3;
        _t.World.Events.EventMask = LayerMask.Of(0);
        Assert.False(PointerRaycast.FromScreenPoint(ScreenOf(3f, 0f), LayerMask.Of(0), 100f, out _));
        wide.SceneObject.Layer = 0;
        wide.Enabled = false;
        Assert.False(PointerRaycast.FromScreenPoint(ScreenOf(3f, 0f), LayerMask.Of(0), 100f, out _));
    }

    private PointerVolume Volume(Vector3 position, float radius, float height)
    {
        var holder = _t.Scene.CreateObject("volume");
        holder.Transform.Position = position;
        var volume = holder.AddComponent<PointerVolume>();
        volume.Radius = radius;
        volume.Height = height;
        volume.Center = new Vector3(0f, height * 0.5f, 0f);
        _t.Run();
        return volume;
    }
}
