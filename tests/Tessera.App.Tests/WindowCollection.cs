using Tessera.Testing.Desktop;

namespace Tessera.App.Tests;

/// <summary>
/// The tests that open a real window run here one after another: Raylib drives one window per process, the
/// tests that drive it with xdotool move the display's one pointer, and the display is held against the other
/// test projects'.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<DisplayLock>
{
    public const string Name = "Window";
}
