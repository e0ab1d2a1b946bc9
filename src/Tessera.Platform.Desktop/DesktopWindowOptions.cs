namespace Tessera.Platform.Desktop;

/// <summary>How the desktop window opens and runs.</summary>
public sealed class DesktopWindowOptions
{
    /// <summary>The window's width in pixels when it opens.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>The window's height in pixels when it opens.</summary>
    public int Height { get; init; } = 720;

    /// <summary>The left edge of the window on the desktop when it opens, or null to let the system place it.</summary>
    public int? X { get; init; }

    /// <summary>The top edge of the window on the desktop when it opens, or null to let the system place it.</summary>
    public int? Y { get; init; }

    /// <summary>Whether the window opens filling the screen (a borderless window over the whole monitor).</summary>
    public bool FullScreen { get; init; }

    /// <summary>Whether frames wait for the display's refresh.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Tessera";

    /// <summary>The most frames per second; 0 runs as fast as the display allows.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// The longest frame step handed to the world, or null (the default) for one of its physics steps. A slower
    /// frame drops the rest of its time: running the steps it missed would make the next frame slower still.
    /// </summary>
    public float? MaxFrameTime { get; init; }

    /// <summary>Whether the frame's time, the world's tick and the drawing are shown at the bottom-right (a development aid).</summary>
    public bool ShowFrameTime { get; init; }

    /// <summary>Whether Esc closes the window (the window's close button always does).</summary>
    public bool CloseOnEscape { get; init; } = true;

    /// <summary>The folder of sprite textures (PNG files named after the textures), or null when there is none.</summary>
    public string? TextureFolder { get; init; }

    /// <summary>
    /// The folder holding the interface fonts, DejaVuSans.ttf and DejaVuSans-Bold.ttf, or null when there is none;
    /// without them the window logs a warning and draws texts in Raylib's built-in font, which has ASCII only.
    /// </summary>
    public string? FontFolder { get; init; }

    /// <summary>The "Mouse X" and "Mouse Y" axes per pixel of mouse movement.</summary>
    public float MouseAxisScale { get; init; } = 0.1f;
}
