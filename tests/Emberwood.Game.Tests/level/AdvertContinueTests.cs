/*
 * Checks what the death panel's continue button does when an advert is watched, skipped,
 * unavailable or has no component to show it. Dead builds the shared starting point: a level
 * started from a given store, a simulated network if a mode is given, and the heroine's death
 * raised once adverts had time to load. The tests then call RestartSection, or raise the
 * finished-advert event directly, and compare the scene, clock, recorded events and store with the
 * state before. The store is compared because continuing must not delete or change saved progress.
 */
using System.Numerics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Services;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Core;
using Emberwood.Game.Player;
using Emberwood.Game.Services;
using Emberwood.Game.Tests.TestSupport;
using static Emberwood.Game.Tests.Level.LevelExitFixture;

namespace Emberwood.Game.Tests.Level;

/// <summary>Continuing from the death panel after a rewarded advert, over the simulated advert network.</summary>
public sealed class AdvertContinueTests
{
    private const string Level = "GRAVEYARD_LVL_1";
    private const float LoadDelay = 0.5f;
    private const float AdvertLength = 2f;

    /// <summary>
    /// Record, score and health lie under separate keys. The values 420, 95.5 and 55 return as the
    /// expected score, clock and health after the reload.
    /// </summary>
    private static SettingsStore AtCheckpoint()
    {
        var store = SettingsStore.InMemory();
        store.SetString(Constants.CurrentLevelData(Level),
            JsonRecord.Write(new GameLevelStatusData { gameLevel = Level, section = 2, spawnPoint = 1, position = new Vector3(1, 0, 5), gameTime = 95.5f }));
        store.SetInt(Constants.CurrentLevelScore(Level), 420);
        store.SetFloat(Constants.CurrentLevelHealth(Level), 55f);
        return store;
    }

    /// <summary>A dead heroine with adverts loaded (when the network has any), the death panel up.</summary>
    private static (HeadlessHost Host, SimulatedAdNetwork? Network) Dead(AdNetworkMode? mode, SettingsStore store, bool withAdManager = true)
    {
        SimulatedAdNetwork? network = null;
        var host = new LevelExitFixture { WithAdManager = withAdManager }.Start(store, runtime =>
        {
            // A null mode registers no advert service, which is a different case from a network
            // that has nothing to show.
            if (mode is not { } m) return;
            network = new SimulatedAdNetwork(runtime, m, LoadDelay, AdvertLength);
            runtime.Services.Set<IAdService>(network);
        });
        // Stepping 0.7 s outlasts the 0.5 s load delay, so a filling network has its advert ready
        // before the death freezes play.
        host.StepSeconds(LoadDelay + 0.2f);
        StaticEvents.Raise(typeof(PlayerHealth), nameof(PlayerHealth.PlayerDead));
        return (host, network);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_watched_or_skipped_advert_reloads_the_level_at_its_checkpoint_with_nothing_deleted(bool skip)
    {
        var store = AtCheckpoint();
        // The copy is taken before the level starts, so the later comparison also catches writes
        // made during start, death or reload.
        var before = store.Entries.ToList();
        var (host, network) = Dead(AdNetworkMode.Fill, store);
        using var _ = host;
        var first = host.Scene;
        // Recording starts only after the death is set up, so the lines hold just what the
        // continue button and the reload cause.
        using var recorder = new ExitEventRecorder();

        Controller(host).RestartSection();
        host.Step(2);
        Assert.True(network!.IsShowing);
        Assert.Equal("RESTARTED_SECTION", host.Find<AdManager>()!.adTag);
        // Play stays frozen behind the advert.
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        // Skipping ends the advert at once, while the other case lets its full 2 s run. Both must
        // lead to the same reload.
        if (skip) network.Skip();
        else host.StepSeconds(AdvertLength);
        host.Step(2);

        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.Equal(Level, Changer(host).SceneToLoad);
        // The level reloads behind the loading screen, which lasts at least two seconds, so 2.5 s
        // covers it.
        host.StepSeconds(2.5f);
        Assert.NotSame(first, host.Scene);
        Assert.Equal(Level, host.Scene.Name);
        Assert.Empty(recorder.Lines);
        Assert.Equal(before, store.Entries);
        // The reloaded level resumes from the checkpoint: its score, clock and health.
        Assert.Equal("0000420", host.FindEntity("HUD/ScoreLabel")!.GetComponent<TextLabel>()!.text);
        // The clock resumes at the recorded 95.5 s and may have gained up to a second since the
        // reload.
        Assert.InRange(Controller(host).GuiTime, 95.5f, 96.5f);
        Assert.Equal(55f, Health(host).health);
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }

    /// <summary>
    /// The three failing modes and the missing service must look the same to the player: one
    /// notice, play still frozen, and no load or store change.
    /// </summary>
    [Theory]
    [InlineData(AdNetworkMode.NoFill)]
    [InlineData(AdNetworkMode.Error)]
    [InlineData(AdNetworkMode.Failed)]
    [InlineData(null)] // no advert service at all
    public void Without_an_advert_the_no_advert_panel_opens_over_the_death_panel_and_nothing_else_changes(AdNetworkMode? mode)
    {
        var store = AtCheckpoint();
        var before = store.Entries.ToList();
        var (host, _) = Dead(mode, store);
        using var _host = host;
        using var recorder = new ExitEventRecorder();

        Controller(host).RestartSection();
        // Three seconds is longer than a whole advert, so a reload or second notice that came late
        // would be caught too.
        host.StepSeconds(AdvertLength + 1f);

        Assert.Equal(["DisplayNoAdEvent"], recorder.Lines);
        Assert.True(Shown(host, "HUD/NoAdPanel"));
        Assert.True(Shown(host, "HUD/DeadPanel"));
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Assert.Equal("", Changer(host).SceneToLoad);
        Assert.Equal(before, store.Entries);
    }

    [Fact]
    public void Without_an_advert_component_on_the_controller_the_continue_button_does_nothing()
    {
        // The network does fill here, so only the absent component can explain why nothing shows.
        var (host, network) = Dead(AdNetworkMode.Fill, AtCheckpoint(), withAdManager: false);
        using var _ = host;
        using var recorder = new ExitEventRecorder();

        Controller(host).RestartSection();
        host.StepSeconds(AdvertLength + 1f);

        Assert.False(network!.IsShowing);
        Assert.Empty(recorder.Lines);
        Assert.False(Shown(host, "HUD/NoAdPanel"));
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Assert.Equal("", Changer(host).SceneToLoad);
    }

    [Fact]
    public void Any_finished_advert_reloads_the_level_and_one_without_a_checkpoint_starts_it_afresh()
    {
        // A score is stored without a checkpoint record, to show that the score alone does not
        // make the level resume.
        var store = SettingsStore.InMemory();
        store.SetInt(Constants.CurrentLevelScore(Level), 420);
        var (host, _) = Dead(mode: null, store);
        using var _host = host;

        // The menu's tag: the controller does not look at it.
        StaticEvents.Raise(typeof(AdManager), nameof(AdManager.OnAdFinished), "CONTINUE_SECTION");
        host.StepSeconds(2.5f);

        Assert.Equal(Level, host.Scene.Name);
        Assert.Equal("0000000", host.FindEntity("HUD/ScoreLabel")!.GetComponent<TextLabel>()!.text);
        // With no record to restore, the clock starts from zero and has run for less than a
        // second.
        Assert.InRange(Controller(host).GuiTime, 0f, 1f);
        // Nothing was deleted: the old checkpoint score stays, unread without a record.
        Assert.Equal(420, store.GetInt(Constants.CurrentLevelScore(Level), 0));
    }
}
