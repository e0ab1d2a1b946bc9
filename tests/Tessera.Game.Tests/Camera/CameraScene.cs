using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.Camera;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Game.Tests.Camera;

using Tessera.Platform.Rendering;

/// <summary>
/// A fresh world with one running scene and a container holding the unit registry and the settings blocks; it
/// builds camera rigs, anchors, the framing service and bare units (a context and a view, registered).
/// </summary>
internal sealed class CameraScene : SceneKit
{
    public const float Step = 0.02f;

    /// <param name="settings">The camera block; the defaults when null.</param>
    /// <param name="bindSettings">False leaves the camera block out of the container, as a level opened alone has it.</param>
    /// <param name="screenWidth">Width of the screen in pixels.</param>
    /// <param name="screenHeight">Height of the screen in pixels.</param>
    public CameraScene(CameraService.Settings? settings = null, bool bindSettings = true, int screenWidth = 1280, int screenHeight = 720)
        : base(new World(seed: 5), Step)
    {
        World.Screen.Width = screenWidth;
        World.Screen.Height = screenHeight;
        Scene = World.Scenes.CreateScene("main");
        Settings = settings ?? new CameraService.Settings();

        var services = new ServiceCollection();
        if (bindSettings)
        {
            services.AddSingleton(Settings);
        }

        services.AddSingleton(new UnitView.Settings());
        services.AddSingleton(Units);
        services.AddSingleton<IHelpService>(new NoHelp());
        World.SetContainer(services.BuildServiceProvider());
    }

    /// <summary>The one unit type of the scene; the framing reads nothing of it but the units' places.</summary>
    public UnitSettings UnitType { get; } = TestUnits.Plain(new SceneObject("Footman").AddComponent<UnitView>(), aggroDistance: 5f, noHelp: true);

    public Scene Scene { get; }

    public CameraService.Settings Settings { get; }

    public UnitsService Units { get; } = new();

    public static Quaternion ViewRotation(float pitch, float yaw) => Rotations.Euler(pitch, yaw, 0f);

    public CameraAnchor Anchor(Vector3 position, float yaw = 0f, float pitch = 65f, float distancing = -30f,
        float minDistancing = -15f, Vector2 offset = default)
    {
        var anchor = Scene.CreateObject("Anchor").AddComponent<CameraAnchor>();
        anchor.Transform.Position = position;
        anchor.Yaw = yaw;
        anchor.Pitch = pitch;
        anchor.Distancing = distancing;
        anchor.MinDistancing = minDistancing;
        anchor.Offset = offset;
        return anchor;
    }

    /// <summary>A rig of root, joint and main camera over the given anchors, created in the scene.</summary>
    public Rig Rig(params CameraAnchor[] anchors)
    {
        var root = Scene.CreateObject("Camera Rig");
        var joint = new SceneObject("Joint", root);
        var cameraObject = new SceneObject("Camera", joint);
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        var controller = root.AddComponent<CameraController>();
        controller.Joint = joint;
        controller.CameraObject = cameraObject;
        controller.SetAnchors(anchors);
        return new Rig(controller, joint.Transform, camera);
    }

    public CameraService Service() => Scene.CreateObject("Camera Service").AddComponent<CameraService>();

    /// <summary>A registered unit of <paramref name="faction"/> standing at a ground point.</summary>
    public UnitView Unit(float x, float z, Faction faction = Faction.Player, bool awaitingNextStage = false)
    {
        var unit = Scene.CreateObject("Unit");
        unit.Transform.Position = new Vector3(x, 0f, z);
        var context = unit.AddComponent<UnitContext>();
        context.Setup(UnitType, faction);
        context.AwaitingNextStage = awaitingNextStage;
        var view = unit.AddComponent<UnitView>();
        Units.Register(view);
        return view;
    }

    private sealed class NoHelp : IHelpService
    {
        public void CallHelp(UnitContext requester, UnitContext agressor)
        {
        }
    }
}

/// <summary>The three levels of a rig.</summary>
internal sealed record Rig(CameraController Controller, Transform Joint, Camera Camera)
{
    public Transform Root => Controller.Transform;

    /// <summary>The camera's offset along the joint's forward axis.</summary>
    public float CameraDistance => Camera.Transform.LocalPosition.Z;
}
