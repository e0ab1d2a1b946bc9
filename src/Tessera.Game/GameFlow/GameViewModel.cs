using Tessera.Game.Abilities;
using Tessera.Game.Camera;
using Tessera.Game.Commands;
using Tessera.Game.Units;
using Tessera.Game.Wiring;
using Tessera.Platform.Publishing;

namespace Tessera.Game.GameFlow;

/// <summary>
/// Runs a level from its start to its win or loss: has the level scene loaded, hands the stages to its
/// <see cref="StageFlow"/> (spawning, stage ends, carrying units over, the camera's anchors), reports the level to
/// the publisher, and raises the events the screens run their sequences on.
/// </summary>
/// <remarks>
/// <para>
/// <see cref="Phase"/> says where the run is; a stage end counts only while a stage is played. A start or stop of
/// a level cancels the outcome of a stage end still pending.
/// </para>
/// <para>
/// Each start of a level makes the continuations of earlier starts stale, so they load nothing, and a level still
/// loading for an earlier start is unloaded as soon as it has loaded.
/// </para>
/// </remarks>
[BindingAsSingle]
public sealed class GameViewModel
{
    /// <summary>Game seconds between the check that found one side empty and the stage's outcome.</summary>
    public const float StageEndDelay = 2f;

    /// <summary>The error logged when units were carried over to a stage that has no receiving point for them.</summary>
    public const string UnplacedUnitsMessage = "Остались неперенесенные на следующий этап юниты: {0} шт.";

    private readonly LevelsService _levelsService;
    private readonly AbilitiesService _abilitiesService;
    private readonly IPublisherService _publisherService;
    private readonly StageFlow _stages;

    // How the level played was started, so that a restart starts it the same way; none before the first start.
    private Action<Action>? _lastLoad;
    private bool _lastStartReported;

    // Counts the starts of levels; a continuation or load of an earlier start compares unequal.
    private int _levelRun;

    // The start whose continuation has not been invoked yet, or 0: a continuation works once.
    private int _awaitedRun;

    /// <summary>The flow, idle; it checks the stage end whenever a unit leaves the registry.</summary>
    /// <param name="levelsService">Loads and unloads the level scenes and hosts the stage-end wait.</param>
    /// <param name="unitsService">The registry of live units.</param>
    /// <param name="cameraService">Moves the camera to each stage's anchor.</param>
    /// <param name="unitSelectionService">Its selection is dropped when a stage is won.</param>
    /// <param name="abilitiesService">Its icons are removed whenever a level is cleared away.</param>
    /// <param name="publisherService">Hears of levels started, completed and failed.</param>
    public GameViewModel(
        LevelsService levelsService,
        UnitsService unitsService,
        CameraService cameraService,
        UnitSelectionService unitSelectionService,
        AbilitiesService abilitiesService,
        IPublisherService publisherService)
    {
        ArgumentNullException.ThrowIfNull(levelsService);
        ArgumentNullException.ThrowIfNull(unitsService);
        ArgumentNullException.ThrowIfNull(cameraService);
        ArgumentNullException.ThrowIfNull(unitSelectionService);
        ArgumentNullException.ThrowIfNull(abilitiesService);
        ArgumentNullException.ThrowIfNull(publisherService);
        _levelsService = levelsService;
        _abilitiesService = abilitiesService;
        _publisherService = publisherService;
        _stages = new StageFlow(levelsService, unitsService, cameraService, unitSelectionService, () => Phase == LevelPhase.Playing);
        _stages.LastStageWon += GameWin;
        _stages.StageWon += () => StageWon?.Invoke();
        _stages.Lost += GameLose;
        unitsService.UnitRemoved += _unitsService_UnitRemoved;
    }

    /// <summary>
    /// Raised when a level is to be loaded, with the continuation that loads it; nothing more happens until a
    /// subscriber invokes it. The game view invokes it when its start-level sequence has finished.
    /// </summary>
    public event Action<Action>? LevelStart;

    /// <summary>Raised at every start of a level, before anything of it loads: what was counted of the last run is over.</summary>
    public event Action? RunStarted;

    /// <summary>Raised when a stage is won and the level goes on to its next stage, before that stage's units appear.</summary>
    public event Action? StageWon;

    /// <summary>Raised when the last stage of a level is won, after the counter has advanced.</summary>
    public event Action? Win;

    /// <summary>Raised when the player has lost the level, after its scenes began to unload.</summary>
    public event Action? Lose;

    /// <summary>Raised when the player left the level for the start screen, after its scenes began to unload.</summary>
    public event Action? Stopped;

    /// <summary>True from the request to load a level until it is won, lost or stopped.</summary>
    public bool IsPlaying => Phase != LevelPhase.Idle || _awaitedRun != 0;

