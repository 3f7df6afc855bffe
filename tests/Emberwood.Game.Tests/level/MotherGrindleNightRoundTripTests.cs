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
/// Mother Grindle's marsh by night as shipped: the gates that open on kills, the frost troll's gate
/// that only its fall opens (and not the thorn gate beyond, which wakes during that fall), the hut
/// and back out with the return rule opening the thorn gate, and the exit home to the grandmother's
/// cottage, with what the store holds at each step.
/// </summary>
public sealed class MotherGrindleNightRoundTripTests
{
    private const string Marsh = "MOTHER_GRINDLE_LVL_3";
    private const string Hut = "MOTHER_GRINDLE_LVL_4";
    private const string Cottage = "GRANDMA_LVL_3";

    private static bool[] ActiveSections(HeadlessHost host) => LevelDriving.ActiveSections(host, 5);

    [Fact]
    public void The_troll_opens_its_gate_the_hut_and_back_open_the_thorn_gate_and_the_exit_leads_home()
    {
        using var log = new LogCapture();
        var store = SettingsStore.InMemory();
        using (var host = GameTestHost.Create(store))
        {
            host.LoadScene(Marsh);
            host.Step(2);
            Assert.Equal([true, false, false, false, false], ActiveSections(host));
            host.Find<PlayerHealth>()!.health = 80f;

            // The wolves at the marsh's edge, then the frozen flats' pack: each gate on its own kills.
            Kill(host, 4);
            Assert.True(Gate(host, 0).Unlocked);
            Kill(host, 5);
            Assert.True(Gate(host, 1).Unlocked);
            Assert.Equal([true, true, true, false, false], ActiveSections(host));

            // The troll's gate does not give to kills, only to the troll: the level's own troll, a boss,
            // grown from the kit's. Its fall opens the gate, but the thorn gate beyond, whose section wakes
            // during that fall, stays knotted shut.
            Kill(host, 12);
            Assert.False(Gate(host, 2).Unlocked);
            var troll = host.FindEntity("Sections/Section2/TrollRing/Boss/FrostTroll")!.GetComponent<EnemyController>()!;
            Assert.Equal(36f, troll.CurrentHealth);
            Assert.Single(host.FindEntity("Sections/Section2/TrollRing/Boss")!.Transform.Children);
            troll.addDamage(troll.CurrentHealth);
            host.Step(3);
            Assert.True(Gate(host, 2).Unlocked);
            Assert.Equal([true, true, true, true, false], ActiveSections(host));
            Assert.False(Gate(host, 3).Unlocked);

            // The checkpoint before the hut: the marsh's record, and a thorn gate that kills never open.
            Place(host, new Vector3(0, 0, 88));
            var record = JsonRecord.Read<GameLevelStatusData>(store.GetString(Constants.CurrentLevelData(Marsh), ""));
            Assert.Equal((Marsh, 3, 1), (record.gameLevel, record.section, record.spawnPoint));
            Kill(host, 10);
            Assert.False(Gate(host, 3).Unlocked);

            // Through the broken door: no summary, the hut unlocked with her health and weapons, the marsh's record kept.
            Place(host, new Vector3(7.5f, 0, 100.6f));
            StepUntilScene(host, Hut, 4f);
            Assert.Equal("UNLOCKED", store.GetString(Hut, "LOCKED"));
            Assert.True(store.HasKey(Constants.StartLevelHealth(Hut)));
            Assert.True(store.HasKey(Constants.StartLevelWeapons(Hut)));
            Assert.True(store.HasKey(Constants.CurrentLevelData(Marsh)));
            Assert.Null(AudioController.Instance!.GamePlayAudioClip);
            // Her room holds a fight of its own before she can talk to Mother Grindle.
            Assert.True(host.Scene.FindComponents<EnemyController>().Count >= 3);

            // Back out by the same door: the marsh, resumed at the checkpoint before the hut, the
            // thorn gate opened by the return rule and the way home awake.
            Place(host, new Vector3(0, 0, -8.2f));
            StepUntilScene(host, Marsh, 8f);
            Assert.InRange(host.Scene.FindWithTag("Player")!.Transform.Position.Z, 87f, 89f);
            Assert.True(Gate(host, 3).Unlocked);
            Assert.Equal([false, false, false, true, true], ActiveSections(host));

            // The exit past the thorn gate: the summary, then home to the cottage under the full moon.
            Place(host, new Vector3(0, 0, 162.4f));
            Assert.True(host.FindEntity("HUD/SummaryPanel")!.ActiveInHierarchy);
            Assert.True(host.Scene.GetSystem<UiSystem>().Click(host.FindEntity("HUD/SummaryPanel/Window/ContinueButton")!));
            StepUntilScene(host, Cottage, 8f);
            Assert.Equal("UNLOCKED", store.GetString(Cottage, "LOCKED"));
            Assert.True(store.GetInt(Constants.LevelScore(Marsh), 0) > 0);
            Assert.True(store.HasKey(Constants.StartLevelHealth(Cottage)));
            Assert.True(store.HasKey(Constants.StartLevelWeapons(Cottage)));

            host.Runtime.Scenes.LoadScene("MAIN_MENU");
            host.Step(3);
        }
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }

    [Theory]
    [InlineData("UNLOCKED", true)]
    [InlineData(null, false)]
    public void Resumed_before_the_hut_the_thorn_gate_opens_only_once_she_has_been_inside(string? hutLock, bool opens)
    {
        using var log = new LogCapture();
        var store = SettingsStore.InMemory();
        using (var host = GameTestHost.Create(store))
        {
            // Reach the hut's checkpoint the honest way, then leave and come back to the marsh.
            host.LoadScene(Marsh);
            host.Step(2);
            Kill(host, 4);
            Kill(host, 5);
            host.FindEntity("Sections/Section2/TrollRing/Boss/FrostTroll")!.GetComponent<EnemyController>()!.addDamage(100f);
            host.Step(3);
            Place(host, new Vector3(0, 0, 88));
            if (hutLock is not null) store.SetString(Hut, hutLock);

            host.Runtime.Scenes.LoadScene(Marsh);
            host.Step(3);
            Assert.InRange(host.Scene.FindWithTag("Player")!.Transform.Position.Z, 87f, 89f);
            Assert.Equal(opens, Gate(host, 3).Unlocked);
            Assert.Equal(opens, host.FindEntity("Sections/Section4")!.ActiveSelf);

            host.Runtime.Scenes.LoadScene("MAIN_MENU");
            host.Step(3);
        }
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }
}
