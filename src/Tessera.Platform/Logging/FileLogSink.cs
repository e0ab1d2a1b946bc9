using System.Text;

namespace Tessera.Platform.Logging;

/// <summary>
/// Appends timestamped lines to a file, created on the first write. A file that cannot be written is given up
/// on quietly: the log must never take the game down.
/// </summary>
public sealed class FileLogSink : ILogSink
{
    private readonly object _gate = new();
    private bool _failed;

    /// <summary>Creates a sink writing to <paramref name="path"/>.</summary>
    public FileLogSink(string path) => Path = path;

    /// <summary>The file written.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_failed)
            {
                return;
            }

            try
            {
                File.AppendAllText(Path, $"{DateTime.UtcNow:O} [{ConsoleLogSink.Tag(level)}] {message}\n", new UTF8Encoding(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _failed = true;
            }
        }
    }
}
