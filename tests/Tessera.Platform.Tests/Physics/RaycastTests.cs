/*
 * Pins what Raycast and RaycastAll report: which collider, how far away, and under which mask,
 * distance limit and trigger rule. Apart from the test that starts inside a box, the rays run
 * along AlongX, from x = -10 at the mid-height of unit boxes centred on y = 0.5. A box at x = 0 is
 * therefore met at 9.5 and one at x = 5 at 14.5. Each test varies one condition and tells from the
 * name, order or distance of the hits what the query saw.
 */
using System.Numerics;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Tests.Physics;

public class RaycastTests
{
    private const int NearLayer = 3;
    private const int FarLayer = 5;

    private static readonly Ray AlongX = new(new Vector3(-10f, 0.5f, 0f), Vector3.UnitX);

    [Fact]
    public void Raycast_HitsTheNearerOfTwoColliders_WithPointNormalAndDistance()
    {
        using var scene = new PhysicsScene();
        var near = scene.Box("near", new Vector3(0f, 0.5f, 0f), Vector3.One, NearLayer);
        scene.Box("far", new Vector3(5f, 0.5f, 0f), Vector3.One, FarLayer);

        Assert.True(scene.Physics.Raycast(AlongX, out var hit, 100f, LayerMask.Of(NearLayer, FarLayer)));

        Assert.Same(near, hit.Collider);
        Assert.Same(near.SceneObject, hit.SceneObject);
        // A box without a body has no Rigidbody to report, so the hit must be usable with this
        // null.
        Assert.Null(hit.Rigidbody);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(-0.5f, hit.Point.X, 3);
        // The normal points out of the face that was struck, back towards the ray's origin.
        Assert.Equal(-1f, hit.Normal.X, 3);
    }

    [Fact]
    public void RaycastAll_ListsBothCollidersNearestFirst()
    {
        using var scene = new PhysicsScene();

        // Made far one first, so the order cannot come from the order of creation.
        var far = scene.Box("far", new Vector3(5f, 0.5f, 0f), Vector3.One, FarLayer);
        var near = scene.Box("near", new Vector3(0f, 0.5f, 0f), Vector3.One, NearLayer);
        // Starts with a leftover entry, so a count of 2 and an exact match show that the query
        // replaces the list's contents and does not append to them.
        var hits = new List<RaycastHit> { default };

        var count = scene.Physics.RaycastAll(AlongX, hits, 100f, LayerMask.Of(NearLayer, FarLayer));

        Assert.Equal(2, count);
        Assert.Equal([near, far], hits.Select(h => (Collider)h.Collider));
        Assert.Equal(9.5f, hits[0].Distance, 3);
        Assert.Equal(14.5f, hits[1].Distance, 3);
    }

    [Theory]
    [InlineData(FarLayer, "far")]
    [InlineData(NearLayer, "near")]
    public void Masks_ExcludeCollidersOnOtherLayers(int layer, string expected)
    {
        using var scene = new PhysicsScene();
        scene.Box("near", new Vector3(0f, 0.5f, 0f), Vector3.One, NearLayer);
        scene.Box("far", new Vector3(5f, 0.5f, 0f), Vector3.One, FarLayer);
        var hits = new List<RaycastHit>();

        Assert.True(scene.Physics.Raycast(AlongX, out var hit, 100f, LayerMask.Of(layer)));
        scene.Physics.RaycastAll(AlongX, hits, 100f, LayerMask.Of(layer));

        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal([expected], hits.Select(h => h.SceneObject.Name));
        // The complement of both layers leaves neither box to hit.
        Assert.False(scene.Physics.Raycast(AlongX, out _, 100f, ~LayerMask.Of(NearLayer, FarLayer)));
    }

