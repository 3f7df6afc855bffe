/*
 * Exercises the physics world through a fixture that builds a scene, runs fixed steps and journals
 * the callbacks of listened entities. Placement is checked from outside with downward rays, so a
 * test sees where the world holds a collider and not just where its transform says it is. The
 * callback tests compare the whole journal, which makes both the order of lines and the absence of
 * further ones part of the expectation. Changes to transforms, layers or scene membership are
 * followed by a Run before the world is queried.
 */
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;
using Emberwood.Samples.Physics;

namespace Emberwood.Engine.Tests.Physics;

/// <summary>Kinematic following, rays, layers, callback order and callbacks cut short by destruction.</summary>
public sealed class WorldTests
{
    /// <summary>
    /// Casts from y 10 down to y -10 and returns the height of the first solid at that x, or null
    /// when the ray meets none.
    /// </summary>
    private static float? GroundAt(PhysicsWorld world, float x)
        => world.Raycast(new Vector3(x, 10f, 0f), -Vector3.UnitY, 20f, out var hit) ? hit.Point.Y : null;

    /// <summary>
    /// Follows one collider through three phases: placed before its first step, jumped and turned,
    /// then moved steadily. The ray heights confirm each time that the collision shape went along.
    /// </summary>
    [Fact]
    public void A_collider_without_a_body_is_static_until_it_moves_then_follows_its_transform()
    {
        using var f = new PhysicsFixture(scene =>
        {
            var e = PhysicsFixture.Box(scene, "Block", Vector3.Zero, Vector3.One);
            // Placing it before its first step is not moving it.
            e.Transform.Position = new Vector3(0f, 1f, 0f);
        });
        var block = f.Find("Block");
        var collider = block.GetComponent<Collider>()!;
        f.Run(3);
        Assert.Equal(PhysicsMotion.Static, collider.Motion);
        // The unit box is centred at y 1, so its top is at 1.5; a top at 0.5 would mean the later
        // placement was lost.
        Assert.Equal(1.5f, GroundAt(f.World, 0f)!.Value, 3);

        // A jump: teleported.
        block.Transform.Position = new Vector3(5f, 0f, 0f);
        // Turned 45 degrees, the unit square stands on a corner, and its highest point lies half a
        // diagonal above the centre: sqrt(0.5), about 0.707.
        block.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        f.Run();
        Assert.Equal(PhysicsMotion.Kinematic, collider.Motion);
        // Finding nothing at the old place shows that the collider was moved and not duplicated.
        Assert.Null(GroundAt(f.World, 0f));
        Assert.Equal(MathF.Sqrt(0.5f), GroundAt(f.World, 5f)!.Value, 3);

        // A walk: swept, and still exactly where its transform is after each step.
        block.AddComponent<Mover>().velocity = new Vector3(-1f, 0f, 0f);
        f.Run(50);
        // 50 steps at 1 unit per second cover one unit, from x 5 to 4, which corresponds to 0.02 s
        // per step.
        Assert.Equal(4f, block.Transform.Position.X, 3);
        Assert.Equal(MathF.Sqrt(0.5f), GroundAt(f.World, 4f)!.Value, 3);
        Assert.Equal(block.Transform.Position.X, collider.OwnBody!.Position.X, 4);
    }

    /// <summary>
    /// Keeping an entity moves it to the persistent scene, which has a physics world of its own.
    /// The second box guards against the move taking unrelated colliders along.
    /// </summary>
    [Fact]
    public void A_collider_kept_across_scenes_leaves_its_world_for_the_kept_scene_and_only_that_one_moves()
    {
        using var f = new PhysicsFixture(scene =>
        {
            PhysicsFixture.Box(scene, "Kept", new Vector3(0f, 0f, 0f), Vector3.One);
            PhysicsFixture.Box(scene, "Stays", new Vector3(5f, 0f, 0f), Vector3.One);
        });
        f.Run(2);
        var kept = f.Find("Kept");
        var keptWorld = f.Scene.Runtime.PersistentScene.GetSystem<PhysicsWorld>();
        Assert.NotNull(GroundAt(f.World, 0f));

        f.Scene.Runtime.KeepAcrossScenes(kept);
        // The worlds are queried only after a step has run following the move.
        f.Run();

        Assert.Null(GroundAt(f.World, 0f));
        Assert.NotNull(GroundAt(f.World, 5f));
        Assert.NotNull(GroundAt(keptWorld, 0f));
        Assert.Same(keptWorld, kept.GetComponent<Collider>()!.World);
    }

