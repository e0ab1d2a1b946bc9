using System.Text;
using System.Text.Json;
using Tessera.Platform.Logging;

namespace Tessera.Platform.Files;

/// <summary>
/// One JSON record kept in one file of the data folder: read strictly, written as a whole. A file that cannot be
/// read as the record is logged and treated as absent; it is set aside beside it (as the file's name with
/// <see cref="SetAsideSuffix"/>) before anything replaces it, so nothing the player had is lost unseen. The last
/// <see cref="KeptUnreadableFiles"/> such files are kept, the newest under <see cref="SetAsideFileName"/> and the
/// older ones numbered from 2. Temporary files that saves cut short left behind are removed when the file is read.
/// </summary>
/// <remarks>
/// Type names are never written or read: the record is a plain class and no polymorphism is configured, so a
/// "$type" member in a file is at most an unknown member.
/// </remarks>
/// <typeparam name="T">The record's class.</typeparam>
public sealed class RecordFile<T>
    where T : class
{
    /// <summary>The largest file read; a record of a few settings is a few hundred bytes.</summary>
    public const int MaxFileSize = 64 * 1024;

    /// <summary>Appended to the file's name for the copy of an unreadable file.</summary>
    public const string SetAsideSuffix = ".unreadable";

    /// <summary>How many unreadable files are kept, the newest first.</summary>
    public const int KeptUnreadableFiles = 5;

    /// <summary>How old a save's temporary file must be to count as left behind rather than another game's write under way.</summary>
    public static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(1);

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly DataFolder _folder;
    private readonly Log _log;
    private readonly string _what;
    private readonly string _fallback;
    private readonly Action<T>? _check;
    private readonly JsonSerializerOptions _options;

    // An unreadable file waits here for its setting aside until a save manages it; until then it is not replaced.
    private bool _setAsidePending;

    /// <summary>A record file named <paramref name="fileName"/> in <paramref name="folder"/>.</summary>
    /// <param name="folder">The data folder.</param>
    /// <param name="fileName">The file's plain name.</param>
    /// <param name="log">Where read and write failures go.</param>
    /// <param name="what">What the record is, for the log ("progress", "settings").</param>
    /// <param name="fallback">What happens when the file cannot be read, for the log ("the defaults are used").</param>
    /// <param name="configure">
    /// Adds the record's own naming and converters to the strict options (indented output, no repeated member, no
    /// comments or trailing commas); nothing added keeps the class's own member names.
    /// </param>
    /// <param name="check">Refuses a record whose values are out of their range, by throwing <see cref="InvalidDataException"/>.</param>
    public RecordFile(
        DataFolder folder,
        string fileName,
        Log log,
        string what,
        string fallback,
        Action<JsonSerializerOptions>? configure = null,
        Action<T>? check = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        ArgumentException.ThrowIfNullOrWhiteSpace(what);
        ArgumentException.ThrowIfNullOrWhiteSpace(fallback);
        _folder = folder;
        FileName = fileName;
        _log = log;
        _what = what;
        _fallback = fallback;
        _check = check;
        _options = new JsonSerializerOptions
        {
            WriteIndented = true,
            NewLine = "\n",
            AllowDuplicateProperties = false,
        };
        configure?.Invoke(_options);
        _options.MakeReadOnly(populateMissingResolver: true);
    }

    /// <summary>The file's name in the data folder.</summary>
    public string FileName { get; }

    /// <summary>The name the newest unreadable file is kept under before it is replaced.</summary>
    public string SetAsideFileName => FileName + SetAsideSuffix;

    /// <summary>The name of the kept unreadable file <paramref name="age"/>: 1 is <see cref="SetAsideFileName"/>, older ones are numbered from 2.</summary>
    public string SetAsideFileNameOf(int age)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(age, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(age, KeptUnreadableFiles);
        return age == 1 ? SetAsideFileName : $"{SetAsideFileName}.{age}";
    }

    /// <summary>The record in the file; null when there is none, or when it cannot be read as one (logged).</summary>
    public T? Load()
    {
        var path = _folder.GetFilePath(FileName);
        _folder.RemoveStaleTemporaryFiles(FileName, StaleTemporaryAge);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return Parse(RegularFile.ReadAllBytes(path, MaxFileSize));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or DecoderFallbackException or InvalidDataException)
        {
            _log.Error($"The {_what} file {LogText.Quote(path)} cannot be read, so {_fallback}: {e.Message}");
            _setAsidePending = true;
            return null;
        }
    }

    /// <summary>
    /// Writes the record, replacing the old file in one step, so a failed or interrupted save leaves the last
    /// complete file. A failure is logged as an error and returns false.
    /// </summary>
    public bool Save(T record)
    {
        ArgumentNullException.ThrowIfNull(record);
        try
        {
            if (_setAsidePending)
            {
                SetAsideUnreadableFile();
            }

            _folder.WriteAllText(FileName, JsonSerializer.Serialize(record, _options));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The {_what} cannot be saved to {LogText.Quote(_folder.Path)}: {e.Message}");
            return false;
        }
    }

    private T Parse(byte[] bytes)
    {
        // Written without one, but a byte-order mark left by an editor is no reason to lose the record.
        ReadOnlySpan<byte> content = bytes;
        var text = StrictUtf8.GetString(content.StartsWith(ByteOrderMark) ? content[ByteOrderMark.Length..] : content);
        var record = JsonSerializer.Deserialize<T>(text, _options)
            ?? throw new InvalidDataException($"The file holds no {_what} record.");
        _check?.Invoke(record);
        return record;
    }

    private void SetAsideUnreadableFile()
    {
        var path = _folder.GetFilePath(FileName);
        if (File.Exists(path))
        {
            // The oldest kept copy makes room; a move, not a copy, keeps the bytes even of a file that cannot be opened.
            for (var age = KeptUnreadableFiles - 1; age >= 1; age--)
            {
                var older = _folder.GetFilePath(SetAsideFileNameOf(age));
                if (File.Exists(older))
                {
                    File.Move(older, _folder.GetFilePath(SetAsideFileNameOf(age + 1)), overwrite: true);
                }
            }

            File.Move(path, _folder.GetFilePath(SetAsideFileName), overwrite: true);
            _log.Warning($"The unreadable {_what} file is kept as {SetAsideFileName} in {LogText.Quote(_folder.Path)}.");
        }

        _setAsidePending = false;
    }
}
