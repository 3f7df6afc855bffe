using System.Diagnostics;

namespace Emberwood.Bench;

/// <summary>Wall time and managed allocations of a block of work on this thread.</summary>
public static class Measure
{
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
