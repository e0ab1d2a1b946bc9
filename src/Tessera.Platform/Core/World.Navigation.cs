using Tessera.Platform.Navigation;

namespace Tessera.Platform;

/// <summary>The world's navigation, stepped after the components' updates once something first uses it.</summary>
public sealed partial class World
{
    private NavigationWorld? _navigation;

    /// <summary>
    /// The walkable map and the agents on it. Build its <see cref="NavigationWorld.Map"/> when a level's ground
    /// and obstacles are known; every frame, after all updates and before the frame routines, the agents search
    /// their paths, avoid each other and move.
    /// </summary>
    public NavigationWorld Navigation => _navigation ??= CreateNavigation();

    private NavigationWorld CreateNavigation()
    {
        var navigation = new NavigationWorld();
        AddSystem(WorldPhase.AfterUpdate, navigation.Step);
        return navigation;
    }
}
