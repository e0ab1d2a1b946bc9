/*
 * Pins what PhysicsWorld.OverlapCapsule finds: which colliders a capsule touches, the order they
 * are listed in, and how the layer mask and the trigger rule filter them. Each test lays out
 * colliders in its own PhysicsScene and queries at once, with no physics step in between. The two
 * points passed are the centres of the end spheres, so the capsule reaches a radius beyond each.
 * One results list serves several queries in a test, and the assertions rely on each call
 * replacing what the last one left there.
 */
using System.Numerics;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Tests.Physics;

public class OverlapCapsuleTests
{
    [Theory]
    [InlineData(-0.01f, true)]
    [InlineData(0.001f, false)]
    [InlineData(0.01f, false)]
    public void UprightCapsule_FindsABoxItTouches_AndNotOneAHairAway(float gap, bool found)
    {
        using var scene = new PhysicsScene();

        // The box's near face is at x = 1; the capsule's side is `gap` short of it.
        var box = scene.Box("box", new Vector3(1.5f, 1f, 0f), new Vector3(1f, 2f, 1f));
        var results = new List<Collider>();
        // The capsule's side is at 0.5 - gap + 0.5, so a gap of -0.01 puts it at x = 1.01, inside
        // the box, and 0.001 puts it at 0.999, which must already be a miss. The box spans y = 0
        // to 2 and the axis starts at y = 0, so the straight side meets it.
        var centre = new Vector3(0.5f - gap, 0f, 0f);

        var count = scene.Physics.OverlapCapsule(centre, centre + new Vector3(0f, 5f, 0f), 0.5f, results, LayerMask.All);

        Assert.Equal(found ? 1 : 0, count);
        Assert.Equal(found, results.Contains(box));
    }

    /// <summary>The shape tree's own order follows where the boxes stand and how it was built; callers get one that does not.</summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(new[] { 7, 6, 5, 4, 3, 2, 1, 0 })]
    [InlineData(new[] { 4, 1, 7, 0, 5, 2, 6, 3 })]
    public void CollidersOverlappingTheCapsule_AreListedInTheOrderTheyWereMade(int[] slots)
    {
        using var scene = new PhysicsScene();
        // Boxes are made in the order of the slots but stand at x = slot * 1.5. In the third case
        // the first box made is at x = 6 and must still be listed first.
        var boxes = slots.Select(slot => scene.Box($"box {slot}", new Vector3(slot * 1.5f, 0f, 0f), Vector3.One)).ToList();
        var results = new List<Collider>();

        // Reaches from x = -1.6 to 12.6 while the boxes span -0.5 to 11, so all eight are touched
        // and only their order is in question.
        scene.Physics.OverlapCapsule(new Vector3(-1f, 0f, 0f), new Vector3(12f, 0f, 0f), 0.6f, results, LayerMask.All);

        Assert.Equal(boxes, results);
    }

    [Fact]
    public void LyingCapsule_ReachesAlongItsAxis()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("box", new Vector3(4.2f, 0f, 0f), Vector3.One);
        var results = new List<Collider>();

