using Tessera.Game.Util;

namespace Tessera.Game.Tests.Util;

/// <summary>
/// Tests of the scene utilities that touch process-wide state (the development-mode flag, the list of
/// <see cref="DestroyOnUnitTouch"/> instances): they run alone, and each starts and ends with that state cleared.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneUtilitiesCollection
{
    public const string Name = "Scene utility statics";
}

/// <summary>Clears the scene utilities' shared state around each test, and gives it a fresh world with one running scene.</summary>
public abstract class SceneUtilitiesTest : IDisposable
{
    protected SceneUtilitiesTest()
    {
        Reset();
        World = new Platform.World(seed: 9);
        Scene = World.Scenes.CreateScene("main");
    }

    protected Platform.World World { get; }

    protected Platform.Scene Scene { get; }

    public void Dispose()
    {
        World.Dispose();
        Reset();
        GC.SuppressFinalize(this);
    }

    private static void Reset()
    {
        EnableIfEditor.DevelopmentMode = false;

        // Instances left by earlier tests belong to disposed worlds and are skipped; the list ends up empty.
        DestroyOnUnitTouch.DestroyAll();
    }
}
