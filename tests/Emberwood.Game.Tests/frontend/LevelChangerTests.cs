/*
 * Follows LevelChanger from a request to the next active scene: direct fades, levels behind the
 * loading screen, a new game, screens that advance by themselves, quitting and an unknown name.
 * Start, Loader, Changer and LoaderParts come from ChangerFixture through the static import. Waits
 * are measured on the host's game clock, so the ranges do not depend on how fast the machine runs.
 * Most tests ask for a scene and then let StepUntilSceneChanges run frames until it arrives.
 */
using Emberwood.Engine;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;
using Emberwood.Game.Assets;
using Emberwood.Game.Core;
using Emberwood.Game.Frontend;
using static Emberwood.Game.Tests.Frontend.ChangerFixture;

namespace Emberwood.Game.Tests.Frontend;

public sealed class LevelChangerTests
{
    /// <summary>Steps frames until the active scene is another one; returns the game seconds that took.</summary>
    private static double StepUntilSceneChanges(HeadlessHost host, float limitSeconds = 10f)
    {
        var from = host.Scene;
        var start = host.Runtime.Clock.Time;
        while (host.Scene == from)
        {
            // Turns a load that never comes into a failure naming the scene it is stuck in. The
            // limit is counted in game time, so the clock must be running when this is called.
            Assert.True(host.Runtime.Clock.Time - start < limitSeconds, $"still in '{from.Name}' after {limitSeconds} s");
            host.Step();
        }
        return host.Runtime.Clock.Time - start;
    }

