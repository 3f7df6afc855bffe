/*
 * Drives whole scenes in a headless host and checks both what the player would see and what is
 * left in the settings store. Each test seeds an in-memory store first, because the scene picks up
 * its checkpoint, score, health or finished flag from there, then loads the scene and steps frames
 * by hand. The helpers click UI entities by path, read label text and step until a scene change
 * has happened. Waits are timed on the unscaled clock, since the panels under test stop scaled
 * time.
 */
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Services;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Core;
using Emberwood.Game.Level;
using Emberwood.Game.Player;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Level;

/// <summary>The first level's exit, summary and death panel, and the main menu's banner, as the game's content wires them.</summary>
public sealed class WinterwoodsExitTests
{
    private const string Level = "WINTERWOODS_LVL_1";
    private const string Next = "GRANDMA_LVL_1";

    /// <summary>
    /// The callback runs once the runtime exists but before the level loads, so a service it
    /// registers is in place when the level starts. Two frames have run by the time the host is
    /// returned. The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost StartLevel(SettingsStore store, Action<GameRuntime>? services = null)
    {
        var host = GameTestHost.Create(store);
        services?.Invoke(host.Runtime);
        host.LoadScene(Level);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// A missing entity or a click that does not land fails here rather than in a later assertion.
    /// The frame stepped afterwards lets the button's effect show before the caller looks.
    /// </summary>
    private static void Click(HeadlessHost host, string path)
    {
        var target = host.FindEntity(path);
        Assert.NotNull(target);
        Assert.True(host.Scene.GetSystem<UiSystem>().Click(target), $"the click on '{path}' did not land on it");
        host.Step();
    }

    /// <summary>
    /// Bounded by unscaled time, which still advances when the time scale is 0, so a scene that
    /// never arrives fails instead of looping forever. The final step gives the new scene a frame
    /// of its own before the caller asserts on it.
    /// </summary>
    private static void StepUntilScene(HeadlessHost host, string scene, float limitSeconds)
    {
        var start = host.Runtime.Clock.UnscaledTime;
        while (host.Scene.Name != scene)
        {
            Assert.True(host.Runtime.Clock.UnscaledTime - start < limitSeconds, $"still in '{host.Scene.Name}', waiting for '{scene}'");
            host.Step();
        }
        host.Step();
    }

    private static string Text(HeadlessHost host, string path) => host.FindEntity(path)!.GetComponent<TextLabel>()!.text;

    [Fact]
    public void Walking_through_the_archway_shows_the_summary_and_its_button_leads_on_to_grandmas_house()
    {
        // Resumed at a checkpoint in the last section, a few steps short of the exit (the gates behind her stay shut).
        var store = SettingsStore.InMemory();
        store.SetString(Constants.CurrentLevelData(Level),
            JsonRecord.Write(new GameLevelStatusData { gameLevel = Level, section = 3, spawnPoint = 0, position = new Vector3(0, 0, 99), gameTime = 30f }));
        store.SetInt(Constants.CurrentLevelScore(Level), 250);
        store.SetFloat(Constants.CurrentLevelHealth(Level), 73f);
        using var host = StartLevel(store);
        var exit = host.Find<EndLevel>()!;
        Assert.Equal(("GRANDMA", 1, 3, false), (exit.LevelName, exit.LevelNo, exit.SectionNo, exit.DisableSummary));
        var heroine = host.FindEntity("Heroine")!;
        Assert.InRange(heroine.Transform.Position.Z, 98f, 100f);

        // Placing her half a unit past the exit's origin stands in for the walk; the three frames
        // give the level time to notice her and open the summary.
        heroine.Transform.Position = exit.Transform.Position + new Vector3(0, 0, 0.5f);
        host.Step(3);

        Assert.True(host.FindEntity("HUD/SummaryPanel")!.ActiveInHierarchy);
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        var clock = host.Find<GameController>()!.GuiTime;
        // The clock carries on from the stored 30 seconds and gains only the few frames run so
        // far, hence the narrow range.
        Assert.InRange(clock, 30f, 30.2f);
        var timeScore = GameController.TimeScore(clock);
        const string rows = "HUD/SummaryPanel/Window/";
        // Health counts ten points a unit, so 73 gives 730. With a time score of 100, for example,
        // the total would be 250 + 100 + 730 = 1080. The time score can be recomputed here because
        // the clock is frozen while the panel is open.
        Assert.Equal(["250", timeScore.ToString(), "730", (250 + timeScore + 730).ToString()],
            new[] { "KillsRow", "TimeRow", "HealthRow", "TotalRow" }.Select(r => Text(host, rows + r + "/Value")));
        Assert.Equal(250 + timeScore + 730, store.GetInt(Constants.LevelScore(Level), 0));

        Click(host, rows + "ContinueButton");
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        StepUntilScene(host, Next, 4f);

        // The next level's bare name is the key of its lock state. The default of LOCKED makes a
        // missing key fail the check.
        Assert.Equal("UNLOCKED", store.GetString(Next, "LOCKED"));
        Assert.Equal(73f, store.GetFloat(Constants.StartLevelHealth(Next), 0f));
        // The exit stands in section 3, so the first level's own start values are left alone.
        Assert.False(store.HasKey(Constants.StartLevelHealth(Level)));
        Assert.True(store.HasKey(Constants.CurrentLevelData(Level)));
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }

    [Theory]
    [InlineData(AdNetworkMode.Fill)]
    [InlineData(AdNetworkMode.NoFill)]
    public void The_death_panels_advert_button_continues_from_the_checkpoint_or_says_no_advert_is_there(AdNetworkMode mode)
    {
        var store = SettingsStore.InMemory();
        store.SetString(Constants.CurrentLevelData(Level),
            JsonRecord.Write(new GameLevelStatusData { gameLevel = Level, section = 2, spawnPoint = 0, position = new Vector3(0, 0, 16), gameTime = 200f }));
        store.SetInt(Constants.CurrentLevelScore(Level), 300);
        SimulatedAdNetwork? network = null;
        using var host = StartLevel(store, runtime =>
        {
            // The 0.5 second load finishes within the one second stepped before her death, and the
            // one second advert within the two seconds stepped after the click.
            network = new SimulatedAdNetwork(runtime, mode, loadDelaySeconds: 0.5f, advertSeconds: 1f);
            runtime.Services.Set<IAdService>(network);
        });
        var first = host.Scene;
        host.StepSeconds(1f);
        // Raising the static event directly brings up the death panel without any damage having to
        // be dealt.
        StaticEvents.Raise(typeof(PlayerHealth), nameof(PlayerHealth.PlayerDead));
        host.Step();

        Click(host, "HUD/DeadPanel/Window/AdvertButton");
        host.StepSeconds(2f);

        if (mode == AdNetworkMode.NoFill)
        {
            Assert.True(host.FindEntity("HUD/InPlayPanels/NoAdPanel")!.ActiveInHierarchy);
            // With no advert to show, the death panel stays open, time stays stopped and the same
            // scene object remains, so she has not been revived.
            Assert.True(host.FindEntity("HUD/DeadPanel")!.ActiveSelf);
            Assert.Equal(0f, host.Runtime.Clock.TimeScale);
            Assert.Same(first, host.Scene);
            return;
        }
        var start = host.Runtime.Clock.UnscaledTime;
        // The reloaded level has the same name as the old one, so only a change of scene object
        // shows the reload; StepUntilScene would return at once.
        while (ReferenceEquals(first, host.Scene))
        {
            Assert.True(host.Runtime.Clock.UnscaledTime - start < 4f, "the level did not reload after the advert");
            host.Step();
        }
        host.Step(2);
        Assert.Equal(Level, host.Scene.Name);
        // The stored score of 300 comes back on the label padded to seven digits.
        Assert.Equal("0000300", Text(host, "HUD/ScorePanel/ScoreLabel"));
        Assert.InRange(host.FindEntity("Heroine")!.Transform.Position.Z, 15f, 17f);
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }

    [Fact]
    public void The_main_menu_congratulates_once_after_the_game_is_finished()
    {
        var store = SettingsStore.InMemory();
        store.SetInt(GaneCompletedNotificationController.GameCompletedKey, 1);
        using var host = GameTestHost.Create(store);
        host.LoadScene("MAIN_MENU");
        host.Step();

        Assert.True(host.FindEntity("Canvas/GameCompleted/Banner")!.ActiveInHierarchy);
        // The default of -1 tells a flag reset to 0 from one that was removed. That reset is what
        // keeps the banner hidden on the second load below.
        Assert.Equal(0, store.GetInt(GaneCompletedNotificationController.GameCompletedKey, -1));
        Click(host, "Canvas/GameCompleted/Banner/OkButton");
        Assert.False(host.FindEntity("Canvas/GameCompleted/Banner")!.ActiveSelf);

        host.LoadScene("MAIN_MENU");
        host.Step();
        Assert.False(host.FindEntity("Canvas/GameCompleted/Banner")!.ActiveSelf);
    }
}
