using System.Runtime.InteropServices;

namespace Emberwood.Engine.Storage;

/// <summary>
/// Makes a rename durable: on Linux and macOS a rename lives in the folder's own data, which
/// reaches the disk only when the folder is synced. Windows commits a rename with the file.
/// </summary>
internal static partial class DirectorySync
{
    // O_RDONLY is 0 on every Unix we run on; a directory can only be opened read-only.
    private const int ReadOnly = 0;

    /// <summary>Syncs <paramref name="folder"/>; a file system that cannot sync folders is left as it is.</summary>
    /// <exception cref="IOException">The sync itself failed: the disk did not take the rename.</exception>
    public static void Sync(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var fd = Open(folder, ReadOnly);
        if (fd < 0)
        {
            // Some file systems (and sandboxes) refuse to open folders; the rename still happened.
            return;
        }

        try
        {
            if (FSync(fd) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                // EINVAL: this file system does not sync folders, which is no failure of ours.
                if (errno != 22)
                {
                    throw new IOException($"Cannot sync the folder '{folder}' (error {errno}).");
                }
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