    [Theory]
    [InlineData("MAIN_MENU")]
    [InlineData("GRANDMA_LVL_2")]
    [InlineData("END_SCREEN")]
    [InlineData(CaseVariant)]
    public void Other_scenes_load_directly_after_the_fade_with_the_loading_screen_hidden(string target)
    {
        // The loading screen's parts start out visible, so finding them all hidden at the end
        // shows that the changer switched them off.
        using var host = Start("MAIN_MENU", loaderShownAtStart: true);
        host.StepSeconds(1f); // past the opening fade-in
        var overlay = host.FindEntity("LevelLoader")!;
        var changer = Changer(host);
        Assert.Equal(LevelChanger.LoaderScenes, changer.ShowLoaderScenes);

        changer.FadeToScene(target);
        host.Step(); // the fade-out has begun and nothing is loaded yet
        Assert.Equal("FadeOut", overlay.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal([true, true, true, true], LoaderParts(overlay));
        var took = StepUntilSceneChanges(host);

        Assert.Equal(target, host.Scene.Name);
        // Only 0.05 seconds are allowed beyond the fade, so the waits that belong to the loading
        // screen would break the range.
        Assert.InRange(took, FrontendAssets.FadeSeconds, FrontendAssets.FadeSeconds + 0.05);
        Assert.Equal([false, false, false, false], LoaderParts(overlay));
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }

    [Fact]
    public void A_level_loads_behind_the_loading_screen_whose_bar_fills_at_activation_after_two_seconds()
    {
        using var host = Start("MAIN_MENU");
        var overlay = host.FindEntity("LevelLoader")!;
        var changer = Changer(host);
        var slider = changer.LoadingSlider!;
        var bar = new List<(double Time, float Value)>();
        // Subscribed before the fade is asked for, so the first change of the bar is caught along
        // with its time.
        slider.ValueChanged += v => bar.Add((host.Runtime.Clock.Time, v));

        changer.FadeToScene("GRAVEYARD_LVL_2");
        while (!overlay.Transform.Find("LoadingText")!.Entity.ActiveSelf) host.Step();
        // Timing starts when the loading text appears and not at the request, which keeps the fade
        // out of the two seconds checked below.
        var shownAt = host.Runtime.Clock.Time;
        Assert.Equal([true, true, true, true], LoaderParts(overlay));
        var took = StepUntilSceneChanges(host);

        Assert.Equal("GRAVEYARD_LVL_2", host.Scene.Name);
        // One second before the load starts and one after it reports 0.9: never less than two.
        Assert.InRange(took, 2.0, 2.1);
        // The fixture's loads report 0, 0.45 and then 0.9; the bar shows p / 0.9 and only reaches 1 at the end.
        Assert.Equal([0.5f, 1f], bar.Select(b => b.Value));
        // Worked through, 0.45 / 0.9 gives the 0.5 entry. A report of 0.9 would give 1 at once, so
        // the gap of a second shows that the full bar is held back until activation.
        Assert.True(bar[1].Time - bar[0].Time >= 1.0, "the bar jumped to 1 before the second wait ended");
        Assert.True(bar[0].Time - shownAt >= 1.0, "the load began before the first second");
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }

    [Fact]
    public void A_new_game_wipes_the_store_before_fading_to_the_scene_it_names()
    {
        // Holds unlocks, a score, level data, settings and the completion mark, so the empty store
        // checked later covers more than progress.
        var store = SettingsStore.InMemory();
        store.SetString("WINTERWOODS_LVL_1", "UNLOCKED");
        store.SetString("GRANDMA_LVL_1", "UNLOCKED");
        store.SetInt(Constants.LevelScore("WINTERWOODS_LVL_1"), 1550);
        store.SetString(Constants.CurrentLevelData("WINTERWOODS_LVL_1"), "{}");
        // Set away from the default on purpose: the level ends with an ambient light of 0.7, which
        // a surviving 0.2 would not give.
        store.SetFloat(Constants.brightness, 0.2f);
        store.SetFloat(Constants.music, 0.1f);
        store.SetInt("GAME_COMPLETED", 1);
        using var host = Start("MAIN_MENU", store);

        Changer(host).StartNewGame();

        // Checked before a frame is stepped: the store must be empty and the target named by the
        // time StartNewGame returns.
        Assert.Empty(store.Entries);
        Assert.Equal("WINTERWOODS_LVL_1", Changer(host).SceneToLoad);
        var took = StepUntilSceneChanges(host);
        // Gives the new scene a frame to run its components, which the ambient light below depends
        // on.
        host.Step();
        Assert.Equal("WINTERWOODS_LVL_1", host.Scene.Name);
        Assert.True(took > 2.0, "the first level is one of those behind the loading screen");
        // The level reads its defaults again: the brightness among them.
        Assert.Equal(new Color(0.7f, 0.7f, 0.7f, 1f), host.Scene.AmbientLight);
    }

    [Theory]
    [InlineData("SplashScene", null, "TitleScreen")]
    [InlineData("TitleScreen", 1.5f, "MAIN_MENU")]
    [InlineData("END_SCREEN", 4f, "MAIN_MENU")]
    public void Splash_title_and_end_screens_fade_on_after_their_wait_of_game_time(string scene, float? wait, string next)
    {
        // A null wait leaves the scene's own value in place, which the range below takes as 3
        // seconds.
        using var host = new HeadlessHost(Loader(wait: wait), SettingsStore.InMemory());
        host.LoadScene(scene);
        host.Step();
        var firstFrame = host.Runtime.Clock.Time;
        var changer = Changer(host);
        // Frozen play freezes the wait too.
        host.Runtime.Clock.TimeScale = 0f;
        host.StepSeconds(2f);
        // Must be back at 1 before the loop, because both the screen's wait and the ten second
        // guard are read from this clock.
        host.Runtime.Clock.TimeScale = 1f;

        while (changer.SceneToLoad.Length == 0)
        {
            Assert.True(host.Runtime.Clock.Time - firstFrame < 10, "never advanced");
            host.Step();
        }

        Assert.Equal(next, changer.SceneToLoad);
        Assert.InRange(host.Runtime.Clock.Time - firstFrame, wait ?? 3f, (wait ?? 3f) + 0.02);
        StepUntilSceneChanges(host);
        Assert.Equal(next, host.Scene.Name);
    }

    [Fact]
    public void The_main_menu_does_not_advance_by_itself_and_quit_asks_the_application_to_end()
    {
        using var host = Start("MAIN_MENU");
        // Five seconds is longer than each wait in the test above, so a menu that advanced like
        // those screens would be caught.
        host.StepSeconds(5f);
        Assert.Equal("", Changer(host).SceneToLoad);
        Assert.Equal("MAIN_MENU", host.Scene.Name);

        Changer(host).Quit();
        Assert.True(host.Runtime.Application.QuitRequested);
    }

    [Fact]
    public void An_unknown_scene_is_refused_by_the_scene_manager_and_the_scene_stays()
    {
        using var host = Start("MAIN_MENU");
        // Opened after the start, so the line with the unknown name comes from the refused fade.
        using var log = new LogCapture();
        Changer(host).FadeToScene("NO_SUCH_SCENE");
        host.StepSeconds(1f);
        Assert.Equal("MAIN_MENU", host.Scene.Name);
        Assert.Contains(log.Lines, l => l.Contains("NO_SUCH_SCENE"));
    }
}
