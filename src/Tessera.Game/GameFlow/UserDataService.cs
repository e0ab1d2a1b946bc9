using Tessera.Game.Wiring;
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
    public const string SetAsideFileName = FileName + RecordFile<UserData>.SetAsideSuffix;

    /// <summary>The largest progress file read; a record of one counter is a few dozen bytes.</summary>
    public const int MaxFileSize = RecordFile<UserData>.MaxFileSize;

    private readonly RecordFile<UserData> _file;
    private readonly Log _log;
    private UserData _data;

    /// <summary>Loads the progress record from the data folder; saves at once when it had to make a new one.</summary>
    public UserDataService(DataFolder dataFolder, Log log)
    {
        _file = new RecordFile<UserData>(
            dataFolder, FileName, log, "progress", "the game starts from the first level", static options => options.PropertyNameCaseInsensitive = true, static data =>
            {
                if (data.CurrentLevel < 0)
                {
                    throw new InvalidDataException($"The level counter {data.CurrentLevel} is negative.");
                }
            });
        _log = log;
        var loaded = _file.Load();
        _data = loaded ?? new UserData();
        if (loaded is null)
        {
            Save();
        }
    }

    /// <summary>True while the progress cannot be saved: the last save failed (logged), and the counter lives in memory only.</summary>
    public bool SaveFailing { get; private set; }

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

    /// <summary>Replaces the record with a new one (counter 0) and saves; the log says what counter was dropped.</summary>
    public void ClearData()
    {
        _log.Info($"The progress is reset: the level counter {_data.CurrentLevel} goes back to 0.");
        _data = new UserData();
        Save();
    }

    /// <summary>
    /// Writes the record to the progress file, replacing the old file in one step, so a failed or interrupted save
    /// leaves the last complete file. A failure is logged as an error and shows in <see cref="SaveFailing"/>; the
    /// counter in memory stays as set.
    /// </summary>
    public void Save() => SaveFailing = !_file.Save(_data);
}