        // End sphere centres at x = 0 and x = 3: the round end reaches x = 3.5 and the box starts at 3.7.
        Assert.Equal(0, scene.Physics.OverlapCapsule(Vector3.Zero, new Vector3(3f, 0f, 0f), 0.5f, results, LayerMask.All));
        // A far centre at x = 3.3 takes the round end to 3.8, past the box's face at 3.7.
        Assert.Equal(1, scene.Physics.OverlapCapsule(Vector3.Zero, new Vector3(3.3f, 0f, 0f), 0.5f, results, LayerMask.All));
        Assert.Same(box, results[0]);
    }

    [Fact]
    public void Overlap_HonoursTheMaskAndTheTriggerRule_AndFindsBodiesToo()
    {
        using var scene = new PhysicsScene();
        // All three shapes fill the same space, so only layer, trigger flag and query rule can
        // decide what is found.
        scene.Box("zone", Vector3.Zero, new Vector3(2f), layer: 4).IsTrigger = true;
        scene.Box("wall", Vector3.Zero, new Vector3(2f), layer: 6);
        var body = scene.DynamicBox("body", Vector3.Zero, new Vector3(2f), gravity: false, layer: 6);
        var results = new List<Collider>();
        var top = new Vector3(0f, 5f, 0f);

        scene.Physics.OverlapCapsule(Vector3.Zero, top, 0.5f, results, LayerMask.All);
        Assert.Equal(["body", "wall"], results.Select(c => c.SceneObject.Name).Order());

        scene.Physics.OverlapCapsule(Vector3.Zero, top, 0.5f, results, LayerMask.Of(4), QueryTriggers.Collide);
        Assert.Equal(["zone"], results.Select(c => c.SceneObject.Name));

        // Without Collide the trigger is left out even though the mask names its layer, and the
        // zone found by the previous query must be gone from the list.
        scene.Physics.OverlapCapsule(Vector3.Zero, top, 0.5f, results, LayerMask.Of(4));
        Assert.Empty(results);

        scene.Physics.OverlapCapsule(Vector3.Zero, top, 0.5f, results, LayerMask.Of(6));
        Assert.Equal(2, results.Count);
        Assert.Contains(results, c => c.AttachedRigidbody == body);
    }

    /// <summary>A query for layers no collider is on ends at once; these are the ways a collider comes onto one.</summary>
    [Theory]
    [InlineData("made on it")]
    [InlineData("static box moved onto it")]
    [InlineData("body moved onto it")]
    public void AQueryForALayerNoColliderIsOn_FindsNothing_UntilAColliderComesOntoIt_AndNothingOnceItLeaves(string how)
    {
        using var scene = new PhysicsScene();
        // At x = 5 the wall is out of the capsule's reach. It keeps the world from being empty, so
        // the first answer of none comes from the layer, and it must not add to the last count on
        // layer 6.
        scene.Box("wall", new Vector3(5f, 0f, 0f), Vector3.One, layer: 6);
        var results = new List<Collider>();
        var top = new Vector3(0f, 5f, 0f);
        var onEight = LayerMask.Of(8);
        Assert.Equal(0, scene.Physics.OverlapCapsule(Vector3.Zero, top, 0.5f, results, onEight));

        var comer = how switch
        {
            "made on it" => scene.Box("comer", Vector3.Zero, new Vector3(2f), layer: 8).SceneObject,
            "static box moved onto it" => scene.Box("comer", Vector3.Zero, new Vector3(2f), layer: 6).SceneObject,
            _ => scene.DynamicBox("comer", Vector3.Zero, new Vector3(2f), gravity: false, layer: 6).SceneObject,
        };
        Assert.Equal(how == "made on it" ? 1 : 0, scene.Physics.OverlapCapsule(Vector3.Zero, top, 0.5f, results, onEight));
        // Already true for the comer made on layer 8; for the other two this is the move. No step
        // follows, so the next queries must see the new layer at once.
        comer.Layer = 8;

        Assert.Equal(1, scene.Physics.OverlapCapsule(Vector3.Zero, top, 0.5f, results, onEight));
        Assert.Same(comer, results[0].SceneObject);
        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(0f, 0f, -5f), Vector3.UnitZ), out var hit, 10f, onEight));
        Assert.Same(comer, hit.Collider.SceneObject);

        comer.Layer = 6;
        // Leaving the layer must empty it again, while the comer is still found on layer 6.
        Assert.Equal(0, scene.Physics.OverlapCapsule(Vector3.Zero, top, 0.5f, results, onEight));
        Assert.Equal(1, scene.Physics.OverlapCapsule(Vector3.Zero, top, 0.5f, results, LayerMask.Of(6)));
    }
}
