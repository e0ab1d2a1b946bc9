/*
 * Checks how the data folder is chosen and how files in it are named, written and read. The choice
 * is tested with made-up environments passed in as lookup functions, so the machine's own
 * variables play no part. The file tests work on the real disk, in a temporary folder unique to
 * each test case, which Dispose removes.
 */
using System.Runtime.InteropServices;
using Tessera.Platform.Files;

namespace Tessera.Platform.Tests.Files;

public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the folder, so tests can check whether an operation creates
    /// it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"tessera-data-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // Several tests never create the folder, and Directory.Delete throws when it is missing.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>
    /// A value of blanks counts as not given, so the choice falls through to the next source.
    /// </summary>
    [Theory]
    [InlineData("/srv/cli", "/srv/env", "/srv/cli")]
    [InlineData(null, "/srv/env", "/srv/env")]
    [InlineData("  ", "/srv/env", "/srv/env")]
    [InlineData(null, " ", "/home/p/.local/share/Tessera")]
    [InlineData(null, null, "/home/p/.local/share/Tessera")]
    public void TheCommandLine_WinsOverTheEnvironment_WhichWinsOverTheDefault(string? commandLine, string? variable, string expected)
    {
        // GetValueOrDefault returns null for a name that is not in the dictionary, as for an unset
        // variable.
        var environment = new Dictionary<string, string?> { [DataFolder.EnvironmentVariable] = variable, ["HOME"] = "/home/p" };

        var folder = DataFolder.Resolve(commandLine, environment.GetValueOrDefault);

        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(expected, folder.Path);
        }
        else
        {
            Assert.EndsWith("Tessera", folder.Path, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A relative XDG_DATA_HOME is passed over in favour of the home folder, and on "osx" even an
    /// absolute one is ignored. Expected paths use Path.Combine because the separator is that of
    /// the machine running the test, not of the platform named in the row.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string> Defaults => new()
    {
        { "linux", "/home/p", "/xdg/data", null, Path.Combine("/xdg/data", "Tessera") },
        { "linux", "/home/p", "relative/data", null, Path.Combine("/home/p", ".local", "share", "Tessera") },
        { "linux", "/home/p", null, null, Path.Combine("/home/p", ".local", "share", "Tessera") },
        { "osx", "/Users/p", "/xdg/data", null, Path.Combine("/Users/p", "Library", "Application Support", "Tessera") },
        { "windows", null, null, @"C:\Users\p\AppData\Roaming", Path.Combine(@"C:\Users\p\AppData\Roaming", "Tessera") },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void TheDefault_FollowsEachSystemsConvention(string platform, string? home, string? xdgDataHome, string? appData, string expected)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdgDataHome, ["APPDATA"] = appData };

        // The platform is an argument, so every row runs on any system. OSPlatform's own values
        // have upper-case names, hence the conversion.
        Assert.Equal(expected, DataFolder.DefaultPath(OSPlatform.Create(platform.ToUpperInvariant()), environment.GetValueOrDefault));
    }

    [Fact]
    public void ARelativeFolder_IsMadeAbsolute_WithoutATrailingSeparator()
    {
        var folder = new DataFolder(Path.Combine("some", "where") + Path.DirectorySeparatorChar);

        Assert.True(Path.IsPathRooted(folder.Path));
        Assert.EndsWith(Path.Combine("some", "where"), folder.Path, StringComparison.Ordinal);
        Assert.Equal(Path.Combine(folder.Path, "user_context"), folder.GetFilePath("user_context"));
    }

    /// <summary>
    /// Both kinds of slash are refused on every system, even where a backslash would be legal in a
    /// file name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../escape")]
    [InlineData("..\\escape")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("nul\0l")]
    public void FileNamesThatAreNotPlain_AreRefused_ByEveryOperation(string name)
    {
        var folder = new DataFolder(_root);

        Assert.Throws<ArgumentException>(() => folder.GetFilePath(name));
        Assert.Throws<ArgumentException>(() => folder.Exists(name));
        Assert.Throws<ArgumentException>(() => folder.ReadAllText(name));
        Assert.Throws<ArgumentException>(() => folder.WriteAllText(name, "x"));
        // The names are checked before the disk is touched: even the refused write has not created
        // the folder.
        Assert.False(Directory.Exists(_root));
    }

    /// <summary>
    /// "..notes" starts with two dots but is an ordinary name, so the check must not refuse every
    /// name with that prefix.
    /// </summary>
    [Theory]
    [InlineData("user_context")]
    [InlineData("tessera.log")]
    [InlineData("screen 3.png")]
    [InlineData("..notes")]
    public void PlainFileNames_StayDirectlyInsideTheFolder(string name)
    {
        var folder = new DataFolder(_root);

        Assert.Equal(Path.Combine(folder.Path, name), folder.GetFilePath(name));
    }

    [Fact]
    public void WritingCreatesTheFolder_InUtf8WithoutByteOrderMark_AndReadingGivesTheTextBack()
    {
        // Two levels are missing below a root that is missing too. Exists must answer false here
        // and not throw.
        var folder = new DataFolder(Path.Combine(_root, "deep", "er"));
        Assert.False(folder.Exists("note"));

        folder.WriteAllText("note", "é\n{}");

        Assert.True(folder.Exists("note"));
        // "é" is the two bytes C3 A9 in UTF-8. Comparing all the bytes also rules out a leading
        // mark and a changed line ending.
        Assert.Equal([0xC3, 0xA9, (byte)'\n', (byte)'{', (byte)'}'], File.ReadAllBytes(folder.GetFilePath("note")));
        Assert.Equal("é\n{}", folder.ReadAllText("note"));
    }

    [Fact]
    public void Rewriting_ReplacesTheWholeFile_AndLeavesNoTemporaryFilesBehind()
    {
        var folder = new DataFolder(_root);
        // The second text is much shorter than the first, so writing over the file without cutting
        // it would leave a tail of x's.
        folder.WriteAllText("user_context", new string('x', 1000));

        folder.WriteAllText("user_context", "{ }");

        Assert.Equal("{ }", folder.ReadAllText("user_context"));
        Assert.Equal(["user_context"], Directory.GetFiles(_root).Select(Path.GetFileName));
    }

    [Fact]
    public void AFailedWrite_KeepsTheOldContent_AndLeavesNoTemporaryFilesBehind()
    {
        var folder = new DataFolder(_root);
        folder.WriteAllText("user_context", "old");
        var blocked = folder.GetFilePath("blocked");
        // A directory that already has the file's name makes the write fail. GetFiles does not
        // list directories, so "blocked" is not expected below.
        Directory.CreateDirectory(blocked);

        Assert.ThrowsAny<IOException>(() => folder.WriteAllText("blocked", "new"));

        Assert.Equal("old", folder.ReadAllText("user_context"));
        Assert.Equal(["user_context"], Directory.GetFiles(_root).Select(Path.GetFileName));
    }

    [Fact]
    public void Reading_SkipsAByteOrderMarkWrittenByAnotherProgram()
    {
        var folder = new DataFolder(_root);
        // File.WriteAllBytes does not create missing folders, so the folder has to be there first.
        folder.EnsureExists();
        File.WriteAllBytes(folder.GetFilePath("user_context"), [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);

        Assert.Equal("{}", folder.ReadAllText("user_context"));
    }

    [Fact]
    public void ReadingAMissingFile_FailsWithAnIoError()
    {
        // The folder is missing as well as the file. ThrowsAny accepts the exceptions for either,
        // since both derive from IOException.
        Assert.ThrowsAny<IOException>(() => new DataFolder(_root).ReadAllText("user_context"));
    }
}
