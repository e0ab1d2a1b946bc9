/*
 * Tests FileLogSink on real files: lazy creation, line format, concurrent writes, recovery after
 * failures, rotation by size and the escaping of control characters. Each test writes through a
 * sink and then reads the file back from disk. The tests share no files, because each instance
 * picks its own folder name and Dispose removes that folder.
 */
using System.Globalization;
using Tessera.Platform.Logging;

namespace Tessera.Platform.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// Only a name is chosen here; the folder must not exist yet, since the first test checks that
    /// the sink creates it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tessera-log-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void TheFileAndItsFolder_AreCreatedOnTheFirstWrite_NotBefore()
    {
        var path = Path.Combine(_folder, "nested", "tessera.log");
        var sink = new FileLogSink(path);
        Assert.False(Directory.Exists(_folder));

        sink.Write(LogLevel.Warning, "first");

        Assert.True(File.Exists(path));
    }

    [Fact]
    public void EachEntry_IsOneTimestampedLineOnDisk_AppendedToWhatWasThere()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "tessera.log");
        File.WriteAllText(path, "earlier run\n");
        var before = DateTime.UtcNow;

        // Two separate sinks on one path, so the second must append to what the first wrote.
        new FileLogSink(path).Write(LogLevel.Information, "started");
        new FileLogSink(path).Write(LogLevel.Error, "stopped");

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Equal("earlier run", lines[0]);
        Assert.EndsWith(" [info] started", lines[1], StringComparison.Ordinal);
        Assert.EndsWith(" [error] stopped", lines[2], StringComparison.Ordinal);
        // RoundtripKind keeps the kind given by the text; by default Parse would convert a UTC
        // stamp to local time.
        var stamp = DateTime.Parse(lines[1].Split(' ')[0], CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        Assert.Equal(DateTimeKind.Utc, stamp.Kind);
        Assert.True(stamp >= before.AddSeconds(-1) && stamp <= DateTime.UtcNow.AddSeconds(1));
    }

    [Fact]
    public void WritesFromManyThreads_GiveWholeLines()
    {
        var path = Path.Combine(_folder, "tessera.log");
        var sink = new FileLogSink(path);

        Parallel.For(0, 400, i => sink.Write(LogLevel.Information, $"entry {i:D3} done"));

        var lines = File.ReadAllLines(path);
        Assert.Equal(400, lines.Length);
        // The anchored pattern fails if two entries were mixed in one line; the distinct count
        // below fails if one was lost and another doubled.
        Assert.All(lines, l => Assert.Matches(@"^\S+ \[info\] entry \d{3} done$", l));
        Assert.Equal(400, lines.Distinct().Count());
    }

    [Theory]
    [InlineData("a folder stands where the file should be")]
    [InlineData("a file stands where the folder should be")]
    public void AFileThatCannotBeWritten_NeverThrows_AndTheSinkRecoversWhenItCanBe(string obstacle)
    {
        var path = Path.Combine(_folder, "logs", "tessera.log");
        // The obstacle is either a folder at the log file's own path or a file at its parent
        // folder's path.
        var blocker = obstacle.StartsWith("a folder", StringComparison.Ordinal) ? path : Path.Combine(_folder, "logs");
        Directory.CreateDirectory(_folder);
        if (blocker == path)
        {
            Directory.CreateDirectory(blocker);
        }
        else
        {
            File.WriteAllText(blocker, "");
        }

        var sink = new FileLogSink(path);
        sink.Write(LogLevel.Error, "lost");
        sink.Write(LogLevel.Error, "lost again");

        if (blocker == path)
        {
            Directory.Delete(blocker);
        }
        else
        {
            File.Delete(blocker);
        }

        // The same sink writes again once the way is clear. The single line expected shows that
        // the two lost entries are not kept and written later.
        sink.Write(LogLevel.Error, "kept");
        Assert.EndsWith("[error] kept", Assert.Single(File.ReadAllLines(path)), StringComparison.Ordinal);
    }

    [Fact]
    public void ARunThatOutgrowsTheFile_RotatesIt_KeepingTheNewestLinesInAFewBoundedFiles()
    {
        var path = Path.Combine(_folder, "tessera.log");
        var sink = new FileLogSink(path, maxBytes: 1024, keptFiles: 2);

        // Each line has well over 70 characters, so 60 of them exceed the 3 * 1024 bytes that
        // three files may hold, and the oldest must go.
        for (var i = 0; i < 60; i++)
        {
            sink.Write(LogLevel.Information, $"entry {i:00} {new string('x', 60)}");
        }

        Assert.False(File.Exists(sink.RotatedPath(3)));
        // Oldest first, so that reading the files in turn gives the entries in the order written.
        string[] files = [sink.RotatedPath(2), sink.RotatedPath(1), path];
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 1024));
        // Split at spaces, a line is stamp, level, "entry", number, filler, so the number has
        // index 3.
        var kept = files.SelectMany(File.ReadAllLines).Select(l => int.Parse(l.Split(' ')[3], CultureInfo.InvariantCulture)).ToArray();
        // The kept numbers must run without a gap up to 59, the last one written.
        Assert.Equal(Enumerable.Range(60 - kept.Length, kept.Length), kept);
        Assert.Equal(Path.Combine(_folder, "tessera.1.log"), sink.RotatedPath(1));
    }

    [Fact]
    public void AnEntryCannotForgeALine_NorSendTheTerminalItsControls()
    {
        var path = Path.Combine(_folder, "tessera.log");

        new FileLogSink(path).Write(LogLevel.Warning, "no scene 'x\n2026-01-01T00:00:00.0000000Z [error] forged\u001b[2J'");

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        // The text after the line break stays on a line of its own, but the marker in front shows
        // that it is no new entry.
        Assert.StartsWith(LogText.Continuation + "2026-01-01", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("forged\\u001B[2J'", lines[1], StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', File.ReadAllText(path));
    }
}
