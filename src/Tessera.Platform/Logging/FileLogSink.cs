using System.Text;

namespace Tessera.Platform.Logging;

/// <summary>
/// Appends timestamped lines (UTC, ISO 8601) to a file, which with its folder is created on the first write. Each
/// line is on disk when <see cref="Write"/> returns. Safe to call from any thread.
/// </summary>
/// <remarks>
/// A file that cannot be written never takes the game down: the line is dropped, the first failure of a run of
/// failures is noted once on standard error, and later writes try again.
/// </remarks>
public sealed class FileLogSink : ILogSink
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private bool _failing;

    /// <summary>Creates a sink writing to <paramref name="path"/>; nothing is touched on disk yet.</summary>
    public FileLogSink(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The file written, as an absolute path.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.UtcNow:O} [{ConsoleLogSink.Tag(level)}] {message}\n";
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                File.AppendAllText(Path, line, Utf8NoBom);
                _failing = false;
            }
            catch (Exception e)
            {
                // Whatever the file system throws, the game goes on; say so once per run of failures.
                if (!_failing)
                {
                    _failing = true;
                    Console.Error.WriteLine($"[warn] The log file {Path} cannot be written ({e.Message}); its lines are dropped.");
                }
            }
        }
    }
}