    [Theory]
    [InlineData(9f, 0)]
    [InlineData(10f, 1)]
    [InlineData(15f, 2)]
    public void MaxDistance_LimitsTheHits(float maxDistance, int expected)
    {
        using var scene = new PhysicsScene();
        scene.Box("near", new Vector3(0f, 0.5f, 0f), Vector3.One);
        scene.Box("far", new Vector3(5f, 0.5f, 0f), Vector3.One);

        // With faces at 9.5 and 14.5, a limit of 9 reaches none, 10 reaches the first and 15
        // reaches both. The single Raycast below must agree on whether there is a hit at all.
        Assert.Equal(expected, scene.Physics.RaycastAll(AlongX, [], maxDistance));
        Assert.Equal(expected > 0, scene.Physics.Raycast(AlongX, out _, maxDistance));
    }

    [Theory]
    [InlineData(QueryTriggers.UseGlobal, false, "solid")]
    [InlineData(QueryTriggers.UseGlobal, true, "trigger")]
    [InlineData(QueryTriggers.Ignore, true, "solid")]
    [InlineData(QueryTriggers.Collide, false, "trigger")]
    public void Triggers_AreHitOnlyWhenTheRuleSaysSo(QueryTriggers triggers, bool queriesHitTriggers, string expected)
    {
        using var scene = new PhysicsScene();
        // The trigger stands in front of the solid box, so the first hit's name tells whether
        // triggers counted. UseGlobal follows QueriesHitTriggers, while Ignore and Collide
        // override it: Ignore still gives "solid" with the property true.
        scene.Box("trigger", new Vector3(0f, 0.5f, 0f), Vector3.One).IsTrigger = true;
        scene.Box("solid", new Vector3(5f, 0.5f, 0f), Vector3.One);
        scene.Physics.QueriesHitTriggers = queriesHitTriggers;

        Assert.True(scene.Physics.Raycast(AlongX, out var hit, 100f, LayerMask.All, triggers));
        Assert.Equal(expected, hit.SceneObject.Name);
    }

    [Fact]
    public void RayStartingInsideACollider_HitsItAtDistanceZero()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("box", Vector3.Zero, new Vector3(2f));
        // x = 0.2 lies inside the box, which spans -1 to 1. The ray crosses no face on its way in,
        // so the normal expected is the ray's direction reversed, not that of the nearest face,
        // which would be +X.
        var ray = new Ray(new Vector3(0.2f, 0f, 0f), Vector3.UnitX);

        Assert.True(scene.Physics.Raycast(ray, out var hit));

        Assert.Same(box, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
    }

    [Fact]
    public void Queries_SeeObjectsMovedThisFrame_WithoutAPhysicsStep()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("wall", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var body = scene.DynamicBox("body", new Vector3(0f, 0.5f, 20f), Vector3.One, gravity: false);
        // Lets the engine take in both objects at their first places, so that the moves below have
        // to be picked up by the query itself.
        scene.Steps(1);

        // The new near faces are at x = 2.5 and 5.5, which gives the distances 12.5 and 15.5 from
        // x = -10.
        wall.Transform.Position = new Vector3(3f, 0.5f, 0f);
        body.Transform.Position = new Vector3(6f, 0.5f, 0f);
        var hits = new List<RaycastHit>();
        scene.Physics.RaycastAll(AlongX, hits, 100f);

        Assert.Equal(["wall", "body"], hits.Select(h => h.SceneObject.Name));
        Assert.Equal(12.5f, hits[0].Distance, 3);
        Assert.Equal(15.5f, hits[1].Distance, 3);
    }

    [Fact]
    public void SwitchedOffColliders_AreNotHit()
    {
        using var scene = new PhysicsScene();
        var near = scene.Box("near", new Vector3(0f, 0.5f, 0f), Vector3.One);
        scene.Box("far", new Vector3(5f, 0.5f, 0f), Vector3.One);

        // No step runs after either switch, so the queries must honour it at once.
        near.Enabled = false;
        Assert.True(scene.Physics.Raycast(AlongX, out var hit));
        Assert.Equal("far", hit.SceneObject.Name);

        near.Enabled = true;
        Assert.True(scene.Physics.Raycast(AlongX, out hit));
        Assert.Equal("near", hit.SceneObject.Name);
    }
}
