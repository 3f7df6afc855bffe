using Emberwood.Engine.Diagnostics;

namespace Emberwood.Engine.Tests.Diagnostics;

/// <summary>The log file is process-wide, so these tests run alone.</summary>
[CollectionDefinition(nameof(LogFileCollection), DisableParallelization = true)]
public sealed class LogFileCollection;

/// <summary>The file destination: exact lines, flushing on close, the kept previous run, threads.</summary>
[Collection(nameof(LogFileCollection))]
public sealed class LogFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "emberwood-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        Log.OpenFile(path);
        Log.Info("run two: é ✓");
        Log.Error("it failed");
        Log.Close();
        Log.Info("not in any file");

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
        var blocker = Path.Combine(folder, "a-file");
        File.WriteAllText(blocker, "");
        using var capture = new LogCapture();

        Log.OpenFile(Path.Combine(blocker, "game.log"));
        Log.Info("still here");

        Assert.Null(Log.FilePath);
        Assert.Equal(2, capture.Lines.Count);
        Assert.StartsWith("[ERROR] Cannot open the log file", capture.Lines[0]);
        Assert.Equal("[INFO] still here", capture.Lines[1]);
    }
}
