using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Services;
using Emberwood.Engine.Storage;

namespace Emberwood.Engine.Tests.Storage;

/// <summary>
/// A commit stopped before each of its steps, with and without losing the writes the disk had
/// not yet been told to keep: the next open finds the old state or the new one, never neither,
/// never a torn backup, and no temporary file left behind.
/// </summary>
public sealed class DurableCommitFaultTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<DurableStep, bool> Faults()
    {
        var data = new TheoryData<DurableStep, bool>();
        foreach (var step in Enum.GetValues<DurableStep>())
        {
            data.Add(step, false);
            data.Add(step, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_settings_commit_cut_at_any_step_reopens_as_the_old_or_the_new_state(DurableStep step, bool loseUnsyncedWrites)
    {
        var path = folder.File(SettingsStore.FileName);
        Commit(1);
        Commit(2);
        var before = Snapshot(path);

        CrashDuringCommit(path, step, loseUnsyncedWrites, before, () => Commit(3));

        using var capture = new LogCapture();
        var store = SettingsStore.Open(folder.Path);
        var counter = store.GetInt("counter");
        Assert.Contains(counter, new[] { 2, 3 });
        // The real file is only ever renamed into place, so no reopening needs the backup.
        Assert.Empty(capture.Lines);
        Assert.Empty(Directory.EnumerateFiles(folder.Path, "*.tmp"));
        // The backup is one whole earlier state, or the state before it.
        var backup = SettingsFile.In(folder.Path).Parse(File.ReadAllBytes(path + ".bak"), out var problem);
        Assert.True(backup != null, problem);
        Assert.Contains(backup["counter"], new object[] { 1, 2 });

        // And the store commits cleanly on top of whatever the crash left.
        store.SetInt("counter", 4);
        store.Flush();
        Assert.Equal(4, SettingsStore.Open(folder.Path).GetInt("counter"));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_leaderboard_commit_cut_at_any_step_reopens_as_the_old_or_the_new_boards(DurableStep step, bool loseUnsyncedWrites)
    {
        var document = LocalLeaderboardFile.In(folder.Path);
        document.Commit(Boards(100));
        document.Commit(Boards(200));
        var before = Snapshot(document.MainPath);

        CrashDuringCommit(document.MainPath, step, loseUnsyncedWrites, before, () => document.Commit(Boards(300)));

        var loaded = LocalLeaderboardFile.In(folder.Path).Load(() => new());
        Assert.Null(loaded.Message);
        Assert.Contains(loaded.Value["board"]["Ann"], new long[] { 200, 300 });
        Assert.Empty(Directory.EnumerateFiles(folder.Path, "*.tmp"));
        Assert.NotNull(document.Parse(File.ReadAllBytes(document.BackupPath), out _));
    }

    [Fact]
    public void A_commit_the_disk_refuses_leaves_no_temporary_file_and_the_old_state()
    {
        var path = folder.File("board.json");
        DurableFile.Replace(path, "old"u8, path + ".bak");
        // A folder where the backup's temporary file should go makes the commit fail half-way.
        Directory.CreateDirectory(DurableFile.TempPathOf(path + ".bak"));

        var refused = Record.Exception(() => DurableFile.Replace(path, "new"u8, path + ".bak"));
        Assert.True(refused is IOException or UnauthorizedAccessException, refused?.ToString());

        Assert.Equal("old", File.ReadAllText(path));
        Assert.False(File.Exists(DurableFile.TempPathOf(path)));
    }

    [Fact]
    public void Opening_removes_the_temporary_files_of_any_crashed_process_but_nothing_else()
    {
        var path = folder.File(SettingsStore.FileName);
        string[] stale = [path + ".tmp", path + ".4242.tmp", path + ".bak.77.tmp"];
        string[] kept = [path + ".notes.tmp", folder.File("other.json.1.tmp")];
        foreach (var f in stale.Concat(kept)) File.WriteAllText(f, "{");

        SettingsStore.Open(folder.Path);

        Assert.All(stale, f => Assert.False(File.Exists(f), f));
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
    }

    private void Commit(int counter)
    {
        var store = SettingsStore.Open(folder.Path);
        store.SetInt("counter", counter);
        store.SetString("text", new string('x', counter * 100));
        store.Flush();
    }

    private static Dictionary<string, Dictionary<string, long>> Boards(long score) =>
        new() { ["board"] = new() { ["Ann"] = score } };

    private static Dictionary<string, byte[]?> Snapshot(string path) => new()
    {
        [path] = DurableFile.ReadIfExists(path),
        [path + ".bak"] = DurableFile.ReadIfExists(path + ".bak"),
    };

    /// <summary>
    /// Runs <paramref name="commit"/> and stops it just before <paramref name="crashAt"/>. With
    /// <paramref name="loseUnsyncedWrites"/> the disk then loses what a power cut would: the
    /// unflushed half of a file being written, and a rename the folder was not yet synced for.
    /// </summary>
    private static void CrashDuringCommit(string path, DurableStep crashAt, bool loseUnsyncedWrites,
        Dictionary<string, byte[]?> before, Action commit)
    {
        var done = new List<(DurableStep Step, string Path)>();
        using (DurableFile.ObserveSteps((step, target) =>
        {
            if (step == crashAt) throw new SimulatedCrash();
            done.Add((step, target));
        }))
        {
            Assert.Throws<SimulatedCrash>(commit);
        }

        if (!loseUnsyncedWrites) return;

        var written = done.Where(d => d.Step is DurableStep.WriteTemp or DurableStep.WriteBackup).Select(d => d.Path);
        var flushed = done.Where(d => d.Step is DurableStep.FlushTemp or DurableStep.FlushBackup).Select(d => d.Path).ToHashSet();
        foreach (var temp in written.Where(t => !flushed.Contains(t) && File.Exists(t)))
        {
            // The crash came before the flush ran: only part of the file reached the disk.
            var bytes = File.ReadAllBytes(temp);
            File.WriteAllBytes(temp, bytes[..(bytes.Length / 2)]);
        }

        UndoUnsyncedRename(done, DurableStep.RenameBackup, DurableStep.SyncBackup, path + ".bak", before);
        UndoUnsyncedRename(done, DurableStep.Rename, DurableStep.SyncDirectory, path, before);
    }

    private static void UndoUnsyncedRename(List<(DurableStep Step, string Path)> done, DurableStep rename, DurableStep sync,
        string target, Dictionary<string, byte[]?> before)
    {
        // The crash comes before a step runs, so every step in the list ran to its end.
        var renamed = done.Any(d => d.Step == rename);
        var synced = done.Any(d => d.Step == sync);
        if (!renamed || synced) return;

        // The folder still names the old file: the new contents are back under the temporary name.
        var newBytes = File.ReadAllBytes(target);
        File.WriteAllBytes(DurableFile.TempPathOf(target), newBytes);
        if (before[target] is { } old) File.WriteAllBytes(target, old);
        else File.Delete(target);
    }

    private sealed class SimulatedCrash : Exception;
}
