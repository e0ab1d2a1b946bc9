using System.Text.Json;
using Tessera.Game.Wiring;
using Tessera.Platform.Files;
using Tessera.Platform.Logging;

namespace Tessera.Game.GameFlow;

/// <summary>
/// The best win of each level, kept in <see cref="FileName"/> of the data folder as the progress is: read when the
/// service is made, written whole after each win that bettered a figure. A file that cannot be read is logged and set
/// aside, and the records start empty; losing them costs the player nothing but the comparison.
/// </summary>
[BindingAsSingle]
public sealed partial class BattleRecords
{
    /// <summary>The records file's name in the data folder.</summary>
    public const string FileName = "records.json";

    /// <summary>The most levels kept; the level list is far shorter, so only an edited file comes near it.</summary>
    public const int MaxLevels = 256;

    private readonly RecordFile<Dictionary<string, LevelBest>> _file;
    private readonly Dictionary<string, LevelBest> _levels;

    /// <summary>Loads the records from the data folder.</summary>
    public BattleRecords(DataFolder dataFolder, Log log)
    {
        _file = new RecordFile<Dictionary<string, LevelBest>>(
            dataFolder, FileName, log, "records", "the best results start again", static o => o.PropertyNamingPolicy = JsonNamingPolicy.CamelCase, Check);
        _levels = _file.Load() ?? [];
    }

    /// <summary>The best win of the level named <paramref name="level"/>, or null before its first win.</summary>
    public LevelBest? Best(string level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return _levels.GetValueOrDefault(level);
    }

    /// <summary>Counts a win of <paramref name="level"/> with <paramref name="figures"/> and saves the records.</summary>
    public void RecordWin(string level, BattleFigures figures)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(figures);
        if (!_levels.TryGetValue(level, out var best))
        {
            if (_levels.Count >= MaxLevels)
            {
                return;
            }

            best = new LevelBest { FastestWin = figures.Seconds, FewestLost = figures.UnitsLost };
            _levels[level] = best;
        }

        best.FastestWin = MathF.Min(best.FastestWin, figures.Seconds);
        best.FewestLost = Math.Min(best.FewestLost, figures.UnitsLost);
        best.Wins++;
        _file.Save(_levels);
    }

    private static void Check(Dictionary<string, LevelBest> levels)
    {
        if (levels.Count > MaxLevels)
        {
            throw new InvalidDataException($"The file holds {levels.Count} levels, more than {MaxLevels}.");
        }

        foreach (var (name, best) in levels)
        {
            if (best is null || !float.IsFinite(best.FastestWin) || best.FastestWin < 0f || best.FewestLost < 0 || best.Wins < 1)
            {
                throw new InvalidDataException($"The record of the level '{name}' is out of range.");
            }
        }
    }
}
