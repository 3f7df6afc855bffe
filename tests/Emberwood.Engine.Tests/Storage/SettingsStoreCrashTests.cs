using System.Diagnostics;
using System.Globalization;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Storage;
using Emberwood.StoreWriter;
using Xunit.Abstractions;

namespace Emberwood.Engine.Tests.Storage;

/// <summary>
/// Kills a process that commits the store in a tight loop at random moments, and checks that
/// every reopening finds exactly one whole commit: never a mix of two, never an unreadable file,
/// never an older commit than the last one seen.
/// </summary>
public sealed class SettingsStoreCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Trials = 120;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AKilledWriterAlwaysLeavesOneWholeCommit()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Emberwood.StoreWriter.dll");
        Assert.True(File.Exists(writer), $"the writer is built next to the tests: {writer}");
        // Seeded, so a failing sequence of kill times can be replayed.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        output.WriteLine($"seed {seed}");

        var last = 0;
        for (var trial = 0; trial < Trials; trial++)
        {
            RunAndKill(writer, random.Next(1, 31), trial, seed);

            using var capture = new LogCapture();
            var store = SettingsStore.Open(folder.Path);
            var counter = store.GetInt(CommittedState.CounterKey);

            Assert.True(store.IsDurable, $"trial {trial} (seed {seed})");
            Assert.Null(CommittedState.Mismatch(store));
            // The real file is replaced only by rename, so no reopening ever needs the backup.
            Assert.Empty(capture.Lines);
            Assert.True(counter >= last, $"trial {trial} (seed {seed}): counter went back from {last} to {counter}");
            last = counter;
        }

        output.WriteLine($"{Trials} kills, last commit {last}");
        // The writer really committed between kills, so the kills hit a store under load.
        Assert.True(last > 0, "the writer never committed");
    }

    private void RunAndKill(string writer, int delayMs, int trial, int seed)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(folder.Path);
        using var process = Process.Start(start)!;
        try
        {
            // The kill window starts once the writer is looping, not while the runtime boots.
            var ready = process.StandardOutput.ReadLine();
            if (ready != "ready")
            {
                var exit = process.WaitForExit(5000) ? process.ExitCode.ToString(CultureInfo.InvariantCulture) : "none";
                Assert.Fail($"trial {trial} (seed {seed}): the writer said '{ready}', exit code {exit}");
            }

            Thread.Sleep(delayMs);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
            }

            process.WaitForExit();
        }
    }
}
