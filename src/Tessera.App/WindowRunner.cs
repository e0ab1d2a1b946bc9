using Tessera.Content;
using Tessera.Game.GameFlow;
using Tessera.Platform;
using Tessera.Platform.Desktop;
using Tessera.Platform.Files;
using Tessera.Platform.Logging;

namespace Tessera.App;

/// <summary>
/// Runs the world in the desktop window until it is closed, the game quits or the frame budget is spent. The window
/// opens where the player's settings say, with their full screen and vertical sync, follows them when they change,
/// and writes its place, size and full screen back into them as it goes and when it closes. The game's sounds play on
/// the audio device while the window is open, or nowhere, silently, when the machine has none.
/// </summary>
public static class WindowRunner
{
    /// <summary>Opens the window, runs frames, saves the screenshot asked for; returns the exit code.</summary>
    public static int Run(World world, AppOptions options, DataFolder data, PlayerSettingsService playerSettings)
    {
        ArgumentNullException.ThrowIfNull(playerSettings);
        var settings = playerSettings.Current;
        DesktopWindow window;
        try
        {
            window = new DesktopWindow(world, new DesktopWindowOptions
            {
                TextureFolder = ContentPaths.Textures,
                FontFolder = Path.Combine(ContentPaths.Root, "fonts"),
                Width = settings.Window.Width,
                Height = settings.Window.Height,
                X = settings.Window.X,
                Y = settings.Window.Y,
                FullScreen = settings.FullScreen,
                VSync = settings.VSync,
                ShowFrameTime = options.Development,

                // Esc opens the pause menu; the menu's last button quits.
                CloseOnEscape = false,
            });
        }
        catch (InvalidOperationException e)
        {
            world.Log.Error($"{e.Message} On a machine without a display, run the game under `xvfb-run -a`.");
            return 2;
        }

        void Follow(PlayerSettings changed)
        {
            window.SetFullScreen(changed.FullScreen);
            if (changed.VSync != window.IsVSync)
            {
                window.SetVSync(changed.VSync);
            }
        }

        playerSettings.Changed += Follow;
        try
        {
            using (window)
            using (DesktopAudio.Open(world))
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

                    // F11 turns full screen over without the settings screen; the choice is kept all the same.
                    if (window.IsFullScreen != playerSettings.Current.FullScreen)
                    {
                        playerSettings.Apply(s => s with { FullScreen = window.IsFullScreen });
                    }
                }

                Remember(playerSettings, window);
                world.Log.Info($"The window closed after {window.FrameCount} frames; data in {LogText.Quote(data.Path)}.");
            }
        }
        finally
        {
            playerSettings.Changed -= Follow;
        }

        return 0;
    }

    private static void Remember(PlayerSettingsService playerSettings, DesktopWindow window)
    {
        var (x, y, width, height) = window.WindowedPlacement;
        var placement = new PlayerSettings.WindowData
        {
            Width = Math.Clamp(width, PlayerSettings.WindowData.MinSize, PlayerSettings.WindowData.MaxSize),
            Height = Math.Clamp(height, PlayerSettings.WindowData.MinSize, PlayerSettings.WindowData.MaxSize),
            X = Math.Clamp(x, -PlayerSettings.WindowData.MaxSize, PlayerSettings.WindowData.MaxSize),
            Y = Math.Clamp(y, -PlayerSettings.WindowData.MaxSize, PlayerSettings.WindowData.MaxSize),
        };
        playerSettings.Apply(s => s with { Window = placement, FullScreen = window.IsFullScreen });
    }
}
