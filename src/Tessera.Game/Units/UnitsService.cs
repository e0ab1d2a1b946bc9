using System.Collections;
using Tessera.Game.GameFlow;

namespace Tessera.Game.Units;

/// <summary>
/// The registry of live units. Walking it yields the registered views in registration order; a unit is listed from
/// its registration until its object's destruction takes effect, so a unit dying this frame is still listed until
/// the frame ends. Every query over all units walks it in that order.
/// </summary>
/// <remarks>
/// Units join only in the spawn steps and leave only when their destruction takes effect at the end of a frame, so
/// the list never changes under a walk made by the frame's updates or routines.
/// </remarks>
[BindingAsSingle]
public sealed class UnitsService : IEnumerable<UnitView>
{
    private readonly List<UnitView> _units = [];
    private readonly Action<UnitView> _onUnitDestroyed;

    /// <summary>An empty registry.</summary>
    public UnitsService() => _onUnitDestroyed = OnUnitDestroyed;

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
        unitView.Destroyed += _onUnitDestroyed;
    }

    /// <summary>The registered units in registration order, walked without allocating.</summary>
    public List<UnitView>.Enumerator GetEnumerator() => _units.GetEnumerator();

    IEnumerator<UnitView> IEnumerable<UnitView>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void OnUnitDestroyed(UnitView unitView)
    {
        unitView.Destroyed -= _onUnitDestroyed;
        if (_units.Remove(unitView))
        {
            UnitRemoved?.Invoke();
        }
    }
}
