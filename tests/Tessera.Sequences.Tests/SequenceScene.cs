using System.Collections;
using Tessera.Platform;
using Tessera.Platform.Logging;
using Tessera.Sequences;

namespace Tessera.Sequences.Tests;

/// <summary>
/// A world with one running scene and a screen object carrying a sequence; actions are added to the same object,
/// as the screens author them. Steps are binary fractions, so sums of them are exact.
/// </summary>
internal sealed class SequenceScene : SceneKit
{
    public const float Step = 0.125f;

    public SequenceScene()
        : base(new World(seed: 3), Step)
    {
        World.Log.AddSink(Log);
        Scene = World.Scenes.CreateScene("screens");
        Screen = Scene.CreateObject("Screen");
        Sequence = Screen.AddComponent<UniversalSequence>();
    }

    public Scene Scene { get; }

    public SceneObject Screen { get; }

    public UniversalSequence Sequence { get; }

    public LogCapture Log { get; } = new();

    public T Add<T>() where T : SequenceAction, new() => Screen.AddComponent<T>();

    public Delay Delay(float seconds)
    {
        var delay = Add<Delay>();
        delay.Seconds = seconds;
        return delay;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, as <see cref="SceneKit.RunUntil"/> does; the game time then.</summary>
    public float TimeWhen(Func<bool> done, int limit = DefaultLimit)
    {
        RunUntil(done, limit);
        return World.Clock.Time;
    }

    /// <summary>Runs one action's routine on its own, as the sequence starts it; the game time at which it ended.</summary>
    public float TimeToEnd(SequenceAction action, int limit = DefaultLimit)
    {
        var routine = Sequence.StartRoutine(action.Run());
        return TimeWhen(() => routine.IsFinished, limit);
    }
}

/// <summary>An action that counts the frames it has been stepped in and ends after a number of them.</summary>
internal sealed class CountingAction : SequenceAction
{
    public int Frames { get; set; } = 1;

    public int Started { get; private set; }

    public int Steps { get; private set; }

    public override IEnumerator Run()
    {
        Started++;
        for (var i = 0; i < Frames; i++)
        {
            Steps++;
            yield return null;
        }
    }
}

/// <summary>An action that fails: when asked for its routine, or in the routine's first step.</summary>
internal sealed class FailingAction : SequenceAction
{
    public bool FailsEagerly { get; set; }

    public override IEnumerator Run() => FailsEagerly ? throw Broke() : FailInFirstStep();

    private static IEnumerator FailInFirstStep()
    {
        yield return Broke();
    }

    private static InvalidOperationException Broke() => throw new InvalidOperationException("The action broke.");
}
