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
/// Mother Grindle's marsh as shipped: the causeway's gates, the thorn gate no kills open, the hut
/// door in, her talk that opens at the first step in (and only then) and freezes play until read, the fight inside, the door
/// back out to the checkpoint before the hut with the thorn gate opened by the return, and the exit
/// to the graveyard road, with what the store holds at each step.
/// </summary>
public sealed class MotherGrindleHutRoundTripTests
{
    private const string Marsh = "MOTHER_GRINDLE_LVL_1";
    private const string Hut = "MOTHER_GRINDLE_LVL_2";
    private const string Road = "GRAVEYARD_LVL_1";

    private static void Kill(HeadlessHost host, int count) => LevelDriving.Kill(host, count, "SNAKE", 60);

    private static string Sentence(HeadlessHost host) =>
        host.FindEntity("DialogPanel/Window/Sentence")!.GetComponent<TextLabel>()!.text;

    [Fact]
    public void Through_the_marsh_into_the_hut_and_back_out_the_return_opens_the_thorn_gate_and_the_exit_leads_to_the_graveyard_road()
    {
        using var log = new LogCapture();
        var store = SettingsStore.InMemory();
        using (var host = GameTestHost.Create(store))
        {
            host.LoadScene(Marsh);
            host.Step(2);
            Assert.Equal([true, false, false, false], ActiveSections(host));
            host.Find<PlayerHealth>()!.health = 80f;

            // The marsh's edge, then the drowned wood: each gate opens on its pack's kills.
            Kill(host, 4);
            Assert.True(Gate(host, 0).Unlocked);
            Assert.False(Gate(host, 1).Unlocked);
            Kill(host, 5);
            Assert.True(Gate(host, 1).Unlocked);
            Assert.Equal([true, true, true, false], ActiveSections(host));

            // The checkpoint before the hut door saves the marsh's record; the thorn gate holds however many fall.
            Place(host, new Vector3(0, 0, 70));
            var record = JsonRecord.Read<GameLevelStatusData>(store.GetString(Constants.CurrentLevelData(Marsh), ""));
            Assert.Equal((Marsh, 2, 2), (record.gameLevel, record.section, record.spawnPoint));
            Kill(host, 12);
            Assert.False(Gate(host, 2).Unlocked);

            // Through the hut door: no summary, the hut unlocked with her health, the marsh's record kept.
            Place(host, new Vector3(-7.5f, 0, 78.5f));
            StepUntilScene(host, Hut, 4f);
            Assert.Equal("UNLOCKED", store.GetString(Hut, "LOCKED"));
            Assert.True(store.HasKey(Constants.StartLevelHealth(Hut)));
            Assert.True(store.HasKey(Constants.CurrentLevelData(Marsh)));
            Assert.Null(AudioController.Instance!.GamePlayAudioClip);

            // Mother Grindle talks at her first step in, with play frozen, and play comes back when the last line is read.
            var panel = host.FindEntity("DialogPanel")!;
            Assert.False(panel.ActiveSelf);
            Place(host, new Vector3(0, 0, -5.2f));
            Assert.True(panel.ActiveSelf);
            Assert.Equal(0f, host.Runtime.Clock.TimeScale);
            Assert.StartsWith("In, in, and shut that door", Sentence(host));
            var next = host.FindEntity("DialogPanel/Window/ContinueButton")!;
            var read = new List<string>();
            while (panel.ActiveSelf && read.Count < 20)
            {
                read.Add(Sentence(host));
                Assert.True(host.Scene.GetSystem<UiSystem>().Click(next));
                host.Step();
            }
            Assert.Equal(6, read.Count);
            Assert.Contains(read, l => l.Contains("graveyard road", StringComparison.Ordinal));
            Assert.Equal(1f, host.Runtime.Clock.TimeScale);
            // Driven back over the volume in the fight, she does not hear it all again.
            Place(host, new Vector3(0, 0, -7f));
            Place(host, new Vector3(0, 0, -5.2f));
            Assert.False(panel.ActiveSelf);
            Assert.Equal(1f, host.Runtime.Clock.TimeScale);
            // The fight inside: at least three of her pests, all awake and after her.
            var pests = host.Scene.FindComponents<EnemyController>().ToList();
            Assert.True(pests.Count >= 3, $"{pests.Count} enemies in the hut");
            Assert.All(pests, e => Assert.True(e.Entity.ActiveInHierarchy));

            // Back out by the same door: the marsh, resumed at the checkpoint before the hut.
            host.Find<PlayerHealth>()!.health = 100f;
            Place(host, new Vector3(0, 0, -8.2f));
            StepUntilScene(host, Marsh, 8f);
            Assert.True(store.HasKey(Constants.CurrentLevelData(Marsh)));
            var heroine = host.Scene.FindWithTag("Player")!.Transform.Position;
            Assert.InRange(heroine.Z, 69f, 71f);
            // The return rule opened the thorn gate, and the section past it is awake.
            Assert.True(Gate(host, 2).Unlocked);
            Assert.Equal([false, false, true, true], ActiveSections(host));

            // The exit past the thorn gate: the summary, then on to the graveyard road.
            Place(host, new Vector3(0, 0, 148.4f));
            Assert.True(host.FindEntity("HUD/SummaryPanel")!.ActiveInHierarchy);
            Assert.True(host.Scene.GetSystem<UiSystem>().Click(host.FindEntity("HUD/SummaryPanel/Window/ContinueButton")!));
            StepUntilScene(host, Road, 8f);
            Assert.Equal("UNLOCKED", store.GetString(Road, "LOCKED"));
            Assert.True(store.GetInt(Constants.LevelScore(Marsh), 0) > 0);
            Assert.True(store.HasKey(Constants.StartLevelHealth(Road)));
            Assert.True(store.HasKey(Constants.StartLevelWeapons(Road)));

            host.Runtime.Scenes.LoadScene("MAIN_MENU");
            host.Step(3);
        }
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }
}
