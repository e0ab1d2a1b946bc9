using Tessera.Game.Units;
using Tessera.Game.Util;
using Tessera.Game.Wiring;

namespace Tessera.Game.Behaviour;

/// <summary>
/// Turns a damaged unit, if it is idle, and its idle allies within its call distance against the unit that hit
/// it. Units that are moving, attacking, stopping or frozen ignore the call; allies whose type has
/// <see cref="UnitSettings.NoHelp"/> stay out, though such a unit still strikes back for itself.
/// </summary>
[BindingAsSingle]
public sealed class HelpService : IHelpService
{
    private readonly UnitsService _unitsService;

    /// <summary>A help service over the registry of live units.</summary>
    public HelpService(UnitsService unitsService)
    {
        ArgumentNullException.ThrowIfNull(unitsService);
        _unitsService = unitsService;
    }

    /// <summary>
    /// Sends every idle unit of the requester's faction that answers after <paramref name="agressor"/>, in
    /// registration order: the requester itself, and allies that help others and stand within the requester's
    /// call distance on the ground plane (the boundary included). Allies that answer are marked as helping.
    /// </summary>
    public void CallHelp(UnitContext requester, UnitContext agressor)
    {
        ArgumentNullException.ThrowIfNull(requester);
        ArgumentNullException.ThrowIfNull(agressor);

        var agressorView = FindView(agressor);
        if (agressorView is null)
        {
            return;
        }

        // The requester's reach decides, not the helpers' own.
        var callDistance = requester.Settings.CallDistance;
        var faction = requester.Faction;
        var requesterPosition = requester.Position2D;
        foreach (var unit in _unitsService)
        {
            var context = unit.Context;
            if (!context.Idle || context.Faction != faction)
            {
                continue;
            }

            var self = ReferenceEquals(context, requester);
            if (!self && (context.Settings.NoHelp || context.Position2D.DistanceTo(requesterPosition) > callDistance))
            {
                continue;
            }

            context.AttackingCommand(agressorView, UnitMode.Normal, false);
            if (!self)
            {
                context.Helping.Set();
            }
        }
    }

    private UnitView? FindView(UnitContext context)
    {
        foreach (var unit in _unitsService)
        {
            if (ReferenceEquals(unit.Context, context))
            {
                return unit;
            }
        }

        return null;
    }
}
