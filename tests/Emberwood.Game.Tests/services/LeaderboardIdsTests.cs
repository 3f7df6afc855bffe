/*
 * Checks the two static lookups that turn a scene name into a leaderboard id, one for Android and
 * one for iOS. The theory pins single names, including ones without a board, while the fact takes
 * all ten levels together to show that no two share an id and that the Android ids follow the
 * order of ServiceConfiguration.AllLeaderboards.
 */
using Emberwood.Game.Services;

namespace Emberwood.Game.Tests.Services;

/// <summary>The level-to-leaderboard tables of both phone services.</summary>
public sealed class LeaderboardIdsTests
{
    /// <summary>
    /// The last five rows have no board. They show that the match is exact: lower case or a
    /// trailing space misses, and GRANDMA_LVL_2 gets empty text although levels 1 and 3 have
    /// boards. A miss gives empty text, not null or an exception.
    /// </summary>
    [Theory]
    [InlineData("WINTERWOODS_LVL_1", ServiceConfiguration.leaderboard_winter_woods_high_score, "Thornvale.WinterWoodsHighScore")]
    [InlineData("GRANDMA_LVL_1", ServiceConfiguration.leaderboard_grandmas_house_high_score, "Thornvale.GrandmaHouseHighScore")]
    [InlineData("SPIDERCAVES_LVL_1", ServiceConfiguration.leaderboard_spider_caves_high_score, "Thornvale.SpiderCavesHighScore")]
    [InlineData("MOTHER_GRINDLE_LVL_1", ServiceConfiguration.leaderboard_mother_grindles_high_score, "Thornvale.MotherGrindlesHighScore")]
    [InlineData("GRAVEYARD_LVL_1", ServiceConfiguration.leaderboard_road_to_graveyard_high_score, "Thornvale.RoadToGraveyardHighScore")]
    [InlineData("GRAVEYARD_LVL_2", ServiceConfiguration.leaderboard_the_graveyard_high_score, "Thornvale.TheGraveyardHighScore")]
    [InlineData("SNAKE_MOUNTAIN_LVL_1", ServiceConfiguration.leaderboard_path_to_snake_mountains_high_score, "Thornvale.PathToSnakeMountainsHighScore")]
    [InlineData("SNAKE_MOUNTAIN_LVL_2", ServiceConfiguration.leaderboard_snake_mountains_high_score, "Thornvale.SnakeMountainsHighScore")]
    [InlineData("MOTHER_GRINDLE_LVL_3", ServiceConfiguration.leaderboard_back_to_mother_grindles_high_score, "Thornvale.BackToMotherGrindlesHighScore")]
    [InlineData("GRANDMA_LVL_3", ServiceConfiguration.leaderboard_back_to_grandmas_house_high_score, "Thornvale.BackToGrandmaHouseHighScore")]
    [InlineData("MAIN_MENU", "", "")]
    [InlineData("GRANDMA_LVL_2", "", "")]
    [InlineData("grandma_lvl_1", "", "")]
    [InlineData("GRANDMA_LVL_1 ", "", "")]
    [InlineData("", "", "")]
    public void A_level_maps_to_its_board_and_any_other_scene_to_empty_text(string scene, string android, string ios)
    {
        Assert.Equal(android, AndroidLeaderboardIds.LeaderBoardScores(scene));
        Assert.Equal(ios, IosLeaderboardIds.LeaderBoardScores(scene));
    }

    [Fact]
    public void Every_level_has_a_board_of_its_own()
    {
        // The order matters: the last assertion compares position by position, so a new level must
        // be inserted where its board stands in AllLeaderboards.
        string[] levels = ["WINTERWOODS_LVL_1", "GRANDMA_LVL_1", "SPIDERCAVES_LVL_1", "MOTHER_GRINDLE_LVL_1", "GRAVEYARD_LVL_1",
            "GRAVEYARD_LVL_2", "SNAKE_MOUNTAIN_LVL_1", "SNAKE_MOUNTAIN_LVL_2", "MOTHER_GRINDLE_LVL_3", "GRANDMA_LVL_3"];
        var android = levels.Select(AndroidLeaderboardIds.LeaderBoardScores).ToList();
        // Two levels sharing one id would leave 9 distinct values.
        Assert.Equal(10, android.Distinct().Count());
        Assert.Equal(10, levels.Select(IosLeaderboardIds.LeaderBoardScores).Distinct().Count());
        Assert.Equal(ServiceConfiguration.AllLeaderboards, android);
    }
}
