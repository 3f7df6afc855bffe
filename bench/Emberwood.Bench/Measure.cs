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

    /// <summary>
    /// Runs the work again and again until the JIT has nothing left to compile for it: the
    /// ahead-compiled code is replaced twice (an instrumented form, then the final one), each after
    /// its own count of calls and a quiet spell, which takes far longer than one warm-up. Gives up
    /// after <paramref name="limit"/> rounds.
    /// </summary>
    public static int UntilCompiled(Action work, int limit = 20)
    {
        var rounds = 0;
        long before;
        do
        {
            before = System.Runtime.JitInfo.GetCompiledMethodCount();
            work();
            Thread.Sleep(300);
            rounds++;
        }
        while (System.Runtime.JitInfo.GetCompiledMethodCount() != before && rounds < limit);
        return rounds;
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
