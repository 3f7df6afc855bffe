/*
 * Runs dynamic bodies through headless scenes and checks velocities, resting places and collision
 * reports against hand-worked numbers. Each test builds its scene in a callback that
 * PhysicsFixture runs while being constructed, which is how a body made there reaches the outer
 * variable. Listeners are attached after that and before the first step, so they miss no contact.
 * A call to Run then advances whole fixed steps of 0.02 s, and the expected values follow from
 * counting those steps.
 */
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;

namespace Emberwood.Engine.Tests.Physics;

/// <summary>Dynamic bodies: forces against impulses, landing and resting, run-time bodies, collisions on both sides.</summary>
public sealed class BodyTests
{
    /// <summary>
    /// Force and Impulse are divided by mass, Acceleration and VelocityChange are not: 300 over
    /// 0.02 s gives 6 at mass 1 and 3 at mass 2, while Acceleration gives 6 at mass 2 as well.
    /// </summary>
    [Theory]
    // mode, amount, mass, velocity right after the call, velocity after one 0.02 s step
    [InlineData(ForceMode.Force, 300f, 1f, 0f, 6f)]
    [InlineData(ForceMode.Impulse, 6f, 1f, 6f, 6f)]
    [InlineData(ForceMode.Force, 300f, 2f, 0f, 3f)]
    [InlineData(ForceMode.Impulse, 6f, 2f, 3f, 3f)]
    [InlineData(ForceMode.Acceleration, 300f, 2f, 0f, 6f)]
    [InlineData(ForceMode.VelocityChange, 6f, 2f, 6f, 6f)]
    public void Force_acts_over_the_next_step_and_impulse_at_once(ForceMode mode, float amount, float mass, float immediate, float afterStep)
    {
        PhysicsBody? body = null;
        using var f = new PhysicsFixture(scene =>
        {
            var e = scene.CreateEntity("Body");
            e.AddComponent<SphereCollider>();
            body = PhysicsFixture.MakeDynamic(e, gravity: false, mass: mass);
        });
        f.Run();
        body!.AddForce(new Vector3(amount, 0f, 0f), mode);
        Assert.Equal(immediate, body.Velocity.X, 4);
        // The arithmetic holds only if one Run is exactly one step, so the step count is checked
        // too.
        var before = f.StepCount;
        f.Run();
        Assert.Equal(before + 1, f.StepCount);
        Assert.Equal(afterStep, body.Velocity.X, 4);
        // A force is used up by the step it acts in.
        f.Run();
        Assert.Equal(afterStep, body.Velocity.X, 4);
        // Two steps of travel, so the step that takes up a force already moves the body at the new
        // speed: 6 * 2 * 0.02 = 0.24.
        Assert.Equal(afterStep * 2f * PhysicsFixture.Step, f.Find("Body").Transform.Position.X, 3);
    }

    [Fact]
    public void A_dropped_box_lands_on_a_static_floor_rests_and_both_hear_the_collision_once()
    {
        PhysicsBody? body = null;
        using var f = new PhysicsFixture(scene =>
        {
            PhysicsFixture.Floor(scene);
            body = PhysicsFixture.MakeDynamic(PhysicsFixture.Box(scene, "Box", new Vector3(0f, 3f, 0f), Vector3.One));
        });
        var box = f.Listen(f.Find("Box"));
        var floor = f.Listen(f.Find("Floor"));
        // Falling 2.5 units takes about 0.71 s, or 36 steps; the rest of the 150 leave time to
        // settle and fall asleep.
        f.Run(150);

        var t = f.Find("Box").Transform;
        // The floor's top is at 0 and the box is 1 high, so its centre rests near 0.5, with a
        // little sinking allowed.
        Assert.InRange(t.Position.Y, 0.47f, 0.51f);
        Assert.InRange(MathF.Abs(t.Position.X) + MathF.Abs(t.Position.Z), 0f, 0.01f);
        Assert.True(body!.Velocity.Length() < 0.01f);
        Assert.True(body.IsSleeping);
        Assert.Equal(PhysicsMotion.Dynamic, f.Find("Box").GetComponent<Collider>()!.Motion);
        Assert.Equal(PhysicsMotion.Static, f.Find("Floor").GetComponent<Collider>()!.Motion);

        var hit = Assert.Single(box.Collisions);
        Assert.Equal("Floor", hit.Entity.Name);
        // Each side gets the normal pointing from the other entity towards itself: up for the box,
        // down for the floor.
        Assert.True(hit.Normal.Y > 0.9f, $"box normal {hit.Normal}");
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
        var hitFloor = Assert.Single(floor.Collisions);
        Assert.Equal("Box", hitFloor.Entity.Name);
        Assert.True(hitFloor.Normal.Y < -0.9f, $"floor normal {hitFloor.Normal}");
    }

