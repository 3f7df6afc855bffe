using System.Diagnostics;
using System.Globalization;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Storage;

namespace Emberwood.StoreWriter;

/// <summary>
/// The long crash run: the writer is started and killed with SIGKILL over and over, and after
/// each kill the data folder is checked the way the game opens it. A trial is clean when the
/// settings and the leaderboards each reload as one whole commit with no log line, neither went
/// back, the leaderboards are at most one commit behind the settings (the kill may fall between
/// the two), no temporary file survives the reload and both backups parse.
/// </summary>
public static class KillLoop
{
    public static int Run(string[] args)
    {
        var trials = 1000;
        var seed = Environment.TickCount;
        string? dataDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--data-dir": dataDir = args[++i]; break;
                default: trials = int.Parse(args[i], CultureInfo.InvariantCulture); break;
            }
        }

        var folder = dataDir ?? Path.Combine(Path.GetTempPath(), "emberwood-kill-loop-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        var result = Loop(folder, trials, seed, Console.Error);
        Console.Out.WriteLine(result.ToJson());
        if (dataDir is null) Directory.Delete(folder, recursive: true);
        return result.AllClean ? 0 : 1;
    }

    /// <summary>Runs <paramref name="trials"/> kills against <paramref name="folder"/>; problems go to <paramref name="report"/>.</summary>
    public static KillLoopResult Loop(string folder, int trials, int seed, TextWriter report)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Emberwood.StoreWriter.dll");
        var random = new Random(seed);
        var result = new KillLoopResult { Seed = seed };
        var last = 0;
        for (var trial = 0; trial < trials; trial++)
        {
            result.Trials++;
            RunAndKill(writer, folder, random.Next(1, 40));
            result.TempsLeftByKills += Directory.EnumerateFiles(folder, "*.tmp").Count();

            string? problem;
            int counter;
            using (var capture = new LogCapture())
            {
                var store = SettingsStore.Open(folder);
                counter = store.GetInt(CommittedState.CounterKey);
                var boards = CommittedBoards.In(folder).Load(() => new());
                var boardCommit = CommittedBoards.CommitOf(boards.Value);
                problem = CommittedState.Mismatch(store)
                    ?? (capture.Lines.Count > 0 ? "logged: " + capture.Lines[0] : null)
                    ?? (boardCommit is null ? "the leaderboards are no one commit" : null)
                    ?? (boardCommit < counter - 1 || boardCommit > counter ? $"leaderboards at {boardCommit}, settings at {counter}" : null)
                    ?? (counter < last ? $"the counter went back from {last} to {counter}" : null);
            }

            var stale = Directory.EnumerateFiles(folder, "*.tmp").Count();
            result.StaleTemps += stale;
            var torn = TornBackups(folder);
            result.TornBackups += torn;
            if (problem is null && stale == 0 && torn == 0)
            {
                result.CleanReloads++;
            }
            else
            {
                report.WriteLine($"trial {trial} (seed {seed}): {problem ?? "clean reload"}; {stale} stale temps, {torn} torn backups");
            }

            last = Math.Max(last, counter);
        }

        result.LastCommit = last;
        return result;
    }

    private static int TornBackups(string folder) =>
        (IsTorn(SettingsFile.In(folder)) ? 1 : 0) + (IsTorn(CommittedBoards.In(folder)) ? 1 : 0);

    private static bool IsTorn<T>(VersionedJsonFile<T> document)
        where T : class =>
        File.Exists(document.BackupPath) && document.Parse(File.ReadAllBytes(document.BackupPath), out _) is null;

    private static void RunAndKill(string writer, string folder, int delayMs)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(folder);
        using var process = Process.Start(start)!;
        try
        {
            // The kill window starts once the writer is looping, not while the runtime boots.
            if (process.StandardOutput.ReadLine() != "ready") return;
            Thread.Sleep(delayMs);
        }
        finally
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
        }
    }
}
