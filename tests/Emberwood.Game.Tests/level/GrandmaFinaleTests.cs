using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Core;
using Emberwood.Game.Enemies;
using Emberwood.Game.Level;
using Emberwood.Game.Player;
using Emberwood.Game.Story;
using Emberwood.Game.Tests.TestSupport;
using static Emberwood.Game.Tests.TestSupport.LevelDriving;
using Emberwood.Game.Weapons;

namespace Emberwood.Game.Tests.Level;

/// <summary>
/// Grandma's house on the last night as shipped: up the garden to the cottage door, into the cottage
/// and back out, the orchard the return wakes, the werewolf's death handing over to the finale in
/// its order, the closing talk and the homecoming, the way home to the end screen, the main menu's
/// banner once, and the weapons she keeps for her next start of the first level.
/// </summary>
public sealed class GrandmaFinaleTests
{
    private const string Garden = "GRANDMA_LVL_3";
    private const string Cottage = "GRANDMA_LVL_4";
    private const string FirstLevel = "WINTERWOODS_LVL_1";
    private static readonly Vector3 DoorCheckpoint = new(0, 0, 70);

    private static bool Active(HeadlessHost host, string path) => host.FindEntity(path)!.ActiveInHierarchy;

    [Theory]
    [InlineData("LOCKED", new[] { false, false, false, true })]
    [InlineData("UNLOCKED", new[] { false, true, false, true })]
    public void Resumed_at_the_door_the_orchard_wakes_beside_the_yard_only_once_the_cottage_has_been_entered(string cottageLock, bool[] sections)
    {
        using var log = new LogCapture();
        var store = SettingsStore.InMemory();
        store.SetString(Cottage, cottageLock);
        store.SetString(Constants.CurrentLevelData(Garden), JsonRecord.Write(new GameLevelStatusData
            { gameLevel = Garden, section = 3, spawnPoint = 2, position = DoorCheckpoint, gameTime = 120f }));
        using (var host = GameTestHost.Create(store))
        {
            host.LoadScene(Garden);
            host.Step(3);
            Assert.Equal(sections, ActiveSections(host));
            // The werewolf stands in the orchard, so it is awake exactly when the orchard is.
            var werewolf = host.Scene.FindComponents<EnemyController>().SingleOrDefault(e => e.EnemyName == EnemyController.WerewolfName);
            Assert.Equal(sections[1], werewolf is not null);
            // The garden's section, and with it the barred back gate, stays asleep either way.
            Assert.False(Active(host, "Sections/Section2/BackGate"));
            host.Runtime.Scenes.LoadScene("MAIN_MENU");
            host.Step(3);
        }
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }

