using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Emberwood.Engine.Diagnostics;

namespace Emberwood.Engine.Storage;

/// <summary>
/// One small durable document of the data folder: <c>{"version":N,"MEMBER":{...}}</c>, committed
/// through <see cref="DurableFile"/> with a kept backup, and recovered the same way whatever it
/// holds. The settings store and the local leaderboards are two of these.
/// </summary>
/// <remarks>
/// <para>Writing: indented UTF-8 JSON, texts escaped only where JSON requires it (the file is
/// never embedded in a web page), a final newline. The body writer orders its members, so equal
/// states give equal files.</para>
/// <para>Reading: a file that is not valid JSON, has another version, lacks the member or that the
/// body reader refuses is damaged as a whole, and so is one the reader cannot even decode (a lone
/// UTF-16 surrogate escape): a half-trusted file is worse than a backup. A damaged file is renamed
/// to <c>NAME.damaged-N</c> (the last <see cref="KeptDamagedFiles"/> are kept) and the backup is
/// used, or nothing. A file that cannot be read at all (permissions, an I/O error) is not damaged:
/// it is never overwritten, and the game runs on in memory.</para>
/// </remarks>
/// <typeparam name="T">The in-memory form of the document's body.</typeparam>
public sealed class VersionedJsonFile<T>
    where T : class
{
    /// <summary>How many <c>.damaged-N</c> files of one document are kept for a developer to look at.</summary>
    public const int KeptDamagedFiles = 3;

    private static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly int version;
    private readonly string member;
    private readonly string title;
    private readonly Action<Utf8JsonWriter, T> writeBody;
    private readonly BodyReader readBody;

    /// <param name="path">The document's file.</param>
    /// <param name="version">The format version written and the only one read.</param>
    /// <param name="member">The name of the body's member beside "version".</param>
    /// <param name="title">What the document is, for log lines ("settings", "leaderboards").</param>
    /// <param name="writeBody">Writes the body as one JSON value (usually an object).</param>
    /// <param name="readBody">Reads the body back; null and a reason when it is not acceptable.</param>
    public VersionedJsonFile(string path, int version, string member, string title, Action<Utf8JsonWriter, T> writeBody, BodyReader readBody)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        MainPath = Path.GetFullPath(path);
        BackupPath = MainPath + ".bak";
        Directory = Path.GetDirectoryName(MainPath)!;
        this.version = version;
        this.member = member;
        this.title = title;
        this.writeBody = writeBody;
        this.readBody = readBody;
    }

    /// <summary>Reads a body from the document's member; null and a short reason when it is not acceptable.</summary>
    public delegate T? BodyReader(JsonElement body, out string problem);

    /// <summary>The folder that holds the document.</summary>
    public string Directory { get; }

    /// <summary>The document's file.</summary>
    public string MainPath { get; }

    /// <summary>The previous committed state, kept beside the file.</summary>
    public string BackupPath { get; }

    /// <summary>The exact bytes that <see cref="Commit"/> writes for <paramref name="value"/>.</summary>
    public byte[] Serialize(T value)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", version);
            writer.WritePropertyName(member);
            writeBody(writer, value);
            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Parses the bytes of a document; null and a short reason when it is damaged.</summary>
    public T? Parse(byte[] bytes, out string problem)
    {
        problem = "";
        if (bytes.Length == 0)
        {
            problem = "the file is empty";
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("version", out var found)
                || found.ValueKind != JsonValueKind.Number
                || !found.TryGetInt32(out var number))
            {
                problem = "no format version";
                return null;
            }

            if (number != version)
            {
                problem = $"unknown format version {number}";
                return null;
            }

            if (!root.TryGetProperty(member, out var body))
            {
                problem = $"no {member}";
                return null;
            }

            return readBody(body, out problem);
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return null;
        }
        catch (InvalidOperationException e)
        {
            // Valid JSON syntax that holds no text .NET can represent, such as "\ud800".
            problem = "a text that cannot be decoded: " + e.Message;
            return null;
        }
    }

    /// <summary>Writes <paramref name="value"/> as the new committed state, keeping the previous one as the backup.</summary>
    /// <exception cref="IOException">The folder is not writable or the disk is full; nothing changed.</exception>
    public void Commit(T value) => DurableFile.Replace(MainPath, Serialize(value), BackupPath);

    /// <summary>
    /// Reads the committed state, falling back to the backup and then to <paramref name="empty"/>.
    /// Temporary files of crashed commits are removed first. At most one line describes what
    /// happened (none on a clean read or a first run); the caller logs it.
    /// </summary>
    public VersionedJsonLoad<T> Load(Func<T> empty)
    {
        DurableFile.RemoveStaleTemps(MainPath);
        DurableFile.RemoveStaleTemps(BackupPath);
        FileRead main, backup;
        try
        {
            main = Read(MainPath);
            if (main.Value != null)
            {
                return new(main.Value, Durable: true, NeedsWrite: false, null);
            }

            backup = Read(BackupPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: never overwrite what we could not even look at.
            return new(empty(), Durable: false, NeedsWrite: false, (LogLevel.Error,
                $"Cannot read the {title} in '{Directory}': {e.Message}; running on {title} in memory that will not be saved."));
        }

        if (main.Missing && backup.Missing)
        {
            return new(empty(), Durable: true, NeedsWrite: false, null);
        }

        if (main.Missing && backup.Value != null)
        {
            // Only an outside hand removes the real file; the backup is a committed state.
            return new(backup.Value, Durable: true, NeedsWrite: true, (LogLevel.Info,
                $"The {title} file '{MainPath}' is missing; restored it from the backup."));
        }

        if (main.Missing)
        {
            var keptBackup = MoveAside(BackupPath, out var failed);
            return Fresh(empty(), $"The {title} file '{MainPath}' is missing and its backup is damaged " +
                $"({backup.Problem}); starting with empty {title}; {KeptBackup(keptBackup, failed)}");
        }

        var keptMain = MoveAside(MainPath, out var mainFailed);
        if (mainFailed != null)
        {
            // The damaged file would be copied over the backup at the next commit: stay in memory.
            return new(backup.Value ?? empty(), Durable: false, NeedsWrite: false, (LogLevel.Error,
                $"The {title} file '{MainPath}' is damaged ({main.Problem}) and cannot be moved aside " +
                $"({mainFailed}); running on {(backup.Value != null ? "the backup" : $"empty {title}")} " +
                "in memory, which will not be saved."));
        }

        if (backup.Value != null)
        {
            return new(backup.Value, Durable: true, NeedsWrite: true, (LogLevel.Error,
                $"The {title} file '{MainPath}' is damaged ({main.Problem}); restored the backup; " +
                $"the damaged file was kept as '{keptMain}'."));
        }

        if (backup.Missing)
        {
            return Fresh(empty(), $"The {title} file '{MainPath}' is damaged ({main.Problem}) and there is " +
                $"no backup; starting with empty {title}; the damaged file was kept as '{keptMain}'.");
        }

        var keptBad = MoveAside(BackupPath, out var backupFailed);
        return Fresh(empty(), $"The {title} file '{MainPath}' is damaged ({main.Problem}) and so is its " +
            $"backup ({backup.Problem}); starting with empty {title}; the damaged file was kept as " +
            $"'{keptMain}', {KeptBackup(keptBad, backupFailed)}");
    }

    private FileRead Read(string path)
    {
        var bytes = DurableFile.ReadIfExists(path);
        if (bytes == null)
        {
            return new FileRead(true, null, "");
        }

        var value = Parse(bytes, out var problem);
        return new FileRead(false, value, problem);
    }

    /// <summary>
    /// Renames a damaged file to <c>NAME.damaged-N</c>, N one above the highest kept, and drops
    /// the oldest beyond <see cref="KeptDamagedFiles"/>; returns the new path.
    /// </summary>
    private static string MoveAside(string path, out string? failure)
    {
        failure = null;
        var kept = DamagedCopies(path);
        var target = $"{path}.damaged-{(kept.Count == 0 ? 1 : kept[^1].Number + 1)}";
        try
        {
            File.Move(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return path;
        }

        for (var i = 0; i <= kept.Count - KeptDamagedFiles; i++)
        {
            try
            {
                File.Delete(kept[i].Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An old copy that will not go costs a little disk, nothing more.
            }
        }

        return target;
    }

    private static List<(int Number, string Path)> DamagedCopies(string path)
    {
        var prefix = Path.GetFileName(path) + ".damaged-";
        var found = new List<(int, string)>();
        try
        {
            foreach (var file in System.IO.Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(path)!, prefix + "*"))
            {
                if (int.TryParse(Path.GetFileName(file).AsSpan(prefix.Length), System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out var n))
                {
                    found.Add((n, file));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a listing the new copy still gets a free number below.
        }

        found.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return found;
    }

    private static string KeptBackup(string path, string? failure) => failure == null
        ? $"the damaged backup was kept as '{path}'."
        : $"the damaged backup could not be moved aside ({failure}).";

    // A recovered empty state is written back at once, so the next start reads cleanly.
    private static VersionedJsonLoad<T> Fresh(T empty, string error) =>
        new(empty, Durable: true, NeedsWrite: true, (LogLevel.Error, error));

    private readonly record struct FileRead(bool Missing, T? Value, string Problem);
}
