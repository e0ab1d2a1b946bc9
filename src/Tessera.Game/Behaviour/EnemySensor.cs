using Tessera.Game.Units;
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

    private UnitView? _nearestEnemy;

    /// <summary>The remembered nearest enemy; none when nothing was seen, after a clear, or once that unit is destroyed.</summary>
    public UnitView? NearestEnemy => _nearestEnemy.Exists() ? _nearestEnemy : null;

    /// <summary>Forgets the remembered enemy.</summary>
    public void ClearEnemy() => _nearestEnemy = null;

    /// <summary>
    /// Looks for the nearest unit of another faction as a scan of the registry in registration order would find
    /// it: only a strictly smaller squared distance replaces the current choice, so ties go to the unit registered
    /// first and an enemy exactly at the aggro distance goes unnoticed.
    /// </summary>
    /// <remarks>PERF: the registry's grid answers over its flat positions and factions, building no list.</remarks>
    protected override void Update()
    {
        var nearest = _unitsService.FindNearestOther(
            World.Clock, _context.Position, MathF.Abs(_context.Settings.AggroDistance), _context.Faction);
        if (nearest is not null)
        {
            _nearestEnemy = nearest;
        }
    }
}
