using Emberwood.Engine.Services;
using Emberwood.Engine.Storage;

namespace Emberwood.StoreWriter;

/// <summary>
/// The leaderboards the crash test writes beside each settings commit: commit n holds score n on
/// one board and a board per residue, so a reload can be checked for being one whole commit.
/// </summary>
public static class CommittedBoards
{
    private const string Board = "board";
    private const string Player = "writer";

    /// <summary>The leaderboards' document in <paramref name="directory"/>.</summary>
    public static VersionedJsonFile<Dictionary<string, Dictionary<string, long>>> In(string directory) =>
        LocalLeaderboardFile.In(directory);

    /// <summary>The boards of commit <paramref name="n"/>.</summary>
    public static Dictionary<string, Dictionary<string, long>> Of(int n) => new(StringComparer.Ordinal)
    {
        [Board] = new(StringComparer.Ordinal) { [Player] = n },
        ["residue." + n % 5] = new(StringComparer.Ordinal) { [Player] = n * 7L },
    };

    /// <summary>The commit the boards hold, or null when they are not exactly one commit's boards.</summary>
    public static int? CommitOf(Dictionary<string, Dictionary<string, long>> boards)
    {
        if (boards.Count == 0) return 0;
        if (!boards.TryGetValue(Board, out var players) || !players.TryGetValue(Player, out var score)) return null;
        var n = (int)score;
        var expected = Of(n);
        var same = boards.Count == expected.Count && expected.All(b =>
            boards.TryGetValue(b.Key, out var got) && got.Count == b.Value.Count && b.Value.All(p => got.TryGetValue(p.Key, out var s) && s == p.Value));
        return same ? n : null;
    }
}
