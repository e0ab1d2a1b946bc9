using Tessera.AnimationMessages;
using Tessera.Platform;
using Tessera.Platform.Animation;
using Tessera.Platform.Logging;

namespace Tessera.AnimationMessages.Tests;

/// <summary>
/// A world with one scene and an animated object whose message hub journals what it hears, with the frame and the
/// game time. Steps are binary fractions, so sums of them are exact.
/// </summary>
internal sealed class HookScene : SceneKit
{
    public const float Step = 0.125f;

    public HookScene()
        : base(new World(seed: 7), Step)
    {
        Scene = World.Scenes.CreateScene("level");
        World.Log.AddSink(Log);
    }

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

    public float TimeHeard(string message) => Heard.Single(h => h.Message == message).Time;
}
