using System.Numerics;
using Tessera.Game.Camera;
using Tessera.Game.Commands;
using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.Platform;

namespace Tessera.Game.GameFlow;

/// <summary>
/// The stages of the level being played: spawns each stage through the spawn points the level registered, notices
/// the end of a stage in the registry of live units, carries the surviving player units into the next stage and
/// moves the camera to each stage's anchor; a stage that stands still brings the enemy on (<see cref="StageStallWatch"/>).
/// The level's start and end belong to the <see cref="GameViewModel"/>, which hears of the last stage won and of the
/// level lost through the two events.
/// </summary>
/// <remarks>
/// A stage end has exactly one outcome, <see cref="GameViewModel.StageEndDelay"/> seconds after the check that
/// found a side empty, and read from the registry at that moment: the stage is won when no enemy is left, also
/// when no player unit is left either, and lost when only enemies are left. While it is pending a further check
/// schedules nothing and is run once more after the outcome instead, against the stage the outcome left. The wait runs on the <see cref="LevelsService"/> of the
/// main scene, so unloading level scenes does not end it.
/// </remarks>
public sealed class StageFlow
{
    private readonly LevelsService _levelsService;
    private readonly UnitsService _unitsService;
    private readonly CameraService _cameraService;
    private readonly UnitSelectionService _unitSelectionService;
    private readonly Func<bool> _isPlaying;
    private readonly List<SpawnPoint> _spawnPoints = [];
    private readonly Queue<UnitView> _carriedOver = new();
    private readonly Action _outcome;
    private readonly Action _launchCarriedOver;
    private readonly StageStallWatch _stallWatch;

    private int _currentStage;
    private Routine? _pendingOutcome;
    private bool _checkDeferred;

    /// <summary>The flow of stage 0 with no spawn points.</summary>
    /// <param name="levelsService">Hosts the stage-end wait.</param>
    /// <param name="unitsService">The registry of live units.</param>
    /// <param name="cameraService">Moves the camera to each stage's anchor.</param>
    /// <param name="unitSelectionService">Its selection is dropped when a stage is won.</param>
    /// <param name="isPlaying">Whether a stage is being played, so that a check may end it.</param>
    public StageFlow(
        LevelsService levelsService,
        UnitsService unitsService,
        CameraService cameraService,
        UnitSelectionService unitSelectionService,
        Func<bool> isPlaying)
    {
        _levelsService = levelsService;
        _unitsService = unitsService;
        _cameraService = cameraService;
        _unitSelectionService = unitSelectionService;
        _isPlaying = isPlaying;
        _outcome = () => RunOutcome(Decide);
        _launchCarriedOver = LaunchCarriedOver;
        _stallWatch = new StageStallWatch(levelsService, unitsService);
    }

    /// <summary>Raised when a stage is won and the level goes on to its next stage, before that stage's units appear.</summary>
    public event Action? StageWon;

    /// <summary>Raised when a stage is won and no spawn point belongs to the next one: the level is won.</summary>
    public event Action? LastStageWon;

    /// <summary>Raised when a stage ended with no player unit left and enemies still live: the level is lost.</summary>
    public event Action? Lost;

    /// <summary>The index of the stage being played, from 0.</summary>
    public int CurrentStage => _currentStage;

    /// <summary>The number of stages of the level: one past the last stage a registered spawn point acts at; 0 without points.</summary>
    public int StageCount
    {
        get
        {
            var count = 0;
            foreach (var point in _spawnPoints)
            {
                if (point.Exists())
                {
                    count = Math.Max(count, point.Stage + 1);
                }
            }

            return count;
        }
    }

