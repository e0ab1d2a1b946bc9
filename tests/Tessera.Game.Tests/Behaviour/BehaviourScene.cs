using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.AnimationMessages;
using Tessera.Game.Behaviour;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;
using Tessera.Game.Movement;
using Tessera.Game.Presentation;
using Tessera.Platform;
using Tessera.Platform.Animation;
using Tessera.Platform.Logging;
using Tessera.Platform.Navigation;
using Tessera.Platform.Physics;
using Tessera.Platform.Rendering;

namespace Tessera.Game.Tests.Behaviour;

/// <summary>
/// A fresh world with one running scene wired like the main scene (installer, settings, container, so the real
/// help service and registry), unit templates built here, and a fixed frame step.
/// </summary>
internal sealed class BehaviourScene : SceneKit
{
    public const float Step = 0.125f;

    public BehaviourScene()
        : base(new World(seed: 11), Step)
    {
        Scene = World.Scenes.CreateScene("main");
        Services = TestContainer.Install(Scene);
        World.Log.AddSink(Log);
        World.Navigation.Map.Build(new Vector2(-30f, -30f), new Vector2(30f, 30f), []);
    }

    /// <summary>Everything the world logs, the units' state changes among it (footman templates log them).</summary>
    public LogCapture Log { get; } = new();

    public Scene Scene { get; }

    public IServiceProvider Services { get; }

    public UnitsService Units => Services.GetRequiredService<UnitsService>();

    public ArmorType Armor { get; } = new() { Name = "Plain" };

    /// <summary>
    /// A unit that only idles: context, view and the bare configuration on the root, and, if asked for, the enemy
    /// sensor and the animation's message hub with its sensor.
    /// </summary>
    public static UnitView IdleTemplate(string name = "Idler", bool sensor = true)
    {
        var root = new SceneObject(name);
        root.AddComponent<UnitContext>();
        var view = root.AddComponent<UnitView>();
        root.AddComponent<TestUnitConfiguration>();
        if (sensor)
        {
            root.AddComponent<EnemySensor>();
        }

        root.AddComponent<MessageReceiver>();
        root.AddComponent<AnimatorSensor>();
        return view;
    }

    /// <summary>
    /// A fighting unit: context, view, the footman configuration, a navigation agent with its follower and
    /// controller, the animation with its controller, message hub and sensor, one weapon, the enemy sensor if
    /// asked for, a rag-doll body and the ice effect. Its machines log their state changes under
    /// <paramref name="name"/>. An agent that does not walk leaves its unit where the test puts it.
    /// </summary>
    public static UnitView FootmanTemplate(string name, Arms arms = Arms.Melee, bool sensor = true, bool walks = true,
        Projectile? projectile = null)
    {
        var root = new SceneObject(name);
        root.AddComponent<UnitContext>();
        var view = root.AddComponent<UnitView>();
        view.Logging = true;
        root.AddComponent<FootmanConfiguration>();
        var agent = root.AddComponent<NavAgent>();
        agent.Radius = 0.25f;
        agent.Speed = 4f;
        agent.UpdatePosition = walks;
        agent.UpdateRotation = false;
        root.AddComponent<DestinationFollower>();
        root.AddComponent<NavMeshController>();
        if (sensor)
        {
            root.AddComponent<EnemySensor>();
        }

        var graph = new AnimatorGraph();
        graph.AddBool("IsRunning");
        graph.AddFloat("RunSpeed");
        graph.AddBool("Hit");
        graph.BaseLayer.AddState("Stand", loop: true);
        root.AddComponent<Animator>().Graph = graph;
        root.AddComponent<AnimatorController>();
        root.AddComponent<MessageReceiver>();
        root.AddComponent<AnimatorSensor>();
        switch (arms)
        {
            case Arms.Melee:
                root.AddComponent<MeleeWeapon>();
                break;
            case Arms.Area:
                root.AddComponent<AOEMeleeWeapon>();
                break;
            case Arms.Ranged:
                var weapon = root.AddComponent<RangedWeapon>();
                var muzzle = new SceneObject("Muzzle", root);
                muzzle.Transform.LocalPosition = new Vector3(0f, 1f, 0.5f);
                weapon.ProjectilePoint = muzzle;
                weapon.ProjectileTemplate = projectile;
                break;
        }

        var body = new SceneObject("Body", root);
        body.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        body.AddComponent<RagDollController>();
        body.AddComponent<Rigidbody>();
        body.AddComponent<BoxCollider>();
        var skin = body.AddComponent<MeshRenderer>();
        body.AddComponent<ColorFlickingController>().Renderers = [skin];

        var iceGraph = new AnimatorGraph();
        iceGraph.AddTrigger(AnimationNames.RemoveTrigger);
        var frozen = iceGraph.BaseLayer.AddState("Frozen", loop: true);
        frozen.AddTransition(iceGraph.BaseLayer.AddState("Melting", loop: true))
            .When(AnimationNames.RemoveTrigger, AnimatorConditionMode.If);
        var ice = new SceneObject("Ice", root).AddComponent<FreezeController>();
        var effect = new SceneObject("IceEffect", ice.SceneObject);
        ice.Animator = effect.AddComponent<Animator>();
        ice.Animator.Graph = iceGraph;
        ice.MessageReceiver = effect.AddComponent<MessageReceiver>();
        return view;
    }

