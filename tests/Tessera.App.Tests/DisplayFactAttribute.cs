using Tessera.Platform.Desktop;

namespace Tessera.App.Tests;

/// <summary>
/// A fact that needs a real window: skipped, with the reason, when no display can be had (run the tests under
/// <c>xvfb-run -a</c> to include it).
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopWindow.IsDisplayAvailable(out var reason))
        {
            Skip = $"No window can be opened: {reason}. Run the tests under xvfb-run -a to include this one.";
        }
    }
}
