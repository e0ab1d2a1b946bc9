using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.Behaviour;
using Tessera.Game.GameFlow;
using Tessera.Game.Movement;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Navigation;

namespace Tessera.Game.Tests.Movement;

/// <summary>
/// A fresh world with one running scene wired like the main scene (installer, settings, container), a 20 × 20
/// walkable field, unit templates that walk on a navigation agent and only idle in their machine (so the tests
/// play the states' part themselves), and a fixed frame step.
/// </summary>
internal sealed class MovementScene : SceneKit
{
    /// <summary>A frame of 1/32 s: exact in binary, so sums of frames are exact too.</summary>
    public const float Step = 1f / 32f;

    public MovementScene(params NavObstacle[] obstacles)
        : base(new World(seed: 5), Step)
    {
        Scene = World.Scenes.CreateScene("main");
        Services = TestContainer.Install(Scene);
        World.Navigation.Map.Build(Vector2.Zero, new Vector2(20f, 20f), obstacles);
    }

    public Scene Scene { get; }

    public IServiceProvider Services { get; }

    public UnitsService Units => Services.GetRequiredService<UnitsService>();

    public ArmorType Armor { get; } = new() { Name = "Plain" };

    /// <summary>
    /// A unit template: context, view and the idle-only configuration on the root with the agent, its follower and
    /// the navigation controller; <paramref name="extras"/> adds further components to the root.
    /// </summary>
    public static UnitView Template(string name = "Walker", float radius = 0.5f, float speed = 3f, Action<SceneObject>? extras = null)
    {
        var root = new SceneObject(name);
        root.AddComponent<UnitContext>();
        var view = root.AddComponent<UnitView>();
        root.AddComponent<TestUnitConfiguration>();
        var agent = root.AddComponent<NavAgent>();
        agent.Radius = radius;
        agent.Speed = speed;
        agent.Acceleration = 20f;
        root.AddComponent<DestinationFollower>();
        root.AddComponent<NavMeshController>();
        extras?.Invoke(root);
        return view;
    }

    public UnitSettings Type(UnitView? template = null, float rotationSmooth = 8f) =>
        new()
        {
            Template = template ?? Template(),
            Health = 10f,
            ArmorType = Armor,
            Movement = new UnitSettings.MovementData { MovementSpeed = 3f, RotationSmooth = rotationSmooth },
            AggroDistance = 0.01f,
            CallDistance = 0f,
            NoHelp = true,
            MainAttack = new UnitSettings.AttackData
            {
                Damage = 1f, Cooldown = 1f, Distance = 1f, MaxDistance = 2f,
            },
        };

    /// <summary>
    /// Creates a unit by the spawn steps, places it and runs one frame, so that it has taken its place as its
    /// destination before its first frame and stands ready for orders.
    /// </summary>
    public UnitView Spawn(Vector3 position, UnitSettings? type = null, Faction faction = Faction.Player)
    {
        var unit = Create(position, type, faction);
        Run(1);
        return unit;
    }

    /// <summary>Creates a unit by the spawn steps and places it, without running a frame.</summary>
    public UnitView Create(Vector3 position, UnitSettings? type = null, Faction faction = Faction.Player)
    {
        var unit = TestUnits.Spawn(Services, type ?? Type(), faction, Scene, position);
        return unit;
    }
}