    /// <summary>Where the run of the level is. A start leaves it as it is until its continuation asks for the load.</summary>
    public LevelPhase Phase { get; private set; }

    /// <summary>
    /// True while the level played is free play: a won level replayed from the start screen's list, or a scene outside
    /// the level list (the sandbox). Its start, win and loss are reported to no one, and its win leaves the saved
    /// progress as it is.
    /// </summary>
    public bool FreePlay => _levelsService.ReplayedLevel is not null || _levelsService.FreeScene;

    /// <summary>True while the level played is a scene outside the level list; its end screens offer to play it again.</summary>
    public bool FreeScene => _levelsService.FreeScene;

    /// <summary>The index of the stage being played, from 0.</summary>
    public int CurrentStage => _stages.CurrentStage;

    /// <summary>The number of stages of the level being played, as its spawn points give them; 0 before it loads.</summary>
    public int StageCount => _stages.StageCount;

    /// <summary>True when the stage being played has enemies of its own to defeat, rather than only a zone to reach.</summary>
    public bool CurrentStageHasEnemies => _stages.HasEnemiesAt(_stages.CurrentStage);

    /// <summary>Adds a spawn point of the level being loaded; a point registers itself at its creation.</summary>
    public void Register(SpawnPoint spawnPoint)
    {
        ArgumentNullException.ThrowIfNull(spawnPoint);
        _stages.Register(spawnPoint);
    }

    /// <summary>
    /// The stage-end check: while a stage is played and a side has no live unit, schedules the stage's outcome, read
    /// when the wait ends: the win of the stage when no enemy is left (also when no player unit is either), else the
    /// loss of the level. Runs whenever a unit leaves the registry and when a player unit enters a stage zone.
    /// </summary>
    public void CheckStageEnd() => _stages.CheckStageEnd();

    /// <summary>Starts the level of the saved progress; the start, win and lose screens call it.</summary>
    public void StartCurrentLevel()
    {
        Clear();
        var run = NewRun();
        if (!HasLevelStartSubscriber("the saved level"))
        {
            return;
        }

        _publisherService.ReportLevelStarted(_levelsService.VisibleCurrentLevel);
        RaiseLevelStart(run, finished => _levelsService.StartLevel(_levelsService.CurrentLevel, finished), reported: true);
    }

    /// <summary>
    /// Stops the level being played and starts it again from its first stage, the way it was started: the saved
    /// level is reported as started again, a forced level is not. Nothing happens before any level was started.
    /// </summary>
    public void RestartLevel()
    {
        if (_lastLoad is not { } load)
        {
            return;
        }

        var reported = _lastStartReported;

        // A replay or a free scene tried again is still free play, and a skipped-to or forced level the same level.
        var (replayed, played, freeScene) = (_levelsService.ReplayedLevel, _levelsService.PlayedLevel, _levelsService.FreeScene);
        var run = StopForRestart();
        (_levelsService.ReplayedLevel, _levelsService.PlayedLevel, _levelsService.FreeScene) = (replayed, played, freeScene);
        if (!HasLevelStartSubscriber("the level again"))
        {
            return;
        }

        if (reported)
        {
            _publisherService.ReportLevelStarted(_levelsService.ShownLevel);
        }

        RaiseLevelStart(run, load, reported);
    }

    /// <summary>
    /// Stops the level being played without an outcome: nothing is reported and the saved progress stays as it is.
    /// Raises <see cref="Stopped"/>, on which the start screen comes back.
    /// </summary>
    public void StopLevel()
    {
        StopForRestart();
        Stopped?.Invoke();
    }

    /// <summary>
    /// Unloads the levels and starts the next one without recording the current one as passed: the saved counter
    /// still names the lost level. The level gone on to is shown and reported as started, as any level played is.
    /// The lose screen calls it.
    /// </summary>
    public void SkipLevel()
    {
        _stages.CancelPendingOutcome();
        var run = NewRun();
        _levelsService.StopAllLevels();
        if (HasLevelStartSubscriber("the next level"))
        {
            var next = _levelsService.NextLevel;
            _levelsService.PlayedLevel = next;
            _publisherService.ReportLevelStarted(_levelsService.ShownLevel);
            RaiseLevelStart(run, finished => _levelsService.StartLevel(next, finished), reported: true);
        }
    }

    /// <summary>
    /// Stops whatever is loaded and plays the level at <paramref name="index"/> of the list again as free play, when
    /// the player has won it; a level not yet won is refused, so the list cannot be used to skip ahead.
    /// </summary>
    public void ReplayLevel(int index)
    {
        if (!_levelsService.IsWon(index))
        {
            return;
        }

        var run = StopForRestart();
        if (HasLevelStartSubscriber($"the level at {index} again"))
        {
            _levelsService.ReplayedLevel = index;
            RaiseLevelStart(run, finished => _levelsService.StartLevel(index, finished));
        }
    }

