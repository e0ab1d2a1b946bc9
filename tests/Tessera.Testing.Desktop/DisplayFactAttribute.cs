using Tessera.Platform.Desktop;
using Xunit;

namespace Tessera.Testing.Desktop;

/// <summary>
/// A fact that needs a real window: skipped, with the reason, when no display can be had (run the tests under
/// <c>xvfb-run -a</c> to include it), or when a command-line tool it drives the window with is not installed.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    private string? _tool;

    public DisplayFactAttribute()
    {
        if (!DesktopWindow.IsDisplayAvailable(out var reason))
        {
            Skip = $"No window can be opened: {reason}. Run the tests under xvfb-run -a to include this one.";
        }
    }

    /// <summary>A program the test runs, looked up on the PATH.</summary>
    public string? Tool
    {
        get => _tool;
        set
        {
            _tool = value;
            if (Skip is null && value is not null && !IsOnPath(value))
            {
                Skip = $"{value} is not installed; it drives the window in this test.";
            }
        }
    }

    private static bool IsOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(folder => File.Exists(Path.Combine(folder, tool)));
}
