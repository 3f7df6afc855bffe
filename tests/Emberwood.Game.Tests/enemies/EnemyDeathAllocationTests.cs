using System.Numerics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Game.Enemies;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Enemies;

/// <summary>
/// A creature's death as a pack lives it: its death clip, the clip's closing event that tells the
/// group, the group's two log lines and the body taken away two seconds later. Once one wolf of
/// the pack has died, the next one's death (a wolf already hurt once), from the killing blow until
/// its body is gone, allocates nothing (with no drops and no score label, which are made anew by
/// their nature).
/// </summary>
[Collection(PlayAllocationCollection.Name)]
public sealed class EnemyDeathAllocationTests
{
    [Fact]
    public void The_second_wolf_of_a_pack_dies_and_is_taken_away_without_allocating()
    {
        var loader = new CodeSceneLoader().Add("Den", scene =>
        {
            scene.Settings[NavigationSystem.BoundsSetting] = new[] { -20f, -20f, 20f, 20f };
            var far = scene.CreateEntity("FarAway");
            far.Transform.Position = new Vector3(0f, 0f, 200f);
            var pack = scene.CreateEntity("Pack");
            pack.AddComponent<EnemyGroupController>().With("enimiesInGroup", 2).With("player", far);
            for (var i = 0; i < 2; i++)
            {
                var wolf = GameTestHost.Loader.Templates.Get("Wolf").Build();
                wolf.Name = "Wolf" + i;
                wolf.Transform.Position = new Vector3(i * 3f, 0f, 0f);
                wolf.GetComponent<EnemyController>()!.With("dropWeaponChance", -1).With("dropPotionChance", -1).Setup(far);
                scene.Add(wolf, pack.Transform);
            }
        });
        using var host = new HeadlessHost(loader, SettingsStore.InMemory(), 1f / 60f);
        host.LoadScene("Den");
        host.Step(120);
        var group = host.Find<EnemyGroupController>()!;

        var first = Wolf(host, "Pack/Wolf0");
        var second = Wolf(host, "Pack/Wolf1");
        Kill(host, first);
        // Hurt once first: a creature's first sound makes its source's voice, which is not the death's.
        second.addDamage(1f);
        host.StepSeconds(1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Kill(host, second);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(second.isDead);
        Assert.True(second.Entity.IsDestroyed);
        Assert.Equal(0, group.EnimiesInGroup);
    }

    private static EnemyController Wolf(HeadlessHost host, string path) => host.FindEntity(path)!.GetComponent<EnemyController>()!;

    private static void Kill(HeadlessHost host, EnemyController wolf)
    {
        wolf.addDamage(1000f);
        host.StepSeconds(3f);
    }
}
