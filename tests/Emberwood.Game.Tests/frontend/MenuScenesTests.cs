/*
 * Loads the shipped menu scenes over an in-memory store, clicks through the UI system and checks
 * panels, stored values and the active scene. A step follows a click before the result is read, so
 * the menu has had a frame to react. The new-game test runs furthest, from the question through
 * refusal and acceptance to the first level being active.
 */
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Engine;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Frontend;

/// <summary>The two menu scenes as shipped: their brightness, and the main menu's options and leaderboard buttons.</summary>
public sealed class MenuScenesTests
{
    /// <summary>
    /// A null brightness means the key is absent, so the menu falls back to its own default: 0.5
    /// for level selection, 0.7 for the main menu.
    /// </summary>
    [Theory]
    // The selection menu's default differs from the main menu's for the same key.
    [InlineData("LevelSelector", null, 0.5f)]
    [InlineData("LevelSelector", 0.8f, 0.8f)]
    [InlineData("MAIN_MENU", null, 0.7f)]
    [InlineData("MAIN_MENU", 0.25f, 0.25f)]
    public void A_menu_lights_its_scene_with_the_stored_brightness_or_its_own_default(string scene, float? stored, float expected)
    {
        var store = SettingsStore.InMemory();
        if (stored is { } b) store.SetFloat("BRIGHTNESS", b);
        using var host = GameTestHost.Create(store);
        host.LoadScene(scene);
        host.Step();
        // The brightness goes equally into red, green and blue with alpha kept at 1, so 0.25 gives
        // a dark grey.
        Assert.Equal(new Color(expected, expected, expected, 1f), host.Scene.AmbientLight);
        // Reading is all a menu does with it.
        Assert.Equal(stored is not null, store.HasKey("BRIGHTNESS"));
    }

    [Fact]
    public void The_main_menu_shows_its_leaderboard_button_and_opens_the_options_panel()
    {
        using var host = GameTestHost.Create();
        host.LoadScene("MAIN_MENU");
        host.Step();
        // Fetched after loading because the UI system belongs to the scene; one taken earlier
        // would not know these buttons.
        var ui = host.Scene.GetSystem<UiSystem>();
        // Hidden in the content, shown by the menu before its first frame.
        Assert.True(host.FindEntity("Canvas/LeaderboardButton")!.ActiveSelf);

        Assert.False(host.FindEntity("Canvas/OptionsPanel")!.ActiveSelf);
        Assert.True(ui.Click(host.FindEntity("Canvas/OptionsButton")!));
        host.Step();
        Assert.True(host.FindEntity("Canvas/OptionsPanel")!.ActiveSelf);
        Assert.True(ui.Click(host.FindEntity("Canvas/OptionsPanel/CloseButton")!));
        host.Step();
        Assert.False(host.FindEntity("Canvas/OptionsPanel")!.ActiveSelf);

        // The menu signs the player in to the local game service, so the button opens its
        // leaderboard screen rather than the "not available" panel.
        Assert.True(host.Runtime.Services.Get<Emberwood.Engine.Services.IGameService>()!.IsSignedIn);
        Assert.True(ui.Click(host.FindEntity("Canvas/LeaderboardButton")!));
        host.Step();
        Assert.False(host.FindEntity("Canvas/NoLeaderboardPanel")!.ActiveSelf);

        // Moves to another scene first, so the main menu is gone when the leak check looks for
        // handlers still attached to static events.
        host.LoadScene("LevelSelector");
        host.Step();
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }

    /// <summary>
    /// Seeds an unlock and a best score as the progress at stake, then checks them after the
    /// question opens, after No and after Yes. Just the last may remove them.
    /// </summary>
    [Fact]
    public void New_game_asks_first_no_keeps_the_progress_and_yes_wipes_it_and_starts_the_first_level()
    {
        var store = SettingsStore.InMemory();
        store.SetString("GRANDMA_LVL_1", "UNLOCKED");
        store.SetInt("WINTERWOODS_LVL_1_SCORE", 5230);
        using var host = GameTestHost.Create(store);
        host.LoadScene("MAIN_MENU");
        host.Step();
        var ui = host.Scene.GetSystem<UiSystem>();
        var panel = host.FindEntity("Canvas/NewGamePanel")!;
        Assert.False(panel.ActiveSelf);
        Assert.Equal("Start a new game? Your progress will be lost.",
            host.FindEntity("Canvas/NewGamePanel/Window/Text")!.GetComponent<TextLabel>()!.text);

        Assert.True(ui.Click(host.FindEntity("Canvas/MenuPanel/NewGameButton")!));
        host.Step();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(5230, store.GetInt("WINTERWOODS_LVL_1_SCORE", 0));

        Assert.True(ui.Click(host.FindEntity("Canvas/NewGamePanel/Window/NoButton")!));
        // Two seconds rather than one frame, so that a level load wrongly begun by No would have
        // time to show.
        host.StepSeconds(2f);
        Assert.False(panel.ActiveSelf);
        Assert.Equal("MAIN_MENU", host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(5230, store.GetInt("WINTERWOODS_LVL_1_SCORE", 0));
        Assert.Equal("UNLOCKED", store.GetString("GRANDMA_LVL_1", ""));

        Assert.True(ui.Click(host.FindEntity("Canvas/MenuPanel/NewGameButton")!));
        host.Step();
        Assert.True(ui.Click(host.FindEntity("Canvas/NewGamePanel/Window/YesButton")!));
        host.Step();
        // The wipe is checked one frame after Yes, before waiting for the level, so nothing the
        // level does on loading can affect the result.
        Assert.False(store.HasKey("WINTERWOODS_LVL_1_SCORE"));
        Assert.False(store.HasKey("GRANDMA_LVL_1"));
        // Steps at most 600 frames, ten seconds at 60 a second, and stops once the level is
        // active. If time runs out, the assertion below reports the scene it was stuck in.
        for (var i = 0; i < 60 * 10 && host.Runtime.Scenes.ActiveSceneName != "WINTERWOODS_LVL_1"; i++) host.Step();
        Assert.Equal("WINTERWOODS_LVL_1", host.Runtime.Scenes.ActiveSceneName);
    }
}
