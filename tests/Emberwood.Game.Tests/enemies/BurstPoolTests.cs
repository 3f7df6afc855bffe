using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Game.Enemies;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Enemies;

/// <summary>
/// The puff of a landed shot, used again for the next hit: it sprays exactly as the first did,
/// shows for the same frames, and the second one allocates nothing from the hit until it is gone.
/// </summary>
[Collection(PlayAllocationCollection.Name)]
public sealed class BurstPoolTests
{
    [Fact]
    public void A_puff_used_again_sprays_as_the_first_shows_as_long_and_allocates_nothing()
    {
        var loader = new CodeSceneLoader().Add("Arena", scene => scene.CreateEntity("Ground"));
        using var host = new HeadlessHost(loader, SettingsStore.InMemory(), 1f / 60f);
        host.LoadScene("Arena");
        host.Step();
        var pool = host.Scene.GetSystem<BurstPool>();
        var puff = GameTestHost.Loader.Templates.Get("ShotImpact");

        var first = Hit(host, pool, puff, out _);
        var second = Hit(host, pool, puff, out var allocated);

        Assert.Equal(0, allocated);
        Assert.Equal(1, pool.Count);
        Assert.Equal(14, first.Sprays.Count);
        Assert.Equal(first.Sprays, second.Sprays);
        // 0.6 s at 60 frames a second: shown in the frame of the hit and 35 more, as a copy destroyed after 0.6 s.
        Assert.Equal(36, first.FramesShown);
        Assert.Equal(first.FramesShown, second.FramesShown);
    }

    private static (List<Vector3> Sprays, int FramesShown) Hit(HeadlessHost host, BurstPool pool, Template puff, out long allocated)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var shown = pool.Play(puff, new Vector3(0.2f, 0.6f, -0.3f), 14, 0.6f);
        host.Step();
        var frames = 1;
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var sprays = shown.GetComponent<ParticleEmitter>()!.Particles.ToArray().Select(p => p.Velocity).ToList();
        before = GC.GetAllocatedBytesForCurrentThread();
        while (shown.ActiveInHierarchy && frames < 200)
        {
            host.Step();
            frames++;
        }
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        return (sprays, frames);
    }
}
