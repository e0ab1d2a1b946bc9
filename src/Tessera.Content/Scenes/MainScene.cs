using System.Numerics;
using Tessera.Content.Audio;
using Tessera.Content.Levels;
using Tessera.Content.Screens;
using Tessera.Content.Settings;
using Tessera.Content.Units;
using Tessera.Game.Abilities;
using Tessera.Game.Audio;
using Tessera.Game.Camera;
using Tessera.Game.Commands;
using Tessera.Game.GameFlow;
using Tessera.Game.GameFlow.Screens;
using Tessera.Game.Presentation;
using Tessera.Platform;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;

namespace Tessera.Content.Scenes;

/// <summary>
/// The main scene (build index 0): the camera and the light every level is seen by, and the scene services the
/// levels and units are injected with (the selection service with its arrow, the camera service, the level list,
/// the ability bar) and the game's sounds. Each level brings its own ground.
/// It sets the physics layer matrix and the pointer's layers once for the whole game. Level scenes, the battle
/// field among them, load on top of it.
/// </summary>
public static class MainScene
{
    /// <summary>The catalogue name of the main scene.</summary>
    public const string Name = "main";

    /// <summary>The drawing order of the units' overlays: below the battle interface (0) and every screen.</summary>
    public const int OverlaysSortOrder = -10;

    /// <summary>Where the selection arrow starts above a unit's root, so it lies just over the ground.</summary>
    private static readonly Vector3 ArrowOffset = new(0f, 0.05f, 0f);

    /// <summary>Fills the scene with settings already loaded, then builds the container every scene of the game is injected from.</summary>
    /// <param name="scene">The main scene being built.</param>
    /// <param name="settings">The content's settings.</param>
    /// <param name="playerSettings">The player's settings the host read, or null to read them from the data folder.</param>
    public static void Build(Scene scene, LoadedSettings settings, PlayerSettingsService? playerSettings = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var world = scene.World;
        scene.CreateObject("Installer").AddComponent<Installer>();
        AddSound(scene);

        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 40f;
        camera.Background = Color.FromHex("#9DB8CF");
        camera.Transform.Position = new Vector3(0f, 14f, -16f);
        camera.Transform.LookAt(Vector3.Zero);

        var sun = scene.CreateObject("Sun").AddComponent<Light>();
        sun.Color = Color.FromHex("#FFF4E0");
        sun.Intensity = 1.1f;
        sun.Shadows = true;
        sun.Transform.Rotation = Rotations.Euler(50f, 30f, 0f);
        world.Rendering.Environment.AmbientColor = Color.FromHex("#6E7B8C");

        world.Rendering.Environment.UpdateEnvironmentLighting();

        // The free-flying development camera waits switched off until its key is pressed.
        var flyer = scene.CreateObject("Development Camera");
        var flyerCamera = flyer.AddComponent<Camera>();
        flyerCamera.IsMain = true;
        flyerCamera.FieldOfView = camera.FieldOfView;
        flyerCamera.Background = camera.Background;
        var flight = flyer.AddComponent<cameraMove>();

        AddSelection(scene);
        var framing = scene.CreateObject("Camera Service");
        framing.AddComponent<CameraService>();
        scene.CreateObject("Game Speed").AddComponent<GameSpeedService>();
        var hands = scene.CreateObject("Player Controls");
        var cameraControl = hands.AddComponent<PlayerCameraControl>();
        cameraControl.DevelopmentCamera = flight;
        var hotkeys = hands.AddComponent<BattleHotkeys>();

        // The overlay switches come before the binder that sets them from the player's settings.
        var overlays = scene.CreateObject("Overlay Switches");
        overlays.AddComponent<ShowHealthBars>();
        overlays.AddComponent<ShowUnitsNames>();
        overlays.AddComponent<ShowAttackIndicators>();
        overlays.AddComponent<PlayerSettingsBinder>();
        scene.CreateObject("Levels").AddComponent<LevelsService>().Levels = LevelScenes.PlayingOrder(world);
        scene.CreateObject("Battle Tally").AddComponent<BattleTally>();

        AddOverlays(scene);

        // The ability bar lives on the battle canvas; it has to exist before the container is built, since the
        // flow is made with the ability service.
        var battleInterface = scene.CreateObject("Battle Interface");
        battleInterface.AddComponent<Canvas>();
        battleInterface.AddComponent<BattleMessages>();
        var markers = ScreenWidgets.Stretched(battleInterface, "Enemy Markers").SceneObject.AddComponent<OffscreenEnemyMarkers>();
        var callout = ScreenWidgets.Stretched(battleInterface, "Reinforcements").SceneObject.AddComponent<ReinforcementsCallout>();
        var bar = AbilityBarTemplates.CreateBar(battleInterface);
        var toggles = AddOverlayToggles(battleInterface);
        var view = GameScreens.Build(scene, out var hud);

        // The callout's and the enemy markers' arrows stand clear of every control over the battle.
        callout.KeepClearOf(bar.GetComponent<RectTransform>()!);
        markers.KeepClearOf(bar.GetComponent<RectTransform>()!);
        foreach (var control in new[] { toggles.SceneObject, hud }.SelectMany(root => root.Transform.Children))
        {
            callout.KeepClearOf(control.SceneObject.GetComponent<RectTransform>()!);
            markers.KeepClearOf(control.SceneObject.GetComponent<RectTransform>()!);
        }

        // The camera frames the units below the labels along the top, as it frames them above the bar; units it
        // cannot frame there show through the labels.
        var topCover = framing.AddComponent<ScreenTopCover>();
        var seeThrough = hud.AddComponent<SeeThroughOverUnits>();
        foreach (var label in hud.Transform.Children)
        {
            topCover.Watch(label.SceneObject.GetComponent<RectTransform>()!);
            seeThrough.Watch(label.SceneObject.GetComponent<RectTransform>()!);
        }

        // The toggles in the lower corner cover what comes in there, as reinforcements do.
        foreach (var toggle in toggles.Transform.Children)
        {
            seeThrough.Watch(toggle.SceneObject.GetComponent<RectTransform>()!);
        }

        // An ability held from the keyboard takes Esc before the pause menu does; the open menu covers the battle's
        // keys and camera.
        var pause = view.GetComponent<PauseMenuView>()!;
        pause.EscapeTaken = hotkeys.PutBackAbility;
        hotkeys.Covered = () => pause.IsOpen;
        toggles.Covered = () => pause.IsOpen;
        cameraControl.Covered = () => pause.IsOpen;

        Layers.ApplyCollisionMatrix(world.Physics);
        world.Events.EventMask = Layers.PointerMask;

        // A drag begins where the pointer has moved this far, and the unit it drags from is looked up there: a
        // mouse is steadier than a finger, and a unit on screen is only some thirty pixels tall.
        world.Events.DragThreshold = 5f;

        // Every walking unit asks two capsule queries a frame (its closed-zone checks). Re-reading every body's
        // transform before each would grow with the square of the units; the poses of the frame's physics step
        // are at most one step old, well within a unit's radius.
        world.Physics.AutoSyncTransforms = false;

        MainSceneContext.Install(scene, settings.CreateInstaller(), playerSettings);
    }

