using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;
using Emberwood.Samples.Physics;
using Jitter2.Collision;

namespace Emberwood.Engine.Tests.Physics;

public class TriggerPairsTests
{
    // The tracker takes its candidates from the broad phase's pairs. Checked against every trigger
    // and every solid, shape against shape, after every step of a busy scene (bodies falling and
    // falling asleep, kinematic capsules walking through static volumes, triggers walking through
    // everything), it must hold exactly the overlaps there are. Seed 21 slides a body along
    // a trigger's face, where the exact test counts shapes a hair apart as touching.
    [Theory]
    [InlineData(3)]
    [InlineData(21)]
    [InlineData(53)]
    public void TheOverlapsHeldAreExactlyThoseOfEveryTriggerAgainstEverySolid(int seed)
    {
        using var physics = new PhysicsFixture(scene =>
        {
            PhysicsStressScene.Build(scene, dynamicBodies: 60, kinematicMovers: 12, triggerVolumes: 25, seed: seed);
            for (var i = 0; i < 8; i++)
            {
                var walker = scene.CreateEntity($"WalkingTrigger{i}");
                var mover = walker.AddComponent<PhysicsStressMover>();
                mover.circleCenter = new Vector3(-6f + 1.5f * i, 0.8f, 2f - i);
                mover.circleRadius = 2f + i;
                mover.angularSpeed = 1.5f + 0.2f * i;
                walker.Transform.Position = mover.circleCenter + new Vector3(mover.circleRadius, 0f, 0f);
                var sphere = walker.AddComponent<SphereCollider>();
                sphere.radius = 0.7f;
                sphere.isTrigger = true;
            }
        });
        var held = new List<(Collider Trigger, Collider Other)>();
        var expected = new HashSet<(Collider, Collider)>();

        for (var step = 0; step < 400; step++)
        {
            physics.Run();
            held.Clear();
            physics.World.CopyOverlaps(held);
            Expected(physics.Scene, physics.World, expected);
            Assert.True(expected.SetEquals(held), $"step {step}: {Describe(expected, held)}");
        }
        Assert.NotEmpty(expected);
    }

    private static void Expected(Scene scene, PhysicsWorld world, HashSet<(Collider, Collider)> into)
    {
        into.Clear();
        var colliders = scene.FindComponents<Collider>().Where(c => c.IsRegistered).ToList();
        foreach (var trigger in colliders.Where(c => c.isTrigger))
        {
            var t = trigger.Transform;
            var centre = t.Position + Vector3.Transform(trigger.ScaledCenter, t.Rotation);
            foreach (var other in colliders.Where(c => !c.isTrigger))
            {
                if (!trigger.Moved && other.Motion == PhysicsMotion.Static) continue;
                if (!world.LayersMeet(trigger.layer, other.layer) || PhysicsWorld.Related(trigger.Entity, other.Entity)) continue;
                var shape = (Jitter2.Collision.Shapes.RigidBodyShape)other.Shape!;
                var body = shape.RigidBody!;
                if (NarrowPhase.Overlap(trigger.Shape!, shape, t.Rotation.ToJ(), body.Orientation, centre.ToJ(), body.Position))
                    into.Add((trigger, other));
            }
        }
    }

    private static string Describe(HashSet<(Collider, Collider)> expected, List<(Collider Trigger, Collider Other)> held)
    {
        var missing = expected.Except(held).Select(p => $"{p.Item1.Entity.Name}/{p.Item2.Entity.Name}");
        var extra = held.Select(p => (p.Trigger, p.Other)).Except(expected).Select(p => $"{p.Item1.Entity.Name}/{p.Item2.Entity.Name}");
        return $"missing [{string.Join(", ", missing)}], extra [{string.Join(", ", extra)}]";
    }
}
