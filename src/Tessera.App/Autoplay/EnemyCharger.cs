using System.Numerics;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.App.Autoplay;

/// <summary>
/// Sends the player's idle units into the fight: drags one idle unit onto the enemy nearest to it, the attack
/// gesture a player makes; the melee goes before the archers, so the shooters come in behind the line. A bot that
/// looks for enemies it cannot see also walks an idle unit toward its nearest enemy when that enemy is off the
/// screen, as far as the screen shows the way, and sends its spears at the toughest enemy near them (the brute a
/// spear is carried for) rather than the nearest. A unit just sent is left alone for a while, so a gesture that missed
/// is tried again later instead of at once for ever.
/// </summary>
public sealed class EnemyCharger
{
    /// <summary>Game seconds before a unit already sent may be sent again.</summary>
    public const float ResendDelay = 2f;

    /// <summary>How far a spear looks for a tougher enemy than the nearest.</summary>
    public const float SpearSight = 12f;

    private readonly UnitCooldowns _sent = new(ResendDelay);

    /// <summary>
    /// Queues a drag from an idle player unit onto its nearest enemy, or with <paramref name="seekUnseen"/> toward
    /// one off the screen; false when no unit needs one.
    /// </summary>
    public bool TryCharge(World world, BattlefieldView field, AutoplayPointer pointer, bool seekUnseen)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(pointer);
        var now = world.Clock.Time;
        _sent.ForgetGone();

        // A beginner sends units in the order it sees them; a player who thinks sends the blades first.
        return seekUnseen
            ? TryChargeFrom(field, pointer, now, seekUnseen, ranged: false) || TryChargeFrom(field, pointer, now, seekUnseen, ranged: true)
            : TryChargeFrom(field, pointer, now, seekUnseen, ranged: null);
    }

    private bool TryChargeFrom(BattlefieldView field, AutoplayPointer pointer, float now, bool seekUnseen, bool? ranged)
    {
        foreach (var unit in field.Players)
        {
            if (!unit.Context.Idle || unit.Context.AwaitingNextStage
                || (ranged is { } wanted && BattlefieldView.IsRanged(unit) != wanted)
                || !_sent.IsReady(unit, now)
                || Target(field, unit, seekUnseen) is not { } enemy
                || BattlefieldView.ScreenPointOf(unit) is not { } from)
            {
                continue;
            }

            var to = BattlefieldView.ScreenPointOf(enemy);
            if (to is null && seekUnseen
                && BattlefieldView.OnScreenToward(unit.Position, enemy.Position with { Y = 0f }) is { } way
                && Vector2.Distance(from, way) > AutoplayPointer.FirstDragMove)
            {
                to = way;
            }

            if (to is { } point)
            {
                _sent.Sent(unit, now);
                pointer.Drag(from, point);
                return true;
            }
        }

        return false;
    }

    private static UnitView? Target(BattlefieldView field, UnitView unit, bool clever) =>
        clever && BattlefieldView.IsSpear(unit)
            ? BattlefieldView.Strongest(field.Enemies, unit.Position2D, SpearSight) ?? BattlefieldView.Nearest(field.Enemies, unit.Position2D)
            : BattlefieldView.Nearest(field.Enemies, unit.Position2D);
}
