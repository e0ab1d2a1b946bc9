using Tessera.Game.GameFlow;

namespace Tessera.Game.Tests.GameFlow;

/// <summary>
/// A test of the <see cref="FlowCollection"/> (each class names the collection itself): the single-instance
/// registry is empty before and after it.
/// </summary>
public abstract class FlowTest : IDisposable
{
    protected FlowTest() => SingleInstances.Clear();

    public void Dispose()
    {
        SingleInstances.Clear();
        GC.SuppressFinalize(this);
    }
}
