namespace Tessera.Testing;

/// <summary>What the test's own thread allocates while a piece of work runs, measured so that tests running in parallel cannot fail it.</summary>
public static class ThreadAllocation
{
    /// <summary>
    /// The least the calling thread allocated over three runs of <paramref name="window"/>. A collection started by
    /// a test on another thread, or a process-wide cache warmed for the first time inside one run, shows in one run
    /// only; a cost of the work itself shows in all three.
    /// </summary>
    public static long LeastOfThree(Action window)
    {
        var least = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
