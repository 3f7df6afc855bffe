/*
 * Fills a scene with a repeatable physics load and hands back that scene's physics world. Build
 * hangs everything under one root entity: first the floor and walls through Solid, then triggers,
 * falling bodies and movers. Each entity gets its position and components before it joins the
 * scene. One seeded random source feeds the three loops in turn, so adding, removing or reordering
 * a draw shifts every later value.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;

namespace Emberwood.Samples.Physics;

/// <summary>
/// Builds a physics load into a scene: a walled floor, falling boxes and balls, capsules walking
/// circles through them (kinematic movers) and a grid of trigger volumes. Benchmarks and soak tests
/// use it; the layout depends only on the counts and the seed.
/// </summary>
public static class PhysicsStressScene
{
    /// <summary>Half the side of the square arena.</summary>
    public const float ArenaHalfSize = 20f;

    /// <summary>
    /// A count of zero or less skips that group, and the groups after it then start earlier in the
    /// random sequence.
    /// </summary>
    public static PhysicsWorld Build(Scene scene, int dynamicBodies = 200, int kinematicMovers = 50, int triggerVolumes = 100, int seed = 1)
    {
        var random = new Random(seed);
        float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
        var root = scene.CreateEntity("PhysicsStress");

        // Centred half a unit down and one unit thick, so the floor's top lies at y = 0.
        Solid(scene, root, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(2f * ArenaHalfSize, 1f, 2f * ArenaHalfSize));
        // Walls are one unit thick, so centres at 20.5 put their inner faces at 20, flush with the
        // floor's edge.
        var wall = ArenaHalfSize + 0.5f;
        Solid(scene, root, "WallN", new Vector3(0f, 1f, wall), new Vector3(2f * wall, 2f, 1f));
        Solid(scene, root, "WallS", new Vector3(0f, 1f, -wall), new Vector3(2f * wall, 2f, 1f));
        Solid(scene, root, "WallE", new Vector3(wall, 1f, 0f), new Vector3(1f, 2f, 2f * wall));
        Solid(scene, root, "WallW", new Vector3(-wall, 1f, 0f), new Vector3(1f, 2f, 2f * wall));

        var span = ArenaHalfSize - 2f;
        for (var i = 0; i < triggerVolumes; i++)
        {
            var e = new Entity($"Trigger{i}");
            e.Transform.Position = new Vector3(Range(-span, span), 1f, Range(-span, span));
            var box = e.AddComponent<BoxCollider>();
            box.size = new Vector3(2f, 2f, 2f);
            box.isTrigger = true;
            scene.Add(e, root.Transform);
        }

        for (var i = 0; i < dynamicBodies; i++)
        {
            var e = new Entity($"Body{i}");
            e.Transform.Position = new Vector3(Range(-span, span), Range(0.5f, 6f), Range(-span, span));
            // Even indices become boxes and odd ones balls, both 0.6 across; neither branch draws
            // a random number.
            if (i % 2 == 0) e.AddComponent<BoxCollider>().size = new Vector3(0.6f);
            else e.AddComponent<SphereCollider>().radius = 0.3f;
            e.AddComponent<PhysicsBody>().mass = Range(0.5f, 2f);
            scene.Add(e, root.Transform);
        }

        for (var i = 0; i < kinematicMovers; i++)
        {
            var e = new Entity($"Mover{i}");
            var mover = e.AddComponent<PhysicsStressMover>();
            // With span 18, centres stay within 9 of the middle and radii below 9, so circles keep
            // inside 18 on each axis, short of the walls.
            mover.circleCenter = new Vector3(Range(-span / 2f, span / 2f), 0.9f, Range(-span / 2f, span / 2f));
            mover.circleRadius = Range(2f, span / 2f);
            mover.angularSpeed = Range(0.3f, 1.2f) * (i % 2 == 0 ? 1f : -1f);
            mover.phase = Range(0f, MathF.Tau);
            // Same formula as the mover's FixedUpdate at game time zero, so a scene started then
            // sees no jump on the first step.
            e.Transform.Position = mover.circleCenter + new Vector3(MathF.Cos(mover.phase), 0f, MathF.Sin(mover.phase)) * mover.circleRadius;
            var capsule = e.AddComponent<CapsuleCollider>();
            capsule.radius = 0.4f;
            capsule.height = 1.8f;
            scene.Add(e, root.Transform);
        }
        return scene.GetSystem<PhysicsWorld>();
    }

    private static void Solid(Scene scene, Entity root, string name, Vector3 position, Vector3 size)
    {
        var e = new Entity(name);
        e.Transform.Position = position;
        e.AddComponent<BoxCollider>().size = size;
        scene.Add(e, root.Transform);
    }
}
