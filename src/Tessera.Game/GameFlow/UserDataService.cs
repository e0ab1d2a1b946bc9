using System.Text;
using System.Text.Json;
using Tessera.Platform.Files;
using Tessera.Platform.Logging;

namespace Tessera.Game.GameFlow;

/// <summary>
/// The saved progress: one level counter, kept in the progress file <see cref="FileName"/> of the data folder. It
/// is read when the service is made and written whenever the counter changes. A file that cannot be read as a
/// progress record is logged, and the service starts from a new record; the unreadable file is set aside beside
/// it (as <see cref="SetAsideFileName"/>) before anything replaces it, so nothing the player had is lost unseen.
/// </summary>
[BindingAsSingle]
public sealed partial class UserDataService
{
    /// <summary>The progress file's name in the data folder.</summary>
    public const string FileName = "user_context";

    /// <summary>The name an unreadable progress file is kept under before it is replaced.</summary>
    public const string SetAsideFileName = FileName + ".unreadable";

    /// <summary>The largest progress file read; a record of one counter is a few dozen bytes.</summary>
    public const int MaxFileSize = 64 * 1024;

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Shared by every instance. Type names are never written or read: the record is one sealed class and no
    /// polymorphism is configured, so a "$type" member in a file is only an unknown member and is skipped.
    /// </summary>
    private static readonly JsonSerializerOptions Serializer = new()
    {
        WriteIndented = true,
        NewLine = "\n",
        AllowDuplicateProperties = false,
    };

    private readonly DataFolder _dataFolder;
    private readonly Log _log;
    private UserData _data;

    // An unreadable file waits here for its setting aside until a save manages it; until then it is not replaced.
    private bool _setAsidePending;

    /// <summary>Loads the progress record from the data folder; saves at once when it had to make a new one.</summary>
    public UserDataService(DataFolder dataFolder, Log log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        _dataFolder = dataFolder;
        _log = log;
        var loaded = Load();
        _data = loaded ?? new UserData();
        if (loaded is null)
        {
            Save();
        }
    }

    /// <summary>The level counter: the number of levels won, plus the skipped first scene of each later cycle.</summary>
    public int CurrentLevel => _data.CurrentLevel;

    /// <summary>Stores the counter and saves.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="levelIndex"/> is negative.</exception>
    public void SetCurrentLevel(int levelIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(levelIndex);
        _data.CurrentLevel = levelIndex;
        Save();
    }

    /// <summary>Replaces the record with a new one (counter 0) and saves.</summary>
    public void ClearData()
    {
        _data = new UserData();
        Save();
    }

    /// <summary>
    /// Writes the record to the progress file, replacing the old file in one step, so a failed or interrupted save
    /// leaves the last complete file. A failure is logged as an error; the counter in memory stays as set.
    /// </summary>
    public void Save()
    {
        try
        {
            if (_setAsidePending)
            {
                SetAsideUnreadableFile();
            }

            _dataFolder.WriteAllText(FileName, JsonSerializer.Serialize(_data, Serializer));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The progress cannot be saved to {_dataFolder.Path}: {e.Message}");
        }
    }

    /// <summary>The record in the file; null when there is none or it cannot be read as one (logged).</summary>
    private UserData? Load()
    {
        var path = _dataFolder.GetFilePath(FileName);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return Parse(ReadBounded(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or DecoderFallbackException or InvalidDataException)
        {
            _log.Error($"The progress file {path} cannot be read, so the game starts from the first level: {e.Message}");
            _setAsidePending = true;
            return null;
        }
    }

    private static byte[] ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxFileSize)
        {
            throw new InvalidDataException($"The file holds {stream.Length} bytes, more than the {MaxFileSize} a progress file may hold.");
        }

        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static UserData Parse(byte[] bytes)
    {
        // Written without one, but a byte-order mark left by an editor is no reason to lose the progress.
        ReadOnlySpan<byte> content = bytes;
        var text = StrictUtf8.GetString(content.StartsWith(ByteOrderMark) ? content[ByteOrderMark.Length..] : content);
        var data = JsonSerializer.Deserialize<UserData>(text, Serializer)
            ?? throw new InvalidDataException("The file holds no progress record.");
        if (data.CurrentLevel < 0)
        {
            throw new InvalidDataException($"The level counter {data.CurrentLevel} is negative.");
        }

        return data;
    }

    private void SetAsideUnreadableFile()
    {
        var path = _dataFolder.GetFilePath(FileName);
        if (File.Exists(path))
        {
            // A move, not a copy: it keeps the bytes even of a file that cannot be opened.
            File.Move(path, _dataFolder.GetFilePath(SetAsideFileName), overwrite: true);
            _log.Warning($"The unreadable progress file is kept as {SetAsideFileName} in {_dataFolder.Path}.");
        }

        _setAsidePending = false;
    }
}
