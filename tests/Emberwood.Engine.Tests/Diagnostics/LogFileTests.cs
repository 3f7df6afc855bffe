/*
 * Tests the log's file output by writing through the static Log and reading the files back from a
 * temporary folder. Log holds one open file and its settings for the whole process, so the class
 * runs in a collection without parallel tests, and changed settings are put back in finally
 * blocks. Each test closes the log before reading a file, so that buffered lines have reached the
 * disk.
 */
using Emberwood.Engine.Diagnostics;

namespace Emberwood.Engine.Tests.Diagnostics;

/// <summary>The log file is process-wide, so these tests run alone.</summary>
[CollectionDefinition(nameof(LogFileCollection), DisableParallelization = true)]
public sealed class LogFileCollection;

/// <summary>The file destination: exact lines, flushing on close, the kept previous run, threads.</summary>
[Collection(nameof(LogFileCollection))]
public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder. Only the path is made
    /// here; the folder appears when a test or OpenFile creates it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "emberwood-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Closing comes first because an open file can block the deletion on Windows.
        Log.Close();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void FileHoldsTheLinesOfThisRunAndKeepsThePreviousRun()
    {
        var path = Path.Combine(folder, "nested", "game.log");

        Log.OpenFile(path);
        Log.Info("run one");
        Log.Close();
        // Opening the same path again moves the earlier file to ".1" and starts an empty one.
        Log.OpenFile(path);
        Log.Info("run two: é ✓");
        Log.Error("it failed");
        Log.Close();
        Log.Info("not in any file");

        // Comparing the full text also proves that the line logged after Close went nowhere. The
        // accented letter and the tick check the encoding.
        Assert.Equal("[INFO] run two: é ✓\n[ERROR] it failed\n".ReplaceLineEndings(), File.ReadAllText(path));
        Assert.Equal("[INFO] run one\n".ReplaceLineEndings(), File.ReadAllText(path + ".1"));
        Assert.Null(Log.FilePath);
    }

    [Fact]
    public void LinesFromManyThreadsStayWhole()
    {
        var path = Path.Combine(folder, "threads.log");
        Log.OpenFile(path);
        var wasOnStderr = Log.WriteToStandardError;
        Log.WriteToStandardError = false;
        try
        {
            Parallel.For(0, 8, t =>
            {
                for (var i = 0; i < 500; i++)
                {
                    // The tail varies from 0 to 49 characters, so lines differ in length and a
                    // mixed or cut one would fail the pattern below.
                    Log.Info($"thread {t} line {i} " + new string('x', i % 50));
                }
            });
        }
        finally
        {
            Log.WriteToStandardError = wasOnStderr;
            Log.Close();
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(4000, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\[INFO\] thread \d line (\d+) x*$", l));
        for (var t = 0; t < 8; t++)
        {
            // Each thread's lines arrive in its own order.
            var own = lines.Where(l => l.StartsWith($"[INFO] thread {t} ", StringComparison.Ordinal))
                .Select(l => int.Parse(l.Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(Enumerable.Range(0, 500), own);
        }
    }

    [Fact]
    public void AFileThatCannotBeOpenedIsReportedAndLoggingGoesOn()
    {
        Directory.CreateDirectory(folder);
        // A plain file stands where a folder is needed, so opening a log beneath it has to fail.
        var blocker = Path.Combine(folder, "a-file");
        File.WriteAllText(blocker, "");
        using var capture = new LogCapture();

        Log.OpenFile(Path.Combine(blocker, "game.log"));
        Log.Info("still here");

        Assert.Null(Log.FilePath);
        // One line reports the failure and one is the later message, so the failed open neither
        // throws nor silences the log.
        Assert.Equal(2, capture.Lines.Count);
        Assert.StartsWith("[ERROR] Cannot open the log file", capture.Lines[0]);
        Assert.Equal("[INFO] still here", capture.Lines[1]);
    }

    [Fact]
    public void A_growing_log_rotates_at_its_size_and_only_the_last_few_files_are_kept()
    {
        var path = Path.Combine(folder, "busy.log");
        var limit = Log.MaxFileBytes;
        var wasOnStderr = Log.WriteToStandardError;
        Log.MaxFileBytes = 1000;
        Log.WriteToStandardError = false;
        try
        {
            Log.OpenFile(path);
            // 95 lines of 100 bytes: nine and a half files' worth.
            for (var i = 0; i < 95; i++) Log.Info($"line {i:D3} " + new string('x', 83));
            Log.Close();
        }
        finally
        {
            Log.MaxFileBytes = limit;
            Log.WriteToStandardError = wasOnStderr;
        }

        var files = Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["busy.log", "busy.log.1", "busy.log.2", "busy.log.3"], files);
        // A file of exactly 1000 bytes is allowed, so rotation must come before the line that
        // would pass the limit.
        Assert.All(files, f => Assert.True(new FileInfo(Path.Combine(folder, f)).Length <= 1000, f));
        // The newest lines are in the current file, the ones before them in .1.
        Assert.EndsWith("line 094 " + new string('x', 83), File.ReadAllLines(path).Last());
        Assert.Contains("line 089", File.ReadAllText(path + ".1"));
    }
}