    /// <summary>Whether the unit's ice effect shows.</summary>
    public static bool IceShown(UnitView unit) => IceEffect(unit).ActiveSelf;

    /// <summary>Whether the unit's ice effect plays its removal.</summary>
    public static bool IceMelting(UnitView unit) => IceEffect(unit).GetComponent<Animator>()!.IsInState("Melting");

    /// <summary>How far the body has been painted dead, 0 to 1.</summary>
    public static float DeathPaint(SceneObject body) => body.GetComponent<MeshRenderer>()!.Material.GetFloat(ShaderProperties.Death);

    /// <summary>Whether the rag-doll body has been let loose.</summary>
    public static bool RagDollLoose(SceneObject body) =>
        !body.GetComponent<Rigidbody>()!.IsKinematic && body.GetComponent<BoxCollider>()!.Enabled;

    private static SceneObject IceEffect(UnitView unit) => unit.Context.Get<FreezeController>()!.Animator!.SceneObject;

    /// <summary>The states the unit's main machine entered, in order, read from its logged state changes.</summary>
    public List<string> MainStates(UnitView unit) => States(unit.Name);

    /// <summary>The states the unit's attack machine entered, in order.</summary>
    public List<string> AttackStates(UnitView unit) => States(unit.Name + ":AttackTargetState");

    private List<string> States(string machine)
    {
        var prefix = machine + " || '";
        var states = new List<string>();
        foreach (var (_, message) in Log.Entries)
        {
            if (message.StartsWith(prefix, StringComparison.Ordinal))
            {
                var arrow = message.LastIndexOf("--> '", StringComparison.Ordinal);
                states.Add(message[(arrow + 5)..^1]);
            }
        }

        return states;
    }

    public UnitSettings Type(
        UnitView? template = null,
        float health = 10f,
        float aggroDistance = 6f,
        float callDistance = 4f,
        bool noHelp = false,
        float damage = 1f,
        float cooldown = 1f,
        float distance = 1.5f,
        float maxDistance = 2.5f,
        ArmorType? armor = null) =>
        new()
        {
            Template = template ?? IdleTemplate(),
            Health = health,
            ArmorType = armor ?? Armor,
            Movement = new UnitSettings.MovementData { MovementSpeed = 3f, RotationSmooth = 8f },
            AggroDistance = aggroDistance,
            CallDistance = callDistance,
            NoHelp = noHelp,
            MainAttack = new UnitSettings.AttackData
            {
                Damage = damage, Cooldown = cooldown, Distance = distance, MaxDistance = maxDistance,
            },
        };

    /// <summary>Creates a unit by the spawn steps and places it.</summary>
    public UnitView Spawn(Faction faction, UnitSettings settings, Vector3 position)
    {
        var unit = TestUnits.Spawn(Services, settings, faction, Scene, position);
        return unit;
    }

    public UnitView Spawn(Faction faction, Vector3 position) => Spawn(faction, Type(), position);

    /// <summary>Ends the world; the engine logs what a component's hook threw, so any error logged fails the test.</summary>
    public override void Dispose()
    {
        base.Dispose();
        Assert.DoesNotContain(Log.Entries, entry => entry.Level == LogLevel.Error);
    }
}
