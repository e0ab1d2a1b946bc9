using System.Runtime.InteropServices;

namespace Tessera.Platform.Desktop;

/// <summary>
/// Finds out whether a window can be opened before Raylib tries: Raylib carries on after GLFW fails to reach a
/// display and then crashes the process, so on Linux the X display is opened and closed once here first.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "no X display is set (DISPLAY is empty)";
            return false;
        }

        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                reason = $"the X display '{Environment.GetEnvironmentVariable("DISPLAY")}' cannot be reached";
                return false;
            }

            _ = XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            reason = "the X11 client library (libX11) is not installed";
            return false;
        }
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
