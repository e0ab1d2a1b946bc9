using Tessera.Platform.Animation;
using Tessera.Platform.Tests.Core;

namespace Tessera.Platform.Tests.Animation;

/// <summary>A hook that writes "State.Call@frame" into a shared list and keeps what it was given.</summary>
internal sealed class RecordingHook(List<string> journal) : AnimatorStateHook
{
    public List<(Animator Animator, AnimatorStateInfo Info, int Layer)> Calls { get; } = [];

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex) =>
        Record("Enter", animator, info, layerIndex);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layerIndex) =>
        Record("Update", animator, info, layerIndex);

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layerIndex) =>
        Record("Exit", animator, info, layerIndex);

    private void Record(string call, Animator animator, AnimatorStateInfo info, int layerIndex)
    {
        Calls.Add((animator, info, layerIndex));
        journal.Add($"{info.Name}.{call}@{World.Current!.Clock.FrameCount}");
    }
}

/// <summary>Builds the small scenes the animator tests run.</summary>
internal static class AnimatorKit
{
    /// <summary>Steps whose sums are exact in binary floating point, so frame counts in the tests are exact.</summary>
    public const float ExactStep = 0.125f;

    /// <summary>A live object with an animator running <paramref name="graph"/>, enabled and registered.</summary>
    public static Animator Spawn(Scene scene, AnimatorGraph graph, string name = "unit")
    {
        var animator = scene.CreateObject(name).AddComponent<Animator>();
        animator.Graph = graph;
        return animator;
    }

    /// <summary>Records the hooks of every state of the graph's layers in one journal.</summary>
    public static List<string> RecordAllStates(AnimatorGraph graph)
    {
        var journal = new List<string>();
        foreach (var layer in graph.Layers)
        {
            foreach (var state in layer.States)
            {
                state.AddHook(() => new RecordingHook(journal));
            }
        }

        return journal;
    }

    /// <summary>The first frame (counted from 1) after which the animator is in <paramref name="state"/>, or -1 within the limit.</summary>
    public static int FramesUntil(World world, Animator animator, string state, int limit = 100, float step = ExactStep)
    {
        for (var i = 0; i < limit; i++)
        {
            world.Tick(step);
            if (animator.IsInState(state))
            {
                return world.Clock.FrameCount;
            }
        }

        return -1;
    }

    public static World CreateWorld(out Scene scene) => TestWorld.Create(out scene);
}
