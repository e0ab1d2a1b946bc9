using Tessera.Game.Abilities;
using Tessera.Game.Commands;
using Tessera.Game.GameFlow;

namespace Tessera.Game.Tests.Abilities;

/// <summary>
/// Tests that build the main scene with its ability bar: they set the static <see cref="AbilityUIRoot.Root"/>, the
/// selection service's static <see cref="UnitSelectionService.FloorMask"/> and fill <see cref="SingleInstances"/>
/// (which <see cref="AbilityScene"/> empties around each test), so they run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AbilitiesCollection
{
    public const string Name = "Abilities statics";
}
