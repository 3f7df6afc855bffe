using System.Numerics;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Assets;
using Emberwood.Game.Audio;
using Emberwood.Game.Core;
using Emberwood.Game.Enemies;
using Emberwood.Game.Level;
using Emberwood.Game.Player;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Level;

/// <summary>
/// The two levels whose last gate only a boss opens, the graveyard's warden and the mountain's
/// serpent, played through as shipped: the packs open their gates, kills never open the boss's, the
/// boss's first chase brings the boss music, its death hands the scene's music back and opens the
/// gate, and the exit stores what the next level starts from and unlocks it.
/// </summary>
public sealed class BossLevelRunTests
{
    public static TheoryData<string, string, string, string> Levels => new()
    {
        { "GRAVEYARD_LVL_2", "GRAVE WARDEN", "SNAKE_MOUNTAIN_LVL_1", MusicAssets.GraveyardMusic },
        { "SNAKE_MOUNTAIN_LVL_2", "GREAT SERPENT", "MOTHER_GRINDLE_LVL_3", MusicAssets.CavesMusic },
    };

    private static void Kill(HeadlessHost host, int count)
    {
        for (var i = 0; i < count; i++) StaticEvents.Raise(typeof(EnemyController), nameof(EnemyController.UpdateScore), "SKELETON", 100);
        host.Step(3);
    }

    /// <summary>Puts her down somewhere else, as a resumed level does: her agent off, moved, on again.</summary>
    private static void Place(HeadlessHost host, Vector3 at)
    {
        var heroine = host.Scene.FindWithTag("Player")!;
        var agent = heroine.GetComponent<NavAgent>()!;
        agent.Enabled = false;
        heroine.Transform.Position = at;
        agent.Enabled = true;
        host.Step(3);
    }

    private static Vector3 Checkpoint(HeadlessHost host, int section) =>
        host.FindEntity($"Sections/Section{section}/Checkpoint")!.Transform.Position;

    private static SectionMessage Gate(HeadlessHost host, int section) =>
        host.FindEntity($"Sections/Section{section}/Gate")!.GetComponent<SectionMessage>()!;

    private static string? Sounding(AudioSource? source) => source is { IsPlaying: true } ? source.clip?.Name : null;

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_packs_open_their_gates_the_boss_alone_opens_the_last_and_the_exit_leads_on(string level, string bossName, string next, string sceneMusic)
    {
        using var log = new LogCapture();
        var store = SettingsStore.InMemory();
        // A stale checkpoint of the next level, which going on through the exit must clear.
        store.SetString(Constants.CurrentLevelData(next), "{}");
        store.SetFloat(Constants.CurrentLevelHealth(next), 12f);
        using (var host = GameTestHost.Create(store))
        {
            host.LoadScene(level);
            host.Step(2);
            var music = AudioController.Instance!.MainAudioSource;
            Assert.Equal(sceneMusic, Sounding(music));

            // Each of the first three gates opens on its own pack's kills.
            int[] packs = [4, 5, 6];
            for (var section = 0; section < packs.Length; section++)
            {
                Kill(host, packs[section] - 1);
                Assert.False(Gate(host, section).Unlocked);
                Kill(host, 1);
                Assert.True(Gate(host, section).Unlocked);
            }

            // In the boss's section no number of kills opens the gate.
            Place(host, Checkpoint(host, 3) + new Vector3(0, 0, 1));
            Kill(host, 20);
            Assert.False(Gate(host, 3).Unlocked);
            Assert.Equal(sceneMusic, Sounding(music));

            // Near the boss: its first chase brings the boss music.
            var boss = host.Scene.FindComponents<EnemyController>(includeInactive: true).Single(e => e.EnemyName == bossName);
            Assert.False(boss.BossTrackPlayed);
            Place(host, boss.Transform.Position + new Vector3(0, 0, -9));
            for (var i = 0; i < 120 && !boss.BossTrackPlayed; i++) host.Step();
            Assert.True(boss.BossTrackPlayed);
            Assert.Equal(MusicAssets.BossMusic, Sounding(music));

            // Its death hands the music back and opens the last gate.
            host.Find<PlayerHealth>()!.health = 64f;
            boss.addDamage(1000f);
            host.Step(3);
            Assert.True(Gate(host, 3).Unlocked);
            Assert.Equal(sceneMusic, Sounding(music));

            // The exit: the summary, the best score kept, and on to the next level.
            var exit = host.Find<EndLevel>()!;
            Assert.Equal(4, exit.SectionNo);
            Place(host, exit.Transform.Position + new Vector3(0, 0, 0.5f));
            Assert.True(host.FindEntity("HUD/SummaryPanel")!.ActiveInHierarchy);
            var health = host.Find<PlayerHealth>()!.health;
            Assert.True(host.Scene.GetSystem<UiSystem>().Click(host.FindEntity("HUD/SummaryPanel/Window/ContinueButton")!));
            var start = host.Runtime.Clock.UnscaledTime;
            while (host.Scene.Name != next)
            {
                Assert.True(host.Runtime.Clock.UnscaledTime - start < 8f, $"still in '{host.Scene.Name}', waiting for '{next}'");
                host.Step();
            }
            host.Step(2);

            Assert.Equal("UNLOCKED", store.GetString(next, "LOCKED"));
            Assert.True(store.GetInt(Constants.LevelScore(level), 0) > 0);
            Assert.Equal(health, store.GetFloat(Constants.StartLevelHealth(next), -1f));
            Assert.True(store.HasKey(Constants.StartLevelWeapons(next)));
            Assert.False(store.HasKey(Constants.CurrentLevelData(next)));
            Assert.False(store.HasKey(Constants.CurrentLevelHealth(next)));

            host.Runtime.Scenes.LoadScene("MAIN_MENU");
            host.Step(3);
        }
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }
}
