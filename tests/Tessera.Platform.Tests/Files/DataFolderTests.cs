using Tessera.Platform.Files;

namespace Tessera.Platform.Tests.Files;

public class DataFolderTests
{
    [Fact]
    public void CommandLine_WinsOverEnvironment_WhichWinsOverTheDefault()
    {
        var env = new Dictionary<string, string?> { [DataFolder.EnvironmentVariable] = "/tmp/from-env", ["HOME"] = "/home/p" };

        Assert.Equal("/tmp/from-cli", DataFolder.Resolve("/tmp/from-cli", k => env.GetValueOrDefault(k)).Path);
        Assert.Equal("/tmp/from-env", DataFolder.Resolve(null, k => env.GetValueOrDefault(k)).Path);
        env.Remove(DataFolder.EnvironmentVariable);
        Assert.EndsWith("Tessera", DataFolder.Resolve(" ", k => env.GetValueOrDefault(k)).Path);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void FileNames_CannotLeaveTheFolder(string name)
    {
        var folder = new DataFolder(Path.GetTempPath());
        Assert.Throws<ArgumentException>(() => folder.GetFilePath(name));
    }

    [Fact]
    public void WritesUtf8WithoutByteOrderMark_AndCreatesTheFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tessera-{Guid.NewGuid():N}");
        try
        {
            var folder = new DataFolder(path);
            folder.WriteAllText("note", "é");
            Assert.True(folder.Exists("note"));
            Assert.Equal([0xC3, 0xA9], File.ReadAllBytes(folder.GetFilePath("note")));
            Assert.Equal("é", folder.ReadAllText("note"));
        }
        finally
        {
            Directory.Delete(path, recursive: true);
        }
    }
}