    /// <summary>Stops whatever is loaded and starts the level at <paramref name="index"/> of the level list.</summary>
    public void ForceStartLevel(int index)
    {
        var run = StopForRestart();
        if (HasLevelStartSubscriber($"the level at {index}"))
        {
            _levelsService.PlayedLevel = index;
            RaiseLevelStart(run, finished => _levelsService.StartLevel(index, finished));
        }
    }

    /// <summary>
    /// Stops whatever is loaded and starts the level scene named <paramref name="name"/>: a level of the list is
    /// played as that level, a scene outside the list as free play.
    /// </summary>
    public void ForceStartLevel(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var run = StopForRestart();
        if (HasLevelStartSubscriber($"the level '{name}'"))
        {
            var index = _levelsService.IndexOf(name);
            _levelsService.PlayedLevel = index >= 0 ? index : null;
            _levelsService.FreeScene = index < 0;
            RaiseLevelStart(run, finished => _levelsService.StartLevel(name, finished));
        }
    }

    private void _unitsService_UnitRemoved() => CheckStageEnd();

    private int StopForRestart()
    {
        Phase = LevelPhase.Idle;
        Clear();
        var run = NewRun();
        _levelsService.StopAllLevels();
        return run;
    }

    private int NewRun()
    {
        _awaitedRun = 0;
        _levelsService.ReplayedLevel = null;
        _levelsService.PlayedLevel = null;
        _levelsService.FreeScene = false;
        RunStarted?.Invoke();
        return ++_levelRun;
    }

    private bool HasLevelStartSubscriber(string level)
    {
        if (LevelStart is not null)
        {
            return true;
        }

        // Only a subscriber can start the load; without one the game would wait for ever on a blank screen.
        _levelsService.World.Log.Error(
            $"Cannot start {level}: nothing listens to {nameof(GameViewModel)}.{nameof(LevelStart)}, and only its subscriber starts the load.");
        return false;
    }

    private void RaiseLevelStart(int run, Action<Action> load, bool reported = false)
    {
        _lastLoad = load;
        _lastStartReported = reported;
        _awaitedRun = run;
        LevelStart?.Invoke(() => ContinueLevelStart(run, load));
    }

    private void ContinueLevelStart(int run, Action<Action> load)
    {
        if (run != _awaitedRun)
        {
            return;
        }

        _awaitedRun = 0;
        try
        {
            load(() => OnLevelLoaded(run));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A level the list or the catalogue does not have: the game stays where it is rather than crash.
            _levelsService.World.Log.Error("The level could not be started.", e);
            return;
        }

        // Until the first stage has spawned the registry holds none of the level's units, and units of a level just
        // stopped may still be leaving it, so a check would find a side empty that is not.
        Phase = LevelPhase.Loading;
    }

    private void OnLevelLoaded(int run)
    {
        if (run != _levelRun)
        {
            // A later start replaced this level while it loaded. Loads complete in the order they were asked for, so
            // the replacing level is not loaded yet: all that is loaded besides the main scene, and every point
            // registered since that start, is this level's.
            _stages.ForgetSpawnPoints();
            _levelsService.StopAllLevels();
            return;
        }

        if (Phase == LevelPhase.Loading)
        {
            Phase = LevelPhase.Playing;
        }

        _stages.SpawnUnits();
    }

    private void Clear()
    {
        _stages.Clear();
        _abilitiesService.Clear();
    }

    private void GameWin()
    {
        if (FreePlay)
        {
            Phase = LevelPhase.Idle;
            Clear();
            _levelsService.StopAllLevels();

            // After a replay the win screen's button goes back to the saved level, so its level line names that one.
            _levelsService.ReplayedLevel = null;
            Win?.Invoke();
            return;
        }

        if (_levelsService.CurrentLevel == 0)
        {
            _publisherService.ShowRateAppPrompt();
        }

        Phase = LevelPhase.Idle;
        Clear();
        _publisherService.ReportLevelCompleted(_levelsService.ShownLevel, 1);
        _levelsService.LevelPassed();

        // The win screen names the level its button plays: the saved one, which the win has just moved on.
        _levelsService.PlayedLevel = null;
        Win?.Invoke();
    }

    private void GameLose()
    {
        Phase = LevelPhase.Idle;
        Clear();
        if (!FreePlay)
        {
            _publisherService.ReportLevelFailed(_levelsService.ShownLevel, 0);

            // The lose screen names the level its retry plays: the saved one.
            _levelsService.PlayedLevel = null;
        }

        _levelsService.StopAllLevels();
        Lose?.Invoke();
    }
}
