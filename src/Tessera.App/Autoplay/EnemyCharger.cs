using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.App.Autoplay;

/// <summary>
/// Sends the player's idle units into the fight: drags one idle unit onto the enemy nearest to it, the attack
/// gesture a player makes. A unit just sent is left alone for a while, so a gesture that missed is tried again
/// later instead of at once for ever.
/// </summary>
public sealed class EnemyCharger
{
    /// <summary>Game seconds before a unit already sent may be sent again.</summary>
    public const float ResendDelay = 2f;

    private readonly Dictionary<UnitView, float> _sentAt = [];

    /// <summary>Queues a drag from an idle player unit onto its nearest enemy; false when no unit needs one.</summary>
    public bool TryCharge(World world, BattlefieldView field, AutoplayPointer pointer)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(pointer);
        var now = world.Clock.Time;
        foreach (var gone in _sentAt.Keys.Where(u => u.IsDestroyed).ToList())
        {
            _sentAt.Remove(gone);
        }

        foreach (var unit in field.Players)
        {
            if (!unit.Context.Idle || unit.Context.AwaitingNextStage
                || (_sentAt.TryGetValue(unit, out var sent) && now - sent < ResendDelay))
            {
                continue;
            }

            if (BattlefieldView.Nearest(field.Enemies, unit.Position2D) is { } enemy
                && BattlefieldView.ScreenPointOf(unit) is { } from
                && BattlefieldView.ScreenPointOf(enemy) is { } to)
            {
                _sentAt[unit] = now;
                pointer.Drag(from, to);
                return true;
            }
        }

        return false;
    }
}
