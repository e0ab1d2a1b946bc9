/*
 * Builds a walkable map from the colliders in a live world and checks it two ways: by probing the
 * footprints for clearance, and by letting physics-driven agents walk across it. Map points are
 * two-dimensional, with world x as X and world z as Y. xUnit creates a new instance for each test,
 * so the world and scene are not shared, and Dispose releases the world afterwards.
 */
using System.Numerics;
using Tessera.Platform.Navigation;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Tests.Navigation;

public sealed class WalkableMapBuilderTests : IDisposable
{
    private const int ObstacleLayer = 9;
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists by the time the
    /// scene is created in it.
    /// </summary>
    private readonly World _world = new(seed: 1);
    private readonly Scene _scene;

    public WalkableMapBuilderTests() => _scene = _world.Scenes.CreateScene("level");

    public void Dispose() => _world.Dispose();

    [Fact]
    public void StaticCollidersOnObstacleLayers_LayTheirFootprints_OthersDoNot()
    {
        Box("wall", new Vector3(10f, 1f, 10f), new Vector3(1f, 2f, 6f), ObstacleLayer, yaw: 0f);
        Box("turned crate", new Vector3(20f, 0.5f, 20f), new Vector3(2f, 1f, 2f), ObstacleLayer, yaw: 45f);
        Box("decor", new Vector3(30f, 1f, 30f), new Vector3(2f, 2f, 2f), layer: 3, yaw: 0f);
        Box("sign overhead", new Vector3(5f, 6f, 5f), new Vector3(2f, 0.5f, 2f), ObstacleLayer, yaw: 0f);
        var pillar = _scene.CreateObject("pillar");
        pillar.Layer = ObstacleLayer;
        pillar.Transform.Position = new Vector3(25f, 1f, 5f);
        pillar.AddComponent<CapsuleCollider>().Radius = 0.8f;

        var laid = WalkableMapBuilder.Rebuild(_world, Vector2.Zero, new Vector2(40f, 40f), LayerMask.Of(ObstacleLayer));
        var map = _world.Navigation.Map;

        // The wall, the turned crate and the pillar count; the decor is on layer 3 and the sign
        // hangs between y = 5.75 and 6.25.
        Assert.Equal(3, laid);
        Assert.False(map.IsClear(new Vector2(10f, 12f), 0.1f)); // inside the wall
        Assert.True(map.IsClear(new Vector2(12f, 10f), 0.5f));
        // Turned by 45 degrees, the crate's corner reaches 1.41 from its centre, to x = 21.41;
        // unturned it would end at 21 and leave this probe clear.
        Assert.False(map.IsClear(new Vector2(21.3f, 20f), 0.1f)); // a corner of the turned crate reaches further along x
        Assert.False(map.IsClear(new Vector2(25f, 5.5f), 0.1f));
        Assert.True(map.IsClear(new Vector2(30f, 30f), 0.5f)); // not on an obstacle layer
        Assert.True(map.IsClear(new Vector2(5f, 5f), 0.5f)); // above the walking band
    }

    [Fact]
    public void AUnitLikeBodyWalkedByItsAgent_IsNudgedSidewaysByAnImpulse_AndStaysUprightOnTheGround()
    {
        WalkableMapBuilder.Rebuild(_world, Vector2.Zero, new Vector2(40f, 40f), LayerMask.Of(ObstacleLayer));
        // Both units walk parallel lanes 10 apart; the control shows how far a unit drifts in z
        // without the impulse.
        var control = Unit("control", new Vector3(5f, 0.5f, 10f));
        var nudged = Unit("nudged", new Vector3(5f, 0.5f, 20f));
        control.Destination = new Vector3(35f, 0f, 10f);
        nudged.Destination = new Vector3(35f, 0f, 20f);
        // Half a second of walking first, so the impulse meets a unit already under way.
        Run(30);

        nudged.GetComponent<Rigidbody>()!.AddImpulse(new Vector3(0f, 0f, 4f));
        var fastest = 0f;
        // Ticks singly to catch the peak speed, which a look at the end of the half second could
        // miss.
        for (var i = 0; i < 30; i++)
        {
            _world.Tick(Frame);
            fastest = MathF.Max(fastest, nudged.GetComponent<Rigidbody>()!.Velocity.Length());
        }

        // Each unit's z is taken relative to its own lane, so only the drift caused by the impulse
        // remains.
        var sideways = nudged.Transform.Position.Z - 20f - (control.Transform.Position.Z - 10f);
        Assert.True(sideways > 0.3f, $"the impulse moved the unit {sideways} sideways");
        Assert.True(fastest < 10f, $"the unit was flung at {fastest} units/s");
        foreach (var unit in new[] { control, nudged })
        {
            Assert.InRange(unit.Transform.Position.Y, 0.45f, 0.55f);
            Assert.True(Vector3.Dot(unit.Transform.Up, Vector3.UnitY) > 0.999f, "the unit tipped over");
        }

        Run(600); // 30 units at 3 units/s
        Assert.True(nudged.ReachedDestination, "the nudged unit still arrives");
    }

    private NavAgent Unit(string name, Vector3 position)
    {
        var obj = _scene.CreateObject(name);
        obj.Transform.Position = position;
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // With gravity off and height and rotation frozen, the body can only slide in the
        // horizontal plane, which the height and upright checks rely on.
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        obj.AddComponent<CapsuleCollider>().Radius = 0.4f;
        var agent = obj.AddComponent<NavAgent>();
        agent.Radius = 0.4f;
        agent.Speed = 3f;
        return agent;
    }

    private void Box(string name, Vector3 position, Vector3 size, int layer, float yaw)
    {
        var obj = _scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        obj.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        obj.AddComponent<BoxCollider>().Size = size;
    }

    private void Run(int frames) => _world.RunFrames(frames, Frame);
}
