namespace Emberwood.Game.Services;

/// <summary>The same table as <see cref="AndroidLeaderboardIds"/> for the other phone platform's service, whose ids are fixed.</summary>
public static class IosLeaderboardIds
{
    /// <summary>The leaderboard id of the level <paramref name="activeScene"/> (exact name); empty text for a scene without one.</summary>
    public static string LeaderBoardScores(string activeScene) => activeScene switch
    {
        "WINTERWOODS_LVL_1" => "Thornvale.WinterWoodsHighScore",
        "GRANDMA_LVL_1" => "Thornvale.GrandmaHouseHighScore",
        "SPIDERCAVES_LVL_1" => "Thornvale.SpiderCavesHighScore",
        "MOTHER_GRINDLE_LVL_1" => "Thornvale.MotherGrindlesHighScore",
        "GRAVEYARD_LVL_1" => "Thornvale.RoadToGraveyardHighScore",
        "GRAVEYARD_LVL_2" => "Thornvale.TheGraveyardHighScore",
        "SNAKE_MOUNTAIN_LVL_1" => "Thornvale.PathToSnakeMountainsHighScore",
        "SNAKE_MOUNTAIN_LVL_2" => "Thornvale.SnakeMountainsHighScore",
        "MOTHER_GRINDLE_LVL_3" => "Thornvale.BackToMotherGrindlesHighScore",
        "GRANDMA_LVL_3" => "Thornvale.BackToGrandmaHouseHighScore",
        _ => "",
    };
}
