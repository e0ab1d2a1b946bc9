using System.Runtime.InteropServices;

namespace Tessera.Platform.Desktop;

/// <summary>
/// Sends the process's standard error to nowhere for a moment. A sound system without a device (ALSA on a machine
/// with no sound card) writes a dozen lines of its own there while the device is looked for; the game reports the
/// outcome in one line instead. Elsewhere than on Linux nothing is silenced.
/// </summary>
internal sealed partial class NativeErrorsSilenced : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    private readonly int _saved = -1;

    private NativeErrorsSilenced()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var nowhere = Open("/dev/null", WriteOnly);
        if (nowhere < 0)
        {
            return;
        }

        _saved = Duplicate(StandardError);
        if (_saved >= 0 && DuplicateTo(nowhere, StandardError) < 0)
        {
            Close(_saved);
            _saved = -1;
        }

        Close(nowhere);
    }

    /// <summary>Silences standard error until the result is disposed.</summary>
    public static NativeErrorsSilenced Begin() => new();

    /// <summary>Gives standard error back.</summary>
    public void Dispose()
    {
        if (_saved >= 0)
        {
            DuplicateTo(_saved, StandardError);
            Close(_saved);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Duplicate(int descriptor);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int DuplicateTo(int descriptor, int target);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
