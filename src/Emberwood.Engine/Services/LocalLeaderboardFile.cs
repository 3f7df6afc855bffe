using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Storage;

namespace Emberwood.Engine.Services;

/// <summary>
/// The on-disk side of the local leaderboards: <c>leaderboards.json</c> in the data folder,
/// committed through <see cref="DurableFile"/> with a kept backup.
/// </summary>
/// <remarks>
/// Format (UTF-8 JSON, keys sorted ordinally so equal boards give equal files):
/// <code>{"version":1,"leaderboards":{"BOARD_ID":{"PLAYER":5200}}}</code>
/// A file of any other shape is damaged as a whole: it is copied to <c>leaderboards.json.damaged</c>,
/// the backup is used instead (or nothing), one line is logged, and the next commit does not copy
/// the damaged file over the backup.
/// </remarks>
internal sealed class LocalLeaderboardFile
{
    public const string FileName = "leaderboards.json";
    private const int FormatVersion = 1;

    private static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private bool mainDamaged;

    public LocalLeaderboardFile(string directory)
    {
        MainPath = Path.Combine(Path.GetFullPath(directory), FileName);
        BackupPath = MainPath + ".bak";
    }

    public string MainPath { get; }

    public string BackupPath { get; }

    /// <summary>Reads the boards (board id → player → best score); a damaged or unreadable file gives what could be saved.</summary>
    public Dictionary<string, Dictionary<string, long>> Load()
    {
        byte[]? main, backup;
        try
        {
            main = DurableFile.ReadIfExists(MainPath);
            var parsed = main == null ? null : Parse(main, out _);
            if (parsed != null) return parsed;
            backup = DurableFile.ReadIfExists(BackupPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read the leaderboards in '{MainPath}': {e.Message}; starting with empty leaderboards.");
            mainDamaged = true;
            return new();
        }

        var fromBackup = backup == null ? null : Parse(backup, out _);
        if (main == null)
        {
            if (fromBackup != null) Log.Info($"Leaderboard file '{MainPath}' is missing; restored it from the backup.");
            return fromBackup ?? new();
        }

        Parse(main, out var problem);
        mainDamaged = true;
        try
        {
            File.Copy(MainPath, MainPath + ".damaged", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keeping the evidence is a courtesy; the boards go on either way.
        }

        Log.Error($"Leaderboard file '{MainPath}' is damaged ({problem}); " +
            (fromBackup != null ? "restored the backup." : "starting with empty leaderboards."));
        return fromBackup ?? new();
    }

    /// <summary>Writes the boards as the new committed state.</summary>
    /// <exception cref="IOException">The data folder is not writable.</exception>
    public void Commit(Dictionary<string, Dictionary<string, long>> boards)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(MainPath)!);
        DurableFile.Replace(MainPath, Serialize(boards), mainDamaged ? null : BackupPath);
        mainDamaged = false;
    }

    internal static byte[] Serialize(Dictionary<string, Dictionary<string, long>> boards)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("leaderboards");
            foreach (var (id, players) in boards.OrderBy(b => b.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(id);
                foreach (var (player, score) in players.OrderBy(p => p.Key, StringComparer.Ordinal))
                    writer.WriteNumber(player, score);
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    internal static Dictionary<string, Dictionary<string, long>>? Parse(byte[] bytes, out string problem)
    {
        problem = "";
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("version", out var version)
                || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var number) || number != FormatVersion)
            {
                problem = "no known format version";
                return null;
            }

            if (!root.TryGetProperty("leaderboards", out var list) || list.ValueKind != JsonValueKind.Object)
            {
                problem = "no leaderboards";
                return null;
            }

            var boards = new Dictionary<string, Dictionary<string, long>>(StringComparer.Ordinal);
            foreach (var board in list.EnumerateObject())
            {
                if (board.Value.ValueKind != JsonValueKind.Object)
                {
                    problem = $"leaderboard '{board.Name}' is not an object";
                    return null;
                }

                var players = new Dictionary<string, long>(StringComparer.Ordinal);
                foreach (var entry in board.Value.EnumerateObject())
                {
                    if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt64(out var score))
                    {
                        problem = $"leaderboard '{board.Name}' has no whole score for '{entry.Name}'";
                        return null;
                    }

                    players[entry.Name] = score;
                }

                boards[board.Name] = players;
            }

            return boards;
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return null;
        }
    }
}
