using Tessera.Game.Abilities;
using Tessera.Game.Camera;
using Tessera.Game.GameFlow;

namespace Tessera.Content.Tests.Screens;

/// <summary>
/// Tests that play levels through the screens touch the process-wide statics of the design: the installer fills
/// <see cref="SingleInstances"/>, each level's rig becomes <see cref="CameraController.current"/> and the ability bar
/// publishes its <see cref="AbilityUIRoot.Root"/>. They run alone, and each test starts with the registry empty.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ScreensCollection
{
    public const string Name = "Game flow";
}
