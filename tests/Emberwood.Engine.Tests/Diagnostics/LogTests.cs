/*
 * Checks how log lines reach sinks and captures while other tests may be logging in the same
 * process. Each test marks its own lines, by thread id or by a random marker, and filters on that
 * where foreign lines could be mixed in.
 */
using Emberwood.Engine.Diagnostics;

namespace Emberwood.Engine.Tests.Diagnostics;

/// <summary>The log's line format, sinks, capture scoping and thread safety.</summary>
public class LogTests
{
    [Fact]
    public void SinksGetEveryLineUntilRemovedAndABrokenSinkStopsNoOne()
    {
        var seen = new List<string>();
        void Record(LogLevel level, string text) => seen.Add(Log.Format(level, text) + "|" + Environment.CurrentManagedThreadId);
        void Broken(LogLevel level, string text) => throw new InvalidOperationException("sink failure");
        var thread = Environment.CurrentManagedThreadId;

        // The throwing sink is registered first, so its exception must not keep lines from the one
        // added after it.
        Log.AddSink(Broken);
        Log.AddSink(Record);
        try
        {
            Log.Info("first");
            Log.Error("second");
        }
        finally
        {
            // Sinks are process-wide; one left behind would go on receiving other tests' lines.
            Log.RemoveSink(Record);
            Log.RemoveSink(Broken);
        }

        Log.Info("after removal");

        // Other tests may log meanwhile; only this thread's lines are ours.
        Assert.Equal(["[INFO] first", "[ERROR] second"],
            seen.Where(s => s.EndsWith("|" + thread, StringComparison.Ordinal)).Select(s => s[..s.LastIndexOf('|')]));
    }

    [Fact]
    public async Task CaptureKeepsItsOwnFlowUnlessAskedForAll()
    {
        var marker = Guid.NewGuid().ToString("N");
        using var mine = new LogCapture();
        using var all = new LogCapture(allFlows: true);

        Log.Info("here " + marker);
        // Task.Run carries the execution context along, so the scoped capture still sees this
        // line.
        await Task.Run(() => Log.Error("task " + marker));
        // A thread started without our context stands for a native callback thread.
        Thread foreign;
        using (ExecutionContext.SuppressFlow())
        {
            foreign = new Thread(() => Log.Info("foreign " + marker));
            foreign.Start();
        }

        // Waits until the foreign line has been logged before the captures are read.
        foreign.Join();

        // Compared unfiltered, so any line from another flow would fail it.
        Assert.Equal([$"[INFO] here {marker}", $"[ERROR] task {marker}"], mine.Lines);
        Assert.Equal([$"[INFO] here {marker}", $"[ERROR] task {marker}", $"[INFO] foreign {marker}"],
            all.Lines.Where(l => l.EndsWith(marker, StringComparison.Ordinal)));
    }
}
