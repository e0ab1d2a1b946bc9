using Tessera.Game.Wiring;
using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.GameFlow;

/// <summary>
/// The list of level scenes and the road through it. It turns the saved counter into the scene to load, loads
/// level scenes on top of the main scene and unloads them, and advances the counter when a level is won: the first
/// scene of the list is played once only, after which the game cycles through the others for ever. A component of
/// the main scene, it also hosts the game flow's waits that must outlive the level scenes.
/// </summary>
[BindingInstanceAsSingle]
public sealed class LevelsService : Component
{
    [Authored]
    private string[] _levels = [];

    [Inject]
    private UserDataService _userDataService = null!;

    /// <summary>The names of the level scenes in playing order; authored from the content's level list.</summary>
    public IReadOnlyList<string> Levels
    {
        get => _levels;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _levels = [.. value];
        }
    }

    /// <summary>The number of level scenes.</summary>
    public int Count => _levels.Length;

    /// <summary>The saved level counter.</summary>
    public int CurrentLevel => _userDataService.CurrentLevel;

    /// <summary>The counter after <see cref="CurrentLevel"/>, without the rule that skips the first scene.</summary>
    public int NextLevel => CurrentLevel + 1;

    /// <summary>
    /// The level number shown to the player and reported to the publisher: one more per level won, whatever scenes
    /// the counter skipped.
    /// </summary>
    /// <exception cref="InvalidOperationException">The level list is empty.</exception>
    public int VisibleCurrentLevel => VisibleLevel(CurrentLevel);

    /// <summary>The level number shown to the player for a counter value (an index of the list is one too).</summary>
    /// <exception cref="InvalidOperationException">The level list is empty.</exception>
    public int VisibleLevel(int counter) => counter + 1 - (counter / RequireLevels());

    /// <summary>Where the scene named <paramref name="levelName"/> stands in the list, or -1 for a scene outside it.</summary>
    public int IndexOf(string levelName) => Array.IndexOf(_levels, levelName);

    /// <summary>
    /// The index in the list of the level being replayed as free play, or null while the saved level, a forced level
    /// or none is played. The game flow sets it for a replay and clears it at every other start.
    /// </summary>
    public int? ReplayedLevel { get; set; }

    /// <summary>
    /// The counter of the level being played when it is not the saved one: the level a skip went on to, or a level
    /// forced from the debug menu or by name. The game flow sets it at such a start and clears it at every other.
    /// </summary>
    public int? PlayedLevel { get; set; }

    /// <summary>
    /// True while a scene outside the list (the sandbox) is played: free play with no place in the campaign and no
    /// number. The game flow sets it at such a start and clears it at every other.
    /// </summary>
    public bool FreeScene { get; set; }

    /// <summary>
    /// The level number the labels show: the replayed level's place in the list, or the number of the level being
    /// played instead of the saved one, or else <see cref="VisibleCurrentLevel"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">The level list is empty.</exception>
    public int ShownLevel => (ReplayedLevel ?? PlayedLevel) is { } counter ? VisibleLevel(counter) : VisibleCurrentLevel;

    /// <summary>
    /// Whether the player has won the level at <paramref name="index"/> of the list: once the counter has gone past
    /// the end of the list every level has been won, before that the levels before the saved one.
    /// </summary>
    public bool IsWon(int index) => index >= 0 && index < Count && (CurrentLevel >= Count || index < CurrentLevel);

    /// <summary>Unloads the level scenes, then advances the counter past the won level and saves it.</summary>
    /// <exception cref="InvalidOperationException">The level list is empty.</exception>
    public void LevelPassed()
    {
        StopAllLevels();
        var count = RequireLevels();
        var current = (long)CurrentLevel;

        // A counter that would fall on the first scene again skips it. Only an edited file gets near the top of
        // the range; there the counter stays rather than wrapping round to a negative value.
        var next = (current + 1) % count == 0 ? current + 2 : current + 1;
        _userDataService.SetCurrentLevel((int)Math.Min(next, int.MaxValue));
    }

    /// <summary>
    /// Starts loading, additively, the scene of a counter value (the entry at <paramref name="level"/> mod
    /// <see cref="Count"/>); <paramref name="finishedCallback"/> runs once the scene's components are created.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="level"/> is negative.</exception>
    /// <exception cref="InvalidOperationException">The level list is empty.</exception>
    public void StartLevel(int level, Action? finishedCallback)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        StartLevel(_levels[level % RequireLevels()], finishedCallback);
    }

    /// <summary>
    /// Starts loading the named scene additively; <paramref name="finishedCallback"/> runs once its components are
    /// created. Nothing here queues or cancels loads: a stop while the scene loads does not prevent the callback.
    /// </summary>
    /// <exception cref="ArgumentException">The scene catalogue has no scene of that name.</exception>
    public void StartLevel(string levelName, Action? finishedCallback)
    {
        ArgumentNullException.ThrowIfNull(levelName);
        World.Scenes.LoadAsync(levelName, SceneLoadMode.Additive, _ => finishedCallback?.Invoke());
    }

    /// <summary>Unloads the scene of the current counter if it is loaded; otherwise does nothing.</summary>
    public void StopLevel()
    {
        if (_levels.Length == 0)
        {
            return;
        }

        if (World.Scenes.FindByName(_levels[CurrentLevel % _levels.Length]) is { } scene)
        {
            World.Scenes.UnloadAsync(scene);
        }
    }

    /// <summary>Unloads every loaded scene but the main scene (build index 0).</summary>
    public void StopAllLevels()
    {
        var scenes = World.Scenes;
        var main = scenes.FindByBuildIndex(0);
        var levels = new List<Scene>();
        for (var i = 0; i < scenes.LoadedScenes.Count; i++)
        {
            if (scenes.LoadedScenes[i] != main)
            {
                levels.Add(scenes.LoadedScenes[i]);
            }
        }

        foreach (var scene in levels)
        {
            scenes.UnloadAsync(scene);
        }
    }

    private int RequireLevels() =>
        _levels.Length > 0
            ? _levels.Length
            : throw new InvalidOperationException($"The level service on '{Name}' has no level scenes in its list.");
}
