using Tessera.Game.GameFlow;

namespace Tessera.Content.Tests.Screens;

/// <summary>
/// A test of the screens. The screens' games fill <see cref="SingleInstances"/>, make level rigs and read the
/// launcher's flag, process-wide statics the game flow's tests touch too: they run in the flow's serial collection
/// (each class names it), and each test starts and ends with the registry empty and the flag down.
/// </summary>
public abstract class ScreensTest : IDisposable
{
    protected ScreensTest() => Reset();

    public virtual void Dispose()
    {
        Reset();
        GC.SuppressFinalize(this);
    }

    private static void Reset()
    {
        SingleInstances.Clear();
        MainSceneLauncher.Active = false;
    }
}
