using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.GameFlow;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Game.Tests.Units;

/// <summary>
/// A fresh world with one running scene wired like the main scene (installer, settings, container), a recording
/// help service, and a unit template whose machine only idles.
/// </summary>
internal sealed class UnitTestScene : SceneKit
{
    public const float Step = 0.125f;

    public UnitTestScene(UnitView.Settings? globalSettings = null)
        : base(new World(seed: 3), Step)
    {
        Scene = World.Scenes.CreateScene("main");
        GlobalSettings = globalSettings ?? new UnitView.Settings();
        Services = TestContainer.Install(Scene, new SettingsInstaller { UnitsSettings = GlobalSettings }, services => services.AddSingleton<IHelpService>(Help));

        Armor = new ArmorType { Name = "Plain" };
        Template = BuildTemplate("Footman");
    }

    public Scene Scene { get; }

    public IServiceProvider Services { get; }

    public UnitView.Settings GlobalSettings { get; }

    public RecordingHelpService Help { get; } = new();

    public ArmorType Armor { get; set; }

    public UnitView Template { get; }

    public UnitsService Units => Services.GetRequiredService<UnitsService>();

    /// <summary>A template: context, view and configuration on the root, a probe and the aggro marker below it.</summary>
    public static UnitView BuildTemplate(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<UnitContext>();
        var view = root.AddComponent<UnitView>();
        root.AddComponent<IdleConfiguration>();
        var body = new SceneObject("Body", root);
        body.AddComponent<TickProbe>();
        view.AggroView = new SceneObject("Aggro", root);
        return view;
    }

    public UnitSettings Settings(float health = 10f, float aggroDistance = 6f, ArmorType? armor = null, float damage = 3f,
        DamageType? damageType = null, UnitView? template = null) =>
        new()
        {
            Template = template ?? Template,
            Health = health,
            ArmorType = armor ?? Armor,
            Movement = new UnitSettings.MovementData { MovementSpeed = 3f, RotationSmooth = 8f },
            AggroDistance = aggroDistance,
            CallDistance = 4f,
            NoHelp = false,
            MainAttack = new UnitSettings.AttackData
            {
                Damage = damage, DamageType = damageType, Cooldown = 1f, Distance = 1f, MaxDistance = 2f,
            },
        };

    /// <summary>Creates a unit by the spawn steps, through the container's factories.</summary>
    public UnitView Spawn(Faction faction = Faction.Player, UnitSettings? settings = null, Vector3 position = default)
    {
        var unit = TestUnits.Spawn(Services, settings ?? Settings(), faction, Scene, position);
        return unit;
    }
}
