/*
 * Drives the level exit in a level built by LevelExitFixture and checks what reaches the screen,
 * the store, the leaderboard service and the scene changer. A test usually seeds an in-memory
 * store with Resuming, starts the host, sets health, and moves the heroine into the trigger with
 * WalkIntoTheExit. That shows the summary, or goes straight on where there is none. Tests of the
 * onward step then call ContinueToNextLevel themselves and step until the next scene has loaded.
 * Recorders and log captures are created after Start, so lines from loading stay out of the
 * expected lists.
 */
using System.Numerics;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Services;
using Emberwood.Engine.Storage;
using Emberwood.Game.Core;
using Emberwood.Game.Level;
using Emberwood.Game.Services;
using Emberwood.Game.Tests.TestSupport;
using static Emberwood.Game.Tests.Level.LevelExitFixture;

namespace Emberwood.Game.Tests.Level;

/// <summary>The level exit: its summary and scores, the best score and its post, and going on to the next level.</summary>
public sealed class LevelExitTests
{
    private const string Level = "GRAVEYARD_LVL_1";

    /// <summary>A store whose checkpoint of section 1 restores <paramref name="clock"/> and <paramref name="kills"/>.</summary>
    private static SettingsStore Resuming(float clock, int kills, string level = Level)
    {
        // The clock travels inside the checkpoint record while the kills sit under a key of their
        // own, so both must be written for the same level name as the fixture runs.
        var store = SettingsStore.InMemory();
        store.SetString(Constants.CurrentLevelData(level),
            JsonRecord.Write(new GameLevelStatusData { gameLevel = level, section = 1, position = new Vector3(0, 0, 0), gameTime = clock }));
        store.SetInt(Constants.CurrentLevelScore(level), kills);
        return store;
    }

    private static void WalkIntoTheExit(HeadlessHost host)
    {
        // Moves her straight into the trigger volume instead of walking the 20 m, then steps a few
        // frames so the overlap is noticed and handled.
        host.FindEntity("Heroine")!.Transform.Position = ExitPosition;
        host.Step(3);
    }

    /// <summary>
    /// The time scores fit 6000 divided by the clock with the fraction dropped: 6000 / 120 = 50,
    /// 6000 / 7 = 857, 6000 / 754.9 = 7. Health earns about ten a point, but 42 gives 419 and 99
    /// gives 989, one under the round product, so a change to the arithmetic or its rounding shows
    /// up here. The total is the plain sum: 500 + 50 + 1000 = 1550, or 0 + 100 - 120 = -20.
    /// </summary>
    [Theory]
    [InlineData(120f, 500, 100f, 50, 1000, 1550)]
    [InlineData(7f, 0, 42f, 857, 419, 1276)]
    [InlineData(754.9f, 30, 99f, 7, 989, 1026)]
    // What is left of a hit below zero counts against the run, shown with its sign.
    [InlineData(60f, 0, -12f, 100, -120, -20)]
    // A clock still at 0 has measured nothing and earns nothing.
    [InlineData(0f, 0, 100f, 0, 1000, 1000)]
    public void The_summary_shows_kill_time_health_and_total_scores_and_freezes_play(float clock, int kills, float health, int timeScore, int healthScore, int total)
    {
        using var host = new LevelExitFixture().Start(Resuming(clock, kills));
        // Set once Start has run the first frame, so it replaces whatever health the level began
        // with.
        Health(host).health = health;

        WalkIntoTheExit(host);

        Assert.Equal([kills.ToString(), timeScore.ToString(), healthScore.ToString(), total.ToString()], SummaryTexts(host));
        Assert.Equal(total, Controller(host).TotalScore);
        Assert.True(Shown(host, "HUD/SummaryPanel"));
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        // Two more seconds of frames must not move the level clock while the summary is up. The
        // comparison is exact, which is why the fixture runs its first frame at zero length.
        host.StepSeconds(2f);
        Assert.Equal(clock, Controller(host).GuiTime);
    }

    /// <summary>
    /// Each row ends the same run, worth 500 + 50 + 1000 = 1550, against a different stored best.
    /// Null means no best is stored, 1549 is just beaten, and 1550 is a tie that keeps the old
    /// record and posts nothing.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1549, true)]
    [InlineData(1550, false)]
    [InlineData(2000, false)]
    public void Only_a_strictly_greater_total_is_posted_and_then_kept_as_the_best(int? best, bool kept)
    {
        var store = Resuming(120f, 500);
        if (best is { } b) store.SetInt(Constants.LevelScore(Level), b);
        var service = new RecordingGameService();
        // The post comes first: the store still holds the old best while the service hears of the new one.
        var bestAtReport = new List<int>();
        // Runs inside the service call and reads the store at that moment; -1 marks a key that
        // does not exist yet.
        service.OnReport = () => bestAtReport.Add(store.GetInt(Constants.LevelScore(Level), -1));
        using var host = new LevelExitFixture().Start(store, r => r.Services.Set<IGameService>(service));
        Health(host).health = 100f;
        using var log = new LogCapture();

        WalkIntoTheExit(host);

        // A missing key reads as null, so the unkept rows also prove that the old value was left
        // as it was.
        Assert.Equal(kept ? 1550 : best, store.HasKey(Constants.LevelScore(Level)) ? store.GetInt(Constants.LevelScore(Level), 0) : null);
        Assert.Equal(kept ? [(1550L, ServiceConfiguration.leaderboard_road_to_graveyard_high_score)] : [], service.Reports);
        Assert.Equal(kept ? [best ?? -1] : [], bestAtReport);
        Assert.Equal(kept ? ["[INFO] Posted score to leaderboard: 1550"] : [], log.Lines);
    }

