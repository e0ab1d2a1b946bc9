using Tessera.Game.Commands;
using Tessera.Game.Util;

namespace Tessera.Game.Tests.Commands;

/// <summary>
/// Tests that create a <see cref="UnitSelectionService"/> (which sets the static
/// <see cref="UnitSelectionService.FloorMask"/>) or touch a unit's click sensor (which empties the static list of
/// <see cref="DestroyOnUnitTouch"/>) run alone, so no other world's service or hints are in play meanwhile.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CommandsCollection
{
    public const string Name = "Commands statics";
}
