namespace Tessera.Testing.Desktop;

/// <summary>
/// Holds the display for one test project's window tests. The test projects run in processes side by side, and a
/// window opened by one over another's would take the mouse that xdotool moves there, or cover its screenshot.
/// </summary>
public sealed class DisplayLock : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    private readonly FileStream _held;

    public DisplayLock()
    {
        // One lock per display, so suites run under different virtual displays do not wait for each other.
        var display = new string((Environment.GetEnvironmentVariable("DISPLAY") ?? "none").Where(char.IsLetterOrDigit).ToArray());
        var path = Path.Combine(Path.GetTempPath(), $"tessera-display-{display}.lock");
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            try
            {
                // An exclusive share is an exclusive lock on the file, released by the system if the process dies.
                _held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return;
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }
        }
    }

    public void Dispose() => _held.Dispose();
}
