using System.Text;

namespace Emberwood.Engine.Storage;

/// <summary>
/// One game per data folder: an exclusive lock on <c>emberwood.lock</c> in the folder, held for
/// the life of the process and released by the system even when the process is killed.
/// </summary>
/// <remarks>
/// Two games on one folder would each rewrite the settings and the leaderboards from their own
/// memory, so whichever committed last would silently undo the other's progress. The lock is
/// per process: the stores themselves take none, so tests and tools may open a folder freely.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The name of the lock file inside the data folder.</summary>
    public const string FileName = "emberwood.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        FilePath = path;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="directory"/> (which must exist). Null when another process
    /// holds it; <paramref name="inUse"/> then says so. A folder that cannot hold a lock file at all
    /// (read-only) is not in use: the lock is skipped and the stores report that they cannot write.
    /// </summary>
    public static DataFolderLock? TryAcquire(string directory, out bool inUse)
    {
        inUse = false;
        var path = Path.Combine(Path.GetFullPath(directory), FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException and not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException))
        {
            // The system refuses a second exclusive open while the first holder lives.
            inUse = true;
            return null;
        }

        try
        {
            // Who holds it, for a person looking at the folder; nothing reads it back.
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk does not weaken the lock itself.
        }

        return new DataFolderLock(stream, path);
    }

    /// <summary>Releases the lock; the file stays, so the next game opens it without a race on its creation.</summary>
    public void Dispose() => stream.Dispose();
}
