using Emberwood.StoreWriter;
using Xunit.Abstractions;

namespace Emberwood.Engine.Tests.Storage;

/// <summary>
/// Kills a process that commits the settings and the leaderboards in a tight loop at random
/// moments, and checks that every reopening finds exactly one whole commit of each: never a mix
/// of two, never an unreadable file or backup, never an older commit than the last one seen, and
/// no temporary file left once the store has opened. The long run of the same loop is
/// <c>Emberwood.StoreWriter --kill-loop 1000</c>.
/// </summary>
public sealed class SettingsStoreCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Trials = 120;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AKilledWriterAlwaysLeavesOneWholeCommit()
    {
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "Emberwood.StoreWriter.dll")), "the writer is built next to the tests");
        // Seeded, so a failing sequence of kill times can be replayed.
        var seed = Environment.TickCount;
        var problems = new StringWriter();

        var result = KillLoop.Loop(folder.Path, Trials, seed, problems);

        output.WriteLine(result.ToJson());
        Assert.True(result.AllClean, problems.ToString());
        // The writer really committed between kills, so the kills hit a store under load.
        Assert.True(result.LastCommit > 0, "the writer never committed");
    }
}
