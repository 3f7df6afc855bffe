using System.Collections.Concurrent;
using System.Diagnostics;

namespace Emberwood.Desktop.Tests;

/// <summary>Runs the built executable (copied next to the tests) as a child process.</summary>
internal static class ExecutableRunner
{
    public static string ExePath => Path.Combine(AppContext.BaseDirectory, "Emberwood.dll");

    public static (int Code, string StdOut, string StdErr) Run(IEnumerable<string> args, TimeSpan? timeout = null, bool underXvfb = false)
    {
        var psi = new ProcessStartInfo(underXvfb ? "xvfb-run" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (underXvfb)
        {
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x720x24");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(ExePath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Emberwood {string.Join(' ', args)} did not finish in time.");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    // Every folder handed out goes when the test run ends (EMBERWOOD_KEEP_TEST_DIRS keeps them to
    // look into): a suite makes about a hundred, some of tens of megabytes, and left them behind.
    // The test host may be stopped before it has removed them all, so a run also clears what runs
    // before it left, once they are hours old (a suite running beside it keeps its own).
    private const string Prefix = "emberwood-test-";
    private static readonly ConcurrentBag<string> made = CreateRemoval();

    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), Prefix + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        made.Add(dir);
        return dir;
    }

    private static ConcurrentBag<string> CreateRemoval()
    {
        var dirs = new ConcurrentBag<string>();
        if (Environment.GetEnvironmentVariable("EMBERWOOD_KEEP_TEST_DIRS") is { Length: > 0 }) return dirs;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            foreach (var dir in dirs) Remove(dir);
        };
        var stale = DateTime.UtcNow - TimeSpan.FromHours(3);
        Task.Run(() =>
        {
            foreach (var dir in Directory.EnumerateDirectories(Path.GetTempPath(), Prefix + "*"))
                if (Directory.GetLastWriteTimeUtc(dir) < stale) Remove(dir);
        });
        return dirs;
    }

    private static void Remove(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for a later run, or the system's temporary-file sweep.
        }
    }

    /// <summary>
    /// Removes what a game run made for itself in its data folder and would make again (rendered
    /// music, painted pictures, compiled content): tens of megabytes a run, which the many runs of
    /// a suite otherwise leave in the temporary folder. What the run wrote as play stays.
    /// </summary>
    public static void DropCaches(string dataDir)
    {
        foreach (var cache in new[] { "clip-cache", "image-cache", "content-cache" })
        {
            var path = Path.Combine(dataDir, cache);
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
    }
}
