/*
 * Exercises the level controller through a small fixture level: restoring a checkpoint, running
 * the clock, freezing and resuming play, scoring, saving, restarting and leaving. Each test starts
 * a host from LevelFixture, often over a store prepared by StoreWith, then drives the controller
 * by direct calls or by raising the static events it listens to. Results are read from the HUD
 * texts, the mixer, the clock's time scale and the settings store. Handlers on static events could
 * outlive a scene, so the tests that change scene also look for leaked ones.
 */
using System.Numerics;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;
using Emberwood.Engine;
using Emberwood.Game.Core;
using Emberwood.Game.Enemies;
using Emberwood.Game.Level;
using Emberwood.Game.Player;
using Emberwood.Game.Tests.TestSupport;
using static Emberwood.Game.Tests.Level.LevelFixture;

namespace Emberwood.Game.Tests.Level;

public sealed class GameControllerTests
{
    private static string Record(int section, float gameTime) =>
        JsonRecord.Write(new GameLevelStatusData { gameLevel = LevelName, section = section, spawnPoint = 1, position = new Vector3(3, 0, 4), gameTime = gameTime });

    /// <summary>
    /// A null section leaves out the checkpoint record, but the score is written regardless, so a
    /// test can tell whether a score without a record is ignored.
    /// </summary>
    private static SettingsStore StoreWith(int? section, float gameTime = 0f, int score = 0)
    {
        var store = SettingsStore.InMemory();
        if (section is { } s) store.SetString(Constants.CurrentLevelData(LevelName), Record(s, gameTime));
        store.SetInt(Constants.CurrentLevelScore(LevelName), score);
        return store;
    }

    /// <summary>
    /// The last row's 754.9 s is 12 × 60 + 34.9, shown as 12:34. Restored scores are padded to
    /// seven digits.
    /// </summary>
    [Theory]
    // no record: nothing restored, whatever the stored score
    [InlineData(null, 0f, 300, false, "0000000", "0:00")]
    // a section-0 record restores score and clock only when the level asks for it
    [InlineData(0, 100f, 300, false, "0000000", "0:00")]
    [InlineData(0, 100f, 300, true, "0000300", "1:40")]
    // a later section always restores them, shown from the first frame
    [InlineData(1, 754.9f, 420, false, "0000420", "12:34")]
    public void Level_start_restores_score_and_clock_from_the_checkpoint_record(int? section, float gameTime, int score, bool setSaved, string scoreText, string clockText)
    {
        using var host = new LevelFixture { SetSavedScoreandTime = setSaved }.Start(StoreWith(section, gameTime, score));

        Assert.Equal(scoreText, Text(host, "HUD/ScoreLabel"));
        Assert.Equal(clockText, Text(host, "HUD/ClockLabel"));
        var controller = Controller(host);
        Assert.Equal(LevelName, controller.ActiveSceneName);
        // Without a record CurrentLevel is null. A section-0 record is still loaded there, even
        // when its score and clock are not applied.
        Assert.Equal(section is null ? null : section, controller.CurrentLevel?.section);
    }

    /// <summary>
    /// With nothing stored the brightness falls back to 0.7. The value fills red, green and blue
    /// equally, with alpha at 1.
    /// </summary>
    [Theory]
    [InlineData(null, 0.7f)]
    [InlineData(0.35f, 0.35f)]
    public void Level_start_applies_the_stored_brightness_as_ambient_light(float? stored, float expected)
    {
        var store = SettingsStore.InMemory();
        if (stored is { } b) store.SetFloat(Constants.brightness, b);
        using var host = new LevelFixture().Start(store);
        Assert.Equal(new Color(expected, expected, expected, 1f), host.Scene.AmbientLight);
    }

    /// <summary>
    /// Seconds are cut off, not rounded, so 59.99 gives 0:59. Minutes do not roll over into hours,
    /// so 3600 gives 60:00.
    /// </summary>
    [Theory]
    [InlineData(59.99f, "0:59", 0, 59)]
    [InlineData(60f, "1:00", 1, 0)]
    [InlineData(3600f, "60:00", 60, 0)]
    [InlineData(754.9f, "12:34", 12, 34)]
    public void The_clock_shows_whole_minutes_and_two_digit_seconds(float reading, string text, int minutes, int seconds)
    {
        // A record from section 2 has its clock restored without the fixture's extra switch, so
        // the reading is on the label at once.
        using var host = new LevelFixture().Start(StoreWith(section: 2, gameTime: reading));
        var controller = Controller(host);
        Assert.Equal(text, Text(host, "HUD/ClockLabel"));
        Assert.Equal((minutes, seconds, reading), (controller.Minutes, controller.Seconds, controller.GuiTime));
    }

