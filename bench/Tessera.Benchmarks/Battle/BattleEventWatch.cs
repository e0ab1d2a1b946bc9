using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Benchmarks.Battle;

/// <summary>
/// Tells the battle's frames with events from its steady ones: a frame has events when an arrow or a hit effect is
/// taken (a shot or its landing), a unit dies or its object is destroyed, or a unit is given an order (to move, to
/// attack, to stop, to help). An order counts in the next frame too, whose navigation step searches the path it
/// asked for. Subscribing happens at construction, so watching allocates nothing per frame.
/// </summary>
internal sealed class BattleEventWatch
{
    private readonly World _world;
    private long _taken;
    private bool _happened;
    private bool _ordered;
    private bool _orderedBefore;

    public BattleEventWatch(Content.Battle.Battle battle)
    {
        _world = battle.World;
        Action<bool> ordered = set => _ordered |= set;
        foreach (var unit in battle.Units)
        {
            var context = unit.Context;
            context.Died += () => _happened = true;
            unit.Destroyed += _ => _happened = true;
            context.MoveCommand.StateChanged += ordered;
            context.AttackCommand.StateChanged += ordered;
            context.StopCommand.StateChanged += ordered;
            context.Helping.StateChanged += ordered;
        }
    }

    /// <summary>Call just before the world's tick.</summary>
    public void BeginFrame()
    {
        _happened = _orderedBefore;
        _ordered = false;
        _taken = _world.Pool.Taken;
    }

    /// <summary>Call just after the world's tick: true when nothing of the kinds watched happened in the frame.</summary>
    /// <remarks>Orders given between two frames (the battle's march) count in the frame after them.</remarks>
    public bool EndFrame()
    {
        var steady = !_happened && !_ordered && _world.Pool.Taken == _taken;
        _orderedBefore = _ordered;
        return steady;
    }
}
