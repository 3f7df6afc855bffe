using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Emberwood.Engine.Diagnostics;

namespace Emberwood.Engine.Storage;

/// <summary>
/// The on-disk side of <see cref="SettingsStore"/>: the file format, the crash-safe commit and
/// the recovery of a damaged file.
/// </summary>
/// <remarks>
/// <para>Format (UTF-8 JSON, keys sorted ordinally so equal stores give equal files):</para>
/// <code>
/// {"version":1,"entries":{"BRIGHTNESS":{"t":"f","v":0.7},"GAME_COMPLETED":{"t":"i","v":1},
///  "WINTERWOODS_LVL_1":{"t":"s","v":"UNLOCKED"}}}
/// </code>
/// <para>"t" is the value kind: "i" a 32-bit int, "f" a 32-bit float, "s" a text. The tag is
/// kept so that an int 1 and a float 1 stay distinct. Floats are written in the shortest form
/// that reads back to the same single-precision value ("-0" keeps the sign of zero); NaN and the
/// infinities, which JSON numbers cannot hold, are the strings "NaN", "Infinity", "-Infinity".
/// Any other shape, an unknown version or a value that does not fit its tag makes the whole
/// file damaged: a half-trusted file is worse than a backup.</para>
/// <para>Commit: write <c>settings.json.tmp</c> in the same folder and flush it to the disk, copy
/// the current file to <c>settings.json.bak</c>, then rename the temporary file over
/// <c>settings.json</c>. The rename is atomic, so at every instant the real file is either the
/// previous or the new commit; a crash can only tear the temporary file or the backup copy, and
/// the backup is read only when the real file is damaged or missing.</para>
/// </remarks>
internal sealed class SettingsFile
{
    internal const int FormatVersion = 1;

    private static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = true,
        // Keys and texts stay readable in the file; it is never embedded in a web page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public SettingsFile(string directory)
    {
        Directory = Path.GetFullPath(directory);
        MainPath = Path.Combine(Directory, SettingsStore.FileName);
        BackupPath = MainPath + ".bak";
        TempPath = DurableFile.TempPathOf(MainPath);
    }

    public string Directory { get; }

    public string MainPath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    /// <summary>Writes <paramref name="entries"/> as the new committed state (see the remarks).</summary>
    public void Commit(IEnumerable<KeyValuePair<string, object>> entries)
    {
        DurableFile.Replace(MainPath, Serialize(entries), BackupPath);
    }

    /// <summary>
    /// Reads the committed state, falling back to the backup and then to an empty store. At most
    /// one log line describes what happened; none on a clean read or a first run.
    /// </summary>
    public Loaded Load()
    {
        FileRead main, backup;
        try
        {
            main = Read(MainPath);
            if (main.Entries != null)
            {
                return new Loaded(main.Entries, Durable: true, NeedsWrite: false, null);
            }

            backup = Read(BackupPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: never overwrite what we could not even look at.
            return Empty(durable: false, $"Cannot read the settings file in '{Directory}': {e.Message}; " +
                "running on settings in memory that will not be saved.");
        }

        if (main.Missing && backup.Missing)
        {
            return new Loaded([], Durable: true, NeedsWrite: false, null);
        }

        if (main.Missing && backup.Entries != null)
        {
            // Only an outside hand removes the real file; the backup is a committed state.
            return new Loaded(backup.Entries, Durable: true, NeedsWrite: true, (LogLevel.Info,
                $"Settings file '{MainPath}' is missing; restored {backup.Entries.Count} keys from the backup."));
        }

        if (main.Missing)
        {
            var keptBackup = MoveAside(BackupPath, out var failed);
            return Empty(durable: true, $"Settings file '{MainPath}' is missing and its backup is damaged " +
                $"({backup.Problem}); starting with empty settings; {KeptBackup(keptBackup, failed)}");
        }

        var keptMain = MoveAside(MainPath, out var mainFailed);
        if (mainFailed != null)
        {
            // The damaged file would be copied over the backup at the next commit: stay in memory.
            return new Loaded(backup.Entries ?? [], Durable: false, NeedsWrite: false, (LogLevel.Error,
                $"Settings file '{MainPath}' is damaged ({main.Problem}) and cannot be moved aside " +
                $"({mainFailed}); running on {(backup.Entries != null ? "the backup" : "empty settings")} " +
                "in memory, which will not be saved."));
        }

        if (backup.Entries != null)
        {
            return new Loaded(backup.Entries, Durable: true, NeedsWrite: true, (LogLevel.Error,
                $"Settings file '{MainPath}' is damaged ({main.Problem}); restored {backup.Entries.Count} keys " +
                $"from the backup; the damaged file was kept as '{keptMain}'."));
        }

        if (backup.Missing)
        {
            return Empty(durable: true, $"Settings file '{MainPath}' is damaged ({main.Problem}) and there is " +
                $"no backup; starting with empty settings; the damaged file was kept as '{keptMain}'.");
        }

        var keptBad = MoveAside(BackupPath, out var backupFailed);
        return Empty(durable: true, $"Settings file '{MainPath}' is damaged ({main.Problem}) and so is its " +
            $"backup ({backup.Problem}); starting with empty settings; the damaged file was kept as " +
            $"'{keptMain}', {KeptBackup(keptBad, backupFailed)}");
    }

    internal static byte[] Serialize(IEnumerable<KeyValuePair<string, object>> entries)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("entries");
            foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (value)
                {
                    case int i:
                        writer.WriteString("t", "i");
                        writer.WriteNumber("v", i);
                        break;
                    case float f:
                        writer.WriteString("t", "f");
                        if (float.IsFinite(f))
                        {
                            writer.WriteNumber("v", f);
                        }
                        else
                        {
                            writer.WriteString("v", f.ToString(CultureInfo.InvariantCulture));
                        }

                        break;
                    case string s:
                        writer.WriteString("t", "s");
                        writer.WriteString("v", s);
                        break;
                    default:
                        throw new InvalidOperationException($"Settings key '{key}' holds a {value?.GetType()}.");
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Parses a settings file; null and a short reason when it is damaged.</summary>
    internal static Dictionary<string, object>? Parse(byte[] bytes, out string problem)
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
                || !root.TryGetProperty("version", out var version)
                || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var versionNumber))
            {
                problem = "no format version";
                return null;
            }