    /// <summary>
    /// Each row gives the level, the service's answer, the message of an exception to throw if any,
    /// and the log lines expected. The first two rows fail in different ways, by a false answer and
    /// by a throw, and each has its own log line.
    /// </summary>
    public static TheoryData<string, bool, string?, string[]> LeaderboardFailures => new()
    {
        { Level, false, null, ["[ERROR] Error posting score"] },
        { Level, true, "the service is down", ["[ERROR] Exception posting to leaderboard: the service is down"] },
        // A level without a leaderboard posts nothing and says nothing.
        { "GRANDMA_LVL_2", true, null, [] },
    };

    [Theory]
    [MemberData(nameof(LeaderboardFailures))]
    public void A_failed_or_impossible_post_is_logged_and_the_best_is_kept_anyway(string level, bool answer, string? thrown, string[] lines)
    {
        var store = Resuming(120f, 500, level);
        var service = new RecordingGameService { Answer = answer, Throw = thrown is null ? null : new InvalidOperationException(thrown) };
        using var host = new LevelExitFixture { LevelName = level }.Start(store, r => r.Services.Set<IGameService>(service));
        Health(host).health = 100f;
        using var log = new LogCapture();

        WalkIntoTheExit(host);

        Assert.Equal(lines, log.Lines);
        Assert.Equal(1550, store.GetInt(Constants.LevelScore(level), 0));
        Assert.True(Shown(host, "HUD/SummaryPanel"));
        // A count of zero shows that the service's exception was caught on the way and did not
        // escape from a component's callback, where it could have cut the summary short.
        Assert.Equal(0, host.Runtime.ComponentErrorCount);
    }

    /// <summary>
    /// Section 0 and a later section differ in one result: with 0 the running level's start health
    /// is written as well, with 2 it is not.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Continuing_saves_for_the_next_level_then_clears_its_checkpoint_then_unlocks_it_and_fades_to_it(int section)
    {
        const string next = "GRANDMA_LVL_1";
        var store = Resuming(95f, 200);
        // Leftovers of an earlier visit to the next level. Without them the clearing could not be
        // seen, since the keys would be missing either way.
        store.SetString(Constants.CurrentLevelData(next), "{\"gameLevel\":\"GRANDMA_LVL_1\",\"section\":1}");
        store.SetFloat(Constants.CurrentLevelHealth(next), 20f);
        store.SetString(Constants.CurrentLevelWeapons(next), "{}");
        using var host = new LevelExitFixture { ExitSectionNo = section }.Start(store);
        Health(host).health = 64f;
        WalkIntoTheExit(host);
        // Subscribed after the summary has been shown, so DisplaySummary is not among the lines.
        // The probe adds the time scale and the store's state to each line, which turns the order
        // of saving, clearing and unlocking into text that can be compared. A scale of 1 on the
        // first line means play was unfrozen before anything was saved.
        using var recorder = new ExitEventRecorder
        {
            Probe = () => $"scale={host.Runtime.Clock.TimeScale} checkpoint={store.HasKey(Constants.CurrentLevelData(next))} health={store.HasKey(Constants.CurrentLevelHealth(next))} lock={store.GetString(next, "LOCKED")}",
        };

        ExitOf(host).ContinueToNextLevel();

        // The recorder heard the exit's event after the controller had handled all of it.
        Assert.Equal(
        [
            $"SaveHealth({section},{next}) scale=1 checkpoint=True health=True lock=LOCKED",
            $"SaveWeapons({section},{next}) scale=1 checkpoint=True health=True lock=LOCKED",
            $"EndLevelEvent(GRANDMA,1,{section}) scale=1 checkpoint=False health=False lock=UNLOCKED",
        ], recorder.Lines);
        Assert.False(store.HasKey(Constants.CurrentLevelWeapons(next)));
        // The same 64 goes to two places: the next level's start health and the running level's
        // current health.
        Assert.Equal(64f, store.GetFloat(Constants.StartLevelHealth(next), 0f));
        Assert.Equal(64f, store.GetFloat(Constants.CurrentLevelHealth(Level), 0f));
        Assert.Equal(section == 0, store.HasKey(Constants.StartLevelHealth(Level)));
        // The running level's own checkpoint survives the exit.
        Assert.True(store.HasKey(Constants.CurrentLevelData(Level)));
        // The target is set at once, but the scene itself changes only after the frames stepped
        // below.
        Assert.Equal(next, Changer(host).SceneToLoad);

        host.StepSeconds(2.5f);
        Assert.Equal(next, host.Scene.Name);
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }

