using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.Behaviour;
using Tessera.Game.Commands;
using Tessera.Game.GameFlow;
using Tessera.Game.Movement;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Events;
using Tessera.Platform.Physics;

namespace Tessera.Game.Tests.Movement;

/// <summary>
/// A battlefield seen from straight above (a 1000 × 1000 pixel screen, a main camera 10 units over the origin with a
/// 90° field of view and +z up on the screen, so 50 pixels are one ground unit), wired like the main scene with the
/// selection service; a ground box on <see cref="FloorLayer"/> whose top is the ground plane and which carries no
/// sensor of its own; units carrying a two-part rag doll (pelvis and chest, joined) on <see cref="BodyLayer"/>.
/// One frame is one physics step.
/// </summary>
internal sealed class RagDollScene : SceneKit
{
    public const float Step = 0.02f;
    public const int FloorLayer = 8;
    public const int BodyLayer = 10;

    public RagDollScene()
        : base(new World(seed: 7), Step)
    {
        Scene = World.Scenes.CreateScene("main");

        TopDownView.Place(Scene);
        World.Events.EventMask = LayerMask.Of(FloorLayer, BodyLayer);

        // Bound here rather than found by the installer, which would also put it into the static SingleInstances.
        Selection = new UnitSelectionService { FloorLayers = LayerMask.Of(FloorLayer) };
        Services = TestContainer.Install(Scene, bind: services => services.AddSingleton(Selection).AddSingleton<IFloorGestures>(Selection));
        Scene.CreateObject("Selection").AddComponent(Selection);

        var ground = Scene.CreateObject("Ground");
        ground.Layer = FloorLayer;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
    }

    public Scene Scene { get; }

    public IServiceProvider Services { get; }

    public UnitSelectionService Selection { get; }

    public UnitsService Units => Services.GetRequiredService<UnitsService>();

    /// <summary>
    /// A unit whose body is a pelvis 0.8 above the unit's root, with a box and a sphere collider, and a chest above
    /// it joined to it; a bare unit (no rag doll) when <paramref name="ragDoll"/> is false.
    /// </summary>
    public static UnitView Template(string name, bool ragDoll = true, Action<RagDollController>? configure = null)
    {
        var root = new SceneObject(name);
        root.AddComponent<UnitContext>();
        var view = root.AddComponent<UnitView>();
        root.AddComponent<TestUnitConfiguration>();
        if (!ragDoll)
        {
            return view;
        }

        var body = new SceneObject("Body", root);
        var ragDollController = body.AddComponent<RagDollController>();
        configure?.Invoke(ragDollController);
        var pelvis = new SceneObject("Pelvis", body) { Layer = BodyLayer };
        pelvis.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var pelvisBody = pelvis.AddComponent<Rigidbody>();
        pelvis.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.3f, 0.3f);
        pelvis.AddComponent<SphereCollider>().Radius = 0.15f;
        var chest = new SceneObject("Chest", pelvis) { Layer = BodyLayer };
        chest.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        chest.AddComponent<Rigidbody>();
        chest.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.25f);
        var joint = chest.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = pelvisBody;
        joint.Anchor = new Vector3(0f, -0.225f, 0f);
        return view;
    }

    public UnitView Spawn(UnitView template, Faction faction, Vector3 position)
    {
        var unit = TestUnits.Spawn(Services, TestUnits.Plain(template, aggroDistance: 0.01f, callDistance: 0f, noHelp: true, damage: 100f), faction, Scene, position);
        Run();
        return unit;
    }

    /// <summary>
    /// Kills <paramref name="victim"/> with a blow from <paramref name="killer"/> (none: a blow from nowhere), then
    /// does what the death state does: detaches the body, lifts it by 0.2, turns it loose, destroys the unit.
    /// </summary>
    public RagDollController Kill(UnitView victim, UnitView? killer)
    {
        if (killer is null)
        {
            victim.ReceiveDamage(null, null, 100f, Vector3.Zero);
        }
        else
        {
            killer.Context.HitCommand(killer.Context, victim);
        }

        Assert.False(victim.Context.Alive);
        var body = victim.Context.Get<RagDollController>()!;
        body.Transform.SetParent(null, worldPositionStays: true);
        body.Transform.Position += new Vector3(0f, 0.2f, 0f);
        body.Activate();
        victim.SceneObject.Destroy();
        return body;
    }

    /// <summary>Hovers, presses and releases over the ground point (x, 0, z): a click.</summary>
    public void Click(float x, float z) => Click(TopDownView.ScreenOf(x, z));

    /// <summary>Selects <paramref name="unit"/> as a click on it would.</summary>
    public void Select(UnitView unit)
    {
        var click = new PointerEventData();
        click.Hovered.Add(unit.SceneObject);
        Selection.Click(click);
        Assert.Same(unit, Selection.SelectedUnit);
    }
}
