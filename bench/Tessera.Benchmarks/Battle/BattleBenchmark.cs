using BenchmarkDotNet.Attributes;
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Engines;
using Tessera.Content;
using Tessera.Content.Battle;
using Tessera.Content.Settings;
using Tessera.Game.Units;
using Tessera.Platform.Rendering;

namespace Tessera.Benchmarks.Battle;

/// <summary>
/// The headless battle with every system running, at a growing number of units (half per side, each army six
/// swordsmen, three archers and a brute in ten), with the squads the content gives and without them: the first
/// <see cref="MeasuredFrames"/> frames after both armies are created, which take them through their march into the
/// ranks and the first clash. Each frame of the whole headless tick is timed, and within it the frame loop's phases;
/// the bytes allocated on the thread are counted over all measured frames. After each frame, outside its time, the
/// draw list a window would build from the battle's mesh renderers is built and timed per renderer. Then the battle
/// goes on, untimed, to frame <see cref="LaterUntilFrame"/>, and the bytes of those frames are counted apart. The report,
/// printed at the end of the run, carries the figures; the time BenchmarkDotNet gives is that of the whole run,
/// set-up included.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 1, warmupCount: 0, iterationCount: 1)]
public class BattleBenchmark
{
    /// <summary>Fifteen game seconds: the march takes under two, and by then the fronts are deep in the fight.</summary>
    public const int MeasuredFrames = 750;

    /// <summary>The frame up to which the battle goes on after the measured ones, only its bytes counted: 50 game seconds.</summary>
    public const int LaterUntilFrame = 2500;

    private BattleBenchReport? _report;

    /// <summary>The sizes run: 100, 500, 1,000 and 2,000 units, or those listed in TESSERA_BATTLE_UNITS (say "1000,2000").</summary>
    public static IEnumerable<int> Sizes =>
        Environment.GetEnvironmentVariable("TESSERA_BATTLE_UNITS") is { Length: > 0 } sizes
            ? sizes.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))
            : [100, 500, 1000, 2000];

    [ParamsSource(nameof(Sizes))]
    public int Units { get; set; }

    /// <summary>
    /// Whether the unit types that the content makes squads are drawn as squads; without, the same battle is fought
    /// by the same types drawn as one figure each, so a run shows what the squads cost.
    /// </summary>
    [Params(true, false)]
    public bool Squads { get; set; }

    [Benchmark]
    public void FightFifteenSeconds()
    {
        var settings = SettingsLoader.Load(ContentPaths.Settings);
        if (!Squads)
        {
            settings = settings.WithoutSquads();
        }

        using var battle = Content.Battle.Battle.Start(Setup(Units / 2), settings);
        var profiler = new BattleFrameProfiler(battle.World, MeasuredFrames);
        var events = new BattleEventWatch(battle);
        var steadyFrames = 0;
        var steadyAllocated = 0L;
        var drawList = new MeshDrawList();
        var drawTimes = new double[MeasuredFrames];
        var drawAllocated = 0L;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var frames = 0;
        for (; frames < MeasuredFrames && !battle.IsOver; frames++)
        {
            events.BeginFrame();
            var frameStart = GC.GetAllocatedBytesForCurrentThread();
            profiler.BeginFrame();
            battle.Step();
            profiler.EndFrame();
            if (events.EndFrame())
            {
                steadyFrames++;
                steadyAllocated += GC.GetAllocatedBytesForCurrentThread() - frameStart;
            }

            var drawStart = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            drawList.Build(battle.World.Rendering);
            var renderers = Math.Max(1, battle.World.Rendering.MeshRenderers.Count);
            drawTimes[frames] = Stopwatch.GetElapsedTime(started).TotalMicroseconds / renderers;
            drawAllocated += GC.GetAllocatedBytesForCurrentThread() - drawStart;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - drawAllocated;

        // The battle goes on, untimed, so its bytes can be told apart from those of the first clash, when every list
        // and pool grows to the battle's size once.
        profiler.Stop();
        var survivors = battle.LiveCount(Faction.Player) + battle.LiveCount(Faction.Enemy);
        var laterFrames = 0;
        var laterSteadyFrames = 0;
        var laterSteadyAllocated = 0L;
        var laterStart = GC.GetAllocatedBytesForCurrentThread();
        for (; frames + laterFrames < LaterUntilFrame && !battle.IsOver; laterFrames++)
        {
            events.BeginFrame();
            var frameStart = GC.GetAllocatedBytesForCurrentThread();
            battle.Step();
            if (events.EndFrame())
            {
                laterSteadyFrames++;
                laterSteadyAllocated += GC.GetAllocatedBytesForCurrentThread() - frameStart;
            }
        }

        var laterAllocated = GC.GetAllocatedBytesForCurrentThread() - laterStart;
        Array.Sort(drawTimes, 0, frames);
        _report = new BattleBenchReport
        {
            Units = Units,
            Squads = Squads,
            Frames = profiler.Frames,
            Survivors = survivors,
            MedianFrame = profiler.MedianFrame(),
            P90Frame = profiler.FramePercentile(0.9),
            AllocatedBytes = allocated,
            SteadyFrames = steadyFrames,
            SteadyAllocatedBytes = steadyAllocated,
            Phases = [.. Enum.GetValues<BattlePhase>().Select(p => (p, profiler.MedianOf(p), profiler.MeanOf(p), profiler.AllocatedPerFrame(p)))],
            LaterFrames = laterFrames,
            LaterAllocatedBytes = laterAllocated,
            LaterSteadyFrames = laterSteadyFrames,
            LaterSteadyAllocatedBytes = laterSteadyAllocated,
            MeshRenderers = battle.World.Rendering.MeshRenderers.Count,
            DrawListPerRenderer = frames == 0 ? 0.0 : drawTimes[frames / 2],
        };
    }

    [GlobalCleanup]
    public void Cleanup() => Console.WriteLine($"// Battle: {_report}");

    /// <summary>The armies of <paramref name="perSide"/> units each side: six swordsmen, three archers and a brute in ten.</summary>
    internal static BattleSetup Setup(int perSide)
    {
        var swordsmen = perSide * 6 / 10;
        var archers = perSide * 3 / 10;
        List<BattleSquad> Army() =>
        [
            new BattleSquad("swordsman", swordsmen),
            new BattleSquad("archer", archers),
            new BattleSquad("brute", perSide - swordsmen - archers),
        ];

        return new BattleSetup { Player = Army(), Enemy = Army(), Seed = 1 };
    }
}
