using Tessera.Platform.Files;

namespace Tessera.App.Sweep;

/// <summary>
/// Plays every run of a sweep: each worker is a thread with a world of its own at a time and a data folder of its
/// own, taking the next run from a shared list until none is left. A run's result depends on its level, seed and
/// strength alone, so the results do not depend on the number of workers or on which worker played which run.
/// </summary>
public static class SweepRunner
{
    // Worlds build deep object graphs; a worker's stack is made roomy rather than the platform's smallest.
    private const int WorkerStackSize = 16 * 1024 * 1024;

    /// <summary>
    /// Plays <paramref name="options"/>' runs of each of <paramref name="levels"/> and returns the results in the
    /// order level by level, seed by seed; <paramref name="progress"/> hears of each finished run (runs done, runs in
    /// all), from the worker that finished it, one call at a time.
    /// </summary>
    /// <exception cref="AggregateException">A run failed to be played; the other workers stop after their current run.</exception>
    public static IReadOnlyList<LevelRunResult> Run(SweepOptions options, IReadOnlyList<string> levels, Action<int, int>? progress)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Runs, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Workers, 1);
        var jobs = new List<(string Level, int Seed)>();
        foreach (var level in levels)
        {
            for (var i = 0; i < options.Runs; i++)
            {
                jobs.Add((level, unchecked(options.FirstSeed + i)));
            }
        }

        var results = new LevelRunResult?[jobs.Count];
        var failures = new List<Exception>();
        var next = -1;
        var failed = 0;
        var done = 0;
        var gate = new object();
        var root = Path.Combine(Path.GetTempPath(), $"tessera-sweep-{Guid.NewGuid():N}");
        void Work(int worker)
        {
            var data = new DataFolder(Path.Combine(root, $"worker-{worker}"));
            while (true)
            {
                var index = Interlocked.Increment(ref next);
                if (index >= jobs.Count || Volatile.Read(ref failed) != 0)
                {
                    return;
                }

                try
                {
                    var (level, seed) = jobs[index];
                    results[index] = LevelRun.Play(level, seed, options.BotStrength, options.TimeLimit, data);
                }
                catch (Exception e)
                {
                    lock (gate)
                    {
                        failures.Add(e);
                    }

                    Volatile.Write(ref failed, 1);
                    return;
                }

                lock (gate)
                {
                    progress?.Invoke(++done, jobs.Count);
                }
            }
        }

        try
        {
            var threads = Enumerable.Range(0, Math.Min(options.Workers, jobs.Count))
                .Select(worker => new Thread(() => Work(worker), WorkerStackSize) { IsBackground = true, Name = $"Sweep worker {worker}" })
                .ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
        }
        finally
        {
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }

        if (failures.Count > 0)
        {
            throw new AggregateException("A run of the sweep could not be played.", failures);
        }

        return results!;
    }
}
