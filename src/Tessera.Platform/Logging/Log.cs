namespace Tessera.Platform.Logging;

/// <summary>The engine's log at three levels, written to every sink added, in the order they were added.</summary>
public sealed class Log
{
    private readonly object _gate = new();

    // Replaced, never changed in place: a write walks the array it started with, so sinks may be added or removed
    // from any thread, even by a sink while it takes an entry.
    private ILogSink[] _sinks = [];

    /// <summary>The sinks entries go to.</summary>
    public IReadOnlyList<ILogSink> Sinks => Volatile.Read(ref _sinks);

    /// <summary>Adds a sink.</summary>
    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            Volatile.Write(ref _sinks, [.. _sinks, sink]);
        }
    }

    /// <summary>Removes a sink; nothing happens when it was not added.</summary>
    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            var index = Array.IndexOf(_sinks, sink);
            if (index >= 0)
            {
                Volatile.Write(ref _sinks, [.. _sinks[..index], .. _sinks[(index + 1)..]]);
            }
        }
    }

    /// <summary>Writes an information entry.</summary>
    public void Info(string message) => Write(LogLevel.Information, message);

    /// <summary>Writes a warning.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an error with the exception that caused it, stack trace included.</summary>
    public void Error(string message, Exception exception) => Write(LogLevel.Error, $"{message}{Environment.NewLine}{exception}");

    /// <summary>Writes an entry at a level.</summary>
    public void Write(LogLevel level, string message)
    {
        foreach (var sink in Volatile.Read(ref _sinks))
        {
            sink.Write(level, message);
        }
    }
}
