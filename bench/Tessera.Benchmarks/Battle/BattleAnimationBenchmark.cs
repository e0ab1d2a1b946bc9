using BenchmarkDotNet.Attributes;
using Tessera.Content;
using Tessera.Content.Battle;
using Tessera.Content.Settings;

namespace Tessera.Benchmarks.Battle;

/// <summary>
/// The animation phase alone of the battle benchmark's battle at 1,000 units, with the content's squads and without
/// them: the battle is fought to its second game second, where the armies march and the first archers shoot, and
/// then only the world's animator step runs, frame after frame, on every animator of the battle as it stands. It
/// isolates what the pawns' animators cost from the rest of the frame, which a shared machine makes noisy. Before
/// each step a buffer larger than the processor's caches is read through, since in a battle frame the rest of the
/// frame's work has pushed the animators' data out of them, and that is most of what an animator step costs there.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class BattleAnimationBenchmark
{
    private const int FramesBefore = 100;

    private readonly long[] _evict = new long[64 << 17];
    private Content.Battle.Battle _battle = null!;

    [Params(true, false)]
    public bool Squads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var settings = SettingsLoader.Load(ContentPaths.Settings);
        _battle = Content.Battle.Battle.Start(BattleBenchmark.Setup(500), Squads ? settings : settings.WithoutSquads());
        for (var i = 0; i < FramesBefore; i++)
        {
            _battle.Step();
        }
    }

    /// <summary>Reads 64 MB, so the step starts with caches that hold none of the animators.</summary>
    [IterationSetup]
    public void Evict()
    {
        var sum = 0L;
        for (var i = 0; i < _evict.Length; i += 8)
        {
            sum += _evict[i];
        }

        _evict[0] = sum;
    }

    [GlobalCleanup]
    public void Cleanup() => _battle.Dispose();

    /// <summary>One frame's animator step: state times, transitions, hooks and poses of every animator.</summary>
    [Benchmark]
    public void AnimatorStep() => _battle.World.Animators.Step(Content.Battle.Battle.FrameStep);
}
