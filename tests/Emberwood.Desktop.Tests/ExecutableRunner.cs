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
    private static readonly ConcurrentBag<string> made = CreateRemovalAtExit();

    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "emberwood-test-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        made.Add(dir);
        return dir;
    }

    private static ConcurrentBag<string> CreateRemovalAtExit()
    {
        var dirs = new ConcurrentBag<string>();
        if (Environment.GetEnvironmentVariable("EMBERWOOD_KEEP_TEST_DIRS") is not { Length: > 0 })
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                foreach (var dir in dirs)
                {
                    try
                    {
                        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // Left for the system's temporary-file sweep.
                    }
                }
            };
        return dirs;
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
