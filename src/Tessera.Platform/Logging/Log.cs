namespace Tessera.Platform.Logging;

/// <summary>The engine's log at three levels, written to every sink added.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];

    /// <summary>The sinks entries go to.</summary>
    public IReadOnlyList<ILogSink> Sinks => _sinks;

    /// <summary>Adds a sink.</summary>
    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_sinks)
        {
            _sinks.Add(sink);
        }
    }

    /// <summary>Removes a sink.</summary>
    public void RemoveSink(ILogSink sink)
    {
        lock (_sinks)
        {
            _sinks.Remove(sink);
        }
    }

    /// <summary>Writes an information entry.</summary>
    public void Info(string message) => Write(LogLevel.Information, message);

    /// <summary>Writes a warning.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an error with the exception that caused it.</summary>
    public void Error(string message, Exception exception) => Write(LogLevel.Error, $"{message}{Environment.NewLine}{exception}");

    /// <summary>Writes an entry at a level.</summary>
    public void Write(LogLevel level, string message)
    {
        lock (_sinks)
        {
            foreach (var sink in _sinks)
            {
                sink.Write(level, message);
            }
        }
    }
}
