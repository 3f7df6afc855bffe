namespace Emberwood.Engine.Diagnostics;

/// <summary>
/// Records log lines while it is alive, for tests and tools that check what was logged.
/// </summary>
/// <remarks>
/// By default it keeps only the lines written from the code flow that created it (its thread and
/// the tasks that flow from it), so tests running in parallel do not see each other's lines.
/// Pass <c>allFlows: true</c> to record every line of the process.
/// </remarks>
public sealed class LogCapture : IDisposable
{
    private static readonly AsyncLocal<LogCapture?> current = new();

    private readonly object gate = new();
    private readonly List<(LogLevel Level, string Text)> entries = [];
    private readonly bool allFlows;
    private readonly LogCapture? outer;
    private bool disposed;

    /// <summary>Starts recording.</summary>
    /// <param name="allFlows">Record lines from every thread, not only from this code flow.</param>
    public LogCapture(bool allFlows = false)
    {
        this.allFlows = allFlows;
        outer = current.Value;
        // Setting an AsyncLocal inside a synchronous constructor stays visible to the caller.
        current.Value = this;
        Log.AddSink(OnLine);
    }

    /// <summary>The recorded lines, formatted as <c>[INFO] text</c> / <c>[ERROR] text</c>.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                return entries.Select(e => Log.Format(e.Level, e.Text)).ToArray();
            }
        }
    }

    /// <summary>The recorded lines as level and unformatted text.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    /// <summary>Stops recording; the recorded lines stay readable.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Log.RemoveSink(OnLine);
        if (current.Value == this)
        {
            current.Value = outer;
        }
    }

    private void OnLine(LogLevel level, string text)
    {
        if (!allFlows && !IsInFlow())
        {
            return;
        }

        lock (gate)
        {
            entries.Add((level, text));
        }
    }

    // Nested captures in one flow all see its lines, like nested scopes.
    private bool IsInFlow()
    {
        for (var c = current.Value; c != null; c = c.outer)
        {
            if (c == this)
            {
                return true;
            }
        }

        return false;
    }
}
