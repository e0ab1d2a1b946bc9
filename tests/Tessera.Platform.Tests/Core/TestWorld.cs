using Tessera.Platform;

namespace Tessera.Platform.Tests.Core;

/// <summary>A fresh world with one running scene, for tests.</summary>
internal static class TestWorld
{
    public const float Step = 1f / 50f;

    public static World Create(out Scene scene)
    {
        var world = new World(seed: 1);
        scene = world.Scenes.CreateScene("test");
        return world;
    }

    public static void Run(this World world, int frames, float step = Step) => world.RunFrames(frames, step);

    /// <summary>Instantiates a one-component template so the creation hooks reach the shared journal.</summary>
    public static T Spawn<T>(this Scene scene, Journal journal, string tag = "r", bool enabled = true) where T : Recorder, new()
    {
        var template = new SceneObject(tag);
        var recorder = template.AddComponent<T>();
        recorder.Journal = journal;
        recorder.Tag = tag;
        recorder.Enabled = enabled;
        return scene.World.Instantiate(template, scene).GetComponent<T>()!;
    }
}