    [Fact]
    public void The_clock_counts_game_time_and_is_rebuilt_every_fifth_of_a_second()
    {
        using var host = new LevelFixture().Start();
        var controller = Controller(host);
        host.Step(6); // 0.1 s: no tick yet after the one at start
        Assert.Equal(0f, controller.GuiTime);
        // About 61.1 s have now passed. The reading is refreshed every 0.2 s and can trail by that
        // much, which the range below allows for.
        host.StepSeconds(61f);
        Assert.Equal("1:01", Text(host, "HUD/ClockLabel"));
        Assert.InRange(controller.GuiTime, 60.8f, 61.1f);
    }

    /// <summary>
    /// These names are understood by Freeze and by the panel switch in the test. A new state needs
    /// a case in both, or it is treated as the death.
    /// </summary>
    public static TheoryData<string> FreezingStates => new() { "paused", "message", "dead" };

    [Theory]
    [MemberData(nameof(FreezingStates))]
    public void The_clock_stands_still_while_play_is_frozen(string state)
    {
        using var host = new LevelFixture().Start();
        var controller = Controller(host);
        host.StepSeconds(2f);
        Freeze(controller, state);
        // The reading is taken after the freeze, so the five seconds that follow must not change
        // the number or the text.
        var reading = (controller.GuiTime, Text(host, "HUD/ClockLabel"));

        host.StepSeconds(5f);

        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Assert.Equal(reading, (controller.GuiTime, Text(host, "HUD/ClockLabel")));
        // Each state has its own panel and its own effect on sound: pausing mutes the master
        // level, death only the sound effects, and a message nothing.
        var (panel, parameter) = state switch
        {
            "paused" => ("HUD/PausePanel", AudioMixer.MasterVolumeParameter),
            "message" => ("HUD/MessagePanel", null),
            _ => ("HUD/DeadPanel", AudioMixer.SoundFXParameter),
        };
        Assert.True(Shown(host, panel));
        // For a message the parameter is null and matches neither name, so both levels must be at
        // 0 dB.
        foreach (var p in new[] { AudioMixer.MasterVolumeParameter, AudioMixer.SoundFXParameter })
        {
            host.Runtime.Audio.GetFloat(p, out var db);
            Assert.Equal(p == parameter ? -80f : 0f, db);
        }
        if (state == "message") Assert.Equal("Kill the wolves first", Text(host, "HUD/MessagePanel/MessageText"));
        // The resume checks below cover only a pause and a message, as death has no resume call
        // here.
        if (state == "dead") return;

        // Resuming carries on from the frozen reading rather than jumping by the frozen time.
        if (state == "paused") controller.TogglePause();
        else controller.DismissMessage();
        host.StepSeconds(1f);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.False(Shown(host, panel));
        // One second of play adds between 0.8 and 1 s to the reading because of the 0.2 s refresh,
        // with 0.01 s of slack at both ends.
        Assert.InRange(controller.GuiTime, reading.GuiTime + 0.79f, reading.GuiTime + 1.01f);
    }

    /// <summary>
    /// Pausing is a call on the controller itself, while a message and a death reach it as events
    /// raised by other classes.
    /// </summary>
    private static void Freeze(GameController controller, string state)
    {
        switch (state)
        {
            case "paused": controller.TogglePause(); break;
            case "message": StaticEvents.Raise(typeof(SectionMessage), nameof(SectionMessage.DisplayMessage), "Kill the wolves first"); break;
            default: StaticEvents.Raise(typeof(PlayerHealth), nameof(PlayerHealth.PlayerDead)); break;
        }
    }

    /// <summary>
    /// The score shows seven zeros until the first kill, then at least six digits. A longer sum is
    /// not cut: 999000 + 1500 shows as 1000500.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "0000000")]
    [InlineData(new[] { 150 }, "000150")]
    [InlineData(new[] { 150, 25 }, "000175")]
    [InlineData(new[] { 999_000, 1_500 }, "1000500")]
    public void Kills_add_to_the_score_which_then_shows_six_digits(int[] kills, string expected)
    {
        using var host = new LevelFixture().Start();
        foreach (var k in kills) StaticEvents.Raise(typeof(EnemyController), nameof(EnemyController.UpdateScore), "WOLF", k);
        Assert.Equal(expected, Text(host, "HUD/ScoreLabel"));
        Assert.Equal(kills.Sum(), Controller(host).PlayerScore);
    }

