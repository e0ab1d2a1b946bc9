/*
 * Exercises RegularFile against real files in a temporary folder: what it reads, and what it
 * refuses with a RefusedFileException. Write puts bytes on disk and returns the path, which a test
 * then passes to RegularFile with a byte limit. The pipe and device tests return early on systems
 * that lack such files, so there they pass without checking anything.
 */
using System.Diagnostics;
using System.Text;
using Tessera.Platform.Files;

namespace Tessera.Platform.Tests.Files;

public sealed class RegularFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("tessera-regular-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(100_000)]
    public void AnOrdinaryFile_UpToTheLimit_IsReadWhole(int length)
    {
        // The cast wraps after 255, so the largest case repeats the pattern 0 to 255. The limit
        // passed below equals the length, which pins it as inclusive, even for an empty file with
        // limit 0.
        var bytes = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        var path = Write("file", bytes);

        Assert.Equal(bytes, RegularFile.ReadAllBytes(path, length));
    }

    [Fact]
    public void AFileOneByteOverTheLimit_IsRefused()
    {
        var path = Write("file", new byte[101]);

        var error = Assert.Throws<RefusedFileException>(() => RegularFile.ReadAllBytes(path, 100));

        Assert.Equal(path, error.Path);
        Assert.Contains("larger than the 100 bytes", error.Message);
    }

    [Fact]
    public void Text_SkipsAByteOrderMark_AndRefusesWhatIsNotUtf8()
    {
        var marked = Write("marked", [.. Encoding.UTF8.Preamble, .. "{ \"a\": 1 }"u8.ToArray()]);
        // 0xE9 opens a three-byte UTF-8 sequence, but 0x7D cannot continue one, so strict decoding
        // must throw.
        var latin = Write("latin", [0x7B, 0xE9, 0x7D]);

        Assert.Equal("{ \"a\": 1 }", RegularFile.ReadAllText(marked, 100));
        Assert.Throws<DecoderFallbackException>(() => RegularFile.ReadAllText(latin, 100));
    }

    [Fact]
    public void AFolderOrAMissingFile_IsNotRead()
    {
        Directory.CreateDirectory(Path.Combine(_root, "folder"));

        Assert.Contains("folder", Assert.Throws<RefusedFileException>(() => RegularFile.ReadAllBytes(Path.Combine(_root, "folder"), 100)).Reason);
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(Path.Combine(_root, "missing"), 100));
    }

    [Fact]
    public async Task ANamedPipe_IsRefusedAtOnce_InsteadOfBlockingForAWriter()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        var path = Path.Combine(_root, "pipe");
        using (var mkfifo = Process.Start("mkfifo", path))
        {
            mkfifo.WaitForExit();
        }

        // Opening a pipe with no writer blocks for ever; the read runs aside so a fault fails the test, not the run.
        var read = Task.Run(() => RegularFile.ReadAllBytes(path, 100));

        // WhenAny does not rethrow the read's exception; it only tells which task ended first.
        var finished = await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20)));

        Assert.Same(read, finished);
        var error = await Assert.ThrowsAsync<RefusedFileException>(() => read);
        Assert.Contains("pipe", error.Reason);
    }

    [Fact]
    public void ADeviceThatNeverEnds_IsRefusedAtTheLimit()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var error = Assert.Throws<RefusedFileException>(() => RegularFile.ReadAllBytes("/dev/zero", 4096));

        Assert.Contains("larger than", error.Reason);
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_root, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
