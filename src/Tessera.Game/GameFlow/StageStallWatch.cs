using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Game.GameFlow;

/// <summary>
/// Watches the stage being played for a standstill: when no unit of either side has moved or been hurt for
/// <see cref="StallTime"/> seconds of game time, the armies stand out of each other's sight and nothing would ever
/// end the stage. The enemy then comes on: each of its units is sent to attack the player unit nearest to it. The
/// log says so once per stage. A stage without enemies waits for the player (a zone ends it), so it never stalls.
/// </summary>
public sealed class StageStallWatch
{
    /// <summary>Game seconds without a move or a hurt after which the enemy comes on.</summary>
    public const float StallTime = 20f;

    /// <summary>Game seconds between two looks at the units.</summary>
    public const float SampleInterval = 0.5f;

    /// <summary>How far, in world units, a unit must have gone between two looks to count as moving.</summary>
    public const float MoveTolerance = 0.05f;

    /// <summary>The information logged when a standstill brings the enemy on; {0} is the stage, {1} the seconds.</summary>
    public const string StallMessage = "Stage {0} stood still for {1} s: the enemy comes on.";

    private readonly Component _host;
    private readonly UnitsService _unitsService;
    private readonly Dictionary<UnitView, (Vector3 Position, float Health, int Look)> _seen = [];
    private readonly List<UnitView> _gone = [];
    private readonly WaitForSeconds _interval = new(SampleInterval);
    private Routine? _routine;
    private int _stage;
    private float _still;
    private bool _logged;
    private int _look;

    /// <summary>The watch, stopped.</summary>
    /// <param name="host">The component of the main scene that runs the watch, so that it outlives the level scenes.</param>
    /// <param name="unitsService">The registry of live units.</param>
    public StageStallWatch(Component host, UnitsService unitsService)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(unitsService);
        _host = host;
        _unitsService = unitsService;
    }

    /// <summary>Starts watching <paramref name="stage"/> afresh.</summary>
    public void Start(int stage)
    {
        Stop();
        _stage = stage;
        _logged = false;
        _routine = _host.StartRoutine(Watch());
    }

    /// <summary>Stops watching.</summary>
    public void Stop()
    {
        _routine?.Stop();
        _routine = null;
        _seen.Clear();
        _still = 0f;
    }

    private IEnumerator Watch()
    {
        while (true)
        {
            yield return _interval;
            _still = Look() ? 0f : _still + SampleInterval;
            if (_still >= StallTime)
            {
                _still = 0f;
                BringEnemyOn();
            }
        }
    }

    /// <summary>Takes every unit's place and health; true when any unit moved, was hurt, came or went since the last look.</summary>
    private bool Look()
    {
        var look = ++_look;
        var changed = false;
        foreach (var unit in _unitsService)
        {
            var position = unit.Position;
            var health = unit.Context.Health;
            if (!_seen.TryGetValue(unit, out var then)
                || Vector3.DistanceSquared(then.Position, position) > MoveTolerance * MoveTolerance
                || then.Health != health)
            {
                changed = true;
            }

            _seen[unit] = (position, health, look);
        }

        if (_seen.Count == _unitsService.Count)
        {
            return changed;
        }

        foreach (var (unit, seen) in _seen)
        {
            if (seen.Look != look)
            {
                _gone.Add(unit);
            }
        }

        foreach (var unit in _gone)
        {
            _seen.Remove(unit);
        }

        _gone.Clear();
        return true;
    }

    private void BringEnemyOn()
    {
        var sent = false;
        foreach (var enemy in _unitsService)
        {
            if (enemy.Faction != Faction.Enemy)
            {
                continue;
            }

            // A unit still waiting to be carried over stands off the field; it is a target only when nothing else is.
            if ((Nearest(enemy.Position, carriedOver: false) ?? Nearest(enemy.Position, carriedOver: true)) is { } target)
            {
                enemy.AttackCommand(target);
                sent = true;
            }
        }

        if (sent && !_logged)
        {
            _logged = true;
            _host.World.Log.Info(string.Format(CultureInfo.InvariantCulture, StallMessage, _stage, StallTime));
        }
    }

    private UnitView? Nearest(Vector3 from, bool carriedOver)
    {
        UnitView? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var unit in _unitsService)
        {
            var distance = Vector3.DistanceSquared(unit.Position, from);
            if (unit.Faction == Faction.Player && unit.Context.AwaitingNextStage == carriedOver && distance < best)
            {
                best = distance;
                nearest = unit;
            }
        }

        return nearest;
    }
}
