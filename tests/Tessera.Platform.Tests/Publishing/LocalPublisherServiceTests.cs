/*
 * Pins LocalPublisherService: level reports appended to a file, an advertising identifier kept in
 * another, interstitials announced through events, and the prompt to rate the app. Every test gets
 * its own temporary folder, log and hand-set clock. Make builds a service over them, so calling it
 * twice in a test plays two runs of one installation. File tests write or read the data folder
 * directly and look for warnings in the captured log. An interstitial goes from ShowInterstitial
 * through InterstitialShown to Close, which runs the caller's callback.
 */
using Tessera.Platform.Files;
using Tessera.Platform.Logging;
using Tessera.Platform.Publishing;

namespace Tessera.Platform.Tests.Publishing;

public sealed class LocalPublisherServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the fresh Guid keeps tests from
    /// seeing each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"tessera-publisher-{Guid.NewGuid():N}");
    private readonly DataFolder _data;
    private readonly Log _log = new();
    private readonly LogCapture _capture = new();
    /// <summary>
    /// Stands still until a test sets Now, which lets whole report lines be compared as exact text.
    /// </summary>
    private readonly FixedTime _time = new(new DateTimeOffset(2025, 3, 14, 9, 26, 53, TimeSpan.Zero));
    private int _closedCalls;

    public LocalPublisherServiceTests()
    {
        _data = new DataFolder(Path.Combine(_root, "data"));
        _log.AddSink(_capture);
    }

    private string ReportsPath => _data.GetFilePath(LocalPublisherService.ReportsFileName);

    public void Dispose()
    {
        // A test that writes nothing may leave no folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void LevelReports_AreAppendedAsJsonLines_AndLogged()
    {
        var service = Make();

        service.ReportLevelStarted(3);
        // 09:26:53 plus 75 seconds is 09:28:08, so the later lines show that the time is read anew
        // for each report.
        _time.Now = _time.Now.AddSeconds(75);
        service.ReportLevelCompleted(3, 1);
        service.ReportLevelFailed(4, 0);

        // Compared as raw text, which also fixes the order of the fields, the bare \n line ends
        // and the missing score on a start.
        Assert.Equal(
            "{\"event\":\"level_started\",\"level\":3,\"time\":\"2025-03-14T09:26:53+00:00\"}\n" +
            "{\"event\":\"level_completed\",\"level\":3,\"score\":1,\"time\":\"2025-03-14T09:28:08+00:00\"}\n" +
            "{\"event\":\"level_failed\",\"level\":4,\"score\":0,\"time\":\"2025-03-14T09:28:08+00:00\"}\n",
            File.ReadAllText(ReportsPath));
        Assert.True(_capture.Contains(LogLevel.Information, "Level 3 started."));
        Assert.True(_capture.Contains(LogLevel.Information, "Level 3 completed with score 1."));
        Assert.True(_capture.Contains(LogLevel.Information, "Level 4 failed with score 0."));
    }

    [Fact]
    public void Reports_AddToTheLinesOfEarlierRuns_AndALineCutShortStaysOnItsOwn()
    {
        _data.EnsureExists();
        // The second line has no line end, as if a run had stopped in the middle of writing it.
        File.WriteAllText(ReportsPath, "{\"event\":\"level_started\",\"level\":1,\"time\":\"x\"}\n{\"event\":\"level_comp");

        Make().ReportLevelStarted(2);

        // The new report must begin on a fresh line, or it would be joined to the broken one. Two
        // old lines, the new one and the empty piece after the last \n make four.
        var lines = File.ReadAllText(ReportsPath).Split('\n');
        Assert.Equal(4, lines.Length);
        Assert.Equal("{\"event\":\"level_comp", lines[1]);
        Assert.StartsWith("{\"event\":\"level_started\",\"level\":2,", lines[2], StringComparison.Ordinal);
        Assert.Equal(string.Empty, lines[3]);
    }

    [Fact]
    public void AReportThatCannotBeKept_IsAWarning_NotAFailure()
    {
        Directory.CreateDirectory(_root);
        // An ordinary file where a parent folder is needed makes it impossible to create the data
        // folder.
        var blocker = Path.Combine(_root, "a file");
        File.WriteAllText(blocker, "not a folder");
        var service = new LocalPublisherService(new DataFolder(Path.Combine(blocker, "data")), _log, time: _time);

        service.ReportLevelCompleted(2, 1);

        Assert.True(_capture.Contains(LogLevel.Information, "Level 2 completed"));
        Assert.True(_capture.Contains(LogLevel.Warning, "A level report cannot be kept"));
        // An identifier is still handed out, although it cannot be saved either.
        Assert.True(service.TryGetAdvertisingId(out var id));
        Assert.True(Guid.TryParse(id, out _));
    }

    [Fact]
    public void TheAdvertisingIdentifier_IsMadeOnce_AndKeptAcrossInstances()
    {
        Assert.True(Make().TryGetAdvertisingId(out var first));
        // A second instance has only the file to learn the identifier from, so equality shows that
        // it was saved and read back.
        Assert.True(Make().TryGetAdvertisingId(out var second));

        Assert.Equal(first, second);
        Assert.True(Guid.TryParseExact(first, "D", out _));
        Assert.Equal(first, File.ReadAllText(_data.GetFilePath(LocalPublisherService.AdvertisingIdFileName)));
    }

    [Fact]
    public void EachInstallation_HasItsOwnIdentifier()
    {
        var other = new DataFolder(Path.Combine(_root, "other"));

        // Both services share the log but not the folder, so the identifier belongs to the data
        // folder.
        Make().TryGetAdvertisingId(out var here);
        new LocalPublisherService(other, _log).TryGetAdvertisingId(out var there);

        Assert.NotEqual(here, there);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an identifier")]
    [InlineData("{\"id\":\"5b0c1e4e-6d3a-4c6e-9d1f-1f2a3b4c5d6e\"}")]
    public void AnIdentifierFileHoldingNoIdentifier_IsReplacedByANewOne(string content)
    {
        _data.EnsureExists();
        var path = _data.GetFilePath(LocalPublisherService.AdvertisingIdFileName);
        // The contents tried are nothing, plain text, and JSON with a well-formed identifier
        // inside. The last must be refused too: the whole file has to be the identifier.
        File.WriteAllText(path, content);

        Make().TryGetAdvertisingId(out var id);

        Assert.True(Guid.TryParseExact(id, "D", out _));
        // The replacement must also reach the disk, or the next run would make yet another one.
        Assert.Equal(id, File.ReadAllText(path));
        Assert.True(_capture.Contains(LogLevel.Warning, "holds no advertising identifier"));
    }

    [Fact]
    public void AnIdentifierWrittenByHand_IsReadWithoutItsSurroundingSpace()
    {
        _data.EnsureExists();
        // Besides the spaces and the line end, the letters are upper case; the service must return
        // the identifier trimmed and in lower case.
        File.WriteAllText(_data.GetFilePath(LocalPublisherService.AdvertisingIdFileName), "  5B0C1E4E-6D3A-4C6E-9D1F-1F2A3B4C5D6E\r\n");

        Make().TryGetAdvertisingId(out var id);

        Assert.Equal("5b0c1e4e-6d3a-4c6e-9d1f-1f2a3b4c5d6e", id);
    }

    [Fact]
    public void AnIdentifierFileThatCannotBeOpened_IsNotOverwritten()
    {
        _data.EnsureExists();
        var path = _data.GetFilePath(LocalPublisherService.AdvertisingIdFileName);
        const string kept = "5b0c1e4e-6d3a-4c6e-9d1f-1f2a3b4c5d6e";
        File.WriteAllText(path, kept);

        string? id;
        // FileShare.None refuses other opens while the stream lives, so the service finds a file
        // it cannot read. The stream must be closed before the text is read back below.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.True(Make().TryGetAdvertisingId(out id));
        }

        // The caller gets another identifier for now, but the file keeps its own. Unlike a file
        // with bad content, one that cannot be opened may still hold a good identifier.
        Assert.NotEqual(kept, id);
        Assert.Equal(kept, File.ReadAllText(path));
        Assert.True(_capture.Contains(LogLevel.Warning, "cannot be read"));
    }

    [Fact]
    public void ByDefault_NoInterstitialIsShown_TheAnswerSaysSo_AndTheCallbackNeverComes()
    {
        var service = Make();
        var shown = 0;
        // With a listener attached, the refusal below can only come from the settings and not from
        // the lack of a screen.
        service.InterstitialShown += _ => shown++;

        Assert.False(service.ShowInterstitial("win", () => _closedCalls++));

        // Closing when nothing shows must raise nothing and call nothing back.
        service.Close();
        Assert.Equal((0, 0), (shown, _closedCalls));
        Assert.Null(service.CurrentInterstitial);
        Assert.True(_capture.Contains(LogLevel.Information, "No interstitial at 'win': adverts are off."));
    }

    [Fact]
    public void WithInterstitialsOn_TheScreenIsToldWhatToShow_AndClosingItCallsBackOnce()
    {
        var service = Make(new LocalPublisherSettings { ShowInterstitials = true });
        var shown = new List<string>();
        var closedEvents = 0;
        service.InterstitialShown += shown.Add;
        service.InterstitialClosed += () => closedEvents++;

        Assert.True(service.ShowInterstitial("win", () => _closedCalls++));

        Assert.Equal(["win"], shown);
        Assert.Equal("win", service.CurrentInterstitial);
        // The callback must wait for Close, and the second Close below must not repeat it or the
        // event.
        Assert.Equal(0, _closedCalls);
        service.Close();
        service.Close();
        Assert.Equal((1, 1), (_closedCalls, closedEvents));
        Assert.Null(service.CurrentInterstitial);
    }

    [Fact]
    public void WhileOneInterstitialShows_AnotherIsNotShown()
    {
        var service = Make(new LocalPublisherSettings { ShowInterstitials = true });
        // An empty handler is enough, but it is needed: without a listener even the first
        // interstitial would be refused.
        service.InterstitialShown += _ => { };
        var secondClosed = 0;
        service.ShowInterstitial("win", () => _closedCalls++);

        // A refused request drops its callback, so the Close below runs only the first one. After
        // that the way is free for "lose" to be shown.
        Assert.False(service.ShowInterstitial("lose", () => secondClosed++));

        service.Close();
        Assert.Equal((1, 0), (_closedCalls, secondClosed));
        Assert.True(service.ShowInterstitial("lose", () => secondClosed++));
    }

    [Fact]
    public void WithNoScreenToShowIt_NoInterstitialIsShown()
    {
        // Adverts are on but nobody listens to InterstitialShown. Answering true would leave the
        // game waiting for a close that no screen can bring about.
        var service = Make(new LocalPublisherSettings { ShowInterstitials = true });

        Assert.False(service.ShowInterstitial("win", () => _closedCalls++));

        Assert.Null(service.CurrentInterstitial);
    }

    [Fact]
    public void TheGameMayAskForTheNextInterstitialFromItsCloseCallback()
    {
        var service = Make(new LocalPublisherSettings { ShowInterstitials = true });
        var shown = new List<string>();
        service.InterstitialShown += shown.Add;
        // The callback runs inside Close, so the service has to clear its current interstitial
        // before calling back. If it cleared it afterwards, "bonus" would be refused as a second
        // one or wiped once shown.
        service.ShowInterstitial("win", () => service.ShowInterstitial("bonus", () => _closedCalls++));

        service.Close();

        Assert.Equal(["win", "bonus"], shown);
        Assert.Equal("bonus", service.CurrentInterstitial);
    }

    [Fact]
    public void TheRateTheAppPrompt_IsRaisedForTheScreens()
    {
        var service = Make();
        var asked = 0;
        // Asked before anyone listens: this must not throw and is still logged, hence two log
        // entries but only one event.
        service.ShowRateAppPrompt();
        service.RateAppPromptRequested += () => asked++;

        service.ShowRateAppPrompt();

        Assert.Equal(1, asked);
        Assert.Equal(2, _capture.Entries.Count(e => e.Message == "The player is asked to rate the game."));
    }

    /// <summary>
    /// Without settings the service uses its defaults, which show no interstitials.
    /// </summary>
    private LocalPublisherService Make(LocalPublisherSettings? settings = null) => new(_data, _log, settings, _time);

    /// <summary>
    /// A clock that moves only when a test sets Now.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
