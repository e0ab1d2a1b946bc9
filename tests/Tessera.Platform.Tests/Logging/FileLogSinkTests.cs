using System.Globalization;
using Tessera.Platform.Logging;

namespace Tessera.Platform.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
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

        new FileLogSink(path).Write(LogLevel.Information, "started");
        new FileLogSink(path).Write(LogLevel.Error, "stopped");

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Equal("earlier run", lines[0]);
        Assert.EndsWith(" [info] started", lines[1], StringComparison.Ordinal);
        Assert.EndsWith(" [error] stopped", lines[2], StringComparison.Ordinal);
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
        Assert.All(lines, l => Assert.Matches(@"^\S+ \[info\] entry \d{3} done$", l));
        Assert.Equal(400, lines.Distinct().Count());
    }

    [Theory]
    [InlineData("a folder stands where the file should be")]
    [InlineData("a file stands where the folder should be")]
    public void AFileThatCannotBeWritten_NeverThrows_AndTheSinkRecoversWhenItCanBe(string obstacle)
    {
        var path = Path.Combine(_folder, "logs", "tessera.log");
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

        sink.Write(LogLevel.Error, "kept");
        Assert.EndsWith("[error] kept", Assert.Single(File.ReadAllLines(path)), StringComparison.Ordinal);
    }
}
