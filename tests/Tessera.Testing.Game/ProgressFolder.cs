using System.Runtime.Versioning;
using System.Text;
using Tessera.Game.GameFlow;
using Tessera.Platform.Files;
using Tessera.Platform.Logging;
using Xunit;

namespace Tessera.Testing.Game;

/// <summary>A fresh temporary data folder with a captured log, for services that keep files there.</summary>
public sealed class ProgressFolder : IDisposable
{
    public const UnixFileMode Writable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public const UnixFileMode ReadOnly = UnixFileMode.UserRead | UnixFileMode.UserExecute;

    public ProgressFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), $"tessera-progress-{Guid.NewGuid():N}");
        Data = new DataFolder(Path.Combine(Root, "data"));
        Log.AddSink(Capture);
    }

    public string Root { get; }

    public DataFolder Data { get; }

    public Log Log { get; } = new();

    public LogCapture Capture { get; } = new();

    public string FilePath => Data.GetFilePath(UserDataService.FileName);

    public string SetAsidePath => Data.GetFilePath(UserDataService.SetAsideFileName);

    public static byte[] Record(int counter) => Encoding.UTF8.GetBytes($"{{\n  \"CurrentLevel\": {counter}\n}}");

    public UserDataService Open() => new(Data, Log);

    public void Write(byte[] content)
    {
        Data.EnsureExists();
        File.WriteAllBytes(FilePath, content);
    }

    public void Write(string content) => Write(Encoding.UTF8.GetBytes(content));

    public byte[] Bytes() => File.ReadAllBytes(FilePath);

    /// <summary>Takes the write permission away from the data folder; the folder is made writable again on disposal.</summary>
    public void MakeReadOnly()
    {
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("Read-only folders are made with Unix file modes.");
        }

        File.SetUnixFileMode(Data.Path, ReadOnly);
    }

    public IEnumerable<string> FileNames() => Directory.GetFiles(Data.Path).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal);

    public void Dispose()
    {
        if (!Directory.Exists(Root))
        {
            return;
        }

        if (!OperatingSystem.IsWindows())
        {
            // A test may have left a folder read-only.
            foreach (var directory in Directory.GetDirectories(Root, "*", SearchOption.AllDirectories).Prepend(Root))
            {
                File.SetUnixFileMode(directory, Writable);
            }
        }

        Directory.Delete(Root, recursive: true);
    }

    /// <summary>
    /// A fact that needs a folder this process cannot write into: skipped on Windows, and where the file modes do not
    /// hold this process back (a superuser writes into read-only folders).
    /// </summary>
    public sealed class ReadOnlyFactAttribute : FactAttribute
    {
        public ReadOnlyFactAttribute()
        {
            if (OperatingSystem.IsWindows())
            {
                Skip = "Read-only folders are made with Unix file modes.";
            }
            else if (!ReadOnlyModesHold())
            {
                Skip = "This process writes into read-only folders (it runs as a superuser).";
            }
        }

        [UnsupportedOSPlatform("windows")]
        private static bool ReadOnlyModesHold()
        {
            var probe = Path.Combine(Path.GetTempPath(), $"tessera-probe-{Guid.NewGuid():N}");
            Directory.CreateDirectory(probe);
            try
            {
                File.SetUnixFileMode(probe, ReadOnly);
                File.WriteAllText(Path.Combine(probe, "probe"), "x");
                return false;
            }
            catch (UnauthorizedAccessException)
            {
                return true;
            }
            finally
            {
                File.SetUnixFileMode(probe, Writable);
                Directory.Delete(probe, recursive: true);
            }
        }
    }
}
