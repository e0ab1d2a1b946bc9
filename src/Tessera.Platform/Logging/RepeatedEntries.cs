using System.Diagnostics;

namespace Tessera.Platform.Logging;

/// <summary>
/// Remembers the warnings and errors a log has written, so one that comes again from the same place is counted
/// instead of written: a failure that repeats every frame costs a line now and then, not megabytes a minute.
/// </summary>
/// <remarks>Not thread-safe: the log calls it under its lock.</remarks>
internal sealed class RepeatedEntries
{
    // Entries whose text varies (a name, a number) make new keys; past this many the oldest counts are written out
    // and forgotten, so the table stays small however varied the failures.
    private const int MaxRemembered = 256;

    private readonly Dictionary<Key, Seen> _seen = [];
    private readonly TimeSpan _interval;
    private DateTimeOffset _nextSweep = DateTimeOffset.MinValue;

    public RepeatedEntries(TimeSpan interval) => _interval = interval;

    /// <summary>
    /// True when the entry is to be written in full: its first time. Otherwise it is counted and false. Either way,
    /// <paramref name="summaries"/> gets the count lines that are due, this entry's included.
    /// </summary>
    public bool Admit(LogLevel level, string message, Exception? exception, DateTimeOffset now, List<(LogLevel, string)> summaries)
    {
        var key = new Key(level, message, exception is null ? null : Place(exception));
        var admitted = true;
        if (_seen.TryGetValue(key, out var seen))
        {
            seen.Suppressed++;
            admitted = false;
            if (now >= seen.SummaryDue)
            {
                Summarise(key, seen, now, summaries);
            }
        }
        else
        {
            if (_seen.Count >= MaxRemembered)
            {
                Flush(now, summaries);
                _seen.Clear();
            }

            _seen.Add(key, new Seen(now, now + _interval));
        }

        Sweep(now, summaries);
        return admitted;
    }

    /// <summary>Adds the count lines of every entry repeated since its last one, due or not, to <paramref name="summaries"/>.</summary>
    public void Flush(DateTimeOffset now, List<(LogLevel, string)> summaries)
    {
        foreach (var (key, seen) in _seen)
        {
            if (seen.Suppressed > 0)
            {
                Summarise(key, seen, now, summaries);
            }
        }
    }

    /// <summary>Writes the counts that fell due while their entries stayed away, at most once per interval.</summary>
    public void Sweep(DateTimeOffset now, List<(LogLevel, string)> summaries)
    {
        if (now < _nextSweep)
        {
            return;
        }

        _nextSweep = now + _interval;
        foreach (var (key, seen) in _seen)
        {
            if (seen.Suppressed > 0 && now >= seen.SummaryDue)
            {
                Summarise(key, seen, now, summaries);
            }
        }
    }

    private void Summarise(Key key, Seen seen, DateTimeOffset now, List<(LogLevel, string)> summaries)
    {
        var seconds = Math.Max(0, (now - seen.Since).TotalSeconds);
        var firstLine = key.Message.AsSpan();
        var end = firstLine.IndexOfAny('\r', '\n');
        if (end >= 0)
        {
            firstLine = firstLine[..end];
        }

        summaries.Add((key.Level, $"Repeated {seen.Suppressed} more time{(seen.Suppressed == 1 ? "" : "s")} in the last {seconds:0} s: {firstLine}"));
        seen.Suppressed = 0;
        seen.Since = now;
        seen.SummaryDue = now + _interval;
    }

    // The same place is the same kind of exception thrown at the same point of the same method.
    private static string Place(Exception exception)
    {
        var frame = new StackTrace(exception, fNeedFileInfo: false).GetFrame(0);
        var method = frame?.GetMethod();
        return method is null
            ? exception.GetType().FullName ?? exception.GetType().Name
            : $"{exception.GetType().FullName} at {method.DeclaringType?.FullName}.{method.Name}+{frame!.GetILOffset()}";
    }

    private readonly record struct Key(LogLevel Level, string Message, string? Place);

    private sealed class Seen(DateTimeOffset since, DateTimeOffset summaryDue)
    {
        public long Suppressed { get; set; }

        public DateTimeOffset Since { get; set; } = since;

        public DateTimeOffset SummaryDue { get; set; } = summaryDue;
    }
}
