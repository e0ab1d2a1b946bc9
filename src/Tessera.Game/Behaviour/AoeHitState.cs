using System.Numerics;
using Tessera.Game.Audio;
using Tessera.Game.Units;
using Tessera.StateMachine;

namespace Tessera.Game.Behaviour;

/// <summary>
/// The area blow: on entry the unit deals its main attack once to every unit of another faction whose root is
/// within its maximum attack distance (straight-line, the boundary included), in registration order; the blow is
/// heard where the unit stands, whether it strikes anyone or not.
/// </summary>
public sealed class AoeHitState : BaseState<UnitContext>
{
    /// <summary>The registry walked for the blow; the area weapon sets it when it builds its machine.</summary>
    public UnitsService? UnitsService { get; set; }

    /// <inheritdoc />
    /// <exception cref="InvalidOperationException">No registry was given.</exception>
    protected override void OnEnter(UnitContext context)
    {
        var units = UnitsService
            ?? throw new InvalidOperationException($"The area blow of '{context.Name}' has no unit registry to search.");
        var faction = context.Faction;
        var position = context.Position;
        var reach = context.Settings.MainAttack.MaxDistance;
        context.World.Sound.Play(GameSound.BruteBlow, position);
        foreach (var unit in units)
        {
            if (unit.Faction != faction && Vector3.Distance(unit.Position, position) <= reach)
            {
                context.HitCommand(context, unit);
            }
        }
    }
}