    [Fact]
    public void A_body_added_at_run_time_takes_over_its_entitys_collider_and_gives_it_back()
    {
        using var f = new PhysicsFixture(scene =>
        {
            PhysicsFixture.Floor(scene);
            PhysicsFixture.Box(scene, "Crate", new Vector3(0f, 2f, 0f), Vector3.One);
        });
        var crate = f.Find("Crate");
        f.Run(5);
        // Compared exactly, because without a body no step may move the crate at all.
        Assert.Equal(2f, crate.Transform.Position.Y);

        // As a dropped weapon is made: a body, then a one-time upward force of 1.
        var body = crate.AddComponent<PhysicsBody>();
        body.AddForce(Vector3.UnitY);
        f.Run();
        // The push counts as a force over one step, against gravity: 0.02 - 0.1962 = -0.1762.
        Assert.Equal(1f * PhysicsFixture.Step - 9.81f * PhysicsFixture.Step, body.Velocity.Y, 3);
        Assert.Equal(PhysicsMotion.Dynamic, crate.GetComponent<Collider>()!.Motion);
        f.Run(100);
        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.51f);

        Component.Destroy(body);
        f.Run(3);
        var collider = crate.GetComponent<Collider>()!;
        Assert.True(collider.IsRegistered);
        Assert.Null(collider.AttachedBody);
        Assert.Equal(PhysicsMotion.Static, collider.Motion);
        // The ray proves the collider is back in the world where the box came to rest, not where
        // it was created: top at about 0.5 + 0.5 = 1.
        Assert.True(f.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.InRange(hit.Point.Y, 0.97f, 1.01f);
    }

    [Fact]
    public void Moving_a_body_s_transform_between_steps_teleports_it()
    {
        PhysicsBody? body = null;
        using var f = new PhysicsFixture(scene =>
        {
            var e = scene.CreateEntity("Ball");
            e.AddComponent<SphereCollider>();
            body = PhysicsFixture.MakeDynamic(e, gravity: false);
            body.Velocity = new Vector3(1f, 0f, 0f);
        });
        f.Run(10);
        var ball = f.Find("Ball").Transform;
        Assert.Equal(0.2f, ball.Position.X, 4);
        // The next step must start from this position and keep the velocity: 10 + 1 * 0.02 =
        // 10.02.
        ball.Position = new Vector3(10f, 5f, 0f);
        f.Run();
        Assert.Equal(10.02f, ball.Position.X, 4);
        Assert.Equal(5f, ball.Position.Y, 4);
        Assert.Equal(1f, body!.Velocity.X, 4);
    }

    [Fact]
    public void A_kinematic_collider_hitting_a_dynamic_body_is_a_collision_for_both()
    {
        PhysicsBody? ball = null;
        using var f = new PhysicsFixture(scene =>
        {
            var e = scene.CreateEntity("Ball");
            e.AddComponent<SphereCollider>().radius = 0.5f;
            ball = PhysicsFixture.MakeDynamic(e, gravity: false);
            var pusher = PhysicsFixture.Box(scene, "Pusher", new Vector3(-3f, 0f, 0f), Vector3.One);
            // The pusher has no body; moving its transform each step is what makes it kinematic.
            // The gap between the surfaces is 2 units, closed at speed 4 in about 25 of the 40
            // steps.
            pusher.AddComponent<Mover>().velocity = new Vector3(4f, 0f, 0f);
        });
        var ballEars = f.Listen(f.Find("Ball"));
        var pusherEars = f.Listen(f.Find("Pusher"));
        f.Run(40);
        Assert.Equal(PhysicsMotion.Kinematic, f.Find("Pusher").GetComponent<Collider>()!.Motion);
        // Pushed at a steady speed the ball may part and meet again; every meeting is heard by both.
        Assert.NotEmpty(ballEars.Collisions);
        Assert.Equal(ballEars.Collisions.Count, pusherEars.Collisions.Count);
        var hit = ballEars.Collisions[0];
        Assert.Equal("Pusher", hit.Entity.Name);
        Assert.True(hit.Normal.X > 0.9f, $"ball normal {hit.Normal}");
        Assert.Equal("Ball", pusherEars.Collisions[0].Entity.Name);
        Assert.True(pusherEars.Collisions[0].Normal.X < -0.9f);
        Assert.True(ball!.Velocity.X > 3.5f, $"ball velocity {ball.Velocity}");
        // Kinematic colliders go where their transforms say, whatever they hit.
        Assert.Equal(-3f + 4f * 40 * PhysicsFixture.Step, f.Find("Pusher").Transform.Position.X, 3);
    }
}
