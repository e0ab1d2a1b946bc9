using Tessera.Content;
using Tessera.Game.GameFlow;
using Tessera.Platform;
using Tessera.Platform.Desktop;
using Tessera.Platform.Files;

namespace Tessera.App;

/// <summary>Runs the world in the desktop window until it is closed or the frame budget is spent.</summary>
public static class WindowRunner
{
    /// <summary>Opens the window, runs frames, saves the screenshot asked for; returns the exit code.</summary>
    public static int Run(World world, AppOptions options, DataFolder data, PlayerSettingsService playerSettings)
    {
        DesktopWindow window;
        try
        {
            window = new DesktopWindow(world, new DesktopWindowOptions
            {
                TextureFolder = ContentPaths.Textures,
                FontFolder = Path.Combine(ContentPaths.Root, "fonts"),

                // Esc opens the pause menu; the menu's last button quits.
                CloseOnEscape = false,
            });
        }
        catch (InvalidOperationException e)
        {
            world.Log.Error($"{e.Message} On a machine without a display, run the game under `xvfb-run -a`.");
            return 2;
        }

        using (window)
        {
            var screenshot = options.ScreenshotPath is { } path ? Path.GetFullPath(path) : null;
            while (options.Frames == 0 || window.FrameCount < options.Frames)
            {
                var last = options.Frames > 0 && window.FrameCount == options.Frames - 1;
                if (screenshot is not null && (last || window.CloseRequested))
                {
                    window.RequestScreenshot(screenshot);
                }

                if (!window.RunFrame() || world.QuitRequested)
                {
                    break;
                }
            }

            world.Log.Info($"The window closed after {window.FrameCount} frames; data in {data.Path}.");
        }

        return 0;
    }
}
