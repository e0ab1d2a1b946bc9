using System.Numerics;
using Tessera.Game.Units;

namespace Tessera.Content.Battle;

public sealed partial class BattleField
{
    /// <summary>Where one unit of a battle is created and where it then marches to take its place in its army's ranks.</summary>
    /// <param name="Faction">The unit's side.</param>
    /// <param name="UnitType">The unit type's name.</param>
    /// <param name="Start">Where the unit is created, behind its place.</param>
    /// <param name="Rally">Its place in the ranks, facing the enemy.</param>
    public sealed record Place(Faction Faction, string UnitType, Vector3 Start, Vector3 Rally);
}
