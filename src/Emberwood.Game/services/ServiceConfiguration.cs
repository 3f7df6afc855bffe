namespace Emberwood.Game.Services;

/// <summary>
/// The build configuration of the platform services: the game's id at the advertising service and
/// the leaderboard ids issued by the game service. The ids are opaque to the game; on the desktop
/// the local game service keys its boards by them, so they are kept readable there.
/// </summary>
public static class ServiceConfiguration
{
    /// <summary>The game's identifier at the advertising service.</summary>
    public const string GameId = "emberwood-desktop";

    public const string leaderboard_winter_woods_high_score = "leaderboard_winter_woods_high_score";
    public const string leaderboard_grandmas_house_high_score = "leaderboard_grandmas_house_high_score";
    public const string leaderboard_spider_caves_high_score = "leaderboard_spider_caves_high_score";
    public const string leaderboard_mother_grindles_high_score = "leaderboard_mother_grindles_high_score";
    public const string leaderboard_road_to_graveyard_high_score = "leaderboard_road_to_graveyard_high_score";
    public const string leaderboard_the_graveyard_high_score = "leaderboard_the_graveyard_high_score";
    public const string leaderboard_path_to_snake_mountains_high_score = "leaderboard_path_to_snake_mountains_high_score";
    public const string leaderboard_snake_mountains_high_score = "leaderboard_snake_mountains_high_score";
    public const string leaderboard_back_to_mother_grindles_high_score = "leaderboard_back_to_mother_grindles_high_score";
    public const string leaderboard_back_to_grandmas_house_high_score = "leaderboard_back_to_grandmas_house_high_score";

    /// <summary>Every leaderboard of the game, in level order (what the service's screen lists).</summary>
    public static IReadOnlyList<string> AllLeaderboards { get; } =
    [
        leaderboard_winter_woods_high_score,
        leaderboard_grandmas_house_high_score,
        leaderboard_spider_caves_high_score,
        leaderboard_mother_grindles_high_score,
        leaderboard_road_to_graveyard_high_score,
        leaderboard_the_graveyard_high_score,
        leaderboard_path_to_snake_mountains_high_score,
        leaderboard_snake_mountains_high_score,
        leaderboard_back_to_mother_grindles_high_score,
        leaderboard_back_to_grandmas_house_high_score,
    ];
}
