using Tessera.Game.GameFlow;

namespace Tessera.Game.Tests.GameFlow;

/// <summary>
/// Tests that fill the process-wide <see cref="SingleInstances"/> registry: they run alone, and each starts with the
/// registry empty.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SingleInstancesCollection
{
    public const string Name = "Single instances";
}

/// <summary>Empties the registry around each test of the collection.</summary>
public abstract class SingleInstancesTest : IDisposable
{
    protected SingleInstancesTest() => SingleInstances.Clear();

    public virtual void Dispose()
    {
        SingleInstances.Clear();
        GC.SuppressFinalize(this);
    }
}
