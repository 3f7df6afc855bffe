namespace Emberwood.Engine.Services;

/// <summary>
/// How the <see cref="LeaderboardScreen"/> looks and what it calls the boards: the game hands its
/// own panel and button sprites, colours and board names to the local game service, which knows
/// none of them. A default instance draws plain panels and shows the boards' ids.
/// </summary>
public sealed record LeaderboardScreenStyle
{
    /// <summary>The screen's heading.</summary>
    public string Title { get; init; } = "Leaderboards";

    /// <summary>The line under the heading naming the signed-in player; "{0}" is the name.</summary>
    public string PlayerCaption { get; init; } = "Signed in as {0}";

    /// <summary>What a board without a score shows.</summary>
    public string NoScores { get; init; } = "No scores yet";

    /// <summary>The shown name of a board, from its id; the id itself when unset.</summary>
    public Func<string, string>? BoardTitle { get; init; }

    /// <summary>Behind the panel, over the whole screen.</summary>
    public Color Backdrop { get; init; } = new(0.06f, 0.08f, 0.12f, 1f);

    /// <summary>The panel's sprite (nine-sliced by <see cref="PanelSliceBorder"/>); a plain box when unset.</summary>
    public string? PanelSprite { get; init; }

    public float PanelSliceBorder { get; init; } = 32f;

    /// <summary>The panel's colour (a tint when it has a sprite).</summary>
    public Color PanelColor { get; init; } = new(0.1f, 0.12f, 0.18f, 1f);

    /// <summary>The close button's sprite (nine-sliced by <see cref="ButtonSliceBorder"/>); a plain box when unset.</summary>
    public string? ButtonSprite { get; init; }

    public float ButtonSliceBorder { get; init; } = 26f;

    public Color ButtonColor { get; init; } = new(0.3f, 0.32f, 0.4f, 1f);

    public Color TitleColor { get; init; } = Color.White;

    /// <summary>Board names.</summary>
    public Color TextColor { get; init; } = Color.White;

    /// <summary>The player caption, the column heads and empty boards.</summary>
    public Color MutedColor { get; init; } = new(0.7f, 0.74f, 0.82f, 1f);

    /// <summary>Ranks and scores.</summary>
    public Color AccentColor { get; init; } = new(1f, 0.86f, 0.55f, 1f);

    /// <summary>The shown name of <paramref name="boardId"/>.</summary>
    public string TitleOf(string boardId) => BoardTitle?.Invoke(boardId) is { Length: > 0 } title ? title : boardId;
}