    /// <summary>
    /// A numbered level gets its scene name from name and number, GRANDMA and 3 making
    /// GRANDMA_LVL_3, while MAIN_MENU and END_SCREEN are used as they stand and their number is
    /// ignored. The old GRANDMA_LVL_3 checkpoint is cleared when that level is the destination,
    /// unless the controller keeps level data; the other two exits leave it alone.
    /// </summary>
    [Theory]
    [InlineData("GRANDMA", 3, false, "GRANDMA_LVL_3", "GRANDMA_LVL_3", false)]
    [InlineData("GRANDMA", 3, true, "GRANDMA_LVL_3", "GRANDMA_LVL_3", true)]
    [InlineData("MAIN_MENU", 2, false, "MAIN_MENU", null, true)]
    [InlineData("END_SCREEN", 1, false, "END_SCREEN", null, true)]
    public void An_exit_leads_to_its_level_or_scene_and_unlocks_only_a_level(string name, int number, bool keep, string scene, string? unlocked, bool oldCheckpointKept)
    {
        var store = SettingsStore.InMemory();
        store.SetString(Constants.CurrentLevelData("GRANDMA_LVL_3"), "{\"gameLevel\":\"GRANDMA_LVL_3\",\"section\":2}");
        store.SetFloat(Constants.CurrentLevelHealth("GRANDMA_LVL_3"), 30f);
        using var host = new LevelExitFixture { ExitLevelName = name, ExitLevelNo = number, KeepCurrentLevelData = keep }.Start(store);
        WalkIntoTheExit(host);

        ExitOf(host).ContinueToNextLevel();
        host.StepSeconds(2.5f);

        Assert.Equal(scene, host.Scene.Name);
        // Searches the whole store for unlocked entries, so an extra unlock under an unexpected
        // key fails the test too.
        Assert.Equal(unlocked is null ? [] : [unlocked], store.Entries.Where(e => Equals(e.Value, "UNLOCKED")).Select(e => e.Key));
        Assert.Equal(oldCheckpointKept, store.HasKey(Constants.CurrentLevelData("GRANDMA_LVL_3")));
        Assert.Equal(oldCheckpointKept, store.HasKey(Constants.CurrentLevelHealth("GRANDMA_LVL_3")));
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }

    [Theory]
    // The heroine with the summary on: the summary, nothing else yet.
    [InlineData("Player", false, true, "summary")]
    // A disabled summary, or none on the controller: straight on, unscored, and the next level still unlocked.
    [InlineData("Player", true, true, "on")]
    [InlineData("Player", false, false, "on")]
    // Anyone else walks through.
    [InlineData("enemy", false, true, "nothing")]
    public void The_exit_answers_only_the_heroine_and_goes_straight_on_without_a_summary(string tag, bool disableSummary, bool withSummary, string outcome)
    {
        var store = Resuming(120f, 500);
        var service = new RecordingGameService();
        using var host = new LevelExitFixture { DisableSummary = disableSummary, WithSummary = withSummary }
            .Start(store, r => r.Services.Set<IGameService>(service));
        // Retagged after the level has started: the controller still refers to the same entity,
        // and just the tag the exit looks at is different.
        host.FindEntity("Heroine")!.Tag = tag;
        using var recorder = new ExitEventRecorder();

        WalkIntoTheExit(host);

        // The two ways of going straight on raise different events. With the summary disabled, the
        // exit saves and raises EndLevelEvent. With no panel on the controller, the exit still
        // raises DisplaySummary and the controller goes on from its handler; it subscribed before
        // the recorder, so its saves are listed ahead of the event that caused them. The guarded
        // arm must stay above the plain one, which would otherwise match first.
        var expected = outcome switch
        {
            "summary" => ["DisplaySummary(GRANDMA,1,0)"],
            "on" when disableSummary => ["SaveHealth(0,GRANDMA_LVL_1)", "SaveWeapons(0,GRANDMA_LVL_1)", "EndLevelEvent(GRANDMA,1,0)"],
            "on" => ["SaveHealth(0,GRANDMA_LVL_1)", "SaveWeapons(0,GRANDMA_LVL_1)", "DisplaySummary(GRANDMA,1,0)"],
            _ => Array.Empty<string>(),
        };
        Assert.Equal(expected, recorder.Lines);
        Assert.Equal(outcome == "summary", Shown(host, "HUD/SummaryPanel"));
        Assert.Equal(outcome == "summary" ? 0f : 1f, host.Runtime.Clock.TimeScale);
        // A best score in the store is the sign that the run was scored; going straight on leaves
        // none and posts nothing.
        Assert.Equal(outcome == "summary", store.HasKey(Constants.LevelScore(Level)));
        Assert.Equal(outcome == "summary" ? 1 : 0, service.Reports.Count);
        Assert.Equal(outcome == "on" ? "UNLOCKED" : "LOCKED", store.GetString("GRANDMA_LVL_1", "LOCKED"));
        Assert.Equal(outcome == "on" ? "GRANDMA_LVL_1" : "", Changer(host).SceneToLoad);
    }
}
