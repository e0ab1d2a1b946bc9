namespace Tessera.Platform.Logging;

/// <summary>Keeps log entries in memory, for tests. Safe to write from any thread.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _entries = [];

    /// <summary>A copy of the entries written so far, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get
        {
            lock (_entries)
            {
                return _entries.ToArray();
            }
        }
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        lock (_entries)
        {
            _entries.Add((level, message));
        }
    }

    /// <summary>True when an entry of the level contains the text (compared ordinally, case included).</summary>
    public bool Contains(LogLevel level, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (_entries)
        {
            return _entries.Exists(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));
        }
    }

    /// <summary>Forgets every entry.</summary>
    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }
}
