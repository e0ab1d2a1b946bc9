/*
 * Tests Log, which passes each entry to its registered sinks. LogCapture instances act as sinks
 * and record what reaches them. The later tests change the set of sinks during a write and from
 * several threads, where an entry must still reach the sinks that were registered when it was
 * logged.
 */
using Tessera.Platform.Logging;

namespace Tessera.Platform.Tests.Logging;

public class LogTests
{
    private readonly Log _log = new();
    private readonly LogCapture _first = new();
    private readonly LogCapture _second = new();

    [Fact]
    public void EveryLevel_ReachesEverySink_InOrder()
    {
        _log.AddSink(_first);
        _log.AddSink(_second);

        _log.Info("one");
        _log.Warning("two");
        _log.Error("three");

        (LogLevel, string)[] expected = [(LogLevel.Information, "one"), (LogLevel.Warning, "two"), (LogLevel.Error, "three")];
        Assert.Equal(expected, _first.Entries);
        Assert.Equal(expected, _second.Entries);
    }

    [Fact]
    public void AnErrorWithAnException_CarriesTheMessage_TheExceptionAndItsStack()
    {
        _log.AddSink(_first);
        Exception caught;
        // The exception is really thrown because its stack trace is only filled in then; the last
        // check looks for this method's name in that trace.
        try
        {
            throw new InvalidOperationException("disk on fire");
        }
        catch (InvalidOperationException e)
        {
            caught = e;
        }

        _log.Error("Saving failed", caught);

        var (level, message) = Assert.Single(_first.Entries);
        Assert.Equal(LogLevel.Error, level);
        Assert.StartsWith("Saving failed", message, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException: disk on fire", message, StringComparison.Ordinal);
        Assert.Contains(nameof(AnErrorWithAnException_CarriesTheMessage_TheExceptionAndItsStack), message, StringComparison.Ordinal);
    }

    [Fact]
    public void ARemovedSink_GetsNothingMore_AndRemovingAnUnknownSinkDoesNothing()
    {
        _log.AddSink(_first);
        _log.AddSink(_second);
        _log.RemoveSink(_first);
        _log.RemoveSink(new LogCapture());

        _log.Info("after");

        Assert.Empty(_first.Entries);
        Assert.Single(_second.Entries);
        Assert.Equal([_second], _log.Sinks);
    }

    [Fact]
    public void ASinkMayChangeTheSinksWhileTakingAnEntry_WhichThenCountsFromTheNextEntry()
    {
        var late = new LogCapture();
        // Adds a sink from inside Write, while the log is still handing out the first entry. That
        // entry must go on to _first but not to the new sink.
        var once = new DelegateSink(() => _log.AddSink(late));
        _log.AddSink(once);
        _log.AddSink(_first);

        _log.Info("first");
        // Removed before the next entry, or it would add the late sink a second time.
        _log.RemoveSink(once);
        _log.Info("second");

        Assert.Equal(2, _first.Entries.Count);
        Assert.Equal([(LogLevel.Information, "second")], late.Entries);
    }

    [Fact]
    public void SinksAddedFromManyThreads_AreAllKept()
    {
        var sinks = Enumerable.Range(0, 200).Select(_ => new LogCapture()).ToList();

        // Adding and logging overlap here, so an addition lost between threads would show up as a
        // count below 200.
        Parallel.ForEach(sinks, sink =>
        {
            _log.AddSink(sink);
            _log.Info("hello");
        });
        // Only this entry is checked: "hello" reaches just the sinks added by that moment, while
        // "all" comes after every addition.
        _log.Info("all");

        Assert.Equal(200, _log.Sinks.Count);
        Assert.All(sinks, s => Assert.True(s.Contains(LogLevel.Information, "all")));
    }

    /// <summary>
    /// Runs the given action for each entry and ignores level and text, which lets a test act in
    /// the middle of a write.
    /// </summary>
    private sealed class DelegateSink(Action onWrite) : ILogSink
    {
        public void Write(LogLevel level, string message) => onWrite();
    }
}
