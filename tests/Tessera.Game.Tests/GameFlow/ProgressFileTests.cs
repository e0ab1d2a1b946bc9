/*
 * Holds the progress file to its contract: exact bytes written, what counts as readable, and what
 * becomes of a file that is not. Tests put content into a temporary ProgressFolder, open a
 * UserDataService on it as a game start would, and compare the counter, the files left in the
 * folder and the captured log. An unreadable file is logged and set aside before a new record
 * takes its place; when that move or the save fails, the old file stays and the counter lives in
 * memory. Opening a second service on the same folder plays the next start.
 */
using System.Text;
using Tessera.Game.GameFlow;
using Tessera.Platform.Files;
using Tessera.Platform.Logging;

namespace Tessera.Game.Tests.GameFlow;

public sealed class ProgressFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's files
    /// or log.
    /// </summary>
    private readonly ProgressFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each entry pairs a label, shown when an assertion fails, with bytes that must be refused
    /// whole instead of being read in part. The range cases lie one step outside: int.MaxValue is
    /// 2147483647 and int.MinValue is -2147483648. In the bytes that are not UTF-8, 0xC3 opens a
    /// two-byte character but 0x28 cannot continue one. Two counters are refused because neither
    /// can be preferred, and as names match in any letter case, the last entry is such a pair too.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableContents => new()
    {
        { "empty", [] },
        { "blank", Encoding.UTF8.GetBytes(" \n\t ") },
        { "garbage", Encoding.UTF8.GetBytes("level three, I think") },
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"CurrentLevel\": 3") },
        { "cut inside the name", Encoding.UTF8.GetBytes("{\n  \"Curr") },
        { "a text counter", Encoding.UTF8.GetBytes("{\"CurrentLevel\": \"3\"}") },
        { "a fractional counter", Encoding.UTF8.GetBytes("{\"CurrentLevel\": 3.5}") },
        { "a null counter", Encoding.UTF8.GetBytes("{\"CurrentLevel\": null}") },
        { "a boolean counter", Encoding.UTF8.GetBytes("{\"CurrentLevel\": true}") },
        { "above the 32-bit range", Encoding.UTF8.GetBytes("{\"CurrentLevel\": 2147483648}") },
        { "below the 32-bit range", Encoding.UTF8.GetBytes("{\"CurrentLevel\": -2147483649}") },
        { "a negative counter", Encoding.UTF8.GetBytes("{\"CurrentLevel\": -1}") },
        { "two counters", Encoding.UTF8.GetBytes("{\"CurrentLevel\": 1, \"CurrentLevel\": 5}") },
        { "an array", Encoding.UTF8.GetBytes("[3]") },
        { "a bare number", Encoding.UTF8.GetBytes("3") },
        { "no record", Encoding.UTF8.GetBytes("null") },
        { "something after the record", Encoding.UTF8.GetBytes("{\"CurrentLevel\": 3} {}") },
        { "a trailing comma", Encoding.UTF8.GetBytes("{\"CurrentLevel\": 3,}") },
        { "a comment", Encoding.UTF8.GetBytes("{/* saved */ \"CurrentLevel\": 3}") },
        { "not UTF-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        { "UTF-16", Encoding.Unicode.GetBytes("{\"CurrentLevel\": 3}") },
        { "no counter", Encoding.UTF8.GetBytes("{}") },
        { "only other members", Encoding.UTF8.GetBytes("{\"Level\": 5, \"Current\": 5}") },
        { "the counter twice, in two letter cases", Encoding.UTF8.GetBytes("{\"CurrentLevel\": 1, \"currentLevel\": 5}") },
    };

    [Fact]
    public void AFirstStart_WritesTheFileWithCounterZero_ByteForByte()
    {
        var service = _folder.Open();

        Assert.Equal(0, service.CurrentLevel);
        // Fixes the format: line feeds on any platform, two spaces of indent, no byte order mark
        // and no line break at the end.
        Assert.Equal(Encoding.UTF8.GetBytes("{\n  \"CurrentLevel\": 0\n}"), _folder.Bytes());
        // One name in the folder also shows that the save left no temporary file behind.
        Assert.Equal([UserDataService.FileName], _folder.FileNames());
        Assert.Empty(_folder.Capture.Entries);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(12)]
    [InlineData(int.MaxValue)]
    public void EveryChange_IsWrittenAtOnce_AndReadBackByTheNextStart(int counter)
    {
        var service = _folder.Open();

        service.SetCurrentLevel(counter);

        Assert.Equal(counter, service.CurrentLevel);
        Assert.Equal(ProgressFolder.Record(counter), _folder.Bytes());
        // A new service has no memory of the change, so this value can only come from the file.
        Assert.Equal(counter, _folder.Open().CurrentLevel);
        Assert.Equal([UserDataService.FileName], _folder.FileNames());
    }

    [Fact]
    public void ClearData_SavesANewRecord()
    {
        _folder.Write(ProgressFolder.Record(9));
        var service = _folder.Open();

        service.ClearData();

        Assert.Equal(0, service.CurrentLevel);
        Assert.Equal(ProgressFolder.Record(0), _folder.Bytes());
        // The message carries the old counter, since the record that held it has just been
        // overwritten.
        Assert.True(_folder.Capture.Contains(LogLevel.Information, "counter 9 goes back to 0"));
    }

    [Fact]
    public void ANegativeCounter_IsRefused_AndNothingIsWritten()
    {
        var service = _folder.Open();
        service.SetCurrentLevel(4);

        // The check must come before both the assignment and the save; otherwise memory or disk
        // would hold -1, a value the next start refuses as unreadable.
        Assert.Throws<ArgumentOutOfRangeException>(() => service.SetCurrentLevel(-1));

        Assert.Equal(4, service.CurrentLevel);
        Assert.Equal(ProgressFolder.Record(4), _folder.Bytes());
    }

    /// <summary>
    /// Layout, line endings, a leading byte order mark and unknown members, "$type" among them, do
    /// not matter as long as one valid counter is present. The file is not rewritten on load, so
    /// members this service does not know survive a start.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"CurrentLevel\": 3\n}")]
    [InlineData("{\"CurrentLevel\":3}")]
    [InlineData("\uFEFF{\r\n    \"CurrentLevel\" : 3\r\n}\r\n")]
    [InlineData("{\"Version\": 2, \"CurrentLevel\": 3, \"Sound\": {\"On\": true}}")]
    [InlineData("{\"$type\": \"System.IO.FileInfo, System.IO.FileSystem\", \"CurrentLevel\": 3}")]
    [InlineData("{\"CurrentLevel\": 3, \"Next\": {\"$type\": \"System.Diagnostics.Process, System\", \"StartInfo\": {\"FileName\": \"sh\"}}}")]
    public void AFileHoldingACounter_Loads_AndIsLeftAsItIs(string content)
    {
        _folder.Write(content);
        var before = _folder.Bytes();

        var service = _folder.Open();

        Assert.Equal(3, service.CurrentLevel);
        Assert.Equal(before, _folder.Bytes());
        Assert.Empty(_folder.Capture.Entries);
    }

    [Theory]
    [MemberData(nameof(UnreadableContents))]
    public void AnUnreadableFile_IsLoggedAndSetAside_AndTheGameStartsFromZero(string kind, byte[] content)
    {
        _folder.Write(content);

        var service = _folder.Open();

        // Uses True with a message instead of Equal, so that a failure names the kind of content.
        Assert.True(service.CurrentLevel == 0, kind);
        Assert.True(_folder.Capture.Contains(LogLevel.Error, "cannot be read"), kind);
        Assert.Equal(ProgressFolder.Record(0), _folder.Bytes());
        Assert.Equal(content, File.ReadAllBytes(_folder.SetAsidePath));
        // The next start reads the fresh record, not the damaged content again.
        Assert.Equal(0, _folder.Open().CurrentLevel);
    }

    [Theory]
    [InlineData("{\"currentLevel\": 5}", 5)]
    [InlineData("{\"CURRENTLEVEL\": 2}", 2)]
    [InlineData("{\"currentlevel\": 0}", 0)]
    public void TheCounter_IsReadInAnyLetterCase_NotTakenForMissing(string content, int expected)
    {
        _folder.Write(content);

        Assert.Equal(expected, _folder.Open().CurrentLevel);
        // Reading does not rewrite the name in its usual spelling.
        Assert.Equal(content, File.ReadAllText(_folder.FilePath));
        Assert.Empty(_folder.Capture.Entries);
    }

    [Fact]
    public void UnreadableFiles_AreKeptFiveDeep_TheNewestUnderTheSetAsideName()
    {
        // Each run overwrites the fresh record with new garbage and starts the game, which pushes
        // the older set-aside files one place down.
        for (var run = 1; run <= 7; run++)
        {
            _folder.Write($"broken {run}");
            _folder.Open();
        }

        // Range(2, 4) gives the suffixes .2 to .5. After seven runs the plain name holds run 7 and
        // the suffixes runs 6, 5, 4 and 3; runs 1 and 2 have dropped off the end.
        string[] kept = [UserDataService.SetAsideFileName, .. Enumerable.Range(2, 4).Select(age => $"{UserDataService.SetAsideFileName}.{age}")];
        Assert.Equal(["broken 7", "broken 6", "broken 5", "broken 4", "broken 3"], kept.Select(name => File.ReadAllText(_folder.Data.GetFilePath(name))));
        // The full listing rules out a sixth kept file.
        Assert.Equal([UserDataService.FileName, .. kept.Order(StringComparer.Ordinal)], _folder.FileNames());
    }

    /// <summary>
    /// A leftover is removed only if it belongs to the progress file and is old enough. The stale
    /// one meets both conditions, the young one fails on age, and the third, though just as old,
    /// carries the settings file's name and is not this service's to delete.
    /// </summary>
    [Fact]
    public void TemporaryFilesOfSavesCutShort_AreRemovedAtStart_ButNotAYoungOneThatMayBeAWriteUnderWay()
    {
        _folder.Write(ProgressFolder.Record(2));
        var stale = _folder.Data.GetFilePath($".{UserDataService.FileName}.{Guid.NewGuid():N}.tmp");
        var young = _folder.Data.GetFilePath($".{UserDataService.FileName}.{Guid.NewGuid():N}.tmp");
        var another = _folder.Data.GetFilePath($".{PlayerSettingsService.FileName}.{Guid.NewGuid():N}.tmp");
        foreach (var file in new[] { stale, young, another })
        {
            File.WriteAllText(file, "");
        }

        // Has to follow the writes, which set the time to now; two minutes back is old enough to
        // count as abandoned.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddMinutes(-2));
        File.SetLastWriteTimeUtc(another, DateTime.UtcNow.AddMinutes(-2));

        Assert.Equal(2, _folder.Open().CurrentLevel);
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(young));
        Assert.True(File.Exists(another));
    }

    [Fact]
    public async Task APipeInTheFilesPlace_IsNotWaitedOn_ButSetAside_AndANewFileIsWritten()
    {
        // Named pipes made with mkfifo exist on Unix only; elsewhere the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        // mkfifo does not create missing parent folders.
        _folder.Data.EnsureExists();
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", _folder.FilePath))
        {
            await mkfifo.WaitForExitAsync();
        }

        // Opening a pipe with no writer would block for ever; the start runs aside so a fault fails the test, not the run.
        var start = Task.Run(_folder.Open);
        // WhenAny returns the task that ends first, so getting the delay back means the start hung
        // for 20 seconds.
        Assert.Same(start, await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(20))));

        // Awaiting the finished task also rethrows any exception the start ended with.
        Assert.Equal(0, (await start).CurrentLevel);
        Assert.True(_folder.Capture.Contains(LogLevel.Error, "cannot be read"));
        Assert.Equal(ProgressFolder.Record(0), _folder.Bytes());
        // Only its presence is checked, since reading a pipe that has no writer would block.
        Assert.True(File.Exists(_folder.SetAsidePath));
    }

    [Fact]
    public void ANewerUnreadableFile_ReplacesAnOlderSetAsideOne()
    {
        _folder.Write("first");
        _folder.Open();
        _folder.Write("second");

        _folder.Open();

        Assert.Equal("second", File.ReadAllText(_folder.SetAsidePath));
    }

    /// <summary>
    /// The limit itself is still allowed: MaxFileSize bytes load as 5, one byte more counts as
    /// unreadable.
    /// </summary>
    [Theory]
    [InlineData(UserDataService.MaxFileSize, 5)]
    [InlineData(UserDataService.MaxFileSize + 1, 0)]
    [InlineData(4 * 1024 * 1024, 0)]
    public void AFileOverTheSizeLimit_IsNotRead(int size, int expected)
    {
        var record = Encoding.UTF8.GetBytes("{\"CurrentLevel\": 5");
        // Spaces go between the number and the closing brace: record.Length + (size -
        // record.Length - 1) + 1 is exactly size. The JSON stays valid at each size, so only the
        // length can cause a refusal.
        var padded = record.Concat(Enumerable.Repeat((byte)' ', size - record.Length - 1)).Append((byte)'}').ToArray();
        _folder.Write(padded);

        var service = _folder.Open();

        Assert.Equal(expected, service.CurrentLevel);
        // An expected 0 doubles as the sign of refusal, in which case the file must have been set
        // aside.
        Assert.Equal(expected == 0, File.Exists(_folder.SetAsidePath));
    }

    [Fact]
    public void AFileThatCannotBeOpened_IsTreatedAsUnreadable_AndItsBytesAreKept()
    {
        var original = ProgressFolder.Record(6);
        _folder.Write(original);

        // FileShare.None denies the service its own open of the file. The handle is released
        // before the assertions read the bytes back.
        using (new FileStream(_folder.FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var service = _folder.Open();
            Assert.Equal(0, service.CurrentLevel);
        }

        Assert.True(_folder.Capture.Contains(LogLevel.Error, "cannot be read"));

        // Where an open file can be renamed (Unix) it was set aside and replaced; elsewhere it stays where it was.
        Assert.Equal(original, File.Exists(_folder.SetAsidePath) ? File.ReadAllBytes(_folder.SetAsidePath) : _folder.Bytes());
    }

    [Fact]
    public void WhileAnUnreadableFileCannotBeSetAside_ItIsNotReplaced()
    {
        _folder.Write("garbage");
        // Makes the set-aside path a folder with something in it, which a file cannot be moved
        // over.
        Directory.CreateDirectory(Path.Combine(_folder.SetAsidePath, "occupied"));

        var service = _folder.Open();

        Assert.Equal(0, service.CurrentLevel);
        // Writing a new record now would destroy the only copy of the unreadable content, so the
        // save is given up.
        Assert.Equal("garbage", File.ReadAllText(_folder.FilePath));
        Assert.True(_folder.Capture.Contains(LogLevel.Error, "cannot be saved"));

        // With the obstacle gone, the next save makes up for the failed move: it first sets the
        // garbage aside and then writes counter 1.
        Directory.Delete(_folder.SetAsidePath, recursive: true);
        service.SetCurrentLevel(1);

        Assert.Equal("garbage", File.ReadAllText(_folder.SetAsidePath));
        Assert.Equal(ProgressFolder.Record(1), _folder.Bytes());
    }

    [Fact]
    public void AFolderThatCannotBeMade_IsLogged_AndTheCounterLivesOnInMemory()
    {
        Directory.CreateDirectory(_folder.Root);
        // A plain file stands where the data folder's parent should be, so creating the folder
        // fails on any platform and without changing permissions.
        var blocker = Path.Combine(_folder.Root, "a file");
        File.WriteAllText(blocker, "not a folder");
        // Built directly because Open would use the kit's own working folder. The first save
        // already fails here, the second in SetCurrentLevel.
        var service = new UserDataService(new DataFolder(Path.Combine(blocker, "data")), _folder.Log);

        service.SetCurrentLevel(4);

        Assert.Equal(4, service.CurrentLevel);

        // Both saves failed the same way: the first is written in full, the second counted.
        Assert.Equal(1, _folder.Capture.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("cannot be saved", StringComparison.Ordinal)));
        // The log holds back the repeated message and writes its count when flushed; without this
        // call the count would not be captured yet.
        _folder.Log.FlushRepeats();
        Assert.True(_folder.Capture.Contains(LogLevel.Error, "Repeated 1 more time in the last"));
    }

    [Fact]
    public void AProgressFileThatIsAFolder_IsLogged_AndLeftAlone()
    {
        // The inner folder makes the obstacle non-empty and shows afterwards that nothing was
        // moved or deleted.
        Directory.CreateDirectory(Path.Combine(_folder.FilePath, "inside"));

        var service = _folder.Open();

        Assert.Equal(0, service.CurrentLevel);
        Assert.True(_folder.Capture.Contains(LogLevel.Error, "cannot be saved"));
        Assert.True(Directory.Exists(Path.Combine(_folder.FilePath, "inside")));
    }

    [ProgressFolder.ReadOnlyFact]
    public void InAReadOnlyFolder_ASaveFails_AndTheLastSavedFileStays()
    {
        _folder.Write(ProgressFolder.Record(2));
        var service = _folder.Open();
        // Comes after Open, so the start succeeds and only the later save meets the read-only
        // folder.
        _folder.MakeReadOnly();

        service.SetCurrentLevel(5);

        // Memory and disk part ways here: play goes on with 5, while the file keeps 2 for the next
        // start.
        Assert.Equal(5, service.CurrentLevel);
        Assert.True(_folder.Capture.Contains(LogLevel.Error, "cannot be saved"));
        Assert.Equal(ProgressFolder.Record(2), _folder.Bytes());
        // No half-written temporary file may remain beside the record.
        Assert.Equal([UserDataService.FileName], _folder.FileNames());
    }

    [ProgressFolder.ReadOnlyFact]
    public void InAReadOnlyFolder_AnUnreadableFileIsNeitherSetAsideNorReplaced()
    {
        _folder.Write("garbage");
        // Unlike in the test above, the folder is closed before the start, so moving the garbage
        // aside fails as well as saving.
        _folder.MakeReadOnly();

        var service = _folder.Open();

        Assert.Equal(0, service.CurrentLevel);
        Assert.Equal("garbage", File.ReadAllText(_folder.FilePath));
        Assert.Equal([UserDataService.FileName], _folder.FileNames());
    }

    [Fact]
    public void ASaveCutShortByACrash_LeavesTheLastCompleteFile_WhichLoads()
    {
        // A crash while saving can only leave the temporary file: the progress file is replaced in one step.
        _folder.Write(ProgressFolder.Record(3));
        // Named as the service names its temporary files and cut off inside the member name. It is
        // fresh, so the start may leave it in place, but must not read it in place of the real
        // record.
        File.WriteAllText(Path.Combine(_folder.Data.Path, $".{UserDataService.FileName}.{Guid.NewGuid():N}.tmp"), "{\n  \"CurrentLev");

        var service = _folder.Open();
        Assert.Equal(3, service.CurrentLevel);

        service.SetCurrentLevel(4);
        Assert.Equal(ProgressFolder.Record(4), _folder.Bytes());
        // The leftover is no error: neither the start nor the save beside it writes to the log.
        Assert.Empty(_folder.Capture.Entries);
    }
}
