using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Game.Core;
using Emberwood.Game.Scenery;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Core;

/// <summary>
/// The scene's pool of copies: a copy used again flies and spins exactly as the new one did, a
/// copy handed back early is out of play at once and its old timed end never touches its next
/// use, and what the pool did not make is destroyed as before.
/// </summary>
public sealed class CopyPoolTests
{
    // A thrown thing with a spinning part below its root, as the bosses' bones are.
    private static readonly CodeTemplate Spinner = new("Spinner", () =>
    {
        var e = new Entity("Spinner") { Tag = "enemyProjectile" };
        e.AddComponent(new PhysicsBody { useGravity = true });
        e.AddComponent(new SphereCollider { radius = 0.1f });
        var part = new Entity("Part");
        part.Transform.SetParent(e.Transform);
        part.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        part.AddComponent(new Rotator { RotationSpeed = 300f });
        return e;
    });

    private static HeadlessHost Start(Action<Scene>? build = null)
    {
        var loader = new CodeSceneLoader().Add("Yard", scene =>
        {
            scene.CreateEntity("Ground");
            build?.Invoke(scene);
        });
        // One physics step a frame, so every use meets the steps alike.
        var host = new HeadlessHost(loader, SettingsStore.InMemory(), 0.02f);
        host.LoadScene("Yard");
        host.Step();
        return host;
    }

    private static List<(Vector3 Position, Quaternion Part)> Throw(HeadlessHost host, CopyPool pool, out Entity copy)
    {
        copy = pool.Take(Spinner, new Vector3(1f, 2f, 3f), MathUtil.FromEuler(0f, 40f, 0f));
        copy.GetComponent<PhysicsBody>()!.AddForce(new Vector3(100f, 200f, 0f));
        pool.ReturnAfter(copy, 0.5f);
        var path = new List<(Vector3, Quaternion)>();
        var part = copy.Transform.Find("Part")!;
        while (copy.ActiveInHierarchy && path.Count < 100)
        {
            path.Add((copy.Transform.Position, part.LocalRotation));
            host.Step();
        }
        return path;
    }

    [Fact]
    public void A_copy_used_again_flies_and_spins_as_the_new_one_did_and_ends_as_late()
    {
        using var host = Start();
        var pool = host.Scene.GetSystem<CopyPool>();

        var fresh = Throw(host, pool, out var first);
        host.Step(3);
        var again = Throw(host, pool, out var second);

        Assert.Same(first, second);
        Assert.Equal(1, pool.Count);
        // 0.5 s at one step a frame: shown in the frame it was taken and 24 more.
        Assert.Equal(25, fresh.Count);
        Assert.Equal(fresh.Count, again.Count);
        for (var i = 0; i < fresh.Count; i++)
        {
            Assert.True(Vector3.Distance(fresh[i].Position, again[i].Position) < 1e-4f, $"frame {i}: {fresh[i].Position} then {again[i].Position}");
            Assert.True(MathF.Abs(Quaternion.Dot(fresh[i].Part, again[i].Part)) > 0.99999f, $"frame {i}: the part turned otherwise");
        }
        Assert.True(fresh[^1].Position.Y > 2.5f, "the push never came");
    }

    [Fact]
    public void A_copy_handed_back_early_loses_its_timed_end_and_is_handed_out_again_after_the_frame()
    {
        using var host = Start();
        var pool = host.Scene.GetSystem<CopyPool>();
        var copy = pool.Take(Spinner, Vector3.Zero, Quaternion.Identity);
        pool.ReturnAfter(copy, 1f);
        host.StepSeconds(0.5f);

        pool.Return(copy);
        Assert.False(copy.ActiveInHierarchy);
        // Within the frame it went back in, the pool makes another rather than hand it out again.
        var other = pool.Take(Spinner, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(copy, other);
        pool.Return(other);
        host.Step();

        var reused = pool.Take(Spinner, Vector3.Zero, Quaternion.Identity);
        Assert.Same(copy, reused);
        pool.ReturnAfter(reused, 5f);
        // Past the first use's end: that end was dropped with it.
        host.StepSeconds(1f);
        Assert.True(reused.ActiveInHierarchy);
        host.StepSeconds(3.96f);
        Assert.True(reused.ActiveInHierarchy);
        host.StepSeconds(0.06f);
        Assert.False(reused.ActiveInHierarchy);
        Assert.Equal(2, pool.Count);
    }

    [Fact]
    public void A_copy_handed_back_by_one_catcher_is_not_heard_by_another_it_entered_in_the_same_step()
    {
        using var host = Start(scene =>
        {
            foreach (var name in new[] { "Near", "Far" })
            {
                var catcher = scene.CreateEntity(name);
                var box = catcher.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(2f);
                catcher.AddComponent<Catcher>();
            }
        });
        var pool = host.Scene.GetSystem<CopyPool>();
        var catchers = host.Scene.FindComponents<Catcher>().ToList();

        for (var use = 1; use <= 2; use++)
        {
            // Taken inside both: the first catcher to hear it hands it back, the second must not hear it at all.
            var copy = pool.Take(Spinner, Vector3.Zero, Quaternion.Identity);
            pool.ReturnAfter(copy, 5f);
            host.Step();
            Assert.False(copy.ActiveInHierarchy);
            Assert.Equal(use, catchers.Sum(c => c.Caught));
            host.Step(3);
        }
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void An_entity_the_pool_did_not_make_is_destroyed_at_once_or_after_its_time()
    {
        using var host = Start();
        var pool = host.Scene.GetSystem<CopyPool>();
        var now = Spinner.Instantiate(host.Scene, Vector3.Zero, Quaternion.Identity);
        var later = Spinner.Instantiate(host.Scene, Vector3.Zero, Quaternion.Identity);

        pool.Return(now);
        pool.ReturnAfter(later, 0.5f);
        host.Step();
        Assert.True(now.IsDestroyed);
        Assert.False(later.IsDestroyed);
        host.StepSeconds(0.5f);
        Assert.True(later.IsDestroyed);
        Assert.Equal(0, pool.Count);
    }

    /// <summary>Hands back whatever enters it, as a creature's volume does with a shot.</summary>
    private sealed class Catcher : Component
    {
        public int Caught { get; private set; }

        public override void OnTriggerEnter(Collider other)
        {
            Caught++;
            Entity.Scene.GetSystem<CopyPool>().Return(other.Entity);
        }
    }
}
