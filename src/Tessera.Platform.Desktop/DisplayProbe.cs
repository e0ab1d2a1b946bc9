using System.Runtime.InteropServices;

namespace Tessera.Platform.Desktop;

/// <summary>
/// Finds out whether a window can be opened before Raylib tries: Raylib carries on after GLFW fails to reach a
/// display and then crashes the process. On Linux the probe opens a connection to the X display and keeps it for
/// the life of the process, because an X server resets when its last client leaves and refuses connections while
/// it does; with this connection held, closing one window can never make the next one fail to open.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";
    private const int Attempts = 20;
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(100);
    private static readonly Lock Gate = new();
    private static nint _connection;

    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no X display is set (DISPLAY is empty)";
            return false;
        }

        lock (Gate)
        {
            try
            {
                // A server that another program has just left may be resetting: give it a moment.
                for (var attempt = 0; _connection == 0 && attempt < Attempts; attempt++)
                {
                    _connection = XOpenDisplay(0);
                    if (_connection == 0)
                    {
                        Thread.Sleep(RetryDelay);
                    }
                }
            }
            catch (DllNotFoundException)
            {
                reason = "the X11 client library (libX11) is not installed";
                return false;
            }

            if (_connection == 0)
            {
                reason = $"the X display '{display}' cannot be reached";
                return false;
            }

            return true;
        }
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);
}
