/*
 * Plays the game's scenes headless from the splash to a paused level and back to the menu, then
 * checks that the scenes a flow loads by name are in the build list. The helpers work on whichever
 * scene the host currently has: StepUntil waits for a scene change, Click presses a control
 * through the UI system, and Text and MasterVolume read back the result. An entity path resolves
 * only once its scene is loaded, so the order of waits and clicks matters.
 */
using Emberwood.Engine.Audio;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.UI;
using Emberwood.Game.Frontend;
using Emberwood.Game.Level;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Frontend;

/// <summary>The game's own scenes, played headless the way a player would: by waiting and clicking.</summary>
public sealed class SceneFlowTests
{
    /// <summary>
    /// The limit is measured on the unscaled clock, so it still runs out when a wait begins with
    /// play frozen at time scale 0.
    /// </summary>
    private static void StepUntil(HeadlessHost host, string scene, float limitSeconds)
    {
        var start = host.Runtime.Clock.UnscaledTime;
        while (host.Scene.Name != scene)
        {
            Assert.True(host.Runtime.Clock.UnscaledTime - start < limitSeconds, $"still in '{host.Scene.Name}', waiting for '{scene}'");
            host.Step();
        }
        host.Step(); // its first frame: Start calls, the overlay's fade-in begins
    }

    /// <summary>
    /// Clicking through the UI system instead of calling a handler makes the test fail when the
    /// target cannot be hit. The extra step lets the click's effects show before the caller
    /// asserts.
    /// </summary>
    private static void Click(HeadlessHost host, string path)
    {
        var target = host.FindEntity(path);
        Assert.NotNull(target);
        Assert.True(host.Scene.GetSystem<UiSystem>().Click(target), $"the click on '{path}' did not land on it");
        host.Step();
    }

    /// <summary>
    /// The level is in decibels: 0 is full volume and -80 is the muted level set by pausing.
    /// </summary>
    private static float MasterVolume(HeadlessHost host)
    {
        host.Runtime.Audio.GetFloat(AudioMixer.MasterVolumeParameter, out var db);
        return db;
    }

    private static string Text(HeadlessHost host, string path) => host.FindEntity(path)!.GetComponent<TextLabel>()!.text;

    [Fact]
    public void From_the_splash_through_the_menus_and_the_loading_screen_into_the_first_level_and_its_pause()
    {
        using var host = GameTestHost.Create();
        host.LoadScene("SplashScene");
        host.Step();
        StepUntil(host, "TitleScreen", 4f);
        StepUntil(host, "MAIN_MENU", 5f);

        Click(host, "Canvas/MenuPanel/PlayButton");
        var loader = host.FindEntity("LevelLoader")!;
        while (!loader.Transform.Find("LoadingText")!.Entity.ActiveSelf) host.Step();
        Assert.True(loader.Transform.Find("Video")!.Entity.ActiveInHierarchy);
        Assert.True(loader.Transform.Find("Vine")!.Entity.ActiveInHierarchy);
        var slider = loader.GetComponent<LevelChanger>()!.LoadingSlider!;
        // The bar must still be at zero in the first frame that shows the loading text.
        Assert.Equal(0f, slider.value);
        StepUntil(host, "WINTERWOODS_LVL_1", 3f);

        Assert.Equal("0000000", Text(host, "HUD/ScorePanel/ScoreLabel"));
        host.StepSeconds(2f);
        Assert.Equal("0:02", Text(host, "HUD/ClockPanel/ClockLabel"));
        var controller = host.Find<GameController>()!;

        Click(host, "HUD/PauseButton");
        Assert.True(controller.paused);
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Assert.True(host.FindEntity("HUD/PausePanel")!.ActiveSelf);
        Assert.Equal(-80f, MasterVolume(host));
        // Three seconds of stepping at time scale 0 must leave the label at the 0:02 it showed
        // before the pause.
        host.StepSeconds(3f);
        Assert.Equal("0:02", Text(host, "HUD/ClockPanel/ClockLabel"));

        Click(host, "HUD/PausePanel/Window/ResumeButton");
        Assert.False(controller.paused);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.False(host.FindEntity("HUD/PausePanel")!.ActiveSelf);
        // The music player kept from the splash hears the resume and puts the master level back.
        Assert.Equal(0f, MasterVolume(host));

        // And out again through the pause panel: the menu loads directly and the level leaves nothing behind.
        Click(host, "HUD/PauseButton");
        Click(host, "HUD/PausePanel/Window/MainMenuButton");
        StepUntil(host, "MAIN_MENU", 1f);
        // The level was left while paused, at time scale 0, so leaving has to restore normal speed
        // itself.
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }

    [Fact]
    public void Every_scene_a_flow_can_reach_is_in_the_build_list()
    {
        // The scene name doubles as the failure message, so a missing scene is named in the test
        // output.
        using var host = GameTestHost.Create();
        string[] named = ["SplashScene", "TitleScreen", "END_SCREEN", "MAIN_MENU", "LevelSelector", "GRANDMA_LVL_2", "GRANDMA_LVL_4", "MOTHER_GRINDLE_LVL_2", "MOTHER_GRINDLE_LVL_4"];
        Assert.All(named.Concat(LevelChanger.LoaderScenes), n => Assert.True(host.Runtime.Scenes.IsInBuildList(n), n));
    }
}
