using Emberwood.Engine;
using Emberwood.Engine.Services;
using Emberwood.Game.Frontend;

namespace Emberwood.Game.Services;

/// <summary>
/// The game's look for the leaderboard screen the desktop's local game service draws: the menus'
/// frosted panel and buttons, and each board named after its level as the level menu names it,
/// led by the level's place in the chain (two levels return to places already visited, so their
/// names repeat).
/// </summary>
public static class LeaderboardLook
{
    /// <summary>The one style, kept so the screen is built once.</summary>
    public static LeaderboardScreenStyle Style { get; } = new()
    {
        Title = "Leaderboards",
        PlayerCaption = "Playing as {0}",
        NoScores = "No scores yet",
        BoardTitle = BoardTitle,
        Backdrop = new Color(0.02f, 0.03f, 0.08f, 0.82f),
        PanelSprite = "UiPanel",
        PanelSliceBorder = 32f,
        PanelColor = Color.White,
        ButtonSprite = "UiButtonWarm",
        ButtonSliceBorder = 26f,
        TitleColor = new Color(1f, 0.9f, 0.62f, 1f),
        TextColor = new Color(0.92f, 0.96f, 1f, 1f),
        MutedColor = new Color(0.58f, 0.67f, 0.82f, 1f),
        AccentColor = new Color(1f, 0.86f, 0.55f, 1f),
    };

    /// <summary>"3  Spider Caves" for the spider caves' board; the id itself for a board of no level.</summary>
    public static string BoardTitle(string boardId)
    {
        var table = MenuLevelController.LevelTable;
        for (var i = 0; i < table.Length; i++)
            if (AndroidLeaderboardIds.LeaderBoardScores(table[i].LevelName) == boardId)
                return $"{i + 1}  {table[i].DisplayName}";
        return boardId;
    }
}
