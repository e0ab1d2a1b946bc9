using Tessera.Testing.Desktop;

namespace Tessera.App.Tests;

/// <summary>
/// The tests that open a real window, or set what one reads from process-wide state, run here one after
/// another: Raylib drives one window per process, and the display is held against the other test projects'.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<DisplayLock>
{
    public const string Name = "Window";
}
