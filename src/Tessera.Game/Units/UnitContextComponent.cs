using Tessera.Platform;
using Tessera.StateMachine;

namespace Tessera.Game.Units;

/// <summary>
/// The base of a unit's components. The unit's <see cref="UnitContext"/>, first on the unit's root object, hands
/// itself to every such component of the unit that is active at its creation, before those components are created
/// themselves; so <see cref="_context"/> is set from their <c>Awake</c> on.
/// </summary>
public abstract class UnitContextComponent : Component, IHaveContext<UnitContext>
{
    /// <summary>The unit's context.</summary>
    protected UnitContext _context = null!;

    void IHaveContext<UnitContext>.SetContext(UnitContext context) => _context = context;
}
