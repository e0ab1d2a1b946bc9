/*
 * Runs PlayerSettingsService against real files in the folder that a ProgressFolder supplies, to
 * pin when the settings file is read, written, left alone or set aside. A test puts its bytes in
 * place with Write and then calls Open, because the service reads the file while it is being
 * constructed. A second Open stands for the next start of the game and shows what really reached
 * the disk. The log captured by the folder tells a quiet start from one that reported an error.
 */
using System.Text;
using Tessera.Game.GameFlow;
using Tessera.Game.Presentation;
using Tessera.Platform.Logging;

namespace Tessera.Game.Tests.GameFlow;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so no case sees files or log
    /// entries left by another.
    /// </summary>
    private readonly ProgressFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.Data.GetFilePath(PlayerSettingsService.FileName);

    private string SetAsidePath => _folder.Data.GetFilePath(PlayerSettingsService.SetAsideFileName);

    /// <summary>
    /// Every call constructs a new service over the same folder and log, so nothing carries over
    /// from an earlier one except through the file.
    /// </summary>
    private PlayerSettingsService Open() => new(_folder.Data, _folder.Log);

    private void Write(byte[] content)
    {
        // File.WriteAllBytes does not create a missing directory, and no service has run yet to
        // make one.
        _folder.Data.EnsureExists();
        File.WriteAllBytes(FilePath, content);
    }

    private void Write(string content) => Write(Encoding.UTF8.GetBytes(content));

    /// <summary>
    /// Each row is a label, used as the failure message, and the raw content. Bytes are used rather
    /// than text because the last row is not valid UTF-8: 0xC3 opens a two-byte sequence, but 0x28
    /// is "(" and cannot continue it. Several rows are well-formed JSON with one bad value, so a
    /// single bad member condemns the whole file.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableContents => new()
    {
        { "empty", [] },
        { "garbage", Encoding.UTF8.GetBytes("full screen please") },
        { "truncated", Encoding.UTF8.GetBytes("{\"vsync\": false, \"window\": {\"width\": 800") },
        { "a text switch", Encoding.UTF8.GetBytes("{\"vsync\": \"no\"}") },
        { "a null window", Encoding.UTF8.GetBytes("{\"window\": null}") },
        { "a null volume block", Encoding.UTF8.GetBytes("{\"volumes\": null}") },
        { "a palette that is not one", Encoding.UTF8.GetBytes("{\"factionPalette\": \"purple\"}") },
        { "a palette by number", Encoding.UTF8.GetBytes("{\"factionPalette\": 1}") },
        { "health bars by number", Encoding.UTF8.GetBytes("{\"healthBars\": 9}") },
        { "a volume above full", Encoding.UTF8.GetBytes("{\"volumes\": {\"master\": 1.5}}") },
        { "a negative volume", Encoding.UTF8.GetBytes("{\"volumes\": {\"music\": -0.1}}") },
        { "a volume as text", Encoding.UTF8.GetBytes("{\"volumes\": {\"effects\": \"NaN\"}}") },
        { "a window too small", Encoding.UTF8.GetBytes("{\"window\": {\"width\": 10, \"height\": 720}}") },
        { "a window too large", Encoding.UTF8.GetBytes("{\"window\": {\"width\": 1280, \"height\": 100000}}") },
        { "a window far off the desktop", Encoding.UTF8.GetBytes("{\"window\": {\"x\": 2000000000}}") },
        { "a repeated member", Encoding.UTF8.GetBytes("{\"fullScreen\": true, \"fullScreen\": false}") },
        { "a comment", Encoding.UTF8.GetBytes("{/* mine */ \"vsync\": false}") },
        { "an array", Encoding.UTF8.GetBytes("[]") },
        { "no record", Encoding.UTF8.GetBytes("null") },
        { "not UTF-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
    };

    [Fact]
    public void AFirstStart_UsesTheDefaults_AndWritesThemSoTheNextStartReadsThem()
    {
        var service = Open();

        Assert.Equal(new PlayerSettings(), service.Current);
        Assert.True(File.Exists(FilePath));
        // A missing file is a normal first start and must not be logged as a problem.
        Assert.Empty(_folder.Capture.Entries);
        var text = File.ReadAllText(FilePath);
        // Enum values are stored as camel-case words. Numbers are refused on reading, as the "by
        // number" rows above show, so writing them would make the next start reject its own file.
        Assert.Contains("\"factionPalette\": \"standard\"", text, StringComparison.Ordinal);
        Assert.Contains("\"healthBars\": \"always\"", text, StringComparison.Ordinal);
        Assert.Equal(new PlayerSettings(), Open().Current);
    }

    [Fact]
    public void AChange_IsSavedAtOnce_RaisedOnce_AndReadBackWhole()
    {
        var service = Open();
        var changes = new List<PlayerSettings>();
        service.Changed += changes.Add;
        var wanted = new PlayerSettings
        {
            FactionPalette = FactionPalette.ColourBlind,
            HealthBars = HealthBarVisibility.HoverAndSelection,
            UnitNames = false,
            AttackMarks = false,
            FullScreen = true,
            VSync = false,
            Window = new PlayerSettings.WindowData { Width = 1600, Height = 900, X = -40, Y = 25 },
            Volumes = new PlayerSettings.VolumeData { Master = 0.5f, Effects = 0f, Music = 1f },
        };

        service.Apply(wanted);
        // The empty "with" makes a distinct but equal record, so the service has to compare by
        // value: a comparison by reference would raise Changed a second time and put two entries
        // in the list.
        service.Apply(wanted with { });

        Assert.Equal([wanted], changes);
        Assert.Equal(wanted, Open().Current);
    }

    /// <summary>
    /// Each row breaks one limit and keeps the other values valid. NaN needs its own row because it
    /// compares false with both ends of a range, so a plain "below 0 or above 1" test would let it
    /// pass.
    /// </summary>
    [Theory]
    [InlineData("a window too narrow", 100, 720, 1f)]
    [InlineData("a volume above full", 1280, 720, 1.01f)]
    [InlineData("a volume that is no number", 1280, 720, float.NaN)]
    public void AChangeOutOfRange_IsRefused_AndNeitherKeptNorSaved(string kind, int width, int height, float master)
    {
        var service = Open();
        // Open has already written the defaults, so there is a file to read here and to compare
        // with after the refusal.
        var before = File.ReadAllBytes(FilePath);

        Assert.Throws<ArgumentException>(() => service.Apply(s => s with
        {
            Window = s.Window with { Width = width, Height = height },
            Volumes = s.Volumes with { Master = master },
        }));

        Assert.True(service.Current == new PlayerSettings(), kind);
        Assert.Equal(before, File.ReadAllBytes(FilePath));
    }

    /// <summary>
    /// The rows cover a lone member; a byte order mark with unknown members and a whole number for
    /// a volume; and a "$type" entry, which is passed over like any other unknown name. All three
    /// load as the defaults with vsync off.
    /// </summary>
    [Theory]
    [InlineData("{\"vsync\": false}")]
    [InlineData("\uFEFF{\"vsync\": false, \"language\": \"fr\", \"volumes\": {\"master\": 1, \"voice\": 0.2}}")]
    [InlineData("{\"$type\": \"System.IO.FileInfo, System.IO.FileSystem\", \"vsync\": false}")]
    public void AFileWithSomeMembers_KeepsTheDefaultsOfTheOthers_AndIsLeftAsItIs(string content)
    {
        Write(content);
        var before = File.ReadAllBytes(FilePath);

        var service = Open();

        Assert.Equal(new PlayerSettings { VSync = false }, service.Current);
        // The missing members are filled in memory and not written back, so the player's file
        // keeps its exact bytes.
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Empty(_folder.Capture.Entries);
    }

    [Theory]
    [MemberData(nameof(UnreadableContents))]
    public void AnUnreadableFile_IsLoggedAndSetAside_AndTheDefaultsAreUsedAndSaved(string kind, byte[] content)
    {
        Write(content);

        var service = Open();

        Assert.True(service.Current == new PlayerSettings(), kind);
        Assert.True(_folder.Capture.Contains(LogLevel.Error, "cannot be read"), kind);
        // The bad content survives byte for byte under the set-aside name, while the defaults take
        // the usual name.
        Assert.Equal(content, File.ReadAllBytes(SetAsidePath));
        Assert.Equal(new PlayerSettings(), Open().Current);
        // Counted after the second Open: that start read the saved defaults, so the error is not
        // logged again.
        Assert.Single(_folder.Capture.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheSettingsAndTheProgress_AreTwoFiles_AndNeitherSetsTheOtherAside()
    {
        Write("garbage");
        // _folder.Open gives the progress, while the local Open gives the settings. Progress is
        // saved first, so the settings service meets a valid progress file beside its own broken
        // one.
        var progress = _folder.Open();
        progress.SetCurrentLevel(3);

        Open();

        Assert.Equal(3, _folder.Open().CurrentLevel);
        Assert.False(File.Exists(_folder.SetAsidePath));
        Assert.Equal("garbage", File.ReadAllText(SetAsidePath));
    }
}
