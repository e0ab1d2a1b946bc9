using System.Numerics;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Tests.Physics;

public sealed class PrewarmTests
{
    /// <summary>
    /// The rehearsal stands where the pile falls: a body it left behind, or a contact, would push the pile apart.
    /// </summary>
    [Fact]
    public void APrewarmedWorld_StepsAPileExactlyAsOneThatWasNot()
    {
        using var plain = new PhysicsScene();
        using var prewarmed = new PhysicsScene();
        prewarmed.Physics.Prewarm(300);

        var expected = Pile(plain);
        var actual = Pile(prewarmed);

        Assert.Equal((expected.Count, expected.Count + 1), (prewarmed.Physics.BodyCount, prewarmed.Physics.ColliderCount));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void AWorldReadiedForACrowd_GrowsLessInItsFirstCrowdedSteps_ThanOneReadiedForNone()
    {
        // Fresh worlds in turn, the least of three each, after a first pile has warmed what the process keeps; both
        // kinds have stepped their engine before, so what its first step makes once is out of the comparison too.
        long Growth(int readiedFor)
        {
            using var scene = new PhysicsScene();
            scene.Physics.Prewarm(readiedFor);
            return Allocated(() => Pile(scene));
        }

        Growth(0);
        var plain = long.MaxValue;
        var prewarmed = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            plain = Math.Min(plain, Growth(0));
            prewarmed = Math.Min(prewarmed, Growth(300));
        }

        Assert.True(prewarmed < plain, $"prewarmed {prewarmed} B, plain {plain} B");
    }

    [Theory]
    [InlineData("collider")]
    [InlineData("body")]
    public void Prewarm_IsOnlyForAnEmptyWorld(string present)
    {
        using var scene = new PhysicsScene();
        if (present == "collider")
        {
            scene.Ground();
        }
        else
        {
            scene.Object("body", Vector3.Zero).AddComponent<Rigidbody>();
        }

        Assert.Throws<InvalidOperationException>(() => scene.Physics.Prewarm(10));
        Assert.Throws<ArgumentOutOfRangeException>(() => new PhysicsScene().Physics.Prewarm(-1));
    }

    private static long Allocated(Action action)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Boxes dropped in a tight block onto the ground, pressing on each other as they land; their poses after.</summary>
    private static List<(Vector3, Quaternion)> Pile(PhysicsScene scene)
    {
        scene.Ground();
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 64; i++)
        {
            var position = new Vector3((i % 8) * 0.9f, 0.6f + (0.3f * (i % 3)), (i / 8) * 0.9f);
            bodies.Add(scene.DynamicBox($"box {i}", position, Vector3.One));
        }

        scene.Steps(20);
        return [.. bodies.Select(b => (b.Transform.Position, b.Transform.Rotation))];
    }
}
