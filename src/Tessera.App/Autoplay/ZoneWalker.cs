using System.Numerics;
using Tessera.Platform;

namespace Tessera.App.Autoplay;

/// <summary>
/// Ends the stages that have no enemy: once no enemy is left, drags the player's unit nearest to a waiting stage
/// zone onto the zone's centre, and waits a while before trying again, so a unit on its way is not sent over and
/// over.
/// </summary>
public sealed class ZoneWalker
{
    /// <summary>Game seconds between two walks into a zone.</summary>
    public const float RetryDelay = 3f;

    private float _walkedAt = float.NegativeInfinity;

    /// <summary>Queues the drag into a zone when the stage has no enemy left; false when there is none to make.</summary>
    public bool TryWalk(World world, BattlefieldView field, AutoplayPointer pointer)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(pointer);
        var now = world.Clock.Time;
        if (field.Enemies.Count > 0 || field.Players.Count == 0 || now - _walkedAt < RetryDelay)
        {
            return false;
        }

        var centre = Vector2.Zero;
        foreach (var unit in field.Players)
        {
            centre += unit.Position2D / field.Players.Count;
        }

        var best = float.PositiveInfinity;
        Vector3? target = null;
        foreach (var zone in field.Zones)
        {
            var position = zone.Transform.Position;
            var distance = Vector2.DistanceSquared(new Vector2(position.X, position.Z), centre);
            if (distance < best)
            {
                best = distance;
                target = position;
            }
        }

        if (target is not { } goal
            || BattlefieldView.Nearest(field.Players, new Vector2(goal.X, goal.Z)) is not { } walker
            || BattlefieldView.ScreenPointOf(walker) is not { } from
            || BattlefieldView.OnScreenToward(walker.Position, goal) is not { } to)
        {
            return false;
        }

        _walkedAt = now;
        pointer.Drag(from, to);
        return true;
    }
}
