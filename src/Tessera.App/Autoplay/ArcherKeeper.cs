using System.Numerics;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.App.Autoplay;

/// <summary>
/// Keeps the player's archers behind the melee: an archer that an enemy blade has come close to, while the player
/// still has blades of its own, is walked back behind them, away from the enemy, so the line takes the blows and the
/// bows keep shooting. An archer just pulled back is left alone for a while.
/// </summary>
public sealed class ArcherKeeper
{
    /// <summary>How close an enemy blade may come to an archer before it is pulled back.</summary>
    public const float Threat = 3f;

    /// <summary>How far behind the middle of the melee an archer is sent.</summary>
    public const float Behind = 4f;

    /// <summary>Game seconds before an archer already pulled back may be pulled back again.</summary>
    public const float ResendDelay = 2.5f;

    private readonly UnitCooldowns _sent = new(ResendDelay);
    private readonly List<UnitView> _melee = [];

    /// <summary>Queues the walk of one threatened archer behind the melee; false when no archer needs it.</summary>
    public bool TryKeep(World world, BattlefieldView field, AutoplayPointer pointer)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(pointer);
        var now = world.Clock.Time;
        _sent.ForgetGone();

        _melee.Clear();
        foreach (var unit in field.Players)
        {
            if (!BattlefieldView.IsRanged(unit))
            {
                _melee.Add(unit);
            }
        }

        if (_melee.Count == 0 || field.Enemies.Count == 0)
        {
            return false;
        }

        var line = BattlefieldView.Centre(_melee);
        var away = line - BattlefieldView.Centre(field.Enemies);
        if (away.LengthSquared() < 1e-4f)
        {
            return false;
        }

        var refuge = line + (Vector2.Normalize(away) * Behind);
        foreach (var archer in field.Players)
        {
            if (!BattlefieldView.IsRanged(archer) || archer.Context.Freezed || archer.Context.AwaitingNextStage
                || !_sent.IsReady(archer, now)
                || !Threatened(field, archer)
                || Vector2.Distance(archer.Position2D, refuge) < Behind / 2f
                || BattlefieldView.ScreenPointOf(archer) is not { } from
                || BattlefieldView.ScreenPointOfGround(refuge) is not { } to)
            {
                continue;
            }

            _sent.Sent(archer, now);
            pointer.Drag(from, to);
            return true;
        }

        return false;
    }

    private static bool Threatened(BattlefieldView field, UnitView archer)
    {
        foreach (var enemy in field.Enemies)
        {
            if (!BattlefieldView.IsRanged(enemy) && !enemy.Context.Freezed
                && Vector2.DistanceSquared(enemy.Position2D, archer.Position2D) <= Threat * Threat)
            {
                return true;
            }
        }

        return false;
    }
}
