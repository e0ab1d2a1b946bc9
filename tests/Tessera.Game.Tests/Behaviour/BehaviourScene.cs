using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.AnimationMessages;
using Tessera.Game.Behaviour;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Game.Tests.Behaviour;

/// <summary>
/// A fresh world with one running scene wired like the main scene (installer, settings, container, so the real
/// help service and registry), unit templates built here, and a fixed frame step.
/// </summary>
internal sealed class BehaviourScene : IDisposable
{
    public const float Step = 0.125f;

    public BehaviourScene()
    {
        World = new World(seed: 11);
        Scene = World.Scenes.CreateScene("main");
        var installer = Scene.CreateObject("Installer").AddComponent<Installer>();
        var services = new ServiceCollection();
        new SettingsInstaller { UnitsSettings = new UnitView.Settings() }.InstallBindings(services);
        installer.InstallBindings(services);
        Services = services.BuildServiceProvider();
        World.SetContainer(Services);
    }

    public World World { get; }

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
        var unit = UnitCreation.Create(settings, faction, Scene,
            Services.GetRequiredService<UnitView.Factory>(),
            Services.GetRequiredService<UnitViewModel.Factory>(),
            Units);
        unit.Transform.Position = position;
        return unit;
    }

    public UnitView Spawn(Faction faction, Vector3 position) => Spawn(faction, Type(), position);

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Tick(Step);
        }
    }

    public void Dispose() => World.Dispose();
}
