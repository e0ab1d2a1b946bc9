using Tessera.Game.Abilities;
using Tessera.Game.Camera;
using Tessera.Game.Commands;
using Tessera.Game.GameFlow;

namespace Tessera.Game.Tests.GameFlow;

/// <summary>
/// Tests that play levels touch the process-wide statics of the design: the installer fills
/// <see cref="SingleInstances"/>, each level's rig becomes <see cref="CameraController.current"/>, the selection
/// service sets its floor mask, the ability bar publishes its <see cref="AbilityUIRoot.Root"/> and units' click sensors empty the hint list. They run alone, and each test starts
/// with the registry empty (see <see cref="FlowTest"/>).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FlowCollection
{
    public const string Name = "Game flow";
}
