using Tessera.AnimationMessages;
using Tessera.Platform;
using Tessera.Platform.Animation;
using Tessera.Platform.Logging;

namespace Tessera.Game.Tests.AnimationMessages;

/// <summary>
/// A world with one scene and an animated object whose message hub journals what it hears, with the frame and the
/// game time. Steps are binary fractions, so sums of them are exact.
/// </summary>
internal sealed class HookScene : IDisposable
{
    public const float Step = 0.125f;

    public HookScene()
    {
        World = new World(seed: 7);
        Scene = World.Scenes.CreateScene("level");
        World.Log.AddSink(Log);
    }

    public World World { get; }

    public Scene Scene { get; }

    public LogCapture Log { get; } = new();

    public List<(string Message, int Frame, float Time)> Heard { get; } = [];

    public Animator Spawn(AnimatorGraph graph, bool withReceiver = true, string name = "Pawn")
    {
        var sceneObject = Scene.CreateObject(name);
        var animator = sceneObject.AddComponent<Animator>();
        if (withReceiver)
        {
            var receiver = sceneObject.AddComponent<MessageReceiver>();
            receiver.MessageReceived += Hear;
            receiver.LengthReceived += length => Hear($"length {length}");
        }

        animator.Graph = graph;
        return animator;
    }

    public void Hear(string message) => Heard.Add((message, World.Clock.FrameCount, World.Clock.Time));

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Tick(Step);
        }
    }

    /// <summary>Frames run until <paramref name="done"/> holds, at most <paramref name="limit"/>.</summary>
    public bool RunUntil(Func<bool> done, int limit = 100)
    {
        for (var i = 0; i < limit && !done(); i++)
        {
            World.Tick(Step);
        }

        return done();
    }

    public float TimeHeard(string message) => Heard.Single(h => h.Message == message).Time;

    public void Dispose() => World.Dispose();
}