    /// <summary>True when an enemy spawn point acts at <paramref name="stage"/>: the stage is won by defeating its enemies.</summary>
    public bool HasEnemiesAt(int stage)
    {
        foreach (var point in _spawnPoints)
        {
            if (point.Exists() && point.Stage == stage && point.Faction == Faction.Enemy)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds a spawn point of the level being loaded.</summary>
    public void Register(SpawnPoint spawnPoint) => _spawnPoints.Add(spawnPoint);

    /// <summary>
    /// While a stage is played and a side has no live unit, schedules the stage's outcome: the win of the stage, or
    /// the loss of the level when enemies are still live when the wait ends.
    /// </summary>
    public void CheckStageEnd()
    {
        if (!_isPlaying())
        {
            return;
        }

        if (_pendingOutcome is { IsFinished: false })
        {
            _checkDeferred = true;
            return;
        }

        if (!AnyUnitOf(Faction.Enemy) || !AnyUnitOf(Faction.Player))
        {
            Schedule(_outcome);
        }
    }

    /// <summary>Back to stage 0 with no spawn points and no outcome pending.</summary>
    public void Clear()
    {
        CancelPendingOutcome();
        _stallWatch.Stop();
        _currentStage = 0;
        _spawnPoints.Clear();
    }

    /// <summary>Forgets the spawn points of a level that was replaced while it loaded.</summary>
    public void ForgetSpawnPoints() => _spawnPoints.Clear();

    /// <summary>Drops the outcome of a stage end still waiting, and the check deferred behind it.</summary>
    public void CancelPendingOutcome()
    {
        _pendingOutcome?.Stop();
        _pendingOutcome = null;
        _checkDeferred = false;
    }

    /// <summary>
    /// Spawns the current stage at its points, all of them at stage 0 and all but the receiving ones later, and
    /// moves the camera to the stage's anchor; on arrival the carried-over units are launched at the receiving points.
    /// </summary>
    public void SpawnUnits()
    {
        // By index: a point may be destroyed meanwhile, but nothing a spawn does registers another.
        for (var i = 0; i < _spawnPoints.Count; i++)
        {
            var point = _spawnPoints[i];
            if (point.Exists() && point.Stage == _currentStage && !IsReceiving(point))
            {
                point.Spawn();
            }
        }

        _cameraService.SwitchAnchor(_currentStage, _launchCarriedOver);
        _stallWatch.Start(_currentStage);
    }

    private static bool IsReceiving(SpawnPoint point) =>
        point is { Faction: Faction.Player, Reinforcements: false, Stage: > 0 };

    private bool AnyUnitOf(Faction faction)
    {
        foreach (var unit in _unitsService)
        {
            if (unit.Faction == faction)
            {
                return true;
            }
        }

        return false;
    }

    private void Schedule(Action outcome)
    {
        // While the game shuts down the main scene goes with the levels: there is no one left to play the outcome.
        if (!_levelsService.SceneObject.IsLive || _levelsService.SceneObject.IsDestroyPending || !_levelsService.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        _pendingOutcome = _levelsService.StartRoutine(MiscRoutines.WaitRoutine(GameViewModel.StageEndDelay, outcome));
    }

    /// <summary>
    /// The outcome is read from the registry when the wait ends, not when it began: units of both sides that leave in
    /// one frame leave one by one, and the side that happened to go first must not decide a stage that both lost.
    /// </summary>
    private void Decide()
    {
        if (!AnyUnitOf(Faction.Enemy))
        {
            WinStage();
        }
        else if (!AnyUnitOf(Faction.Player))
        {
            Lost?.Invoke();
        }
    }

    private void RunOutcome(Action outcome)
    {
        _pendingOutcome = null;
        outcome();
        if (_checkDeferred)
        {
            _checkDeferred = false;
            CheckStageEnd();
        }
    }

    private void WinStage()
    {
        _currentStage++;
        _unitSelectionService.ClearState();
        if (!HasPointsOfCurrentStage())
        {
            LastStageWon?.Invoke();
            return;
        }

        StageWon?.Invoke();
        foreach (var unit in _unitsService)
        {
            if (unit.Faction == Faction.Player)
            {
                unit.Context.AwaitingNextStage = true;
            }
        }

        SpawnUnits();
    }

    private bool HasPointsOfCurrentStage()
    {
        foreach (var point in _spawnPoints)
        {
            if (point.Exists() && point.Stage == _currentStage)
            {
                return true;
            }
        }

        return false;
    }

    private void LaunchCarriedOver()
    {
        foreach (var unit in _unitsService)
        {
            if (unit.Context.AwaitingNextStage)
            {
                _carriedOver.Enqueue(unit);
            }
        }

        // Each receiving point takes one unit in registration order; more units than points (a multiply's copies)
        // are stood round the points in turn rather than left behind on the old stage, off the camera's framing.
        var round = 0;
        while (_carriedOver.Count > 0)
        {
            var launched = false;
            foreach (var point in _spawnPoints)
            {
                if (_carriedOver.Count == 0)
                {
                    break;
                }

                if (point.Exists() && point.Stage == _currentStage && IsReceiving(point))
                {
                    var unit = _carriedOver.Dequeue();
                    point.Launch(unit);
                    if (round > 0)
                    {
                        unit.Transform.Position += BesidePoint(round, unit.Context.Radius);
                    }

                    launched = true;
                }
            }

            if (!launched)
            {
                break;
            }

            round++;
        }

        if (_carriedOver.Count > 0)
        {
            // A stage with no receiving point at all: the units stay where they are, still marked.
            _levelsService.World.Log.Error(string.Format(null, GameViewModel.UnplacedUnitsMessage, _carriedOver.Count));
            _carriedOver.Clear();
        }
    }

    /// <summary>Where the unit of the given round beyond the first stands from its point: on a widening spiral, one body apart.</summary>
    private static Vector3 BesidePoint(int round, float radius)
    {
        const float GoldenAngle = 2.39996323f;
        var (sin, cos) = MathF.SinCos(round * GoldenAngle);
        var distance = 2.2f * MathF.Max(radius, 0.25f) * MathF.Sqrt(round);
        return new Vector3(cos * distance, 0f, sin * distance);
    }
}
