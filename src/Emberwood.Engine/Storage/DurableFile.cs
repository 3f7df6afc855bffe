namespace Emberwood.Engine.Storage;

/// <summary>
/// The crash-safe way to replace a small file: the settings store and the local leaderboards both
/// commit through it, so there is one place that knows the order of the steps.
/// </summary>
/// <remarks>
/// Write <c>PATH.tmp</c> next to the file and flush it to the disk, copy the current file to the
/// backup path (when one is given), then rename the temporary file over <c>PATH</c>. The rename is
/// atomic, so at every instant <c>PATH</c> holds either the previous or the new contents; a crash
/// can only tear the temporary file or the backup copy.
/// </remarks>
public static class DurableFile
{
    /// <summary>The temporary file a commit of <paramref name="path"/> writes before the rename.</summary>
    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>
    /// Replaces the contents of <paramref name="path"/> with <paramref name="bytes"/> (see the
    /// remarks). <paramref name="backupPath"/>, when not null, receives the previous contents;
    /// pass null when the current file must not overwrite a good backup (it is damaged).
    /// </summary>
    /// <exception cref="IOException">The folder is not writable or the disk is full; <paramref name="path"/> is unchanged.</exception>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, string? backupPath)
    {
        var temp = TempPathOf(path);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            // On the disk before the rename makes it visible, so the rename never exposes a hole.
            stream.Flush(flushToDisk: true);
        }

        if (backupPath != null && File.Exists(path))
        {
            File.Copy(path, backupPath, overwrite: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The bytes of <paramref name="path"/>, or null when the file (or its folder) does not exist.</summary>
    /// <exception cref="IOException">The file exists but cannot be read.</exception>
    public static byte[]? ReadIfExists(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }
}
