namespace Emberwood.Game.Services;

/// <summary>The leaderboard of each playable level at the game service, by the level's scene name.</summary>
public static class AndroidLeaderboardIds
{
    /// <summary>The leaderboard id of the level <paramref name="activeScene"/> (exact name); empty text for a scene without one.</summary>
    public static string LeaderBoardScores(string activeScene) => activeScene switch
    {
        "WINTERWOODS_LVL_1" => ServiceConfiguration.leaderboard_winter_woods_high_score,
        "GRANDMA_LVL_1" => ServiceConfiguration.leaderboard_grandmas_house_high_score,
        "SPIDERCAVES_LVL_1" => ServiceConfiguration.leaderboard_spider_caves_high_score,
        "MOTHER_GRINDLE_LVL_1" => ServiceConfiguration.leaderboard_mother_grindles_high_score,
        "GRAVEYARD_LVL_1" => ServiceConfiguration.leaderboard_road_to_graveyard_high_score,
        "GRAVEYARD_LVL_2" => ServiceConfiguration.leaderboard_the_graveyard_high_score,
        "SNAKE_MOUNTAIN_LVL_1" => ServiceConfiguration.leaderboard_path_to_snake_mountains_high_score,
        "SNAKE_MOUNTAIN_LVL_2" => ServiceConfiguration.leaderboard_snake_mountains_high_score,
        "MOTHER_GRINDLE_LVL_3" => ServiceConfiguration.leaderboard_back_to_mother_grindles_high_score,
        "GRANDMA_LVL_3" => ServiceConfiguration.leaderboard_back_to_grandmas_house_high_score,
        _ => "",
    };
}
