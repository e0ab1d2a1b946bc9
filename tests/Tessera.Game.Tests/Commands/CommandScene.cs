using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.Commands;
using Tessera.Game.GameFlow;
using Tessera.Game.Tests.Units;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Physics;
using Tessera.StateMachine;

namespace Tessera.Game.Tests.Commands;

/// <summary>
/// A battlefield seen from above, wired like the main scene: a 1000 × 1000 pixel screen and a main camera 10 units
/// over the ground's origin looking straight down (90° field of view, +z up on the screen), so every 50 pixels are
/// one ground unit; a ground box on <see cref="FloorLayer"/> whose top is the ground plane, with a floor click
/// sensor; the selection service with its arrow; units with a sphere collider and a click sensor on their root.
/// One frame is one physics step.
/// </summary>
internal sealed class CommandScene : IDisposable
{
    public const float Step = 0.02f;
    public const float PixelsPerUnit = 50f;
    public const int FloorLayer = 8;
    public const int UnitLayer = 9;
    public const float UnitRadius = 0.8f;

    public CommandScene(bool selectableEnemies = false, Vector3 arrowOffset = default)
    {
        World = new World(seed: 5);
        World.Screen.Width = 1000;
        World.Screen.Height = 1000;
        Scene = World.Scenes.CreateScene("main");

        var eye = Scene.CreateObject("Camera");
        eye.Transform.Position = new Vector3(0f, 10f, 0f);
        eye.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        var camera = eye.AddComponent<Platform.Rendering.Camera>();
        camera.FieldOfView = 90f;
        camera.IsMain = true;
        World.Events.EventMask = LayerMask.Of(FloorLayer, UnitLayer);

        Settings = new UnitSelectionService.Settings { SelectableEnemies = selectableEnemies };
        var installer = Scene.CreateObject("Installer").AddComponent<Installer>();
        var services = new ServiceCollection();
        new SettingsInstaller { UnitsSettings = new UnitView.Settings(), UnitSelectionSettings = Settings }.InstallBindings(services);
        installer.InstallBindings(services);
        services.AddSingleton<IHelpService>(new RecordingHelpService());

        // Bound here rather than found by the installer, which would also put it into the static SingleInstances.
        Selection = new UnitSelectionService { FloorLayers = LayerMask.Of(FloorLayer) };
        services.AddSingleton(Selection);
        Services = services.BuildServiceProvider();
        World.SetContainer(Services);

        Arrow = Scene.CreateObject("Arrow");
        Arrow.SetActive(false);
        Selection.Arrow = Arrow;
        var selectionObject = Scene.CreateObject("Selection");
        selectionObject.Transform.LocalPosition = arrowOffset;
        selectionObject.AddComponent(Selection);

        Ground = Scene.CreateObject("Ground");
        Ground.Layer = FloorLayer;
        Ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        Ground.AddComponent<FloorClickSensor>();

        Template = BuildTemplate();
    }

    public World World { get; }

    public Scene Scene { get; }

    public IServiceProvider Services { get; }

    public UnitSelectionService.Settings Settings { get; }

    public UnitSelectionService Selection { get; }

    public SceneObject Arrow { get; }

    public SceneObject Ground { get; }

    public UnitView Template { get; }

    public UnitsService Units => Services.GetRequiredService<UnitsService>();

    /// <summary>The screen point that sees the ground point (x, 0, z).</summary>
    public static Vector2 ScreenOf(float x, float z) => new(500f + (x * PixelsPerUnit), 500f + (z * PixelsPerUnit));

    public static Vector2 ScreenOf(Vector3 groundPoint) => ScreenOf(groundPoint.X, groundPoint.Z);

    /// <summary>A unit: context, view, a standing configuration, a click sensor, a flash counter and a sphere collider on its root.</summary>
    public static UnitView BuildTemplate(string name = "Footman")
    {
        var root = new SceneObject(name) { Layer = UnitLayer };
        root.AddComponent<UnitContext>();
        var view = root.AddComponent<UnitView>();
        root.AddComponent<StandingConfiguration>();
        root.AddComponent<ClickSensor>();
        root.AddComponent<FlickCounter>();
        root.AddComponent<SphereCollider>().Radius = UnitRadius;
        return view;
    }

    /// <summary>Creates a unit by the spawn steps and stands it at (x, 0, z).</summary>
    public UnitView Spawn(Faction faction, float x, float z, string? name = null, UnitView? template = null)
    {
        var settings = new UnitSettings
        {
            Template = template ?? Template,
            Health = 10f,
            ArmorType = new ArmorType { Name = "Plain" },
            Movement = new UnitSettings.MovementData { MovementSpeed = 3f, RotationSmooth = 8f },
            AggroDistance = 6f,
            CallDistance = 4f,
            NoHelp = false,
            MainAttack = new UnitSettings.AttackData { Damage = 1f, Cooldown = 1f, Distance = 1f, MaxDistance = 2f },
        };
        var unit = UnitCreation.Create(settings, faction, Scene,
            Services.GetRequiredService<UnitView.Factory>(),
            Services.GetRequiredService<UnitViewModel.Factory>(),
            Units);
        unit.Transform.Position = new Vector3(x, 0f, z);
        if (name is not null)
        {
            unit.SceneObject.Name = name;
        }

        return unit;
    }

    public void Run(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Input.BeginFrame();
            World.Tick(Step);
        }
    }

    public void PointerFrame(Vector2 position, bool down)
    {
        World.Input.BeginFrame();
        World.Input.SetPointer(position, down);
        World.Tick(Step);
    }

    /// <summary>Hovers, presses and releases at one ground point: a click.</summary>
    public void Click(Vector3 at)
    {
        var screen = ScreenOf(at);
        PointerFrame(screen, down: false);
        PointerFrame(screen, down: true);
        PointerFrame(screen, down: false);
    }

    /// <summary>Hovers and presses at <paramref name="from"/>, then moves held through each point; the pointer stays down.</summary>
    public void DragHeld(Vector3 from, params Vector3[] through)
    {
        PointerFrame(ScreenOf(from), down: false);
        PointerFrame(ScreenOf(from), down: true);
        foreach (var point in through)
        {
            PointerFrame(ScreenOf(point), down: true);
        }
    }

    /// <summary>Releases the held pointer at a ground point: the drop of a drag.</summary>
    public void Release(Vector3 at) => PointerFrame(ScreenOf(at), down: false);

    public void Dispose() => World.Dispose();
}

/// <summary>A configuration whose units only stand, so the tests see the commands' triggers and nothing of behaviour.</summary>
internal sealed class StandingConfiguration : StateMachineConfiguration<UnitContext>
{
    public override void Configure(StateMachine<UnitContext> stateMachine) => stateMachine.AddState<StandState>();
}

/// <summary>A state that does nothing: the triggers the commands set stay as they were set.</summary>
internal sealed class StandState : BaseState<UnitContext>;

/// <summary>Counts the flashes the unit is asked for.</summary>
internal sealed class FlickCounter : UnitContextComponent, IColorFlicking
{
    public int Flicks { get; private set; }

    public void SingleFlick() => Flicks++;
}
