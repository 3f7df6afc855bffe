namespace Emberwood.Engine.Storage;

/// <summary>The steps of a <see cref="DurableFile"/> commit, in the order they run.</summary>
public enum DurableStep
{
    /// <summary>The new bytes are written to the temporary file.</summary>
    WriteTemp,

    /// <summary>The temporary file is flushed to the disk.</summary>
    FlushTemp,

    /// <summary>The current contents are written to the backup's temporary file.</summary>
    WriteBackup,

    /// <summary>The backup's temporary file is flushed to the disk.</summary>
    FlushBackup,

    /// <summary>The backup's temporary file is renamed over the backup.</summary>
    RenameBackup,

    /// <summary>The folder is synced so the backup's rename is on the disk.</summary>
    SyncBackup,

    /// <summary>The temporary file is renamed over the target.</summary>
    Rename,

    /// <summary>The folder is synced so the target's rename is on the disk.</summary>
    SyncDirectory,
}
