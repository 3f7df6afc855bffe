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
/// Grandma's house as shipped: the garden's gates, the checkpoint before the cottage door, the door
/// into the cottage and back out, the garden gate the return opens, and the exit to the spider caves,
/// with what the store holds at each step.
/// </summary>
public sealed class GrandmaCottageRoundTripTests
{
    private const string Garden = "GRANDMA_LVL_1";
    private const string Cottage = "GRANDMA_LVL_2";
    private const string Caves = "SPIDERCAVES_LVL_1";

    [Fact]
    public void Through_the_garden_into_the_cottage_and_back_out_the_return_opens_the_garden_gate_and_the_exit_leads_to_the_caves()
    {
        using var log = new LogCapture();
        var store = SettingsStore.InMemory();
        using (var host = GameTestHost.Create(store))
        {
            host.LoadScene(Garden);
            host.Step(2);
            Assert.Equal([true, false, false, false], ActiveSections(host));
            host.Find<PlayerHealth>()!.health = 80f;

            // The wolves at the wood's edge, then the orchard pack: each gate opens on its pack's kills.
            Kill(host, 3);
            Assert.True(Gate(host, 0).Unlocked);
            Kill(host, 4);
            Assert.True(Gate(host, 1).Unlocked);
            Assert.Equal([true, true, true, false], ActiveSections(host));

            // The checkpoint before the cottage door: the garden's record, and the gate that kills never open.
            Place(host, new Vector3(0, 0, 70));
            var record = JsonRecord.Read<GameLevelStatusData>(store.GetString(Constants.CurrentLevelData(Garden), ""));
            Assert.Equal((Garden, 2, 2), (record.gameLevel, record.section, record.spawnPoint));
            Kill(host, 10);
            Assert.False(Gate(host, 2).Unlocked);

            // Through the door: no summary, the cottage unlocked with her health, the garden's record kept.
            Place(host, new Vector3(7.5f, 0, 76.6f));
            StepUntilScene(host, Cottage, 4f);
            Assert.Equal("UNLOCKED", store.GetString(Cottage, "LOCKED"));
            Assert.True(store.HasKey(Constants.StartLevelHealth(Cottage)));
            Assert.True(store.HasKey(Constants.CurrentLevelData(Garden)));
            // The interior is silent by the scene table.
            Assert.Null(AudioController.Instance!.GamePlayAudioClip);
            Assert.NotNull(host.Find<EndLevel>());

            // Back out by the same door: the garden, resumed at the checkpoint before the door.
            Place(host, new Vector3(0, 0, -8.2f));
            StepUntilScene(host, Garden, 8f);
            Assert.True(store.HasKey(Constants.CurrentLevelData(Garden)));
            Assert.InRange(host.Scene.FindWithTag("Player")!.Transform.Position.Z, 69f, 71f);
            // The return rule opened the garden gate, and the section past it is awake.
            Assert.True(Gate(host, 2).Unlocked);
            Assert.Equal([false, false, true, true], ActiveSections(host));

            // The exit past the garden gate: the summary, then on to the spider caves.
            Place(host, new Vector3(0, 0, 145.4f));
            Assert.True(host.FindEntity("HUD/SummaryPanel")!.ActiveInHierarchy);
            Assert.True(host.Scene.GetSystem<UiSystem>().Click(host.FindEntity("HUD/SummaryPanel/Window/ContinueButton")!));
            StepUntilScene(host, Caves, 8f);
            Assert.Equal("UNLOCKED", store.GetString(Caves, "LOCKED"));
            Assert.True(store.GetInt(Constants.LevelScore(Garden), 0) > 0);
            Assert.True(store.HasKey(Constants.StartLevelHealth(Caves)));

            host.Runtime.Scenes.LoadScene("MAIN_MENU");
            host.Step(3);
        }
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }
}
