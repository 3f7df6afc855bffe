using System.Globalization;
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Services;

/// <summary>
/// The leaderboard screen of the <see cref="LocalGameService"/>: a panel over a dimmed screen with
/// one row per leaderboard (its name, then its best players with rank and score), the signed-in
/// player's name and a close button, on a kept canvas above every scene. Its look and the boards'
/// names come from a <see cref="LeaderboardScreenStyle"/>.
/// </summary>
public sealed class LeaderboardScreen
{
    /// <summary>Players shown per leaderboard row.</summary>
    public const int PlayersPerRow = 3;

    private const float PanelWidth = 1000f;
    private const float PanelHeight = 660f;
    private const float FirstRowTop = 150f;
    private const float RowHeight = 40f;
    private const float NameColumnWidth = 330f;
    private const float RankColumnWidth = 190f;
    private readonly List<Row> rows = new();
    private readonly Entity panel;
    private readonly TextLabel caption;

    private sealed record Row(TextLabel Board, TextLabel[] Ranks, TextLabel Empty);

    internal LeaderboardScreen(GameRuntime runtime, LeaderboardScreenStyle style)
    {
        Style = style;
        Root = ServiceUi.CreateOverlay(runtime, "LeaderboardScreen", style.Backdrop);
        panel = ServiceUi.Box(Root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        var back = panel.AddComponent<Image>();
        back.color = style.PanelColor;
        if (style.PanelSprite is { } sprite)
        {
            back.sprite = sprite;
            back.sliceBorder = style.PanelSliceBorder;
        }

        var title = ServiceUi.Label(panel, "Title", 22f, new Vector2(PanelWidth - 80f, 56f), 40f, TextAlignment.MiddleCenter);
        title.text = style.Title;
        title.bold = true;
        title.color = style.TitleColor;
        caption = ServiceUi.Label(panel, "Player", 78f, new Vector2(PanelWidth - 80f, 28f), 20f, TextAlignment.MiddleCenter);
        caption.color = style.MutedColor;

        var levelHead = ServiceUi.Label(panel, "LevelHeading", FirstRowTop - 34f, new Vector2(NameColumnWidth, 26f), 17f, TextAlignment.MiddleLeft, x: NameX);
        levelHead.text = "Level";
        levelHead.color = style.MutedColor;
        var scoresHead = ServiceUi.Label(panel, "ScoresHeading", FirstRowTop - 34f, new Vector2(RankColumnWidth * PlayersPerRow, 26f), 17f, TextAlignment.MiddleLeft,
            x: RankX(0) - RankColumnWidth / 2f + RankColumnWidth * PlayersPerRow / 2f);
        scoresHead.text = "Best scores";
        scoresHead.color = style.MutedColor;

        CloseButton = ServiceUi.LabelledButton(panel, "CloseButton", "Close", PanelHeight - 76f, new Vector2(220f, 54f), style.ButtonColor);
        if (style.ButtonSprite is { } button)
        {
            var image = CloseButton.Entity.GetComponent<Image>()!;
            image.sprite = button;
            image.sliceBorder = style.ButtonSliceBorder;
            image.color = Color.White;
        }
        CloseButton.Entity.GetComponentInChildren<TextLabel>(includeInactive: true)!.bold = true;
        CloseButton.Clicked += _ => Close();
    }

    // Columns are placed by their centres from the panel's middle: the name column, then one per rank.
    private static float NameX => -PanelWidth / 2f + 40f + NameColumnWidth / 2f;

    private static float RankX(int rank) => -PanelWidth / 2f + 40f + NameColumnWidth + 20f + RankColumnWidth * (rank + 0.5f);

    /// <summary>The look it was built with.</summary>
    public LeaderboardScreenStyle Style { get; }

    /// <summary>The screen's canvas entity (a root of the kept scene); active while the screen is open.</summary>
    public Entity Root { get; }

    /// <summary>Closes the screen.</summary>
    public Button CloseButton { get; }

    /// <summary>True while the screen is on screen.</summary>
    public bool IsOpen => Root.ActiveSelf;

    /// <summary>The line naming the signed-in player.</summary>
    public string PlayerCaption => caption.text;

    /// <summary>
    /// The texts of the visible rows: the board's shown name, then its players
    /// ("1. NAME SCORE   2. ...", or the style's text for a board without scores).
    /// </summary>
    public IReadOnlyList<(string Board, string Players)> Rows =>
        rows.Where(r => r.Board.Entity.ActiveSelf).Select(r => (r.Board.text, PlayersText(r))).ToList();

    /// <summary>Closes the screen (what the close button does).</summary>
    public void Close() => Root.SetActive(false);

    internal void Open(string player, IReadOnlyList<(string Board, IReadOnlyList<LeaderboardEntry> Best)> boards)
    {
        caption.text = string.Format(CultureInfo.InvariantCulture, Style.PlayerCaption, player);
        for (var i = 0; i < boards.Count; i++)
        {
            if (i == rows.Count) rows.Add(AddRow(i));
            var row = rows[i];
            row.Board.text = Style.TitleOf(boards[i].Board);
            row.Board.Entity.SetActive(true);
            var best = boards[i].Best;
            for (var r = 0; r < PlayersPerRow; r++)
            {
                var shown = r < best.Count;
                row.Ranks[r].Entity.SetActive(shown);
                if (shown) row.Ranks[r].text = EntryText(r + 1, best[r]);
            }
            row.Empty.Entity.SetActive(best.Count == 0);
        }

        for (var i = boards.Count; i < rows.Count; i++)
        {
            rows[i].Board.Entity.SetActive(false);
            foreach (var rank in rows[i].Ranks) rank.Entity.SetActive(false);
            rows[i].Empty.Entity.SetActive(false);
        }

        Root.SetActive(true);
    }

    private Row AddRow(int index)
    {
        var top = FirstRowTop + index * RowHeight;
        var board = ServiceUi.Label(panel, $"Board{index}", top, new Vector2(NameColumnWidth, RowHeight), 22f, TextAlignment.MiddleLeft, x: NameX);
        board.color = Style.TextColor;
        var ranks = new TextLabel[PlayersPerRow];
        for (var r = 0; r < PlayersPerRow; r++)
        {
            ranks[r] = ServiceUi.Label(panel, $"Rank{index}_{r}", top, new Vector2(RankColumnWidth, RowHeight), 20f, TextAlignment.MiddleLeft, x: RankX(r));
            ranks[r].color = Style.AccentColor;
        }
        var emptyWidth = RankColumnWidth * PlayersPerRow;
        var empty = ServiceUi.Label(panel, $"Empty{index}", top, new Vector2(emptyWidth, RowHeight), 20f, TextAlignment.MiddleLeft,
            x: RankX(0) - RankColumnWidth / 2f + emptyWidth / 2f);
        empty.text = Style.NoScores;
        empty.color = Style.MutedColor;
        return new Row(board, ranks, empty);
    }

    private static string EntryText(int rank, LeaderboardEntry entry) =>
        string.Create(CultureInfo.InvariantCulture, $"{rank}. {entry.PlayerName} {entry.Score}");

    private string PlayersText(Row row)
    {
        var shown = row.Ranks.Where(r => r.Entity.ActiveSelf).Select(r => r.text).ToList();
        return shown.Count == 0 ? Style.NoScores : string.Join("   ", shown);
    }
}
