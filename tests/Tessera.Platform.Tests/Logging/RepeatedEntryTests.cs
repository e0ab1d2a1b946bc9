/*
 * Drives a Log on a hand-moved clock and checks which entries reach its sink when a failure
 * repeats. The constructor joins clock, log and capture, and xUnit builds a new instance per test,
 * so no repeat count carries over. The two Fail helpers throw from different methods, which lets
 * the tests tell one failing place from another. The last test uses a World with its own log and
 * capture instead of the shared fields.
 */
using Tessera.Platform.Logging;

namespace Tessera.Platform.Tests.Logging;

/// <summary>A failure that repeats every frame is written in full once, then only counted now and then.</summary>
public sealed class RepeatedEntryTests
{
    private readonly ManualTime _time = new();
    private readonly LogCapture _capture = new();
    private readonly Log _log;

    public RepeatedEntryTests()
    {
        _log = new Log(_time);
        _log.AddSink(_capture);
    }

    [Fact]
    public void TheSameErrorFromTheSamePlace_IsWrittenOnce_ThenCountedAtMostOncePerInterval()
    {
        for (var frame = 0; frame < 5; frame++)
        {
            FailAtOnePlace("tick");
        }

        var (level, full) = Assert.Single(_capture.Entries);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("InvalidOperationException: tick", full, StringComparison.Ordinal);

        // The interval is 30 s, so the clock now stands 31 s after the first entry. The next
        // failure brings the summary: 4 held back in the loop plus itself make 5. The one after it
        // is held again.
        _time.Advance(Log.RepeatSummaryInterval + TimeSpan.FromSeconds(1));
        FailAtOnePlace("tick");
        FailAtOnePlace("tick");

        Assert.Equal(2, _capture.Entries.Count);
        Assert.Equal((LogLevel.Error, "Repeated 5 more times in the last 31 s: A routine failed."), _capture.Entries[1]);

        // The first flush writes the single held repeat, 0 s after the last summary; the second
        // finds nothing held and must add no entry.
        _log.FlushRepeats();
        _log.FlushRepeats();

        Assert.Equal((LogLevel.Error, "Repeated 1 more time in the last 0 s: A routine failed."), _capture.Entries[2]);
        Assert.Equal(3, _capture.Entries.Count);
    }

    /// <summary>
    /// The first five calls differ in throwing place, text, level or in having an exception at all,
    /// so none counts as a repeat; the two equal Info calls bring the total to 7.
    /// </summary>
    [Fact]
    public void OtherPlacesTextsAndLevels_AreEachWrittenInFull_AndInformationIsNeverHeldBack()
    {
        FailAtOnePlace("tick");
        FailAtAnotherPlace();
        _log.Error("A routine failed.");
        _log.Warning("A routine failed.");
        _log.Error("Another routine failed.");
        _log.Info("loaded");
        _log.Info("loaded");

        Assert.Equal(7, _capture.Entries.Count);
    }

    [Fact]
    public void ARepeatThatStopped_IsCountedByTheNextEntryAfterTheInterval_OfWhateverKind()
    {
        _log.Warning("The level file is missing.");
        _log.Warning("The level file is missing.");
        // Advancing by exactly the interval is enough. The new entry is written first, the overdue
        // count after it.
        _time.Advance(Log.RepeatSummaryInterval);

        _log.Info("the next level starts");

        Assert.Equal(
            [
                (LogLevel.Warning, "The level file is missing."),
                (LogLevel.Information, "the next level starts"),
                (LogLevel.Warning, "Repeated 1 more time in the last 30 s: The level file is missing."),
            ],
            _capture.Entries);
    }

    [Fact]
    public void AComponentFailingEveryFrame_CostsTheLogOneEntry_AndItsCountWhenTheWorldEnds()
    {
        var capture = new LogCapture();
        var world = new World();
        world.Log.AddSink(capture);
        world.Scenes.CreateScene("main").CreateObject("Broken").AddComponent<FailsEveryFrame>();

        for (var frame = 0; frame < 300; frame++)
        {
            world.Tick(0.02f);
        }

        var (_, full) = Assert.Single(capture.Entries);
        Assert.Contains("FailsEveryFrame.Update on 'Broken' failed.", full, StringComparison.Ordinal);
        Assert.Contains("NotSupportedException", full, StringComparison.Ordinal);

        // Of 300 failures one was written in full, and disposing the world flushes the other 299.
        // The elapsed seconds are left out of the comparison.
        world.Dispose();

        Assert.Equal(2, capture.Entries.Count);
        Assert.StartsWith("Repeated 299 more times", capture.Entries[1].Message, StringComparison.Ordinal);
    }

    private void FailAtOnePlace(string what)
    {
        try
        {
            throw new InvalidOperationException(what);
        }
        catch (InvalidOperationException e)
        {
            _log.Error("A routine failed.", e);
        }
    }

    /// <summary>
    /// Exception type, message and log text equal those of FailAtOnePlace("tick"). Sharing one
    /// throwing helper would turn this failure into a repeat and the expected 7 entries into 6.
    /// </summary>
    private void FailAtAnotherPlace()
    {
        try
        {
            throw new InvalidOperationException("tick");
        }
        catch (InvalidOperationException e)
        {
            _log.Error("A routine failed.", e);
        }
    }

    private sealed class ManualTime : TimeProvider
    {
        private DateTimeOffset _now = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

        public void Advance(TimeSpan by) => _now += by;

        public override DateTimeOffset GetUtcNow() => _now;
    }

    private sealed class FailsEveryFrame : Component
    {
        protected override void Update() => throw new NotSupportedException("not yet");
    }
}
