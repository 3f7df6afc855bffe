using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Scenes;

namespace Emberwood.Engine.Tests.Physics;

/// <summary>
/// A headless host whose frames are exactly one fixed step long, a scene built by the test, and
/// a journal of every physics callback ("step name.Callback(other)") that components receive.
/// </summary>
internal sealed class PhysicsFixture : IDisposable
{
    public const float Step = 0.02f;

    private readonly HeadlessHost host;

    public PhysicsFixture(Action<Scene> build)
    {
        host = new HeadlessHost(new CodeSceneLoader().Add("Physics", build), frameSeconds: Step);
        host.LoadScene("Physics");
    }

    public List<string> Journal { get; } = new();

    public Scene Scene => host.Scene;

    public PhysicsWorld World => Scene.GetSystem<PhysicsWorld>();

    public long StepCount => World.StepCount;

    /// <summary>Runs frames; each frame is one fixed step.</summary>
    public void Run(int steps = 1) => host.Step(steps);

    /// <summary>Runs steps until the condition holds (or fails the test after the limit).</summary>
    public void RunUntil(Func<bool> condition, int limit = 1000)
    {
        for (var i = 0; i < limit; i++)
        {
            if (condition()) return;
            host.Step();
        }
        Assert.Fail($"Condition not met in {limit} steps.");
    }

    public Entity Find(string name) => Scene.FindByPath(name) ?? throw new InvalidOperationException(name);

    /// <summary>Journal lines that name one entity's callbacks.</summary>
    public List<string> Of(string entityName) => Journal.Where(l => l.Split(' ')[1].StartsWith(entityName + ".", StringComparison.Ordinal)).ToList();

    public void Dispose() => host.Dispose();

    // ---- building blocks ----

    public static Entity Box(Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var e = scene.CreateEntity(name);
        e.Transform.Position = position;
        var c = e.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return e;
    }

    public static Entity Floor(Scene scene) => Box(scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    public static PhysicsBody MakeDynamic(Entity e, bool gravity = true, float mass = 1f)
    {
        var b = e.AddComponent<PhysicsBody>();
        b.useGravity = gravity;
        b.mass = mass;
        return b;
    }

    public JournalListener Listen(Entity e)
    {
        var listener = e.AddComponent<JournalListener>();
        listener.Attach(this);
        return listener;
    }
}

/// <summary>Writes every physics callback its entity receives into the fixture's journal.</summary>
internal sealed class JournalListener : Component
{
    private PhysicsFixture? fixture;

    /// <summary>Every collision this entity was told about, in order.</summary>
    public List<Collision> Collisions { get; } = new();

    public void Attach(PhysicsFixture f) => fixture = f;

    private void Note(string what, Component other) =>
        fixture?.Journal.Add($"{fixture.StepCount} {Entity.Name}.{what}({other.Entity.Name})");

    public override void OnTriggerEnter(Collider other) => Note("Enter", other);
    public override void OnTriggerStay(Collider other) => Note("Stay", other);
    public override void OnTriggerExit(Collider other) => Note("Exit", other);
    public override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Note("Collide", collision.Collider);
    }
}

/// <summary>Moves its entity by a fixed velocity every fixed step (a kinematic mover).</summary>
internal sealed class Mover : Component
{
    public Vector3 velocity;

    public override void FixedUpdate() => Transform.Position += velocity * Time.DeltaTime;
}
