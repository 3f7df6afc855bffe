using System.Numerics;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Audio;
using Emberwood.Game.Core;
using Emberwood.Game.Enemies;
using Emberwood.Game.Level;
using Emberwood.Game.Player;
using Emberwood.Game.Tests.TestSupport;
using static Emberwood.Game.Tests.TestSupport.LevelDriving;

namespace Emberwood.Game.Tests.Level;

/// <summary>
/// The spider caves as shipped: three halls whose gates open on their packs' kills, the queen's
/// gate that no count opens, her chase bringing the boss music and her fall opening every active
/// gate with the cave music back, and the exit on to Mother Grindle's marsh with what the store
/// holds after it.
/// </summary>
public sealed class SpiderCavesQueenTests
{
    private const string Caves = "SPIDERCAVES_LVL_1";
    private const string Marsh = "MOTHER_GRINDLE_LVL_1";
    private const int SectionCount = 5;

    private static void Kill(HeadlessHost host, int count) => LevelDriving.Kill(host, count, "SPIDER", 75);

    private static bool[] ActiveSections(HeadlessHost host) => LevelDriving.ActiveSections(host, SectionCount);

    private static EnemyController Queen(HeadlessHost host) =>
        host.Scene.FindComponents<EnemyController>().Single(e => e.EnemyName == "SPIDER QUEEN");

    [Fact]
    public void The_halls_open_on_their_kills_the_queen_alone_opens_the_last_gate_and_the_exit_leads_to_the_marsh()
    {
        using var log = new LogCapture();
        var store = SettingsStore.InMemory();
        // An old run of the marsh: the caves' exit must clear it, so the marsh begins from its start.
        store.SetString(Constants.CurrentLevelData(Marsh), "{\"gameLevel\":\"MOTHER_GRINDLE_LVL_1\",\"section\":2}");
        using (var host = GameTestHost.Create(store))
        {
            host.LoadScene(Caves);
            host.Step(2);
            Assert.Equal([true, false, false, false, false], ActiveSections(host));
            Assert.Equal("CavesMusic", AudioController.Instance!.GamePlayAudioClip?.Name);

            Kill(host, 4);
            Kill(host, 5);
            Kill(host, 5);
            Assert.True(Gate(host, 0).Unlocked && Gate(host, 1).Unlocked && Gate(host, 2).Unlocked);
            Assert.Equal([true, true, true, true, false], ActiveSections(host));

            // However many fall in her hall, the queen's gate holds while she lives.
            Kill(host, 12);
            Assert.False(Gate(host, 3).Unlocked);

            // Her first chase brings the boss music.
            var queen = Queen(host);
            Place(host, queen.Entity.Transform.Position - new Vector3(0, 0, 10), frames: 10);
            Assert.True(queen.BossTrackPlayed);
            Assert.Equal("BossMusic", AudioController.Instance.MainAudioSource!.clip?.Name);

            // Her fall: the cave music again, every active gate open (the shut-again ones too), the way out awake.
            host.Find<PlayerHealth>()!.health = 100f;
            Gate(host, 1).ShutTheGate();
            queen.addDamage(1000f);
            host.Step(3);
            Assert.Equal("CavesMusic", AudioController.Instance.MainAudioSource!.clip?.Name);
            Assert.All(Enumerable.Range(0, 4), i =>
            {
                Assert.True(Gate(host, i).Unlocked);
                Assert.True(Gate(host, i).Anim!.GetBool(SectionMessage.UnlockParameter));
            });
            Assert.Equal([true, true, true, true, true], ActiveSections(host));

            // The checkpoint past her gate, then the exit: the summary, and on to the marsh.
            Place(host, new Vector3(0, 0, 136));
            var record = JsonRecord.Read<GameLevelStatusData>(store.GetString(Constants.CurrentLevelData(Caves), ""));
            Assert.Equal((Caves, 4), (record.gameLevel, record.section));
            Place(host, new Vector3(0, 0, 150.4f));
            Assert.True(host.FindEntity("HUD/SummaryPanel")!.ActiveInHierarchy);
            Assert.True(host.Scene.GetSystem<UiSystem>().Click(host.FindEntity("HUD/SummaryPanel/Window/ContinueButton")!));
            var start = host.Runtime.Clock.UnscaledTime;
            while (host.Scene.Name != Marsh)
            {
                Assert.True(host.Runtime.Clock.UnscaledTime - start < 8f, $"still in '{host.Scene.Name}'");
                host.Step();
            }
            host.Step(2);
            Assert.Equal("UNLOCKED", store.GetString(Marsh, "LOCKED"));
            Assert.True(store.HasKey(Constants.StartLevelHealth(Marsh)));
            Assert.True(store.HasKey(Constants.StartLevelWeapons(Marsh)));
            Assert.True(store.GetInt(Constants.LevelScore(Caves), 0) > 0);
            Assert.True(store.HasKey(Constants.CurrentLevelData(Caves)));
            // The marsh begins from its start: section 0 only, the old record gone.
            Assert.Equal("", store.GetString(Constants.CurrentLevelData(Marsh), ""));
            Assert.True(host.FindEntity("Sections/Section0")!.ActiveSelf);

            host.Runtime.Scenes.LoadScene("MAIN_MENU");
            host.Step(3);
        }
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }
}
