using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.Commands;
using Tessera.Game.GameFlow;
using Tessera.Game.Tests.Units;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Physics;
using Tessera.Testing.Game;

namespace Tessera.Game.Tests.Commands;

/// <summary>
/// A battlefield seen from above, wired like the main scene: a 1000 × 1000 pixel screen and a main camera 10 units
/// over the ground's origin looking straight down (90° field of view, +z up on the screen), so every 50 pixels are
/// one ground unit; a ground box on <see cref="FloorLayer"/> whose top is the ground plane, with a floor click
/// sensor; the selection service with its arrow; units with a sphere collider and a click sensor on their root.
/// One frame is one physics step.
/// </summary>
internal sealed class CommandScene : SceneKit
{
    public const float Step = 0.02f;
    public const int FloorLayer = 8;
    public const int UnitLayer = StandingUnit.Layer;

    public CommandScene(bool selectableEnemies = false, Vector3 arrowOffset = default)
        : base(new World(seed: 5), Step)
    {
        Scene = World.Scenes.CreateScene("main");

        TopDownView.Place(Scene);
        World.Events.EventMask = LayerMask.Of(FloorLayer, UnitLayer);

        Settings = new UnitSelectionService.Settings { SelectableEnemies = selectableEnemies };
        // Bound here rather than found by the installer, which would also put it into the static SingleInstances.
        Selection = new UnitSelectionService { FloorLayers = LayerMask.Of(FloorLayer) };
        Services = TestContainer.Install(
            Scene,
            new SettingsInstaller { UnitsSettings = new UnitView.Settings(), UnitSelectionSettings = Settings },
            services => services.AddSingleton<IHelpService>(new RecordingHelpService()).AddSingleton(Selection));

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

    public Scene Scene { get; }

    public IServiceProvider Services { get; }

    public UnitSelectionService.Settings Settings { get; }

    public UnitSelectionService Selection { get; }

    public SceneObject Arrow { get; }

    public SceneObject Ground { get; }

    public UnitView Template { get; }

    public UnitsService Units => Services.GetRequiredService<UnitsService>();

    public static UnitView BuildTemplate(string name = "Footman") => StandingUnit.BuildTemplate(name);

    /// <summary>Creates a unit by the spawn steps and stands it at (x, 0, z).</summary>
    public UnitView Spawn(Faction faction, float x, float z, string? name = null, UnitView? template = null) =>
        TestUnits.Spawn(Services, TestUnits.Plain(template ?? Template), faction, Scene, new Vector3(x, 0f, z), name);

    /// <summary>Hovers, presses and releases at one ground point: a click.</summary>
    public void Click(Vector3 at) => Click(TopDownView.ScreenOf(at));

    /// <summary>Hovers and presses at <paramref name="from"/>, then moves held through each point; the pointer stays down.</summary>
    public void DragHeld(Vector3 from, params Vector3[] through) => DragHeld(TopDownView.ScreenOf(from), [.. through.Select(TopDownView.ScreenOf)]);

    /// <summary>Releases the held pointer at a ground point: the drop of a drag.</summary>
    public void Release(Vector3 at) => Release(TopDownView.ScreenOf(at));
}
