using System.Diagnostics;
using Tessera.Platform.Desktop;

namespace Tessera.App.Tests;

/// <summary>Drives a real window from a test: frames for a while of real time, and xdotool's keys and mouse.</summary>
internal static class WindowDriver
{
    /// <summary>How long a key or button is held: shorter presses are not always seen by the window.</summary>
    public const double Hold = 0.2;

    /// <summary>Runs frames for <paramref name="seconds"/> of real time; the window must stay open.</summary>
    public static void RunFor(DesktopWindow window, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Assert.True(window.RunFrame());
        }
    }

    /// <summary>Runs xdotool and returns what it printed; a failure fails the test.</summary>
    public static string Xdotool(params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo("xdotool", arguments) { RedirectStandardOutput = true })!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', arguments)} failed");
        return output;
    }

    /// <summary>Holds a key of the window for <see cref="Hold"/> seconds while frames run, then lets it go.</summary>
    public static void Press(DesktopWindow window, string windowId, string key)
    {
        Xdotool("keydown", "--window", windowId, key);
        RunFor(window, Hold);
        Xdotool("keyup", "--window", windowId, key);
        RunFor(window, Hold);
    }
}
