using System.Numerics;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Storage;
using Emberwood.Game.Core;
using Emberwood.Game.Enemies;
using Emberwood.Game.Level;
using Emberwood.Game.Tests.TestSupport;
using static Emberwood.Game.Tests.Level.SectionFixture;

namespace Emberwood.Game.Tests.Level;

public sealed class SectionsTests
{
    private const string Opened = "Notification(The gate has been opened!)";

    // Where a record puts her in section s: clear of every trigger, and past the wall from section 2 on.
    private static Vector3 Saved(int section) => new(-6f, 0f, 20f * section + 5.5f);

    private static void Kill(int times = 1)
    {
        for (var i = 0; i < times; i++) StaticEvents.Raise(typeof(EnemyController), nameof(EnemyController.UpdateScore), "WOLF", 100);
    }

    private static void BossDies() => StaticEvents.Raise(typeof(EnemyController), nameof(EnemyController.UnlockSection));

    private static bool UnlockParameter(SectionMessage gate) => gate.Anim!.GetBool(SectionMessage.UnlockParameter);

    [Theory]
    // no record: section 0, and she stands where the level puts her
    [InlineData("WINTERWOODS_LVL_1", null, null, new[] { 0 })]
    // a record of section 0 still puts her at its position
    [InlineData("WINTERWOODS_LVL_1", 0, null, new[] { 0 })]
    // a later section alone is active, the ones before it stay off
    [InlineData("WINTERWOODS_LVL_1", 2, null, new[] { 2 })]
    // the last return rule adds section 1 once the pair's second level is open...
    [InlineData("GRANDMA_LVL_3", 3, "GRANDMA_LVL_4", new[] { 1, 3 })]
    [InlineData("GRANDMA_LVL_3", 3, null, new[] { 3 })]
    // ...but only when resuming, and only with its own pair's key
    [InlineData("GRANDMA_LVL_3", null, "GRANDMA_LVL_4", new[] { 0 })]
    [InlineData("GRANDMA_LVL_1", 3, "GRANDMA_LVL_4", new[] { 3 })]
    public void Level_start_activates_the_saved_section_and_puts_the_heroine_at_the_record(string level, int? section, string? unlockedKey, int[] active)
    {
        var store = section is { } s ? StoreWithRecord(level, s, Saved(s)) : SettingsStore.InMemory();
        if (unlockedKey is not null) store.SetString(unlockedKey, "UNLOCKED");
        using var host = new SectionFixture { LevelName = level }.Start(store);
        host.Step(10);

        Assert.Equal(active, ActiveSections(host));
        foreach (var i in Enumerable.Range(0, SectionCount).Except(active))
            Assert.False(Gate(host, i).Entity.ActiveInHierarchy);
        var heroine = Heroine(host);
        var expected = section is { } at ? Saved(at) : HeroineStart;
        Assert.Equal(expected, heroine.Transform.Position);
        // The agent is on again and guards her from where she was put, not from where she stood.
        Assert.True(heroine.GetComponent<NavAgent>()!.IsActiveAndEnabled);
        Assert.Same(heroine.GetComponent<NavAgent>(), host.Find<GameSectionsController>()!.HoodAgent);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_record_naming_a_section_the_level_lacks_starts_the_level_from_its_beginning(int section)
    {
        using var log = new LogCapture();
        using var host = new SectionFixture().Start(StoreWithRecord("WINTERWOODS_LVL_1", section, Saved(2)));

        Assert.Equal([0], ActiveSections(host));
        Assert.Equal(HeroineStart, Heroine(host).Transform.Position);
        Assert.Single(log.Lines, l => l.Contains($"names section {section}"));
    }

    [Theory]
    [InlineData("GRANDMA_LVL_1", "GRANDMA_LVL_2", "UNLOCKED", true)]
    [InlineData("MOTHER_GRINDLE_LVL_1", "MOTHER_GRINDLE_LVL_2", "UNLOCKED", true)]
    [InlineData("MOTHER_GRINDLE_LVL_3", "MOTHER_GRINDLE_LVL_4", "UNLOCKED", true)]
    // any value but "LOCKED" counts as open
    [InlineData("GRANDMA_LVL_1", "GRANDMA_LVL_2", "yes", true)]
    [InlineData("GRANDMA_LVL_1", "GRANDMA_LVL_2", "LOCKED", false)]
    [InlineData("GRANDMA_LVL_1", "GRANDMA_LVL_2", null, false)]
    [InlineData("GRANDMA_LVL_1", "MOTHER_GRINDLE_LVL_2", "UNLOCKED", false)]
    [InlineData("GRANDMA_LVL_3", "GRANDMA_LVL_4", "UNLOCKED", false)]
    [InlineData("Grandma_LVL_1", "GRANDMA_LVL_2", "UNLOCKED", false)]
    public void Resuming_the_first_level_of_an_unlocked_pair_opens_the_gates_of_the_resumed_section(string level, string lockKey, string? value, bool opens)
    {
        var store = StoreWithRecord(level, 1, Saved(1));
        if (value is not null) store.SetString(lockKey, value);
        using var recorder = new SectionEventRecorder();
        using var host = new SectionFixture { LevelName = level }.Start(store);

        var resumed = Gate(host, 1);
        Assert.Equal(opens, resumed.Unlocked);
        Assert.Equal(opens, UnlockParameter(resumed));
        // (The recorder, subscribed before the level loaded, hears a gate open before the controller announces it.)
        Assert.Equal(opens ? new[] { "UnlockSection", "SectionUnlocked(1)", Opened } : [], recorder.Lines.Where(l => !l.StartsWith("Save")));
        // The next section comes on during the raise, too late to hear it: its gate stays shut.
        Assert.Equal(opens ? new[] { 1, 2 } : new[] { 1 }, ActiveSections(host));
        Assert.False(Gate(host, 2).Unlocked);
        host.Step(5);
        Assert.False(Gate(host, 2).Unlocked);
    }

    [Fact]
    public void A_gate_counts_only_the_kills_made_while_it_is_active_and_shut_and_opens_at_the_next_update()
    {
        using var recorder = new SectionEventRecorder();
        using var host = new SectionFixture { UnlockCounts = [2, 3, 99, 99] }.Start();
        var (first, second) = (Gate(host, 0), Gate(host, 1));

        Kill(2);
        Assert.Equal((2, false), (first.CurrentCount, first.Unlocked));
        Assert.Equal(0, second.CurrentCount); // its section is not active yet
        host.Step();
        Assert.Equal((0, true, true), (first.CurrentCount, first.Unlocked, UnlockParameter(first)));
        Assert.Equal([0, 1], ActiveSections(host));

        Kill(2);
        host.Step();
        Assert.Equal((0, 2, false), (first.CurrentCount, second.CurrentCount, second.Unlocked));
        Kill();
        Assert.False(second.Unlocked);
        host.Step();
        Assert.True(second.Unlocked);
        Assert.Equal([0, 1, 2], ActiveSections(host));
        Assert.Equal(["SectionUnlocked(0)", Opened, "SectionUnlocked(1)", Opened], recorder.Lines);
    }

    [Fact]
    public void A_gate_that_needs_no_kills_opens_in_the_first_frame_of_its_section()
    {
        using var host = new SectionFixture { UnlockCounts = [0, 99, 99, 99] }.Load();
        Assert.False(Gate(host, 0).Unlocked);
        host.Step();
        Assert.True(Gate(host, 0).Unlocked);
        Assert.Equal([0, 1], ActiveSections(host));
    }

    [Theory]
    [InlineData(0, new[] { 0, 1 })]
    [InlineData(2, new[] { 0, 3 })]
    // the last section's gate, and numbers no section follows, only announce
    [InlineData(3, new[] { 0 })]
    [InlineData(-5, new[] { 0 })]
    [InlineData(int.MaxValue, new[] { 0 })]
    [InlineData(-1, new[] { 0 })]
    public void An_opened_gate_is_announced_and_turns_on_the_section_after_it_if_there_is_one(int sectionNo, int[] active)
    {
        using var host = new SectionFixture().Start();
        using var recorder = new SectionEventRecorder();

        host.Find<GameSectionsController>()!.SectionUnlocked(sectionNo);

        Assert.Equal([Opened], recorder.Lines);
        Assert.Equal(active, ActiveSections(host));
    }

    [Fact]
    public void A_boss_death_opens_every_active_gate_whatever_its_state_and_each_announces_it_again()
    {
        using var host = new SectionFixture().Start();
        var gates = Enumerable.Range(0, SectionCount).Select(i => Gate(host, i)).ToArray();
        gates[0].UnlockSection();
        gates[0].ShutTheGate();
        Assert.Equal((true, false), (gates[0].Unlocked, UnlockParameter(gates[0])));
        using var recorder = new SectionEventRecorder();

        // Shut again (0) and shut (1) open; section 2 comes on during the raise and does not hear it.
        BossDies();
        Assert.Equal([true, true, false], gates.Take(3).Select(g => g.Unlocked));
        Assert.True(UnlockParameter(gates[0]));
        Assert.Equal([Opened, "SectionUnlocked(0)", Opened, "SectionUnlocked(1)"], recorder.Lines);

        // Open gates open again and announce it again; the shut one joins them.
        recorder.Lines.Clear();
        BossDies();
        Assert.Equal(3, recorder.Starting(Opened).Count());
        Assert.Equal([0, 1, 2, 3], ActiveSections(host));
        Assert.Equal([true, true, true, false], gates.Select(g => g.Unlocked));

        // Unloaded, every gate, checkpoint and the controller have let go of the events they heard.
        recorder.Dispose();
        host.Dispose();
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
        string[] owners = [nameof(SectionMessage), nameof(GameSectionsController), nameof(SectionSpawnPoint)];
        Assert.DoesNotContain(StaticEventLeakCheck.AllSubscribed(GameContent.Assembly), h => owners.Any(o => h.Contains(o)));
    }

    [Theory]
    [InlineData("shut", true)]
    [InlineData("open", false)]
    [InlineData("shut again", false)]
    public void Touching_the_fence_shows_the_message_and_freezes_play_only_while_the_gate_is_shut(string state, bool shows)
    {
        using var host = new SectionFixture().Start();
        var gate = Gate(host, 0);
        if (state != "shut") gate.UnlockSection();
        if (state == "shut again")
        {
            // Walking in past the gate swings it shut behind her.
            Teleport(host, PastGate(0));
            host.Step(2);
            Assert.Equal((true, false), (gate.Unlocked, UnlockParameter(gate)));
            Teleport(host, Elsewhere);
            host.Step(2);
        }
        using var recorder = new SectionEventRecorder();

        Teleport(host, AtFence(0));
        host.Step(2);

        Assert.Equal(shows ? new[] { $"Message({gate.MessageString})" } : [], recorder.Lines);
        Assert.Equal(shows ? 0f : 1f, host.Runtime.Clock.TimeScale);
        Assert.Equal("Make sure to clear the area, and this gate will no longer block the way", gate.MessageString);
        if (state == "shut again")
        {
            Kill(5);
            host.Step();
            Assert.Equal(0, gate.CurrentCount);
        }
    }

    [Fact]
    public void A_checkpoint_saves_its_numbers_and_world_position_once_closes_the_way_back_and_is_where_a_resumed_level_starts()
    {
        using var host = new SectionFixture().Start();
        Gate(host, 0).UnlockSection();
        using var recorder = new SectionEventRecorder();

        Teleport(host, CheckpointAt(1));
        host.Step(2);
        Teleport(host, Elsewhere);
        host.Step(2);
        Teleport(host, CheckpointAt(1));
        host.Step(2);

        Assert.Equal(["SaveGameState(1,2,4,0,22)"], recorder.Lines);
        Assert.False(Checkpoint(host, 1).ActiveSelf);
        Assert.True(host.FindEntity("Barricade1")!.ActiveSelf);
        var saved = LevelProgress.ReadCheckpoint(host.Runtime.Settings, "WINTERWOODS_LVL_1")!;
        Assert.Equal((1, 2, CheckpointAt(1)), (saved.section, saved.spawnPoint, (Vector3)saved.position));

        // Loading the level again resumes there: she stands on the checkpoint, which saves again as she is put on it.
        recorder.Lines.Clear();
        host.LoadScene("WINTERWOODS_LVL_1");
        host.Step(3);
        Assert.Equal([1], ActiveSections(host));
        Assert.Equal(CheckpointAt(1), Heroine(host).Transform.Position);
        Assert.Equal(["SaveGameState(1,2,4,0,22)"], recorder.Lines);
        var leaks = StaticEventLeakCheck.FindLeaks(GameContent.Assembly);
        Assert.True(leaks.Count == 0, string.Join("; ", leaks));
    }

    [Fact]
    public void A_checkpoint_of_a_lower_section_overwrites_the_saved_one()
    {
        var store = StoreWithRecord("GRANDMA_LVL_3", 3, Saved(3));
        store.SetString("GRANDMA_LVL_4", "UNLOCKED");
        using var host = new SectionFixture { LevelName = "GRANDMA_LVL_3" }.Start(store);

        Teleport(host, CheckpointAt(1));
        host.Step(2);

        Assert.Equal(1, LevelProgress.ReadCheckpoint(host.Runtime.Settings, "GRANDMA_LVL_3")!.section);
    }
}
