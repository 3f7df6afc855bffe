/*
 * Loads the real level content in a headless host and checks section flags, gate state and the
 * navigation grid together. One test starts with no record and drives the first gate open through
 * kill events; the other seeds a checkpoint record before loading, since the level start reads it.
 * Walkability is checked as well as flags, because a gate that opens without freeing its grid
 * cells would still block the way.
 */
using System.Numerics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Storage;
using Emberwood.Game.Core;
using Emberwood.Game.Enemies;
using Emberwood.Game.Level;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Level;

/// <summary>The first level as shipped: four sections, one wolf pack and one gate each (the last runs to the exit).</summary>
public sealed class SectionsInWinterwoodsTests
{
    private const string Level = "WINTERWOODS_LVL_1";

    private static bool[] Active(Engine.Hosting.HeadlessHost host) =>
        Enumerable.Range(0, 4).Select(i => host.FindEntity($"Sections/Section{i}")!.ActiveSelf).ToArray();

    [Fact]
    public void A_fresh_start_wakes_only_the_first_pack_and_its_gate_opens_onto_the_next_section_once_the_pack_is_dead()
    {
        using (var host = GameTestHost.Create())
        {
            host.LoadScene(Level);
            host.Step();
            Assert.Equal([true, false, false, false], Active(host));
            // Counted from the scene, so resizing the pack without changing the gate's kill count
            // fails here.
            var pack = host.FindEntity("Sections/Section0/WolfPackGlade")!.Transform.Children.Count(c => c.Entity.GetComponent<EnemyController>() is not null);
            var gate = host.FindEntity("Sections/Section0/Gate0")!.GetComponent<SectionMessage>()!;
            Assert.Equal(pack, gate.EnemyUnlockCountValue);
            var grid = host.Scene.GetSystem<NavigationSystem>();
            var gateway = new Vector3(0f, 0f, -30f);
            Assert.False(grid.Grid.IsWalkable(gateway));

            // Raises the score event instead of damaging wolves; the gate counts each raise at
            // once but opens only in a later update, hence the stepping below.
            for (var i = 0; i < pack; i++) StaticEvents.Raise(typeof(EnemyController), nameof(EnemyController.UpdateScore), "WOLF", 100);
            host.StepSeconds(2f);

            Assert.True(gate.Unlocked);
            Assert.Equal([true, true, false, false], Active(host));
            Assert.True(grid.Grid.IsWalkable(gateway));
        }
        // Checked after the host is disposed, when the level's components should have dropped
        // their static handlers.
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
    }

    [Fact]
    public void Resuming_from_the_third_sections_checkpoint_puts_her_there_alone_with_its_pack_and_bars_the_gateway_behind_her()
    {
        var checkpoint = new Vector3(0f, 0f, 16f);
        var store = SettingsStore.InMemory();
        // Sections count from zero, so 2 is the third; the record must be stored before the scene
        // loads.
        store.SetString(Constants.CurrentLevelData(Level), JsonRecord.Write(new GameLevelStatusData { gameLevel = Level, section = 2, spawnPoint = 1, position = checkpoint, gameTime = 80f }));
        using var host = GameTestHost.Create(store);
        host.LoadScene(Level);
        host.Step(3);

        Assert.Equal([false, false, true, false], Active(host));
        var heroine = host.Scene.FindWithTag("Player")!;
        Assert.Equal(checkpoint.Z, heroine.Transform.Position.Z, 0.3f);
        Assert.True(host.FindEntity("GateWalls/Barricade1")!.ActiveSelf);
        // The gateway at z = 8.7 lies behind her, as she resumes at z = 16.
        Assert.False(host.Scene.GetSystem<NavigationSystem>().Grid.IsWalkable(new Vector3(0f, 0f, 8.7f)));
    }
}
