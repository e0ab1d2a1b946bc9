/*
 * Tests how ConsoleLogSink formats entries, splits them between two writers by level and drops
 * those below its minimum. String writers stand in for the console streams, and Lines turns their
 * content into entries.
 */
using Tessera.Platform.Logging;

namespace Tessera.Platform.Tests.Logging;

public class ConsoleLogSinkTests
{
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();

    [Fact]
    public void Information_GoesToTheOutput_WarningsAndErrorsToTheErrorStream()
    {
        var sink = new ConsoleLogSink(_output, _error);

        sink.Write(LogLevel.Information, "loaded");
        sink.Write(LogLevel.Warning, "odd");
        sink.Write(LogLevel.Error, "broken");

        Assert.Equal(["[info] loaded"], Lines(_output));
        Assert.Equal(["[warn] odd", "[error] broken"], Lines(_error));
    }

    [Fact]
    public void EntriesBelowTheMinimumLevel_AreLeftOut()
    {
        var sink = new ConsoleLogSink(_output, _error) { MinimumLevel = LogLevel.Warning };

        sink.Write(LogLevel.Information, "chatter");
        sink.Write(LogLevel.Warning, "odd");

        Assert.Empty(Lines(_output));
        Assert.Equal(["[warn] odd"], Lines(_error));
    }

    /// <summary>
    /// Dropping empty pieces removes the one after the last line break, and gives an empty array
    /// for a writer that got nothing.
    /// </summary>
    private static string[] Lines(StringWriter writer) =>
        writer.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
}
