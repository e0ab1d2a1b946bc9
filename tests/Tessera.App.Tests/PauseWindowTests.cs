/*
 * Tests the real window from outside and across runs. The first test sends keys and wheel clicks
 * with xdotool, lets the window run frames in between, and reads the menus, the clock and the
 * camera. The placement tests go through OpenAndClose, which writes a settings file, runs the game
 * for five frames, and hands the settings read back from disk to the test's own check.
 */
using Tessera.Content;
using Tessera.Game.GameFlow;
using Tessera.Platform.Desktop;
using Tessera.Platform.Files;
using Tessera.Testing.Desktop;

namespace Tessera.App.Tests;

/// <summary>
/// The pause and speed keys pressed on the real window as a player presses them, and the window's place and size
/// kept in the player's settings from one run to the next.
/// </summary>
[Collection(WindowCollection.Name)]
public class PauseWindowTests
{
    [DisplayFact(Tool = "xdotool")]
    public void EscPAndPlus_PauseResumeAndSpeedUpTheBattle_InTheWindow()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tessera-pause-{Guid.NewGuid():N}");
        // The GUID makes the title unique, so the search by name cannot pick a window left by
        // another run.
        var title = $"Tessera pause {Guid.NewGuid():N}";
        try
        {
            using var world = GameLauncher.CreateWorld(new AppOptions { Scene = "sandbox", Seed = 1 }, new DataFolder(folder));
            using var window = new DesktopWindow(world, new DesktopWindowOptions
            {
                Title = title,
                TextureFolder = ContentPaths.Textures,
                FontFolder = Path.Combine(ContentPaths.Root, "fonts"),
                CloseOnEscape = false,
            });
            SandboxUnits.RunUntilUnitsStand(world, () => Assert.True(window.RunFrame()));
            // With --sync the search waits until the window exists. It may print several ids, one
            // to a line, and the first is used.
            var id = WindowDriver.Xdotool("search", "--sync", "--name", title).Split('\n')[0].Trim();
            // Maps the direct children of Screens by name, hidden ones included, so the same
            // entries can be read before and after each key.
            var menu = world.Scenes.FindByBuildIndex(0)!.Roots.Single(r => r.Name == "Screens").Transform.Children
                .Select(c => c.SceneObject).ToDictionary(o => o.Name);

            WindowDriver.Press(window, id, "Escape");
            Assert.True(menu["Pause Menu"].ActiveSelf);
            Assert.Equal(0f, world.Clock.TimeScale);
            var pausedAt = world.Clock.Time;
            // Frames keep running for 0.3 seconds while the game clock must not move at all, which
            // tells a paused battle from a window that stopped drawing.
            WindowDriver.RunFor(window, 0.3);
            Assert.Equal(pausedAt, world.Clock.Time);

            WindowDriver.Press(window, id, "Escape");
            Assert.False(menu["Pause Menu"].ActiveSelf);
            Assert.Equal(1f, world.Clock.TimeScale);

            WindowDriver.Press(window, id, "p");
            Assert.True(menu["Paused Sign"].ActiveSelf);
            Assert.Equal(0f, world.Clock.TimeScale);
            WindowDriver.Press(window, id, "p");
            Assert.False(menu["Paused Sign"].ActiveSelf);

            // Each key moves the speed by one stage: from 1 to 2, then back to 1.
            WindowDriver.Press(window, id, "equal");
            Assert.Equal(2f, world.Clock.TimeScale);
            WindowDriver.Press(window, id, "minus");
            Assert.Equal(1f, world.Clock.TimeScale);

            // The wheel zooms in, and the camera comes closer to the ground it looks at.
            var rig = Game.Camera.CameraController.current!;
            var camera = world.Rendering.MainCamera!;
            var height = camera.Transform.Position.Y;
            // The wheel goes to the window under the pointer, so the pointer is moved inside first
            // and given some frames to arrive.
            WindowDriver.Xdotool("mousemove", "--window", id, "640", "200");
            WindowDriver.RunFor(window, WindowDriver.Hold);
            for (var i = 0; i < 3; i++)
            {
                // Button 4 is how X11 reports one wheel notch upward; the frames after each click
                // let the window take it in before the next.
                WindowDriver.Xdotool("click", "4");
                WindowDriver.RunFor(window, 0.1);
            }

            WindowDriver.RunFor(window, WindowDriver.Hold);
            Assert.NotNull(rig.PlayerZoom);
            // A drop of more than half a unit is asked for, so a slight camera drift does not pass
            // as zoom.
            Assert.True(camera.Transform.Position.Y < height - 0.5f, $"the camera stayed at height {camera.Transform.Position.Y} (was {height})");
            // Escape was pressed twice above; with CloseOnEscape off, neither press may have asked
            // the window to close.
            Assert.False(window.CloseRequested);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [DisplayFact]
    public void TheWindow_OpensAtTheSavedSize_AndKeepsItInTheSettings() => OpenAndClose("{\"width\": 900, \"height\": 560}", kept =>
    {
        Assert.Equal(900, kept.Window.Width);
        Assert.Equal(560, kept.Window.Height);
        Assert.NotNull(kept.Window.X);
    });

    // The monitor it was on is gone: the window comes up where the system puts it, on the screen there is.
    [DisplayFact]
    public void APlaceOffEveryMonitor_IsNotWhereTheWindowOpens() => OpenAndClose("{\"x\": 9000, \"y\": 9000}", kept =>
    {
        // A window at 9000 would fail this by far. The range runs from -64 to 1216, so on a 1280
        // wide screen the left edge is at least 64 pixels short of the right border.
        Assert.InRange(kept.Window.X!.Value, -64, 1280 - 64);
        Assert.InRange(kept.Window.Y!.Value, -64, 720 - 64);
    });

    /// <summary>
    /// Puts the given JSON object under "window" in the settings file, for example {"window":
    /// {"width": 900, "height": 560}, "vsync": false}, runs the game on it and passes the settings
    /// found afterwards to check.
    /// </summary>
    private static void OpenAndClose(string window, Action<PlayerSettings> check)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tessera-placement-{Guid.NewGuid():N}");
        try
        {
            var data = new DataFolder(folder);
            data.WriteAllText(PlayerSettingsService.FileName, $"{{\"window\": {window}, \"vsync\": false}}");
            var options = new AppOptions { Frames = 5, Headless = false };
            // The world is disposed of at the end of this block, before the settings are read
            // back, so the check sees what a finished run left on disk.
            using (var world = GameLauncher.CreateWorld(options, data, out var playerSettings))
            {
                Assert.Equal(0, WindowRunner.Run(world, options, data, playerSettings));
            }

            // A new service over the same folder reads the file again; the one the run used could
            // still show values that were never written.
            var kept = new PlayerSettingsService(data, new Platform.Logging.Log()).Current;
            check(kept);
            Assert.False(kept.FullScreen);
            // False was written before the run, so this also shows that saving the window's place
            // keeps the other settings.
            Assert.False(kept.VSync);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
