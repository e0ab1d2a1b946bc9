namespace Tessera.Platform.Logging;

/// <summary>The engine's log at three levels, written to every sink added, in the order they were added.</summary>
/// <remarks>
/// A warning or error that comes again with the same text (and, with an exception, the same kind thrown at the same
/// place) is written in full once, then counted: a line "Repeated N more times in the last S s: ..." follows at most
/// once per <see cref="RepeatSummaryInterval"/> while it goes on, and once more when it has stopped and the interval
/// is over (or at <see cref="FlushRepeats"/>). Information entries are always written.
/// </remarks>
public sealed class Log
{
    /// <summary>How often at most a repeated entry's count is written.</summary>
    public static readonly TimeSpan RepeatSummaryInterval = TimeSpan.FromSeconds(30);

    private readonly object _gate = new();
    private readonly object _repeatGate = new();
    private readonly TimeProvider _time;
    private readonly RepeatedEntries _repeats = new(RepeatSummaryInterval);
    private readonly List<(LogLevel, string)> _summaries = [];

    /// <summary>A log with no sinks, on the system's clock.</summary>
    public Log()
        : this(TimeProvider.System)
    {
    }

    /// <summary>A log with no sinks whose repeat counts follow <paramref name="time"/>.</summary>
    public Log(TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(time);
        _time = time;
    }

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
    public void Error(string message, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Record(LogLevel.Error, message, exception);
    }

    /// <summary>Writes an entry at a level.</summary>
    public void Write(LogLevel level, string message) => Record(level, message, null);

    /// <summary>Writes the counts of every entry repeated since its last count line; a host calls it before it ends.</summary>
    public void FlushRepeats()
    {
        (LogLevel, string)[] due;
        lock (_repeatGate)
        {
            _repeats.Flush(_time.GetUtcNow(), _summaries);
            due = TakeSummaries();
        }

        Emit(due);
    }

    private void Record(LogLevel level, string message, Exception? exception)
    {
        ArgumentNullException.ThrowIfNull(message);
        bool admitted;
        (LogLevel, string)[] due;
        lock (_repeatGate)
        {
            var now = _time.GetUtcNow();
            if (level >= LogLevel.Warning)
            {
                admitted = _repeats.Admit(level, message, exception, now, _summaries);
            }
            else
            {
                admitted = true;
                _repeats.Sweep(now, _summaries);
            }

            due = TakeSummaries();
        }

        if (admitted)
        {
            Emit(level, exception is null ? message : $"{message}{Environment.NewLine}{exception}");
        }

        Emit(due);
    }

    private (LogLevel, string)[] TakeSummaries()
    {
        if (_summaries.Count == 0)
        {
            return [];
        }

        var due = _summaries.ToArray();
        _summaries.Clear();
        return due;
    }

    private void Emit((LogLevel Level, string Message)[] entries)
    {
        foreach (var (level, message) in entries)
        {
            Emit(level, message);
        }
    }

    private void Emit(LogLevel level, string message)
    {
        foreach (var sink in Volatile.Read(ref _sinks))
        {
            sink.Write(level, message);
        }
    }
}
