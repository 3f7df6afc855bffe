using System.Diagnostics;

namespace Emberwood.Bench;

/// <summary>Wall time and managed allocations of a block of work on this thread.</summary>
public static class Measure
{
    /// <summary>
    /// Runs the work, gives the JIT's background compiler time to replace the first, quickly made
    /// code with optimised code, and runs it again: figures are of the steady state, not of tiering.
    /// </summary>
    public static void WarmUp(Action work)
    {
        work();
        Thread.Sleep(500);
        work();
        Thread.Sleep(200);
    }

    public static (double Seconds, long Bytes) Run(Action work)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        work();
        watch.Stop();
        return (watch.Elapsed.TotalSeconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}
