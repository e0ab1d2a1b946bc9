using System.Text;

namespace Tessera.Platform.Logging;

/// <summary>
/// Appends timestamped lines (UTC, ISO 8601) to a file, which with its folder is created on the first write. Each
/// line is on disk when <see cref="Write"/> returns. Safe to call from any thread.
/// </summary>
/// <remarks>
/// <para>
/// The file is rotated before it would pass <see cref="MaxBytes"/>: "tessera.log" becomes "tessera.1.log", the
/// earlier ones move one number up, and past <see cref="KeptFiles"/> the oldest goes; so a long run's log takes a
/// few megabytes, and the latest lines are always in the file named.
/// </para>
/// <para>
/// A file that cannot be written never takes the game down: the line is dropped, the first failure of a run of
/// failures is noted once on standard error, and later writes try again.
/// </para>
/// </remarks>
public sealed class FileLogSink : ILogSink
{
    /// <summary>The size a log file grows to before it is rotated, unless the sink is given another.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    /// <summary>How many rotated files are kept beside the current one, unless the sink is given another number.</summary>
    public const int DefaultKeptFiles = 3;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private long _size = -1;
    private bool _failing;

    /// <summary>Creates a sink writing to <paramref name="path"/>; nothing is touched on disk yet.</summary>
    /// <param name="path">The file written.</param>
    /// <param name="maxBytes">The size the file grows to before it is rotated; at least 1 KiB.</param>
    /// <param name="keptFiles">How many rotated files are kept beside it; at least 1.</param>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024L);
        ArgumentOutOfRangeException.ThrowIfLessThan(keptFiles, 1);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
    }

    /// <summary>The file written, as an absolute path.</summary>
    public string Path { get; }

    /// <summary>The size the file grows to before it is rotated.</summary>
    public long MaxBytes { get; }

    /// <summary>How many rotated files are kept beside the current one.</summary>
    public int KeptFiles { get; }

    /// <summary>The path of the rotated file <paramref name="number"/> (1 is the newest): "tessera.log" gives "tessera.1.log".</summary>
    public string RotatedPath(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        return System.IO.Path.Combine(folder, $"{System.IO.Path.GetFileNameWithoutExtension(Path)}.{number}{System.IO.Path.GetExtension(Path)}");
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.UtcNow:O} [{ConsoleLogSink.Tag(level)}] {LogText.ForSink(message)}\n";
        var bytes = Utf8NoBom.GetByteCount(line);
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                if (_size < 0)
                {
                    var existing = new FileInfo(Path);
                    _size = existing.Exists ? existing.Length : 0;
                }

                if (_size > 0 && _size + bytes > MaxBytes)
                {
                    Rotate();
                }

                File.AppendAllText(Path, line, Utf8NoBom);
                _size += bytes;
                _failing = false;
            }
            catch (Exception e)
            {
                // Whatever the file system throws, the game goes on; say so once per run of failures. The size is
                // read afresh next time, as the failure may have come before or after the append.
                _size = -1;
                if (!_failing)
                {
                    _failing = true;
                    Console.Error.WriteLine($"[warn] The log file {Path} cannot be written ({e.Message}); its lines are dropped.");
                }
            }
        }
    }

    private void Rotate()
    {
        File.Delete(RotatedPath(KeptFiles));
        for (var number = KeptFiles - 1; number >= 1; number--)
        {
            if (File.Exists(RotatedPath(number)))
            {
                File.Move(RotatedPath(number), RotatedPath(number + 1), overwrite: true);
            }
        }

        File.Move(Path, RotatedPath(1), overwrite: true);
        _size = 0;
    }
}
