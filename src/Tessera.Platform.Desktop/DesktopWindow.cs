using System.Diagnostics;
using Raylib_cs;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Desktop;

/// <summary>
/// The game's window: opens a resizable Raylib window on construction and runs a world in it, one frame per
/// <see cref="RunFrame"/>: input from Raylib into the world, <see cref="World.Tick"/> with the real frame time
/// (at most one physics step of it, so slow frames drop time instead of running more steps), the 3D scene through the main camera, the <see cref="OverlayPasses"/> (the world's user interface
/// first), then the screenshot the world asked for. F11 toggles full screen; the close button, and Esc unless
/// switched off, close the window. One window can be open per process, and it must be used from the thread that
/// opened it.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private static int _openWindows;

    private readonly InputReader _input;
    private readonly SpriteTextures _textures;
    private readonly SceneRenderer _renderer;
    private readonly InterfacePass _interface;
    private readonly List<IOverlayPass> _overlayPasses = [];
    private readonly RenderFrame _frame = new();
    private readonly FrameTimeOverlay? _frameTime;
    private int _width;
    private int _height;
    private bool _disposed;
    private bool _vsync;
    private (int X, int Y, int Width, int Height) _placement;

    /// <summary>Opens the window for a world.</summary>
    /// <exception cref="InvalidOperationException">A window is open already, or none could be opened.</exception>
    public DesktopWindow(World world, DesktopWindowOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Interlocked.Exchange(ref _openWindows, 1) == 1)
        {
            throw new InvalidOperationException("A Tessera window is open already; Raylib drives one window per process.");
        }

        World = world;
        Options = options ?? new DesktopWindowOptions();
        try
        {
            if (!DisplayProbe.IsAvailable(out var reason))
            {
                throw new InvalidOperationException($"The window could not be opened: {reason}.");
            }

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | (Options.VSync ? ConfigFlags.VSyncHint : 0));
            Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
            if (!Raylib.IsWindowReady())
            {
                throw new InvalidOperationException("The window could not be opened: no display or no OpenGL 3.3.");
            }

            Raylib.SetWindowMinSize(320, 240);
            Raylib.SetTargetFPS(Options.TargetFps);
            Raylib.SetExitKey(Options.CloseOnEscape ? KeyboardKey.Escape : KeyboardKey.Null);
            _input = new InputReader(Options.MouseAxisScale);
            _textures = new SpriteTextures(Options.TextureFolder, world.Log);
            _renderer = new SceneRenderer(_textures);
            _interface = new InterfacePass(_textures, Options.FontFolder, world.Log);
        }
        catch
        {
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }

            Volatile.Write(ref _openWindows, 0);
            throw;
        }

        _overlayPasses.Add(_interface);
        if (Options.ShowFrameTime)
        {
            _frameTime = new FrameTimeOverlay();
            _overlayPasses.Add(_frameTime);
        }

        // A place remembered on a monitor that has since gone would open the window out of sight.
        if (Options.X is { } x && Options.Y is { } y && IsOnAMonitor(x, y))
        {
            Raylib.SetWindowPosition(x, y);
        }

        _vsync = Options.VSync;
        RememberPlacement();
        if (Options.FullScreen)
        {
            SetFullScreen(true);
        }

        UpdateSize();
    }

    /// <summary>True while the window fills the screen.</summary>
    public bool IsFullScreen => !_disposed && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>True while frames wait for the display's refresh.</summary>
    public bool IsVSync => _vsync;

    /// <summary>
    /// Where the window last sat on the desktop and its size there while it did not fill the screen: the place it
    /// returns to from full screen, and the one to open at next time.
    /// </summary>
    public (int X, int Y, int Width, int Height) WindowedPlacement => _placement;

    /// <summary>Fills the screen with the window, or gives it back its place and size.</summary>
    public void SetFullScreen(bool fullScreen)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (fullScreen != IsFullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Makes frames wait for the display's refresh, or not.</summary>
    public void SetVSync(bool vsync)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (vsync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        _vsync = vsync;
    }

    /// <summary>True when a window can be opened here; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool IsDisplayAvailable(out string reason) => DisplayProbe.IsAvailable(out reason);

    /// <summary>The world shown.</summary>
    public World World { get; }

    /// <summary>How the window was opened.</summary>
    public DesktopWindowOptions Options { get; }

    /// <summary>
    /// The 2D passes drawn over the scene each frame, in order. The window puts the pass that draws the world's user
    /// interface first; passes added after it draw over the interface, and removing it leaves the interface undrawn.
    /// </summary>
    public IList<IOverlayPass> OverlayPasses => _overlayPasses;

    /// <summary>The number of frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True once the player asked to close the window (close button or Esc).</summary>
    public bool CloseRequested => !_disposed && Raylib.WindowShouldClose();

    /// <summary>
    /// Runs one frame; returns false, without running it, once the window has been asked to close.
    /// </summary>
    public bool RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Raylib.WindowShouldClose())
        {
            return false;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        RememberPlacement();
        UpdateSize();
        _input.Read(World.Input, _width, _height);
        var frameTime = Raylib.GetFrameTime();
        var started = Stopwatch.GetTimestamp();
        World.Tick(MathF.Min(frameTime, Options.MaxFrameTime ?? World.Clock.FixedDeltaTime));
        var ticked = Stopwatch.GetTimestamp();

        _frame.Capture(World);
        var meshList = _frame.MeshListTime;
        var renderers = _frame.Meshes.Matrices.Length;
        Raylib.BeginDrawing();
        _renderer.Draw(_frame, _width, _height);
        for (var i = 0; i < _overlayPasses.Count; i++)
        {
            _overlayPasses[i].Draw(_frame, _width, _height);
        }

        if (_frame.ScreenshotPath is { } path)
        {
            SaveScreenshot(path);
        }

        // The frame holds components: keep none of them past it.
        _frame.Release();
        _frameTime?.Record(frameTime, Stopwatch.GetElapsedTime(started, ticked), Stopwatch.GetElapsedTime(ticked), meshList, renderers);
        Raylib.EndDrawing();
        FrameCount++;
        return true;
    }

    /// <summary>Runs frames until the window is asked to close.</summary>
    public void Run()
    {
        while (RunFrame())
        {
        }
    }

    /// <summary>Saves the next drawn frame as a PNG file at a full path.</summary>
    public void RequestScreenshot(string fullPath) => World.Rendering.RequestScreenshot(fullPath);

    /// <summary>Frees the GPU resources and closes the window.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _renderer.Dispose();
        _interface.Dispose();
        _textures.Dispose();
        Raylib.CloseWindow();
        Volatile.Write(ref _openWindows, 0);
    }

    /// <summary>True when a window whose top-left corner is at (x, y) shows its top edge on some monitor.</summary>
    private static bool IsOnAMonitor(int x, int y)
    {
        const int Grip = 64;
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            var width = Raylib.GetMonitorWidth(i);
            var height = Raylib.GetMonitorHeight(i);
            if (x + Grip > origin.X && x < origin.X + width - Grip && y >= origin.Y && y < origin.Y + height - Grip)
            {
                return true;
            }
        }

        return false;
    }

    private void RememberPlacement()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (!IsFullScreen && !Raylib.IsWindowMinimized() && width > 0 && height > 0)
        {
            var position = Raylib.GetWindowPosition();
            _placement = ((int)position.X, (int)position.Y, width, height);
        }
    }

    /// <summary>Reads the drawing surface's size into the world; a minimised window keeps the last real size.</summary>
    private void UpdateSize()
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        if (width > 0 && height > 0)
        {
            _width = width;
            _height = height;
        }

        World.Screen.Width = _width;
        World.Screen.Height = _height;
    }

    private void SaveScreenshot(string path)
    {
        // Everything queued must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (!Raylib.ExportImage(image, path))
            {
                World.Log.Error($"The screenshot could not be written to {path}.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"The screenshot could not be written to {path}.", e);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
