using System.Numerics;
using Emberwood.Engine.Physics;

namespace Emberwood.Engine.Tests.Physics;

/// <summary>
/// A body switched off and on again, as a copy kept for reuse is: it starts over at rest where its
/// transform now is, awake, with no force left from before and its contacts met anew; from the
/// second time on the round trip makes nothing new, yet a shape field or scale changed while it was
/// off is read on its return.
/// </summary>
public sealed class BodySwitchOffTests
{
    [Fact]
    public void A_resting_body_switched_off_and_on_elsewhere_falls_from_rest_lands_again_and_allocates_nothing()
    {
        PhysicsBody? body = null;
        using var f = new PhysicsFixture(scene =>
        {
            PhysicsFixture.Floor(scene);
            body = PhysicsFixture.MakeDynamic(PhysicsFixture.Box(scene, "Box", new Vector3(0f, 3f, 0f), Vector3.One));
        });
        var box = f.Find("Box");
        var heard = f.Listen(box);
        f.RunUntil(() => body!.IsSleeping);
        Assert.Single(heard.Collisions);

        long allocated = 0;
        for (var round = 0; round < 2; round++)
        {
            // Pushed and spinning when it goes: none of that may come back with it.
            body!.AngularVelocity = new Vector3(0f, 4f, 0f);
            body.AddForce(new Vector3(500f, 0f, 0f));
            var before = GC.GetAllocatedBytesForCurrentThread();
            box.SetActive(false);
            f.Run();
            box.Transform.Position = new Vector3(5f, 3f, 1f);
            box.SetActive(true);
            var (velocity, spin) = (body.Velocity, body.AngularVelocity);
            f.Run();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(Vector3.Zero, velocity);
            Assert.Equal(Vector3.Zero, spin);
            Assert.False(body.IsSleeping);

            // One step of gravity alone, from where it was put.
            Assert.Equal(-9.81f * PhysicsFixture.Step, body.Velocity.Y, 3);
            Assert.Equal(0f, body.Velocity.X, 4);
            Assert.Equal(0f, body.AngularVelocity.Length(), 4);
            Assert.Equal(5f, box.Transform.Position.X, 3);
            Assert.Equal(1f, box.Transform.Position.Z, 3);

            f.RunUntil(() => body.IsSleeping);
            Assert.Equal(round + 2, heard.Collisions.Count);
            Assert.Equal("Floor", heard.Collisions[^1].Entity.Name);
            Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        }
        Assert.Equal(0, allocated);
        Assert.Equal(1, f.World.BodyCount);
    }

    [Theory]
    // steps it stays off: none (a copy made ahead and taken at once), a few, past its falling asleep
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(60)]
    public void A_body_switched_on_again_takes_a_push_in_its_next_step(int stepsOff)
    {
        PhysicsBody? body = null;
        using var f = new PhysicsFixture(scene =>
        {
            var e = PhysicsFixture.Box(scene, "Box", Vector3.Zero, Vector3.One);
            body = PhysicsFixture.MakeDynamic(e, gravity: false);
        });
        var box = f.Find("Box");
        f.Run();
        box.SetActive(false);
        f.Run(stepsOff);
        box.SetActive(true);
        body!.AddForce(new Vector3(300f, 0f, 0f));
        f.Run();
        Assert.Equal(6f, body.Velocity.X, 3);
        Assert.Equal(6f * PhysicsFixture.Step, box.Transform.Position.X, 3);
    }

    [Theory]
    // what changes while the sphere (radius 0.5) is off, and where a ray along x then meets it
    [InlineData("nothing", 0.5f)]
    [InlineData("radius", 1f)]
    [InlineData("scale", 1f)]
    public void A_shape_field_or_scale_changed_while_off_is_read_on_return(string change, float hitAt)
    {
        using var f = new PhysicsFixture(scene =>
        {
            var e = scene.CreateEntity("Ball");
            e.AddComponent<SphereCollider>().radius = 0.5f;
            PhysicsFixture.MakeDynamic(e, gravity: false);
        });
        var ball = f.Find("Ball");
        f.Run();
        for (var round = 0; round < 2; round++)
        {
            ball.SetActive(false);
            if (round == 1 && change == "radius") ball.GetComponent<SphereCollider>()!.radius = 1f;
            if (round == 1 && change == "scale") ball.Transform.LocalScale = new Vector3(2f);
            ball.SetActive(true);
            f.Run();
        }
        Assert.True(f.World.Raycast(new Vector3(5f, 0f, 0f), -Vector3.UnitX, 10f, out var hit));
        Assert.Equal(hitAt, hit.Point.X, 3);
    }

    [Fact]
    public void A_body_destroyed_while_off_leaves_the_world_and_its_collider_never_returns()
    {
        using var f = new PhysicsFixture(scene =>
        {
            var e = PhysicsFixture.Box(scene, "Box", Vector3.Zero, Vector3.One);
            PhysicsFixture.MakeDynamic(e, gravity: false);
        });
        var box = f.Find("Box");
        f.Run();
        box.SetActive(false);
        f.Run();
        box.Destroy();
        f.Run();
        Assert.Equal(0, f.World.BodyCount);
        Assert.Equal(0, f.World.SolidColliderCount);
        Assert.False(f.World.Raycast(new Vector3(5f, 0f, 0f), -Vector3.UnitX, 10f, out _));
    }
}
