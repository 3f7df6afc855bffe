using System.Globalization;
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Services;

/// <summary>
/// The leaderboard screen of the <see cref="LocalGameService"/>: one row per leaderboard with its
/// best players, and a close button, on a kept canvas above every scene.
/// </summary>
public sealed class LeaderboardScreen
{
    /// <summary>Players shown per leaderboard row.</summary>
    public const int PlayersPerRow = 3;

    private const float FirstRowTop = 110f;
    private const float RowHeight = 46f;
    private readonly List<(TextLabel Board, TextLabel Players)> rows = new();

    internal LeaderboardScreen(GameRuntime runtime)
    {
        Root = ServiceUi.CreateOverlay(runtime, "LeaderboardScreen", new Color(0.06f, 0.08f, 0.12f, 1f));
        var title = ServiceUi.Label(Root, "Title", 24f, new Vector2(1000f, 64f), 44f, TextAlignment.MiddleCenter);
        title.text = "Leaderboards";
        CloseButton = ServiceUi.LabelledButton(Root, "CloseButton", "Close", 640f, new Vector2(220f, 56f), new Color(0.3f, 0.32f, 0.4f, 1f));
        CloseButton.Clicked += _ => Close();
    }

    /// <summary>The screen's canvas entity (a root of the kept scene); active while the screen is open.</summary>
    public Entity Root { get; }

    /// <summary>Closes the screen.</summary>
    public Button CloseButton { get; }

    /// <summary>True while the screen is on screen.</summary>
    public bool IsOpen => Root.ActiveSelf;

    /// <summary>The texts of the visible rows: the leaderboard, then its players ("1. NAME SCORE   2. ...", or "No scores yet").</summary>
    public IReadOnlyList<(string Board, string Players)> Rows =>
        rows.Where(r => r.Board.Entity.ActiveSelf).Select(r => (r.Board.text, r.Players.text)).ToList();

    /// <summary>Closes the screen (what the close button does).</summary>
    public void Close() => Root.SetActive(false);

    internal void Open(IReadOnlyList<(string Board, IReadOnlyList<LeaderboardEntry> Best)> boards)
    {
        for (var i = 0; i < boards.Count; i++)
        {
            if (i == rows.Count) rows.Add(AddRow(i));
            var (boardLabel, playersLabel) = rows[i];
            boardLabel.text = boards[i].Board;
            playersLabel.text = PlayersText(boards[i].Best);
            boardLabel.Entity.SetActive(true);
            playersLabel.Entity.SetActive(true);
        }

        for (var i = boards.Count; i < rows.Count; i++)
        {
            rows[i].Board.Entity.SetActive(false);
            rows[i].Players.Entity.SetActive(false);
        }

        Root.SetActive(true);
    }

    private (TextLabel, TextLabel) AddRow(int index)
    {
        var top = FirstRowTop + index * RowHeight;
        var board = ServiceUi.Label(Root, $"Board{index}", top, new Vector2(520f, RowHeight), 22f, TextAlignment.MiddleLeft, x: -290f);
        var players = ServiceUi.Label(Root, $"Players{index}", top, new Vector2(560f, RowHeight), 22f, TextAlignment.MiddleLeft, x: 310f);
        return (board, players);
    }

    private static string PlayersText(IReadOnlyList<LeaderboardEntry> best)
    {
        if (best.Count == 0) return "No scores yet";
        var parts = best.Take(PlayersPerRow).Select((e, i) =>
            string.Create(CultureInfo.InvariantCulture, $"{i + 1}. {e.PlayerName} {e.Score}"));
        return string.Join("   ", parts);
    }
}
