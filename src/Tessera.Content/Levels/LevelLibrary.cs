using Tessera.Content.Settings;

namespace Tessera.Content.Levels;

/// <summary>
/// The level scenes of the content folder: the playing order of content/levels.json and every level file of
/// content/levels, read and checked. A file that cannot be used is kept with its error instead of its level, so
/// the game can report it and go on with the others. Level names come from the files found in the folder, never
/// from joining a listed name into a path.
/// </summary>
public sealed class LevelLibrary
{
    private readonly Dictionary<string, LevelDefinition> _levels;
    private readonly Dictionary<string, ContentException> _broken;

    private LevelLibrary(
        IReadOnlyList<string> playingOrder, Dictionary<string, LevelDefinition> levels,
        Dictionary<string, ContentException> broken, IReadOnlyList<ContentException> errors)
    {
        PlayingOrder = playingOrder;
        _levels = levels;
        _broken = broken;
        Errors = errors;
    }

    /// <summary>A library without levels or errors.</summary>
    public static LevelLibrary Empty { get; } = new([], new(StringComparer.Ordinal), new(StringComparer.Ordinal), []);

    /// <summary>
    /// The names of the levels a player plays through, in order: the listed names whose level files could be used,
    /// so that a broken level is skipped in play instead of being started.
    /// </summary>
    public IReadOnlyList<string> PlayingOrder { get; }

    /// <summary>The name of every level file, broken ones included: the playing order first, then the others in name order.</summary>
    public IEnumerable<string> Names =>
        PlayingOrder.Concat(_levels.Keys.Concat(_broken.Keys).Except(PlayingOrder).Order(StringComparer.Ordinal));

    /// <summary>Every error found, in the order found: a broken list, misnamed or broken level files, listed names without a file.</summary>
    public IReadOnlyList<ContentException> Errors { get; }

    /// <summary>
    /// Why no level can be played, or null when one can: the list is empty, or none of its levels has a file that
    /// could be used. The game then offers no Play, and <c>validate</c> refuses the content.
    /// </summary>
    public ContentException? NothingToPlay => PlayingOrder.Count > 0
        ? null
        : new ContentException(LevelLoader.ListFile, string.Empty, "No level can be played: the list names no level whose file could be used.");

    /// <summary>
    /// Reads the content folder <paramref name="contentRoot"/>: its level list and its levels folder, checking the
    /// levels against <paramref name="names"/>. Nothing is thrown for bad content; it ends up in <see cref="Errors"/>.
    /// </summary>
    public static LevelLibrary Load(string contentRoot, LevelVocabulary names)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(names);
        var errors = new List<ContentException>();
        var levels = new Dictionary<string, LevelDefinition>(StringComparer.Ordinal);
        var broken = new Dictionary<string, ContentException>(StringComparer.Ordinal);
        var folder = Path.Combine(contentRoot, LevelLoader.LevelsFolder);
        foreach (var path in LevelFiles(folder, errors))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            var file = $"{LevelLoader.LevelsFolder}/{Path.GetFileName(path)}";
            if (!LevelNames.IsValid(name))
            {
                errors.Add(new ContentException(file, string.Empty, $"'{name}' is not a level name: {LevelNames.Rule}"));
                continue;
            }

            try
            {
                levels.Add(name, LevelLoader.ReadLevel(ContentFile.Read(path, file, ContentFile.MaxLevelBytes), file, names));
            }
            catch (ContentException e)
            {
                broken.Add(name, e);
                errors.Add(e);
            }
        }

        var playingOrder = new List<string>();
        try
        {
            var listed = LevelLoader.ReadLevelList(ContentFile.Read(Path.Combine(contentRoot, LevelLoader.ListFile), LevelLoader.ListFile, ContentFile.MaxListBytes), LevelLoader.ListFile, errors);
            foreach (var (name, index) in listed)
            {
                if (levels.ContainsKey(name))
                {
                    playingOrder.Add(name);
                }
                else if (!broken.ContainsKey(name))
                {
                    errors.Add(new ContentException(LevelLoader.ListFile, $"levels[{index}]",
                        $"There is no level file {LevelLoader.LevelsFolder}/{name}.json; the level is left out of the game."));
                }
            }
        }
        catch (ContentException e)
        {
            errors.Add(e);
        }

        return new LevelLibrary(playingOrder, levels, broken, errors);
    }

    /// <summary>The checked level of that name.</summary>
    /// <exception cref="ContentException">The level's file could not be used; the error names the file, the place and the problem.</exception>
    /// <exception cref="KeyNotFoundException">There is no level file of that name.</exception>
    public LevelDefinition Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_levels.TryGetValue(name, out var level))
        {
            return level;
        }

        throw _broken.TryGetValue(name, out var error)
            ? new ContentException(error.File, error.Place, error.Problem, error)
            : new KeyNotFoundException($"There is no level '{name}'.");
    }

    private static IEnumerable<string> LevelFiles(string folder, List<ContentException> errors)
    {
        try
        {
            return Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentException(LevelLoader.LevelsFolder, string.Empty, $"The level folder cannot be read: {e.Message}", e));
            return [];
        }
    }
}
