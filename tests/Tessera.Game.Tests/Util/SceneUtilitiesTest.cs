namespace Tessera.Game.Tests.Util;

/// <summary>A fresh world with one running scene for each test of the scene utilities.</summary>
public abstract class SceneUtilitiesTest : IDisposable
{
    protected SceneUtilitiesTest()
    {
        World = new Platform.World(seed: 9);
        Scene = World.Scenes.CreateScene("main");
    }

    protected Platform.World World { get; }

    protected Platform.Scene Scene { get; }

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}
