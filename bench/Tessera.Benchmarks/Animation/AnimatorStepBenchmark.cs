/*
 * Times the world's animator step on a crowd that keeps changing state. Setup builds the world,
 * one graph shared by all pawns, and the pawns' own parameters; each Step then raises "Hit" on
 * some pawns and advances every animator by a sixtieth of a second. A struck pawn enters the hit
 * state from wherever it is, the hook there lowers "Hit" again, and the state's end leads back to
 * idle. World and frame counter carry over between invocations, so each measured step continues
 * from the last.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Platform;
using Tessera.Platform.Animation;

namespace Tessera.Benchmarks.Animation;

/// <summary>
/// One animation phase over many pawn-like animators: a shared graph of idle, run and hit states with keyframed
/// and procedural tracks on four children, half the pawns running, a hit every few frames with a cross-fade.
/// </summary>
[MemoryDiagnoser]
public class AnimatorStepBenchmark
{
    private World _world = null!;
    private Animator[] _animators = [];
    private int _frame;

    [Params(500)]
    public int Pawns { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        var scene = _world.Scenes.CreateScene("bench");
        var graph = BuildGraph();
        _animators = new Animator[Pawns];
        for (var i = 0; i < Pawns; i++)
        {
            var pawn = scene.CreateObject($"pawn {i}");
            // The names must match those the clips' tracks use in BuildGraph. The parent argument
            // attaches each object, so the results can be discarded.
            var body = new SceneObject("Body", pawn);
            _ = new SceneObject("ArmL", body);
            _ = new SceneObject("ArmR", body);
            _ = new SceneObject("Legs", pawn);
            var animator = pawn.AddComponent<Animator>();
            animator.Graph = graph;
            animator.SetBool("IsRunning", i % 2 == 0);
            // Speeds run from 1.0 to 1.4 in five steps: pawn 7 gets 1 + 2 * 0.1 = 1.2.
            animator.SetFloat("RunSpeed", 1f + (i % 5 * 0.1f));
            _animators[i] = animator;
        }

        _world.Tick(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>The animation phase alone, as the frame loop runs it.</summary>
    [Benchmark]
    public void Step()
    {
        // A tenth of the pawns strike each frame, so transitions, hooks and fades are part of the cost.
        var offset = _frame++ % 10;
        // With the counter at 13 the offset is 3, so pawns 3, 13, 23 and so on are struck, 50 of
        // 500. Ten being even, one step strikes either only running pawns or only idle ones.
        for (var i = offset; i < _animators.Length; i += 10)
        {
            _animators[i].SetBool("Hit", true);
        }

        _world.Animators.Step(1f / 60f);
    }

    private static AnimatorGraph BuildGraph()
    {
        var graph = new AnimatorGraph();
        graph.AddBool("IsRunning");
        graph.AddFloat("RunSpeed", 1f);
        graph.AddBool("Hit");
        var idle = new AnimationClip("idle")
            .Position("Body", new AnimationKeyframe(0f, Vector3.Zero), new AnimationKeyframe(0.5f, new Vector3(0f, 0.05f, 0f)), new AnimationKeyframe(1f, Vector3.Zero));
        // The sine and cosine make a full turn as t goes from 0 to 1, so the looped pose meets its
        // start without a jump.
        var run = new AnimationClip("run")
            .Add("ArmL", TransformChannel.Rotation, static t => new Vector3(40f * MathF.Sin(t * MathF.Tau), 0f, 0f))
            .Add("ArmR", TransformChannel.Rotation, static t => new Vector3(-40f * MathF.Sin(t * MathF.Tau), 0f, 0f))
            .Add("Legs", TransformChannel.Rotation, static t => new Vector3(30f * MathF.Cos(t * MathF.Tau), 0f, 0f))
            .Position("Body", new AnimationKeyframe(0f, Vector3.Zero), new AnimationKeyframe(0.25f, new Vector3(0f, 0.1f, 0f)),
                new AnimationKeyframe(0.5f, Vector3.Zero), new AnimationKeyframe(0.75f, new Vector3(0f, 0.1f, 0f)), new AnimationKeyframe(1f, Vector3.Zero));
        var hit = new AnimationClip("hit")
            .Rotation("ArmR", new AnimationKeyframe(0f, Vector3.Zero), new AnimationKeyframe(0.4f, new Vector3(-120f, 0f, 0f)), new AnimationKeyframe(1f, Vector3.Zero))
            .Scale("Body", new AnimationKeyframe(0f, Vector3.One), new AnimationKeyframe(0.4f, new Vector3(1.1f)), new AnimationKeyframe(1f, Vector3.One));
        var layer = graph.BaseLayer;
        var idleState = layer.AddState("Idle", idle, length: 1.2f, loop: true);
        var runState = layer.AddState("Run", run, length: 0.6f, loop: true).WithSpeedParameter("RunSpeed");
        var hitState = layer.AddState("Hit", hit, length: 0.5f);
        hitState.AddHook(static () => new ResetHit());
        idleState.AddTransition(runState).When("IsRunning", AnimatorConditionMode.If).Duration = 0.1f;
        runState.AddTransition(idleState).When("IsRunning", AnimatorConditionMode.IfNot).Duration = 0.1f;
        layer.AddAnyStateTransition(hitState).When("Hit", AnimatorConditionMode.If).Duration = 0.05f;
        // Runners also return through idle; "IsRunning" is still set, so idle's own transition
        // sends them on to run.
        hitState.AddTransition(idleState).WithExitTime(1f).Duration = 0.1f;
        return graph;
    }

    /// <summary>The way the game resets its "Hit" bool: a hook on the struck state.</summary>
    private sealed class ResetHit : AnimatorStateHook
    {
        /// <summary>
        /// "Hit" is a bool that stays set until cleared; left true, it would keep the any-state
        /// transition's condition met.
        /// </summary>
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex) => animator.SetBool("Hit", false);
    }
}
