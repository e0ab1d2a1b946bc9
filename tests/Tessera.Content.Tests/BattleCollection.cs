using Tessera.Game.GameFlow;

namespace Tessera.Content.Tests;

/// <summary>
/// Tests that load the main scene, whose installer fills the process-wide <see cref="SingleInstances"/> and whose
/// selection service sets the static floor mask: they run alone, and each starts and ends with the registry empty.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BattleCollection
{
    public const string Name = "Main scene statics";
}

/// <summary>Empties the single-instance registry around each test of the collection.</summary>
public abstract class MainSceneTest : IDisposable
{
    protected MainSceneTest() => SingleInstances.Clear();

    public virtual void Dispose()
    {
        SingleInstances.Clear();
        GC.SuppressFinalize(this);
    }
}