            if (versionNumber != FormatVersion)
            {
                problem = $"unknown format version {versionNumber}";
                return null;
            }

            if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
            {
                problem = "no entries";
                return null;
            }

            var result = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var entry in list.EnumerateObject())
            {
                var value = ParseValue(entry.Value);
                if (value == null)
                {
                    problem = $"key '{entry.Name}' has no valid typed value";
                    return null;
                }

                result[entry.Name] = value;
            }

            return result;
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return null;
        }
    }

    private static object? ParseValue(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("t", out var tag)
            || tag.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("v", out var value))
        {
            return null;
        }

        switch (tag.GetString())
        {
            case "i" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                return i;
            case "f" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f):
                return f;
            case "f" when value.ValueKind == JsonValueKind.String:
                return value.GetString() switch
                {
                    "NaN" => float.NaN,
                    "Infinity" => float.PositiveInfinity,
                    "-Infinity" => float.NegativeInfinity,
                    _ => null,
                };
            case "s" when value.ValueKind == JsonValueKind.String:
                return value.GetString();
            default:
                return null;
        }
    }

    private static FileRead Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new FileRead(true, null, "");
        }

        var entries = Parse(bytes, out var problem);
        return new FileRead(false, entries, problem);
    }

    /// <summary>Renames a damaged file to the first free <c>NAME.damaged-N</c>; returns the new path.</summary>
    private static string MoveAside(string path, out string? failure)
    {
        failure = null;
        for (var n = 1; ; n++)
        {
            var target = $"{path}.damaged-{n}";
            if (File.Exists(target) || System.IO.Directory.Exists(target))
            {
                continue;
            }

            try
            {
                File.Move(path, target);
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
                return path;
            }
        }
    }

    private static string KeptBackup(string path, string? failure) => failure == null
        ? $"the damaged backup was kept as '{path}'."
        : $"the damaged backup could not be moved aside ({failure}).";

    // A recovered empty state is written back at once, so the next start reads cleanly.
    private static Loaded Empty(bool durable, string error) =>
        new([], durable, NeedsWrite: durable, (LogLevel.Error, error));

    /// <summary>What <see cref="Load"/> found: the entries, whether commits may go on, whether the
    /// recovered state should be written back, and the one line to log.</summary>
    internal readonly record struct Loaded(
        Dictionary<string, object> Entries,
        bool Durable,
        bool NeedsWrite,
        (LogLevel Level, string Text)? Message);

    private readonly record struct FileRead(bool Missing, Dictionary<string, object>? Entries, string Problem);
}
