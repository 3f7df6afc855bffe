/*
 * Converts the boards, held as board id to player to score, to JSON and back. In binds a path in
 * the data folder to the two converters, and LocalGameService loads and commits through the
 * document it returns. Reading is all or nothing: one malformed board or score rejects the whole
 * set.
 */
using System.Text.Json;
using Emberwood.Engine.Storage;

namespace Emberwood.Engine.Services;

/// <summary>
/// The body of the local leaderboards' <c>leaderboards.json</c> in the data folder, kept as a
/// <see cref="VersionedJsonFile{T}"/> with the settings store's commit and recovery.
/// </summary>
/// <remarks>
/// Format (UTF-8 JSON, keys sorted ordinally so equal boards give equal files):
/// <code>{"version":1,"leaderboards":{"BOARD_ID":{"PLAYER":5200}}}</code>
/// </remarks>
internal static class LocalLeaderboardFile
{
    public const string FileName = "leaderboards.json";
    private const int FormatVersion = 1;

    /// <summary>The leaderboards' document in <paramref name="directory"/>.</summary>
    public static VersionedJsonFile<Dictionary<string, Dictionary<string, long>>> In(string directory) =>
        new(Path.Combine(directory, FileName), FormatVersion, "leaderboards", "leaderboards", WriteBoards, ReadBoards);

    /// <summary>
    /// Writes only the boards object, with no property name of its own, so the writer must already
    /// stand where a value is allowed.
    /// </summary>
    private static void WriteBoards(Utf8JsonWriter writer, Dictionary<string, Dictionary<string, long>> boards)
    {
        writer.WriteStartObject();
        foreach (var (id, players) in boards.OrderBy(b => b.Key, StringComparer.Ordinal))
        {
            writer.WriteStartObject(id);
            foreach (var (player, score) in players.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(player, score);
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
    }

    /// <summary>
    /// Returns null with the reason in problem, or the boards with problem left empty; an empty
    /// object is valid and gives no boards.
    /// </summary>
    private static Dictionary<string, Dictionary<string, long>>? ReadBoards(JsonElement list, out string problem)
    {
        problem = "";
        if (list.ValueKind != JsonValueKind.Object)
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
                // The kind is tested first because TryGetInt64 throws on a non-number. 5200
                // passes; 52.5, "5200" in quotes and values beyond a long are rejected.
                if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt64(out var score))
                {
                    problem = $"leaderboard '{board.Name}' has no whole score for '{entry.Name}'";
                    return null;
                }

                players[entry.Name] = score;
            }

            // A repeated board id replaces the earlier board whole; their players are not merged.
            boards[board.Name] = players;
        }

        return boards;
    }
}
