/*
 * Tests LogCapture, which keeps log entries in memory so that tests can search them. The cases
 * cover matching by level and text, the independence of a snapshot from later writes, and writing
 * from several threads.
 */
using Tessera.Platform.Logging;

namespace Tessera.Platform.Tests.Logging;

public class LogCaptureTests
{
    private readonly LogCapture _capture = new();

    [Theory]
    [InlineData(LogLevel.Warning, "missing", true)]
    [InlineData(LogLevel.Warning, "Sensor on Unit 3", true)]
    [InlineData(LogLevel.Warning, "sensor", false)]
    [InlineData(LogLevel.Error, "missing", false)]
    [InlineData(LogLevel.Information, "", false)]
    public void Contains_MatchesLevelAndText_CaseIncluded(LogLevel level, string text, bool expected)
    {
        // One entry serves all rows; the refused ones differ from it in letter case or level.
        _capture.Write(LogLevel.Warning, "Sensor on Unit 3 is missing");

        Assert.Equal(expected, _capture.Contains(level, text));
    }

    [Fact]
    public void Entries_AreASnapshot_AndClearForgetsThem()
    {
        _capture.Write(LogLevel.Error, "a");
        var snapshot = _capture.Entries;

        _capture.Write(LogLevel.Error, "b");
        // Checked after the second write, so a live view would show two entries and fail.
        Assert.Single(snapshot);

        _capture.Clear();
        Assert.Empty(_capture.Entries);
        Assert.False(_capture.Contains(LogLevel.Error, "a"));
    }

    [Fact]
    public void WritesFromManyThreads_AreAllKept()
    {
        Parallel.For(0, 1000, i => _capture.Write(LogLevel.Information, $"line {i}"));

        // Distinct messages are counted so that a doubled entry cannot hide a lost one.
        Assert.Equal(1000, _capture.Entries.Select(e => e.Message).Distinct().Count());
    }
}
