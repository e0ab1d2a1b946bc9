using System.Collections;
using System.Numerics;
using Tessera.Game.Util;
using Tessera.Game.Wiring;
using Tessera.Platform;

namespace Tessera.Game.Units;

/// <summary>
/// The registry of live units. Walking it yields the registered views in registration order; a unit is listed from
/// its registration until its object's destruction takes effect, so a unit dying this frame is still listed until
/// the frame ends. Every query over all units walks it in that order.
/// </summary>
/// <remarks>
/// Units join only in the spawn steps and leave only when their destruction takes effect at the end of a frame, so
/// the list never changes under a walk made by the frame's updates or routines.
/// <para>
/// The neighbourhood queries answer from a grid of the units' ground positions, filed again at the first query of
/// each frame and after every change of the registry. In the frame's updates nothing moves a unit: physics has
/// run before them, and navigation, the crowd pushes and the routines run after them; so a grid filed there
/// sees every position as the updates read it, and the queries are meant for the updates only.
/// </para>
/// </remarks>
[BindingAsSingle]
public sealed class UnitsService : IEnumerable<UnitView>
{
    private readonly List<UnitView> _units = [];
    private readonly Action<UnitView> _onUnitDestroyed;
    private readonly UnitsGrid _grid = new();
    private Clock? _gridClock;
    private int _gridFrame;
    private bool _gridStale = true;

    /// <summary>An empty registry.</summary>
    public UnitsService() => _onUnitDestroyed = OnUnitDestroyed;

    /// <summary>Raised after a unit has joined the registry, with the unit.</summary>
    public event Action<UnitView>? UnitRegistered;

    /// <summary>Raised after a unit has left the registry.</summary>
    public event Action? UnitRemoved;

    /// <summary>The number of registered units.</summary>
    public int Count => _units.Count;

    /// <summary>Lists the unit until its object is destroyed; a unit already listed stays listed once.</summary>
    public void Register(UnitView unitView)
    {
        ArgumentNullException.ThrowIfNull(unitView);
        if (_units.Contains(unitView))
        {
            return;
        }

        _units.Add(unitView);
        _gridStale = true;
        unitView.Destroyed += _onUnitDestroyed;
        UnitRegistered?.Invoke(unitView);
    }

    /// <summary>
    /// Replaces <paramref name="results"/> with, in registration order, every registered unit whose ground
    /// distance to <paramref name="centre"/> (x, z) is within <paramref name="reach"/>, and possibly a few more; a
    /// reach that is not finite yields every unit. A test that only passes units within the reach on the ground,
    /// run over the result, therefore meets the same units in the same order as over the whole registry. The
    /// <paramref name="clock"/> is that of the frame being updated, whose updates' positions are answered.
    /// </summary>
    public void CollectNear(Clock clock, Vector2 centre, float reach, List<UnitView> results)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(results);
        Refresh(clock);
        _grid.Collect(_units, centre, reach, results);
    }

    /// <summary>
    /// As <see cref="CollectNear"/>, for tests that pass a unit within <paramref name="reach"/> plus that unit's
    /// own navigation radius: the reach is widened by the largest radius in the registry at the frame's first query.
    /// </summary>
    public void CollectOverlapping(Clock clock, Vector2 centre, float reach, List<UnitView> results)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(results);
        Refresh(clock);
        _grid.Collect(_units, centre, reach + _grid.LargestRadius, results);
    }

    /// <summary>
    /// The sum, over the registered units in registration order, of the ground directions (x, z) from each unit to
    /// <paramref name="position"/>, for every unit whose ground distance to it is above zero and below
    /// <paramref name="radius"/> plus that unit's navigation radius: the push out of a crowd of a unit of that
    /// radius standing there, zero when nothing overlaps it. The <paramref name="clock"/> is as for
    /// <see cref="CollectNear"/>.
    /// </summary>
    public Vector2 SumAwayFromOverlapping(Clock clock, Vector2 position, float radius)
    {
        ArgumentNullException.ThrowIfNull(clock);
        Refresh(clock);
        return _grid.SumAwayFromOverlapping(position, radius);
    }

    /// <summary>
    /// Whether a registered unit other than <paramref name="walker"/> and not moving covers
    /// <paramref name="destination"/> (in space, within the sum of the two navigation radii) while the walker is in
    /// contact with it (within that sum plus <paramref name="slack"/>). The <paramref name="clock"/> is as for
    /// <see cref="CollectNear"/>.
    /// </summary>
    public bool IsBlockedByStandingUnit(Clock clock, UnitContext walker, Vector3 destination, float slack)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(walker);
        Refresh(clock);
        var position = walker.Position;
        var radius = walker.Radius;
        // Any one such unit answers, so the cells are read in their own order, not the registry's.
        foreach (var index in _grid.Near(position.ToGround(), radius + slack + _grid.LargestRadius))
        {
            var other = _grid.PositionAt(index);
            var reach = _grid.RadiusAt(index) + radius;

            // The distances first: they come from the flat copies, while a unit's moving flag is a component look-up.
            if (Vector3.Distance(destination, other) <= reach
                && Vector3.Distance(position, other) <= reach + slack)
            {
                var context = _units[index].Context;
                if (context != walker && !context.Moving)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The registered unit not of <paramref name="faction"/> nearest to <paramref name="position"/> and strictly
    /// within <paramref name="reach"/> (in space), the one registered first among equally near ones; null for none.
    /// It is the unit a walk of the registry in registration order would keep when it takes only strictly nearer
    /// units, found over the grid without building a list. The <paramref name="clock"/> is as for
    /// <see cref="CollectNear"/>.
    /// </summary>
    public UnitView? FindNearestOther(Clock clock, Vector3 position, float reach, Faction faction)
    {
        ArgumentNullException.ThrowIfNull(clock);
        Refresh(clock);
        var index = _grid.FindNearestOther(position, reach, faction);
        return index < 0 ? null : _units[index];
    }

    /// <summary>The registered units in registration order, walked without allocating.</summary>
    public List<UnitView>.Enumerator GetEnumerator() => _units.GetEnumerator();

    IEnumerator<UnitView> IEnumerable<UnitView>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Refresh(Clock clock)
    {
        if (!_gridStale && ReferenceEquals(clock, _gridClock) && clock.FrameCount == _gridFrame)
        {
            return;
        }

        _grid.Build(_units);
        _gridClock = clock;
        _gridFrame = clock.FrameCount;
        _gridStale = false;
    }

    private void OnUnitDestroyed(UnitView unitView)
    {
        unitView.Destroyed -= _onUnitDestroyed;
        if (_units.Remove(unitView))
        {
            _gridStale = true;
            UnitRemoved?.Invoke();
        }
    }
}