    /// <summary>
    /// The health and weapons events must find the record and score already stored. Section 0 saves
    /// in the same way but gives no notice.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void A_checkpoint_writes_record_and_score_before_health_and_weapons_and_notifies_above_section_zero(int section, bool notifies)
    {
        using var host = new LevelFixture().Start();
        var store = host.Runtime.Settings;
        StaticEvents.Raise(typeof(EnemyController), nameof(EnemyController.UpdateScore), "WOLF", 420);
        host.StepSeconds(3f);
        // No step runs between this reading and the save, so the stored game time must equal it
        // exactly.
        var clock = Controller(host).GuiTime;
        using var recorder = new GameEventRecorder
        {
            // What the store holds at each raise shows the order of the writes.
            Probe = () => $"record={store.HasKey(Constants.CurrentLevelData(LevelName))} score={store.GetInt(Constants.CurrentLevelScore(LevelName), -1)}",
        };

        // The fractions in the position are exactly representable as floats, so the round trip
        // through JSON can be compared for equality.
        StaticEvents.Raise(typeof(SectionSpawnPoint), nameof(SectionSpawnPoint.SaveGameState), section, 1, new Vector3(12.5f, 0.25f, -40.75f));

        var expected = new List<string>
        {
            $"SaveHealth({section},) record=True score=420",
            $"SaveWeapons({section},) record=True score=420",
        };
        if (notifies) expected.Add("DisplayNotificationEvent(Checkpoint reached!) record=True score=420");
        Assert.Equal(expected, recorder.Lines);
        var saved = JsonRecord.Read<GameLevelStatusData>(store.GetString(Constants.CurrentLevelData(LevelName)));
        Assert.Equal((LevelName, section, 1, 12.5f, 0.25f, -40.75f, clock),
            (saved.gameLevel, saved.section, saved.spawnPoint, saved.position.x, saved.position.y, saved.position.z, saved.gameTime));
    }

    [Fact]
    public void Pausing_twice_resumes_play_hides_the_panel_and_asks_for_the_mixer_levels_again()
    {
        using var host = new LevelFixture().Start();
        var controller = Controller(host);
        // The probe adds the time scale at the moment of each raise. The expected lines show
        // PauseGame going out before the scale changes, in both directions, and SetMasterVolume
        // only once play runs again.
        using var recorder = new GameEventRecorder { Probe = () => $"scale={host.Runtime.Clock.TimeScale}" };

        controller.TogglePause();
        host.Runtime.Audio.GetFloat(AudioMixer.MasterVolumeParameter, out var pausedDb);
        controller.TogglePause();
        host.Step();

        Assert.Equal(-80f, pausedDb);
        Assert.Equal(["PauseGame(True) scale=1", "PauseGame(False) scale=0", "SetMasterVolume scale=1"], recorder.Lines);
        Assert.False(controller.paused);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.False(Shown(host, "HUD/PausePanel"));
    }

    [Fact]
    public void Restarting_deletes_exactly_the_checkpoint_record_health_and_weapons_and_reloads_the_level()
    {
        var store = StoreWith(section: 2, gameTime: 95.5f, score: 420);
        // These keys must survive a restart, among them the level's own unlock entry, its start
        // values and another level's checkpoint.
        string[] kept =
        [
            Constants.CurrentLevelScore(LevelName), Constants.StartLevelHealth(LevelName), Constants.StartLevelWeapons(LevelName),
            Constants.LevelScore(LevelName), LevelName, Constants.CurrentLevelData("GRANDMA_LVL_1"),
        ];
        // The first key is skipped because StoreWith has already stored the score there as an
        // integer, and a string would overwrite it.
        foreach (var key in kept.Skip(1)) store.SetString(key, "kept");
        store.SetFloat(Constants.CurrentLevelHealth(LevelName), 42f);
        store.SetString(Constants.CurrentLevelWeapons(LevelName), "{}");
        using var host = new LevelFixture().Start(store);
        var first = host.Scene;
        // Pausing first puts the time scale at 0, so the check after the restart proves that
        // restarting unfreezes play.
        Controller(host).TogglePause();

        Controller(host).RestartLevel();

        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        // Both sides are sorted because only the set of remaining keys matters, not the order in
        // which the store lists them.
        Assert.Equal(kept.Order(), store.Entries.Select(e => e.Key).Order());
        // The level is one of those behind the loading screen: at least two seconds of it.
        host.StepSeconds(2.5f);
        Assert.NotSame(first, host.Scene);
        Assert.Equal(LevelName, host.Scene.Name);
        // The stored score of 420 was kept, but with its record deleted it is no longer restored.
        Assert.Equal("0000000", Text(host, "HUD/ScoreLabel"));
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }

    [Fact]
    public void Leaving_for_another_scene_unfreezes_play_saves_nothing_and_leaves_no_handler_behind()
    {
        using var host = new LevelFixture().Start(StoreWith(section: 2, gameTime: 10f, score: 5));
        var before = host.Runtime.Settings.Entries.ToList();
        // Death freezes play, so the time scale of 1 checked later can only come from leaving the
        // level.
        StaticEvents.Raise(typeof(PlayerHealth), nameof(PlayerHealth.PlayerDead));

        // The main menu loads without the loading screen, so a single step is enough to arrive
        // there.
        Controller(host).LoadSceneMode("MAIN_MENU");
        host.Step();

        Assert.Equal("MAIN_MENU", host.Scene.Name);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.Equal(before, host.Runtime.Settings.Entries);
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
        // The leak check is backed by a search of the remaining subscriptions, which must not
        // mention the controller at all.
        Assert.DoesNotContain(StaticEventLeakCheck.AllSubscribed(GameContent.Assembly), h => h.Contains(nameof(GameController)));
        // Events raised after the level is gone reach nobody.
        StaticEvents.Raise(typeof(EnemyController), nameof(EnemyController.UpdateScore), "WOLF", 10);
    }
}
