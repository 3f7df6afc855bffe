using System.Text;

namespace Emberwood.Engine.Diagnostics;

/// <summary>
/// The process-wide log: one line per call, written as <c>[INFO] text</c> or <c>[ERROR] text</c>
/// to standard error, to an optional log file and to any added sinks.
/// </summary>
/// <remarks>
/// Every write holds one lock, so lines from native callbacks on other threads never interleave
/// and every sink sees the lines in the same order. A failing sink or file never breaks the
/// caller: logging is the last thing that may take the game down.
/// </remarks>
public static class Log
{
    private static readonly object gate = new();

    // Copied on change so that a write iterates a stable array without allocating.
    private static Action<LogLevel, string>[] sinks = [];
    private static StreamWriter? file;
    private static string? filePath;
    private static long fileBytes;

    /// <summary>The size at which the log file is rotated (a busy run writes megabytes a minute).</summary>
    public static long MaxFileBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>How many earlier log files are kept beside the current one (<c>path.1</c> is the newest).</summary>
    public const int KeptFiles = 3;

    /// <summary>Whether lines go to standard error (on by default).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    /// <summary>The path of the open log file, or null when there is none.</summary>
    public static string? FilePath
    {
        get
        {
            lock (gate)
            {
                return filePath;
            }
        }
    }

    /// <summary>Writes an information line.</summary>
    public static void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Writes an error line.</summary>
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes one line at <paramref name="level"/> to every destination.</summary>
    public static void Write(LogLevel level, string text)
    {
        text ??= string.Empty;
        lock (gate)
        {
            var line = Compose(level, text);
            if (WriteToStandardError)
            {
                try
                {
                    Console.Error.WriteLine(line);
                }
                catch (IOException)
                {
                    // A closed stderr (detached launch) must not stop the game.
                }
            }

            if (file != null)
            {
                try
                {
                    file.WriteLine(line);
                    fileBytes += Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
                    if (fileBytes >= MaxFileBytes)
                    {
                        RotateLocked();
                    }
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    // The disk filled up or went away: keep the other destinations.
                    CloseFileLocked();
                }
            }

            foreach (var sink in sinks)
            {
                try
                {
                    sink(level, text);
                }
                catch (Exception)
                {
                    // One broken listener must not silence the others or the caller.
                }
            }
        }
    }

    // The line as Format makes it, written into one buffer kept under the lock: lines are written
    // in play (a death, a section), and a new string per line would be garbage in those frames.
    private static char[] lineBuffer = new char[256];

    private static ReadOnlySpan<char> Compose(LogLevel level, string text)
    {
        var prefix = level == LogLevel.Error ? "[ERROR] " : "[INFO] ";
        var length = prefix.Length + text.Length;
        if (lineBuffer.Length < length) lineBuffer = new char[Math.Max(length, lineBuffer.Length * 2)];
        prefix.CopyTo(lineBuffer);
        text.CopyTo(lineBuffer.AsSpan(prefix.Length));
        return lineBuffer.AsSpan(0, length);
    }

    /// <summary>The text form of a line: <c>[INFO] text</c> or <c>[ERROR] text</c>.</summary>
    public static string Format(LogLevel level, string text) => level switch
    {
        LogLevel.Error => "[ERROR] " + text,
        _ => "[INFO] " + text,
    };

    /// <summary>Adds a listener that receives the level and the unformatted text of every line.</summary>
    public static void AddSink(Action<LogLevel, string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    /// <summary>Removes a listener added by <see cref="AddSink"/>; unknown listeners are ignored.</summary>
    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (gate)
        {
            var index = Array.IndexOf(sinks, sink);
            if (index >= 0)
            {
                sinks = [.. sinks[..index], .. sinks[(index + 1)..]];
            }
        }
    }

    /// <summary>
    /// Starts writing lines to <paramref name="path"/> (its folder is created). Earlier logs are
    /// kept beside it as <c>path.1</c> (the newest) to <c>path.3</c>, so a crash report survives a
    /// few restarts; a file that reaches <see cref="MaxFileBytes"/> moves along the same way.
    /// A file that cannot be opened is reported on the remaining destinations.
    /// </summary>
    public static void OpenFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string? failure = null;
        lock (gate)
        {
            CloseFileLocked();
            try
            {
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                OpenLocked(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                failure = $"Cannot open the log file '{path}': {e.Message}";
            }
        }

        if (failure != null)
        {
            Error(failure);
        }
    }

    /// <summary>Flushes and closes the log file; standard error and sinks stay attached.</summary>
    public static void Close()
    {
        lock (gate)
        {
            CloseFileLocked();
        }
    }

    private static void OpenLocked(string full)
    {
        for (var n = KeptFiles; n > 1; n--)
        {
            if (File.Exists($"{full}.{n - 1}"))
            {
                File.Move($"{full}.{n - 1}", $"{full}.{n}", overwrite: true);
            }
        }

        if (File.Exists(full))
        {
            File.Move(full, full + ".1", overwrite: true);
        }

        var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        // Flushed per line: the lines that matter most are the ones just before a crash.
        file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        filePath = full;
        fileBytes = 0;
    }

    private static void RotateLocked()
    {
        var full = filePath!;
        CloseFileLocked();
        try
        {
            OpenLocked(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The other destinations go on; a log that cannot rotate stops rather than grows.
        }
    }

    private static void CloseFileLocked()
    {
        var closing = file;
        file = null;
        filePath = null;
        try
        {
            closing?.Dispose();
        }
        catch (IOException)
        {
            // Nothing more can be saved of a file whose disk has failed.
        }
    }
}
