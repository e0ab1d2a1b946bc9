using System.Numerics;
using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.Behaviour;

/// <summary>
/// Every frame, picks the nearest enemy strictly within the unit's aggro distance. The idle state starts fights
/// with it and the attack state switches to it. The choice is remembered when no enemy is in reach: the sensor
/// keeps the last enemy it saw until a nearer one is seen, <see cref="ClearEnemy"/> is called or that unit is
/// destroyed.
/// </summary>
public sealed class EnemySensor : UnitContextComponent
{
    [Inject]
    private UnitsService _unitsService = null!;

    private readonly List<UnitView> _candidates = [];

    private UnitView? _nearestEnemy;

    /// <summary>The remembered nearest enemy; none when nothing was seen, after a clear, or once that unit is destroyed.</summary>
    public UnitView? NearestEnemy => _nearestEnemy.Exists() ? _nearestEnemy : null;

    /// <summary>Forgets the remembered enemy.</summary>
    public void ClearEnemy() => _nearestEnemy = null;

    /// <summary>
    /// Rescans the registry in registration order. Only a strictly smaller squared distance replaces the current
    /// choice, so ties go to the unit registered first and an enemy exactly at the aggro distance goes unnoticed.
    /// Only the units near enough on the ground are looked at, still in registration order: a unit farther than the
    /// aggro distance on the ground is farther in space too, and could never pass the test.
    /// </summary>
    protected override void Update()
    {
        var aggroDistance = _context.Settings.AggroDistance;
        var best = aggroDistance * aggroDistance;
        var faction = _context.Faction;
        var position = _context.Position;
        _unitsService.CollectNear(World.Clock, position.ToGround(), MathF.Abs(aggroDistance), _candidates);
        foreach (var unit in _candidates)
        {
            var other = unit.Context;
            if (other.Faction == faction)
            {
                continue;
            }

            var distance = Vector3.DistanceSquared(other.Position, position);
            if (distance < best)
            {
                _nearestEnemy = unit;
                best = distance;
            }
        }

        // Not kept past the scan: the list would hold on to units destroyed before the next one.
        _candidates.Clear();
    }
}