    /// <summary>
    /// From y 5 the ray first crosses the trigger cloud, then the shelf, then the floor, so each
    /// variation of the call shows which of them is skipped.
    /// </summary>
    [Fact]
    public void Raycast_finds_the_nearest_solid_and_passes_triggers_ignored_entities_and_masked_layers()
    {
        using var f = new PhysicsFixture(scene =>
        {
            PhysicsFixture.Floor(scene);
            PhysicsFixture.Box(scene, "Cloud", new Vector3(0f, 3f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
            var shelf = PhysicsFixture.Box(scene, "Shelf", new Vector3(0f, 1f, 0f), new Vector3(1f, 0.2f, 1f));
            shelf.GetComponent<Collider>()!.layer = 5;
        });
        f.Run();
        var world = f.World;
        // The direction has length 2 on purpose: the distance must still come out in world units.
        // The shelf's top is at 1 + 0.1 = 1.1, and 5 - 1.1 = 3.9.
        Assert.True(world.Raycast(new Vector3(0f, 5f, 0f), new Vector3(0f, -2f, 0f), 10f, out var hit));
        Assert.Equal("Shelf", hit.Entity.Name);
        Assert.Equal(3.9f, hit.Distance, 3);
        Assert.Equal(1.1f, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y > 0.99f);

        Assert.True(world.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out hit, ignore: f.Find("Shelf")));
        Assert.Equal("Floor", hit.Entity.Name);
        // The mask has a bit set for each layer that may be hit; clearing bit 5 hides the shelf.
        Assert.True(world.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out hit, layerMask: ~(1 << 5)));
        Assert.Equal("Floor", hit.Entity.Name);
        // 3.5 is too short for the shelf at 3.9 but long enough for the cloud at 1.5, so this also
        // shows that a trigger is no hit.
        Assert.False(world.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 3.5f, out _));
        Assert.False(world.Raycast(new Vector3(0f, 5f, 0f), Vector3.UnitY, 100f, out _));
    }

    /// <summary>
    /// A box held by the floor would rest at y 0.5, so being below -3 after 60 steps means it
    /// passed through.
    /// </summary>
    [Fact]
    public void Ignored_layers_let_a_dropped_box_fall_through_the_floor()
    {
        using var f = new PhysicsFixture(scene =>
        {
            scene.GetSystem<PhysicsWorld>().IgnoreLayerCollision(3, 4);
            PhysicsFixture.Floor(scene).GetComponent<Collider>()!.layer = 4;
            var box = PhysicsFixture.Box(scene, "Box", new Vector3(0f, 2f, 0f), Vector3.One);
            box.GetComponent<Collider>()!.layer = 3;
            PhysicsFixture.MakeDynamic(box);
        });
        f.Listen(f.Find("Box"));
        f.Run(60);
        Assert.True(f.Find("Box").Transform.Position.Y < -3f);
        Assert.Empty(f.Journal);
        // Set as (3, 4) and asked as (4, 3): the rule does not depend on the order of the layers.
        Assert.True(f.World.GetIgnoreLayerCollision(4, 3));
    }

    /// <summary>
    /// The order is that in which the triggers were registered, and within each pair the trigger
    /// hears before the solid. The triggers also overlap one another, yet those pairs must not
    /// appear.
    /// </summary>
    [Fact]
    public void Callbacks_come_in_pair_registration_order_whatever_the_positions()
    {
        using var f = new PhysicsFixture(scene =>
        {
            // Registered T3, T1, T2, then the body they all overlap; placed in another order.
            PhysicsFixture.Box(scene, "T3", new Vector3(0.6f, 0f, 0f), Vector3.One, trigger: true);
            PhysicsFixture.Box(scene, "T1", new Vector3(-0.6f, 0f, 0f), Vector3.One, trigger: true);
            PhysicsFixture.Box(scene, "T2", new Vector3(0f, 0f, 0.6f), Vector3.One, trigger: true);
            PhysicsFixture.MakeDynamic(PhysicsFixture.Box(scene, "O", Vector3.Zero, Vector3.One), gravity: false);
        });
        foreach (var name in new[] { "T1", "T2", "T3", "O" }) f.Listen(f.Find(name));
        f.Run(2);
        Assert.Equal(new[]
        {
            "1 T3.Enter(O)", "1 O.Enter(T3)", "1 T1.Enter(O)", "1 O.Enter(T1)", "1 T2.Enter(O)", "1 O.Enter(T2)",
            "2 T3.Stay(O)", "2 O.Stay(T3)", "2 T1.Stay(O)", "2 O.Stay(T1)", "2 T2.Stay(O)", "2 O.Stay(T2)",
        }, f.Journal);
    }

    /// <summary>Destroys its own entity, or one named component of it, when it first enters a trigger.</summary>
    private sealed class Collector : Component
    {
        /// <summary>
        /// Null means that the whole entity is destroyed.
        /// </summary>
        public Component? victim;

        public override void OnTriggerEnter(Collider other)
        {
            if (victim is null) Entity.Destroy();
            else Destroy(victim);
        }
    }

    /// <summary>
    /// The pickup overlaps both triggers in step 1, but the callback for T1 destroys it before T2's
    /// pair is reported.
    /// </summary>
    [Fact]
    public void An_entity_destroyed_by_a_callback_hears_no_more_that_step_nor_later()
    {
        using var f = new PhysicsFixture(scene =>
        {
            PhysicsFixture.Box(scene, "T1", Vector3.Zero, Vector3.One, trigger: true);
            PhysicsFixture.Box(scene, "T2", Vector3.Zero, Vector3.One, trigger: true);
            var pickup = PhysicsFixture.Box(scene, "Pickup", Vector3.Zero, new Vector3(0.5f));
            PhysicsFixture.MakeDynamic(pickup, gravity: false);
        });
        f.Listen(f.Find("T1"));
        f.Listen(f.Find("T2"));
        f.Listen(f.Find("Pickup"));
        // Added after the listener, so the pickup's own Enter is journaled before the Collector
        // destroys the entity.
        f.Find("Pickup").AddComponent<Collector>();
        f.Run(4);
        // T2's overlap with the pickup was found in the same step but is never reported; nor is an exit.
        Assert.Equal(new[] { "1 T1.Enter(Pickup)", "1 Pickup.Enter(T1)" }, f.Journal);
        Assert.True(f.Find("T1").Scene.FindByPath("Pickup") is null);
    }

    /// <summary>
    /// Only the listening component is destroyed here. O and its collider live on, so T1 must go on
    /// hearing Stay.
    /// </summary>
    [Fact]
    public void A_component_destroyed_by_an_earlier_callback_gets_no_more_callbacks()
    {
        using var f = new PhysicsFixture(scene =>
        {
            PhysicsFixture.Box(scene, "T1", Vector3.Zero, Vector3.One, trigger: true);
            PhysicsFixture.Box(scene, "T2", Vector3.Zero, Vector3.One, trigger: true);
            PhysicsFixture.MakeDynamic(PhysicsFixture.Box(scene, "O", Vector3.Zero, new Vector3(0.5f)), gravity: false);
        });
        var o = f.Find("O");
        // Added before the listener, so it handles the first Enter first and the listener is gone
        // before its own turn.
        var collector = o.AddComponent<Collector>();
        var victim = f.Listen(o);
        collector.victim = victim;
        f.Listen(f.Find("T1"));
        f.Run(3);
        // The leading space matches the gap after the step number, so only lines heard by O count
        // and not those that merely mention it.
        Assert.DoesNotContain(f.Journal, l => l.Contains(" O.", StringComparison.Ordinal));
        Assert.Equal(new[] { "1 T1.Enter(O)", "2 T1.Stay(O)", "3 T1.Stay(O)" }, f.Journal);
        Assert.True(victim.IsDestroyed);
    }

    /// <summary>
    /// Counts are taken after the first step, and the result is judged 300 steps later.
    /// </summary>
    [Fact]
    public void The_stress_scene_settles_without_losing_bodies_and_its_triggers_see_them()
    {
        using var f = new PhysicsFixture(scene => PhysicsStressScene.Build(scene, dynamicBodies: 40, kinematicMovers: 6, triggerVolumes: 20, seed: 3));
        var world = f.World;
        f.Run();
        Assert.Equal(40, world.BodyCount);
        Assert.Equal(20, world.TriggerCount);
        f.Run(300);
        Assert.True(world.OverlapCount > 0);
        var bodies = f.Scene.FindComponents<PhysicsBody>();
        Assert.Equal(40, bodies.Count);
        // A body that fell through the floor would be below 0, and one thrown out by a bad contact
        // would leave the height range or the arena.
        Assert.All(bodies, b => Assert.InRange(b.Transform.Position.Y, 0f, 8f));
        Assert.All(bodies, b => Assert.InRange(MathF.Abs(b.Transform.Position.X), 0f, PhysicsStressScene.ArenaHalfSize));
    }
}