    /// <summary>
    /// The units' overlays on a canvas of their own under the battle interface, so that every button and screen is
    /// drawn over the bars; the service that places them is bound for the units' views.
    /// </summary>
    private static void AddOverlays(Scene scene)
    {
        var canvas = ScreenWidgets.Canvas(scene, "Unit Overlays", OverlaysSortOrder);
        var service = canvas.SceneObject.AddComponent<SpatialService>();
        canvas.SceneObject.AddComponent<UnitNamesLayout>();
        service.Root = canvas.GetComponent<RectTransform>() ?? canvas.SceneObject.AddComponent<RectTransform>();
        service.TargetResolution = new Vector2(canvas.ReferenceWidth, 720f);
    }

    /// <summary>The game's sounds for the world's sound service, with the buttons' click and hover, and the controller that picks the music.</summary>
    private static void AddSound(Scene scene)
    {
        var sound = scene.World.Sound;
        sound.Bank = GameSoundBank.Create();
        sound.ClickSound = GameSound.Click.Id();
        sound.HoverSound = GameSound.Hover.Id();
        scene.CreateObject("Sound").AddComponent<GameSoundController>();
    }

    /// <summary>The toggles of the units' names and attack marks, in the battle interface's lower right corner, shown while a level is played.</summary>
    private static OverlayTogglesView AddOverlayToggles(SceneObject battleInterface)
    {
        var group = ScreenWidgets.Stretched(battleInterface, "Overlay Toggles").SceneObject;
        var corner = new Vector2(1f, 0f);
        Toggle<UnitNamesButton>(group, "Names (N)", corner, new Vector2(-24f, 76f));
        Toggle<AttackMarksButton>(group, "Marks (M)", corner, new Vector2(-24f, 24f));
        return group.AddComponent<OverlayTogglesView>();
    }

    private static void Toggle<T>(SceneObject parent, string caption, Vector2 corner, Vector2 position)
        where T : SwitchButton, new()
    {
        var button = ScreenWidgets.Button(parent, caption, caption, ScreenPalette.Secondary, corner, position, new Vector2(176f, 44f), ScreenPalette.SmallSize);
        var toggle = button.SceneObject.AddComponent<T>();
        toggle.Button = button;
        toggle.Label = button.SceneObject.GetComponentInChildren<Text>();
        toggle.Caption = caption;
    }

    /// <summary>The selection service on the ground's layers, with its arrow, which stays hidden until a drag shows it.</summary>
    private static void AddSelection(Scene scene)
    {
        var arrow = TemplateParts.Arrow(scene.CreateObject("Selection Arrow"), "#FFFFFFCC", 0.3f);
        arrow.SetActive(false);

        var selection = scene.CreateObject("Unit Selection");
        selection.Transform.LocalPosition = ArrowOffset;
        var service = selection.AddComponent<UnitSelectionService>();
        service.FloorLayers = Layers.FloorMask;
        service.Arrow = arrow;
    }
}
