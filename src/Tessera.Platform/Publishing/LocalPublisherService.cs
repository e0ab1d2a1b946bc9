using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using Tessera.Platform.Files;
using Tessera.Platform.Logging;

namespace Tessera.Platform.Publishing;

/// <summary>
/// The publisher service of a desktop build, kept on this machine. Level reports are logged and appended, one JSON
/// object a line, to <see cref="ReportsFileName"/> in the data folder. Interstitials are shown only when the
/// settings ask for them, and then only as an in-game screen: the screens listen to
/// <see cref="InterstitialShown"/>, show it with a close button, and call <see cref="Close"/>. The rate-the-app
/// prompt is <see cref="RateAppPromptRequested"/>, for the screens to show as a small dialog. The advertising
/// identifier is random per installation and kept in <see cref="AdvertisingIdFileName"/>.
/// </summary>
public sealed class LocalPublisherService : IPublisherService
{
    /// <summary>The data folder's file the level reports are appended to.</summary>
    public const string ReportsFileName = "level_reports.jsonl";

    /// <summary>The data folder's file that keeps the advertising identifier.</summary>
    public const string AdvertisingIdFileName = "advertising_id";

    // An identifier is 36 characters; anything much longer is not one, and is not read whole.
    private const int MaxAdvertisingIdFileSize = 256;

    private readonly DataFolder _dataFolder;
    private readonly Log _log;
    private readonly LocalPublisherSettings _settings;
    private readonly TimeProvider _time;
    private readonly string _advertisingId;
    private Action? _interstitialClosed;

    /// <summary>Reads the advertising identifier, or makes and keeps a new one.</summary>
    /// <param name="dataFolder">Where the reports and the identifier are kept.</param>
    /// <param name="log">Gets the reports and every failure to keep them.</param>
    /// <param name="settings">Whether interstitials are shown; none are when null.</param>
    /// <param name="time">The clock of the reports' times; the system's when null.</param>
    public LocalPublisherService(DataFolder dataFolder, Log log, LocalPublisherSettings? settings = null, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        _dataFolder = dataFolder;
        _log = log;
        _settings = settings ?? new LocalPublisherSettings();
        _time = time ?? TimeProvider.System;
        _advertisingId = LoadOrMakeAdvertisingId();
    }

    /// <summary>Raised with the placement when an interstitial is to be shown; call <see cref="Close"/> to end it.</summary>
    public event Action<string>? InterstitialShown;

    /// <summary>Raised when the interstitial being shown has closed, before the game hears of it.</summary>
    public event Action? InterstitialClosed;

    /// <summary>Raised when the game asks the player to rate it.</summary>
    public event Action? RateAppPromptRequested;

    /// <summary>The placement of the interstitial being shown; null when none is.</summary>
    public string? CurrentInterstitial { get; private set; }

    /// <inheritdoc />
    public void ReportLevelStarted(int level) => Report("level_started", level, null, $"Level {level} started.");

    /// <inheritdoc />
    public void ReportLevelCompleted(int level, int score) =>
        Report("level_completed", level, score, $"Level {level} completed with score {score}.");

    /// <inheritdoc />
    public void ReportLevelFailed(int level, int score) =>
        Report("level_failed", level, score, $"Level {level} failed with score {score}.");

    /// <inheritdoc />
    /// <remarks>
    /// No advert is shown while adverts are off, while another one is showing, or while no screen listens to
    /// <see cref="InterstitialShown"/>: nobody could close it, and the game would wait for ever.
    /// </remarks>
    public bool ShowInterstitial(string placement, Action closed)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(closed);
        var refusal = !_settings.ShowInterstitials ? "adverts are off"
            : CurrentInterstitial is not null ? $"the one at '{CurrentInterstitial}' is still showing"
            : InterstitialShown is null ? "no screen shows interstitials"
            : null;
        if (refusal is not null)
        {
            _log.Info($"No interstitial at '{placement}': {refusal}.");
            return false;
        }

        CurrentInterstitial = placement;
        _interstitialClosed = closed;
        _log.Info($"An interstitial is shown at '{placement}'.");
        InterstitialShown?.Invoke(placement);
        return true;
    }

    /// <summary>Closes the interstitial being shown and tells the game; does nothing when none is showing.</summary>
    public void Close()
    {
        if (_interstitialClosed is not { } closed)
        {
            return;
        }

        // Cleared first, so the game may ask for the next advert from its callback.
        _interstitialClosed = null;
        CurrentInterstitial = null;
        InterstitialClosed?.Invoke();
        closed();
    }

    /// <inheritdoc />
    public void ShowRateAppPrompt()
    {
        _log.Info("The player is asked to rate the game.");
        RateAppPromptRequested?.Invoke();
    }

    /// <inheritdoc />
    public bool TryGetAdvertisingId([NotNullWhen(true)] out string? identifier)
    {
        identifier = _advertisingId;
        return true;
    }

    private void Report(string kind, int level, int? score, string message)
    {
        _log.Info(message);
        try
        {
            Append(ReportLine(kind, level, score));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"A level report cannot be kept in {_dataFolder.Path}: {e.Message}");
        }
    }

    private byte[] ReportLine(string kind, int level, int? score)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("event", kind);
            writer.WriteNumber("level", level);
            if (score is { } value)
            {
                writer.WriteNumber("score", value);
            }

            writer.WriteString("time", _time.GetUtcNow());
            writer.WriteEndObject();
        }

        return [.. buffer.WrittenSpan, (byte)'\n'];
    }

    private void Append(byte[] line)
    {
        _dataFolder.EnsureExists();
        using var stream = new FileStream(_dataFolder.GetFilePath(ReportsFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);

        // A line cut short by a crash stays a line of its own: the next report starts on a fresh one.
        if (stream.Length > 0)
        {
            stream.Seek(-1, SeekOrigin.End);
            if (stream.ReadByte() != '\n')
            {
                stream.WriteByte((byte)'\n');
            }
        }

        stream.Seek(0, SeekOrigin.End);
        stream.Write(line);
    }

    private string LoadOrMakeAdvertisingId()
    {
        try
        {
            if (_dataFolder.Exists(AdvertisingIdFileName))
            {
                if (ReadAdvertisingId() is { } kept)
                {
                    return kept;
                }

                _log.Warning($"{AdvertisingIdFileName} in {_dataFolder.Path} holds no advertising identifier; a new one replaces it.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The kept identifier may be fine, only out of reach now: it is not overwritten.
            _log.Warning($"The advertising identifier cannot be read from {_dataFolder.Path}: {e.Message}; this session uses a new one.");
            return NewAdvertisingId();
        }

        var made = NewAdvertisingId();
        try
        {
            _dataFolder.WriteAllText(AdvertisingIdFileName, made);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The advertising identifier cannot be kept in {_dataFolder.Path}: {e.Message}; it lasts for this session only.");
        }

        return made;
    }

    private string? ReadAdvertisingId()
    {
        if (new FileInfo(_dataFolder.GetFilePath(AdvertisingIdFileName)).Length > MaxAdvertisingIdFileSize)
        {
            return null;
        }

        return Guid.TryParseExact(_dataFolder.ReadAllText(AdvertisingIdFileName).Trim(), "D", out var id) ? Format(id) : null;
    }

    // Random from the system's generator, never from the game's seeded one: two installations must not share one.
    private static string NewAdvertisingId() => Format(Guid.NewGuid());

    private static string Format(Guid id) => id.ToString("D", CultureInfo.InvariantCulture);
}
