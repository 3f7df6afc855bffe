namespace Emberwood.Engine.Storage;

/// <summary>
/// The crash-safe way to replace a small file: the settings store, the local leaderboards and the
/// preferences all commit through it, so there is one place that knows the order of the steps.
/// </summary>
/// <remarks>
/// <para>A commit: write the new bytes to a temporary file beside the target and flush it to the
/// disk; when a backup is asked for, copy the current file to the backup the same way (its own
/// temporary file, flushed, renamed over the backup, folder synced); rename the temporary file
/// over the target; sync the folder, so the rename itself survives a power cut. Each rename is
/// atomic, so at every instant the target and the backup each hold one whole state, and a crash
/// can only leave a temporary file behind, which the next <see cref="RemoveStaleTemps"/> clears.</para>
/// <para>Temporary names carry the process id (<c>PATH.PID.tmp</c>), so two processes never
/// rename each other's half-written file; the data folder lock keeps a second game away anyway.</para>
/// </remarks>
public static class DurableFile
{
    private const string TempSuffix = ".tmp";

    // Set by tests to stop a commit before one of its steps, as a crash would.
    private static readonly AsyncLocal<Action<DurableStep, string>?> stepObserver = new();

    /// <summary>The temporary file this process writes before renaming it over <paramref name="path"/>.</summary>
    public static string TempPathOf(string path) => $"{path}.{Environment.ProcessId}{TempSuffix}";

    /// <summary>
    /// Replaces the contents of <paramref name="path"/> with <paramref name="bytes"/> (see the
    /// remarks). <paramref name="backupPath"/>, when not null, receives the previous contents;
    /// pass null when the current file must not overwrite a good backup (it is damaged).
    /// </summary>
    /// <exception cref="IOException">The folder is not writable or the disk is full; <paramref name="path"/>
    /// and the backup are unchanged and no temporary file is left.</exception>
    /// <exception cref="UnauthorizedAccessException">As for <see cref="IOException"/>: access was refused.</exception>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, string? backupPath)
    {
        var temp = TempPathOf(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            WriteFlushed(temp, bytes, DurableStep.WriteTemp, DurableStep.FlushTemp);
            if (backupPath != null && ReadIfExists(path) is { } previous)
            {
                var backupTemp = TempPathOf(backupPath);
                try
                {
                    WriteFlushed(backupTemp, previous, DurableStep.WriteBackup, DurableStep.FlushBackup);
                    Step(DurableStep.RenameBackup, backupPath);
                    File.Move(backupTemp, backupPath, overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    TryDelete(backupTemp);
                    throw;
                }

                Step(DurableStep.SyncBackup, folder);
                DirectorySync.Sync(folder);
            }

            Step(DurableStep.Rename, path);
            File.Move(temp, path, overwrite: true);
            Step(DurableStep.SyncDirectory, folder);
            DirectorySync.Sync(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The bytes of <paramref name="path"/>, or null when the file (or its folder) does not exist.</summary>
    /// <exception cref="IOException">The file exists but cannot be read.</exception>
    public static byte[]? ReadIfExists(string path)
    {
        // A first start finds none of its files; an exception for each would be thrown and caught.
        // Anything else in the file's place (a folder) is left to the read, which reports it.
        if (!Path.Exists(path)) return null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Gone since it was looked for.
            return null;
        }
    }

    /// <summary>
    /// Deletes the temporary files that crashed commits of <paramref name="path"/> left behind
    /// (any process's, and the older un-numbered <c>PATH.tmp</c>); returns how many went.
    /// Call it when the file is opened, while this process holds the data folder.
    /// </summary>
    public static int RemoveStaleTemps(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        var removed = 0;
        try
        {
            foreach (var stale in Directory.EnumerateFiles(folder, name + "*" + TempSuffix))
            {
                if (IsTempOf(name, Path.GetFileName(stale)) && TryDelete(stale))
                {
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder we cannot list is reported by the read that follows.
        }

        return removed;
    }

    /// <summary>Runs <paramref name="observer"/> before every step of the commits of this code flow (tests).</summary>
    internal static IDisposable ObserveSteps(Action<DurableStep, string> observer)
    {
        var outer = stepObserver.Value;
        stepObserver.Value = observer;
        return new Restore(() => stepObserver.Value = outer);
    }

    // "NAME.tmp" or "NAME.<digits>.tmp": never a neighbour such as "NAME.bak.123.tmp".
    private static bool IsTempOf(string name, string candidate)
    {
        var middle = candidate.AsSpan(name.Length, candidate.Length - name.Length - TempSuffix.Length);
        if (middle.IsEmpty)
        {
            return true;
        }

        if (middle[0] != '.' || middle.Length == 1)
        {
            return false;
        }

        foreach (var c in middle[1..])
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    private static void WriteFlushed(string path, ReadOnlySpan<byte> bytes, DurableStep write, DurableStep flush)
    {
        Step(write, path);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        Step(flush, path);
        // On the disk before the rename makes it visible, so the rename never exposes a hole.
        stream.Flush(flushToDisk: true);
    }

    private static void Step(DurableStep step, string path) => stepObserver.Value?.Invoke(step, path);

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private sealed class Restore(Action restore) : IDisposable
    {
        public void Dispose() => restore();
    }
}
