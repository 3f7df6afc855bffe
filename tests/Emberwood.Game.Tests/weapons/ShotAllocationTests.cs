using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Game.Core;
using Emberwood.Game.Tests.TestSupport;
using Emberwood.Game.Weapons;

namespace Emberwood.Game.Tests.Weapons;

/// <summary>
/// The slingshot as shipped, fired in an empty range: once its first shot has been made, a second
/// one allocates nothing from the launch until it is gone, whether it flies its five seconds out
/// or lands early in a catcher that hands it back.
/// </summary>
[Collection(PlayAllocationCollection.Name)]
public sealed class ShotAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_shot_fired_allocates_nothing_from_its_launch_to_its_end(bool caught)
    {
        var loader = new CodeSceneLoader().Add("Range", scene =>
        {
            var model = GameTestHost.Loader.Templates.Get("HeldWeapon0").Build();
            model.SetActive(true);
            scene.Add(model);
            if (!caught) return;
            var catcher = scene.CreateEntity("Catcher");
            catcher.Transform.Position = new Vector3(0f, 0f, 3f);
            var box = catcher.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(4f, 4f, 0.5f);
            catcher.AddComponent<ShotCatcher>();
        });
        // One physics step a frame, so both shots meet the steps alike.
        using var host = new HeadlessHost(loader, SettingsStore.InMemory(), 0.02f);
        host.LoadScene("Range");
        host.Step();
        var weapon = host.Find<FireWeapon>()!;
        weapon.active = true;

        var first = Fire(host, weapon, out _);
        var second = Fire(host, weapon, out var allocated);

        Assert.Equal(0, allocated);
        Assert.Same(first.Shot, second.Shot);
        Assert.Equal(1, host.Scene.GetSystem<CopyPool>().Count);
        // Caught at the catcher's face within a quarter second, or flown out for five seconds.
        Assert.Equal(caught ? 2 : 0, host.Find<ShotCatcher>()?.Caught ?? 0);
        Assert.InRange(second.Frames, caught ? 4 : 250, caught ? 12 : 251);
        Assert.Equal(first.Frames, second.Frames);
        Assert.Equal(first.Reach, second.Reach, 4);
    }

    private static (Entity Shot, int Frames, float Reach) Fire(HeadlessHost host, FireWeapon weapon, out long allocated)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        weapon.Fire();
        var shot = host.Scene.Roots.Single(r => r.GetComponent<Projectile>() is not null && r.ActiveInHierarchy);
        var frames = 0;
        var reach = 0f;
        while (shot.ActiveInHierarchy && frames < 400)
        {
            reach = shot.Transform.Position.Z;
            host.Step();
            frames++;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (shot, frames, reach);
    }

    /// <summary>Hands back whatever shot enters it, as a creature's volume does.</summary>
    private sealed class ShotCatcher : Component
    {
        public int Caught { get; private set; }

        public override void OnTriggerEnter(Collider other)
        {
            Caught++;
            Entity.Scene.GetSystem<CopyPool>().Return(other.Entity);
        }
    }
}