    [Fact]
    public void Through_the_cottage_and_back_the_werewolf_falls_the_finale_plays_and_the_way_home_leads_to_the_end_and_the_menu()
    {
        using var log = new LogCapture();
        var store = SettingsStore.InMemory();
        using (var host = GameTestHost.Create(store))
        {
            host.LoadScene(Garden);
            host.Step(2);
            Assert.Equal([true, false, false, false], ActiveSections(host));
            Assert.False(Active(host, "LevelExit"));

            // The lane's gate wakes the garden, the garden's the yard; the orchard sleeps behind the back gate.
            Kill(host, 4);
            Assert.Equal([true, false, true, false], ActiveSections(host));
            Kill(host, 5);
            Assert.Equal([true, false, true, true], ActiveSections(host));
            Place(host, DoorCheckpoint);
            var record = JsonRecord.Read<GameLevelStatusData>(store.GetString(Constants.CurrentLevelData(Garden), ""));
            Assert.Equal((Garden, 3, 2), (record.gameLevel, record.section, record.spawnPoint));
            Kill(host, 10);
            Assert.False(host.FindEntity("Sections/Section2/BackGate")!.GetComponent<SectionMessage>()!.Unlocked);
            StaticEvents.Raise(typeof(PlayerHealth), nameof(PlayerHealth.WeaponPickedUp), 3, 5);
            host.Step(2);

            // Into the cottage and back out: the yard resumes at the door and the orchard wakes beside it.
            Place(host, new Vector3(7.5f, 0, 76.6f));
            StepUntilScene(host, Cottage, 4f);
            Assert.Equal("UNLOCKED", store.GetString(Cottage, "LOCKED"));
            Place(host, new Vector3(0, 0, -8.2f));
            StepUntilScene(host, Garden, 8f);
            Assert.InRange(host.Scene.FindWithTag("Player")!.Transform.Position.Z, 69f, 71f);
            Assert.Equal([false, true, false, true], ActiveSections(host));
            Assert.True(host.Find<WeaponScroller>()!.Inventory[3].enabled);

            // The werewolf's death, seen from the weapons save that ends the handover: everything
            // before it in the finale's order has already happened.
            var werewolf = host.Scene.FindComponents<EnemyController>().Single(e => e.EnemyName == EnemyController.WerewolfName);
            var yardWolf = host.FindEntity("Sections/Section3/WolfPackYard")!.GetComponentInChildren<EnemyController>()!;
            var fellAt = werewolf.Transform.Position;
            var seen = new List<string>();
            void Probe(int section, string next)
            {
                var grandma = host.Scene.AllEntities().SingleOrDefault(e => e.Name == "Grandma");
                var closing = host.FindEntity("ClosingDialog")!;
                seen.Add($"grandma {grandma is not null && Vector3.Distance(grandma.Transform.Position, fellAt) < 0.01f}, " +
                         $"talk {closing.ActiveSelf && Vector3.Distance(closing.Transform.Position, fellAt) < 0.01f}, " +
                         $"yard {yardWolf.Entity.ActiveInHierarchy}, completed {store.GetInt("GAME_COMPLETED", 0)}, saves {section} {next}");
            }
            // Worn down to its last point, then the killing blunderbuss shot, the way a fight ends:
            // its hit reaction starts after the death has been handed over.
            werewolf.addDamage(werewolf.CurrentHealth - 1f);
            host.StepSeconds(1f);
            var shot = GameTestHost.Loader.Templates.Get("WeaponProjectile3").Build();
            shot.Transform.Position = fellAt + new Vector3(0, 1.2f, 0);
            host.Scene.Add(shot);
            WereWolfManager.SaveWeapons += Probe;
            try
            {
                werewolf.CheckOnCollision(shot.GetComponent<Collider>()!);
            }
            finally
            {
                WereWolfManager.SaveWeapons -= Probe;
            }
            Assert.Equal(["grandma True, talk True, yard False, completed 1, saves 0 " + FirstLevel], seen);
            // The weapons she holds are the first level's start weapons now, and this level's.
            var held = store.GetString(Constants.CurrentLevelWeapons(Garden), "");
            Assert.NotEmpty(held);
            Assert.Equal(held, store.GetString(Constants.StartLevelWeapons(FirstLevel), ""));
            Assert.Equal(held, store.GetString(Constants.StartLevelWeapons(Garden), ""));
            host.Step(2);
            Assert.True(werewolf.IsDestroyed);

            // The closing talk where the beast fell, the homecoming behind it, and the way home shown.
            Place(host, fellAt + new Vector3(1.2f, 0, 0));
            Assert.True(Active(host, "DialogPanel"));
            Assert.StartsWith("Rowan? Oh, my brave girl.", host.FindEntity("DialogPanel/Window/Sentence")!.GetComponent<TextLabel>()!.text);
            Assert.Equal(0f, host.Runtime.Clock.TimeScale);
            Assert.True(Active(host, "ClosingDialog/FinaleCutScene"));
            Assert.True(Active(host, "LevelExit"));
            var next = host.FindEntity("DialogPanel/Window/ContinueButton")!.GetComponent<Button>()!;
            for (var press = 0; press < 6; press++) next.InvokeClick();
            Assert.Equal(1f, host.Runtime.Clock.TimeScale);
            host.StepSeconds(15f);
            Assert.False(Active(host, "ClosingDialog/FinaleCutScene"));
            Assert.True(Active(host, "Main Camera") && Active(host, "HUD"));

            // Through the archway: the summary, then the end screen, which unlocks nothing.
            Place(host, new Vector3(0, 0, 160.4f));
            Assert.True(Active(host, "HUD/SummaryPanel"));
            Assert.True(host.Scene.GetSystem<UiSystem>().Click(host.FindEntity("HUD/SummaryPanel/Window/ContinueButton")!));
            StepUntilScene(host, "END_SCREEN", 4f);
            Assert.True(store.GetInt(Constants.LevelScore(Garden), 0) > 0);
            Assert.False(store.HasKey("END_SCREEN") || store.HasKey("END_SCREEN_LVL_0"));

            // The end screen goes on to the menu, whose banner shows once.
            StepUntilScene(host, "MAIN_MENU", 20f);
            var banner = host.Find<GaneCompletedNotificationController>()!.Entity.Transform.Children.Single(c => c.Entity.Name == "Banner").Entity;
            Assert.True(banner.ActiveSelf);
            Assert.Equal(0, store.GetInt("GAME_COMPLETED", -1));
            host.LoadScene("MAIN_MENU");
            host.Step(2);
            Assert.False(host.Find<GaneCompletedNotificationController>()!.Entity.Transform.Children.Single(c => c.Entity.Name == "Banner").Entity.ActiveSelf);

            // The next start of the first level begins with the weapons she ended the tale with.
            host.LoadScene(FirstLevel);
            host.Step(2);
            Assert.True(host.Find<WeaponScroller>()!.Inventory[3].enabled);
            host.Runtime.Scenes.LoadScene("MAIN_MENU");
            host.Step(3);
        }
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }
}
