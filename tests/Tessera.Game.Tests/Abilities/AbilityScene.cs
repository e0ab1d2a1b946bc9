using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.Abilities;
using Tessera.Game.Commands;
using Tessera.Game.GameFlow;
using Tessera.Game.Movement;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Navigation;
using Tessera.Platform.Physics;
using Tessera.Platform.UI;
using Tessera.StateMachine;

namespace Tessera.Game.Tests.Abilities;

/// <summary>
/// The main scene as the game builds it, seen from above, with a level scene beside it. The main scene holds a
/// 1000 × 1000 pixel screen's main camera 10 units over the ground's origin looking straight down (90° field of view,
/// +z up on the screen, so every 50 pixels are one ground unit), a ground box on <see cref="FloorLayer"/> whose top
/// is the ground plane, with a floor click sensor, the selection service, and a canvas (one canvas unit per pixel)
/// with the ability bar built by <see cref="AbilityBarTemplates"/> at the bottom and a banner at the top that takes
/// the pointer but no drop. Its container is installed as the main scene's is. Units are made by the spawn steps in
/// the level scene: a click sensor and a sphere collider on their root, a navigation agent of radius
/// <see cref="AgentRadius"/>, and a machine that only holds, so the tests see the orders and nothing of behaviour.
/// One frame is one physics step.
/// </summary>
internal sealed class AbilityScene : SceneKit
{
    public const float Step = 0.02f;
    public const int FloorLayer = 8;
    public const int UnitLayer = 9;
    public const float ColliderRadius = 0.8f;
    public const float AgentRadius = 0.5f;
    public const float AreaHeight = 0.05f;

    public AbilityScene()
        : base(new World(seed: 11), Step)
    {
        World.Scenes.Catalogue.Add("main", BuildMain);
        World.Scenes.LoadAsync("main", SceneLoadMode.Single);
        World.Tick(Step);
        Main = World.Scenes.FindByName("main")!;
        Level = World.Scenes.CreateScene("level");
        World.Navigation.Map.Build(new Vector2(-20f, -20f), new Vector2(20f, 20f), Array.Empty<NavObstacle>());
        Template = BuildTemplate();

        // The bar's layout places its icons after the first frame's updates.
        Run();
    }

    public Scene Main { get; }

    public Scene Level { get; }

    public IServiceProvider Services { get; private set; } = null!;

    public UnitSelectionService Selection { get; private set; } = null!;

    public AbilitiesService Abilities { get; private set; } = null!;

    public SceneObject Banner { get; private set; } = null!;

    public UnitView Template { get; }

    public UnitsService Units => Services.GetRequiredService<UnitsService>();

    public CanvasGroup Bar => AbilityUIRoot.Root!.GetComponent<CanvasGroup>()!;

    /// <summary>The icons in the bar that are not on their way out, in the order their abilities registered.</summary>
    public List<AbilityView> Icons =>
        AbilityUIRoot.Root!.Transform.Children
            .Select(child => child.SceneObject)
            .Where(icon => icon.Exists() && !icon.IsDestroyPending)
            .Select(icon => icon.GetComponent<AbilityView>()!)
            .ToList();

    public static Vector2 CentreOf(SceneObject element) => element.GetComponent<RectTransform>()!.ScreenRect.Center;

    public UnitSettings Type(float health = 10f) => TestUnits.Plain(Template, callDistance: 0f, noHelp: true, health: health);

    /// <summary>Creates a unit by the spawn steps in the level scene and stands it at (x, 0, z).</summary>
    public UnitView Spawn(Faction faction, float x, float z, UnitSettings? type = null, string? name = null) =>
        TestUnits.Spawn(Services, type ?? Type(), faction, Level, new Vector3(x, 0f, z), name);

    /// <summary>
    /// Places <paramref name="ability"/> on a new root object of <paramref name="scene"/> (the level by default), with
    /// an area preview <see cref="AreaHeight"/> over the ground and whatever children <paramref name="dress"/> adds.
    /// </summary>
    public T Place<T>(T ability, float radius = 2f, Scene? scene = null, Action<SceneObject>? dress = null) where T : BaseAbility
    {
        var root = new SceneObject(typeof(T).Name);
        var area = new SceneObject("Area", root);
        area.Transform.LocalPosition = new Vector3(0f, AreaHeight, 0f);
        dress?.Invoke(root);
        ability.Area = area;
        ability.Radius = radius;
        root.AddComponent(ability);
        World.Scenes.MoveObjectToScene(root, scene ?? Level);
        return ability;
    }

    /// <summary>Drags from an icon in the bar to the ground point, through the middle of the way, and drops it there.</summary>
    public void DragIcon(AbilityView icon, Vector3 to)
    {
        var from = CentreOf(icon.SceneObject);
        var target = TopDownView.ScreenOf(to);
        DragHeld(from, Vector2.Lerp(from, target, 0.5f), target);
        Release(target);
    }


    private static UnitView BuildTemplate()
    {
        var root = new SceneObject("Footman") { Layer = UnitLayer };
        root.AddComponent<UnitContext>();
        var view = root.AddComponent<UnitView>();
        root.AddComponent<HoldConfiguration>();
        root.AddComponent<ClickSensor>();
        root.AddComponent<FlashCounter>();
        root.AddComponent<SphereCollider>().Radius = ColliderRadius;
        var agent = root.AddComponent<NavAgent>();
        agent.Radius = AgentRadius;
        agent.Speed = 3f;
        root.AddComponent<DestinationFollower>();
        root.AddComponent<NavMeshController>();
        return view;
    }

    private void BuildMain(Scene scene)
    {
        TopDownView.Place(scene);
        World.Events.EventMask = LayerMask.Of(FloorLayer, UnitLayer);

        var ground = scene.CreateObject("Ground");
        ground.Layer = FloorLayer;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        ground.AddComponent<FloorClickSensor>();

        var arrow = scene.CreateObject("Arrow");
        arrow.SetActive(false);
        Selection = scene.CreateObject("Selection").AddComponent<UnitSelectionService>();
        Selection.FloorLayers = LayerMask.Of(FloorLayer);
        Selection.Arrow = arrow;

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>().ReferenceWidth = 1000f;
        Abilities = AbilityBarTemplates.CreateBar(canvas);
        Banner = new SceneObject("Banner", canvas);
        Banner.AddComponent(new RectTransform
        {
            AnchorMin = new Vector2(0f, 1f),
            AnchorMax = new Vector2(1f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            SizeDelta = new Vector2(0f, 80f),
        });
        Banner.AddComponent<Image>();

        scene.CreateObject("Installer").AddComponent<Installer>();
        Services = MainSceneContext.Install(scene, new SettingsInstaller { UnitsSettings = new UnitView.Settings() });
    }
}

/// <summary>An ability that only records where it was activated.</summary>
internal sealed class ProbeAbility : BaseAbility
{
    public List<Vector3> Activations { get; } = [];

    public override void Activate(Vector3 position) => Activations.Add(position);
}

/// <summary>A configuration whose units only hold, so the triggers the orders set stay as they were set.</summary>
internal sealed class HoldConfiguration : StateMachineConfiguration<UnitContext>
{
    public override void Configure(StateMachine<UnitContext> stateMachine) => stateMachine.AddState<HoldState>();
}

/// <summary>A state that does nothing.</summary>
internal sealed class HoldState : BaseState<UnitContext>;

/// <summary>Counts the flashes the unit is asked for.</summary>
internal sealed class FlashCounter : UnitContextComponent, IColorFlicking
{
    public int Flashes { get; private set; }

    public void SingleFlick() => Flashes++;
}
