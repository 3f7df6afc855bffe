/*
 * Plays small physics scenes in a fixture and checks trigger callbacks through its journal, whose
 * lines read like "3 Other.Stay(Trigger)": step number, hearing entity, callback, then the entity
 * met. Each test builds its entities in the fixture's scene callback, attaches listeners with
 * Listen, advances fixed steps with Run, and then compares journal lines. Listeners go on before
 * the steps under test, since a callback is journaled only for an entity that is listened to.
 * Several expectations contain absolute step numbers, so adding or removing a Run call shifts
 * them.
 */
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Physics;

namespace Emberwood.Engine.Tests.Physics;

/// <summary>Trigger overlaps: enter, stay and exit on both sides for every kind of collider, and the pairs that never meet.</summary>
public sealed class TriggerTests
{
    /// <summary>
    /// Each string selects a case in CrossingScene; "sleeping dynamic" is the one handled by its
    /// default branch.
    /// </summary>
    public static TheoryData<string> PairKinds => new() { "dynamic", "kinematic", "static", "sleeping dynamic" };

    /// <summary>
    /// Builds a trigger named "Trigger" and a solid collider named "Other" whose paths cross once:
    /// either the other passes through a resting trigger or the trigger passes over a resting other.
    /// </summary>
    private static PhysicsFixture CrossingScene(string kind, out PhysicsBody? sleeper)
    {
        // A lambda cannot capture an out parameter, so the scene callback fills this local and it
        // is copied to sleeper at the end. It stays null for every kind but the sleeping one.
        PhysicsBody? body = null;
        var f = new PhysicsFixture(scene =>
        {
            switch (kind)
            {
                case "dynamic":
                {
                    // The trigger spans x -0.5 to 0.5 and the sphere has radius 0.25, so they
                    // overlap while the sphere's centre is between -0.75 and 0.75. At 5 units per
                    // second and 0.02 s per step that is about 15 steps, well inside the 50 the
                    // test runs.
                    PhysicsFixture.Box(scene, "Trigger", Vector3.Zero, Vector3.One, trigger: true);
                    var other = scene.CreateEntity("Other");
                    other.Transform.Position = new Vector3(-2f, 0f, 0f);
                    other.AddComponent<SphereCollider>().radius = 0.25f;
                    var b = PhysicsFixture.MakeDynamic(other, gravity: false);
                    b.Velocity = new Vector3(5f, 0f, 0f);
                    break;
                }
                case "kinematic":
                {
                    PhysicsFixture.Box(scene, "Trigger", Vector3.Zero, Vector3.One, trigger: true);
                    var other = scene.CreateEntity("Other");
                    other.Transform.Position = new Vector3(-2f, 0f, 0f);
                    other.AddComponent<SphereCollider>().radius = 0.25f;
                    // This entity has a collider but no PhysicsBody, so being moved through its
                    // transform is what makes it kinematic.
                    other.AddComponent<Mover>().velocity = new Vector3(5f, 0f, 0f);
                    break;
                }
                case "static":
                {
                    // Here the solid never moves and the trigger does the travelling. A resting
                    // trigger would not do, because a trigger that has not moved is not paired
                    // with a static collider.
                    PhysicsFixture.Box(scene, "Other", Vector3.Zero, new Vector3(0.5f), trigger: false);
                    var trigger = PhysicsFixture.Box(scene, "Trigger", new Vector3(-2f, 0f, 0f), Vector3.One, trigger: true);
                    trigger.AddComponent<Mover>().velocity = new Vector3(5f, 0f, 0f);
                    break;
                }
                default:
                {
                    PhysicsFixture.Floor(scene);
                    var other = PhysicsFixture.Box(scene, "Other", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f));
                    // Kept so that the caller can wait for this body to fall asleep and later
                    // check that it stayed asleep.
                    body = PhysicsFixture.MakeDynamic(other);
                    // Spans y 0.1..1.1: over the resting box, clear of the floor.
                    PhysicsFixture.Box(scene, "Trigger", new Vector3(-6f, 0.6f, 0f), Vector3.One, trigger: true);
                    break;
                }
            }
        });
        // Listeners are attached before any step runs, so the first Enter cannot be missed.
        f.Listen(f.Find("Trigger"));
        f.Listen(f.Find("Other"));
        if (kind == "sleeping dynamic")
        {
            // The trigger waits at x -6 until the box sleeps, and only then jumps to x -2 and
            // starts moving. Its right face is then at -1.5 and the box's left face at -0.25, so
            // the overlap still begins during the test's own steps.
            f.RunUntil(() => body!.IsSleeping);
            f.Find("Trigger").Transform.Position = new Vector3(-2f, 0.6f, 0f);
            f.Find("Trigger").AddComponent<Mover>().velocity = new Vector3(5f, 0f, 0f);
        }
        sleeper = body;
        return f;
    }

    /// <summary>
    /// Runs one full crossing for each kind and reads the journal from both sides. 50 steps at 0.1
    /// units each carry the mover from x -2 to about 3, far enough for the exit to happen before
    /// the checks.
    /// </summary>
    [Theory]
    [MemberData(nameof(PairKinds))]
    public void Enter_once_stay_every_following_step_exit_once_on_both_sides(string kind)
    {
        using var f = CrossingScene(kind, out var sleeper);
        var awakeSteps = 0;
        for (var i = 0; i < 50; i++)
        {
            f.Run();
            // The pattern is false for null, so kinds without a sleeper leave the count at zero
            // and pass the later check trivially.
            if (sleeper is { IsSleeping: false }) awakeSteps++;
        }

        foreach (var (side, other) in new[] { ("Trigger", "Other"), ("Other", "Trigger") })
        {
            // Filtering on the name in brackets keeps only callbacks about the partner, so another
            // collider such as the floor cannot disturb the sequence.
            var lines = f.Of(side).Where(l => l.EndsWith($"({other})", StringComparison.Ordinal)).ToList();
            var steps = lines.Select(l => long.Parse(l.Split(' ')[0])).ToList();
            // For "12 Trigger.Enter(Other)", splitting on the space gives "Trigger.Enter(Other)",
            // and splitting that on '.' and '(' leaves "Enter" at index 1.
            var kinds = lines.Select(l => l.Split(' ')[1].Split('.', '(')[1]).ToList();
            // Five callbacks mean at least three between the first and the last, so the Stay check
            // below cannot pass on an empty middle.
            Assert.True(kinds.Count >= 5, $"{side}: too few callbacks: {string.Join(", ", lines)}");
            Assert.Equal("Enter", kinds[0]);
            Assert.Equal("Exit", kinds[^1]);
            Assert.All(kinds.Skip(1).SkipLast(1), k => Assert.Equal("Stay", k));
            // One callback per step, on consecutive steps, from enter through exit.
            Assert.Equal(Enumerable.Range(0, steps.Count).Select(i => steps[0] + i), steps);
        }
        // Both sides must hear the pair on the same steps. Only the leading step numbers are
        // compared, since the rest of the lines names different entities.
        Assert.Equal(f.Of("Trigger").Where(l => l.Contains("Other")).Select(l => l.Split(' ')[0]),
            f.Of("Other").Where(l => l.Contains("Trigger")).Select(l => l.Split(' ')[0]));
        // The sleeper slept through it: the overlap was found without waking it.
        Assert.Equal(0, awakeSteps);
        // After the exit the world must hold no pair, or a later step would go on reporting it.
        Assert.Equal(0, f.World.OverlapCount);
    }

    /// <summary>
    /// The box falls from y 1 and comes to rest spanning y 0 to 0.5, while the trigger starts at
    /// 0.1, so they overlap from the start and still do once the body sleeps.
    /// </summary>
    [Fact]
    public void A_sleeping_body_resting_in_a_trigger_keeps_staying()
    {
        PhysicsBody? body = null;
        using var f = new PhysicsFixture(scene =>
        {
            PhysicsFixture.Floor(scene);
            PhysicsFixture.Box(scene, "Trigger", new Vector3(0f, 0.6f, 0f), Vector3.One, trigger: true);
            body = PhysicsFixture.MakeDynamic(PhysicsFixture.Box(scene, "Other", new Vector3(0f, 1f, 0f), new Vector3(0.5f)));
        });
        f.Listen(f.Find("Trigger"));
        f.RunUntil(() => body!.IsSleeping);
        // Drops the Enter and the stays heard while the box was falling, leaving exactly one Stay
        // for each of the next 20 steps.
        f.Journal.Clear();
        f.Run(20);
        Assert.True(body!.IsSleeping);
        Assert.Equal(20, f.Journal.Count(l => l.EndsWith("Trigger.Stay(Other)", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each case puts two colliders in each other's way and relies on one rule to keep them apart;
    /// "ignored layers" is the default branch below.
    /// </summary>
    public static TheoryData<string> NeverMeeting => new() { "trigger-trigger", "static-static", "same entity", "parent-child", "ignored layers" };

    [Theory]
    [MemberData(nameof(NeverMeeting))]
    public void Pairs_that_never_meet_report_nothing(string kind)
    {
        using var f = new PhysicsFixture(scene =>
        {
            switch (kind)
            {
                case "trigger-trigger":
                    PhysicsFixture.Box(scene, "A", Vector3.Zero, Vector3.One, trigger: true);
                    // B travels from x -2 to about 2 in 40 steps, right through A, so silence
                    // comes from the rule and not from a miss.
                    PhysicsFixture.Box(scene, "B", new Vector3(-2f, 0f, 0f), Vector3.One, trigger: true)
                        .AddComponent<Mover>().velocity = new Vector3(5f, 0f, 0f);
                    break;
                case "static-static":
                    // Both boxes overlap from the first step, but neither ever moves, and an
                    // unmoved trigger does not pair with a static solid.
                    PhysicsFixture.Box(scene, "A", Vector3.Zero, Vector3.One, trigger: true);
                    PhysicsFixture.Box(scene, "B", Vector3.Zero, new Vector3(0.5f));
                    break;
                case "same entity":
                {
                    var a = PhysicsFixture.Box(scene, "A", new Vector3(-2f, 0f, 0f), Vector3.One, trigger: true);
                    // The solid sphere sits on the trigger's own entity and overlaps it
                    // throughout. The Mover makes the collider kinematic, which rules out the
                    // static case as the reason for the silence.
                    a.AddComponent<SphereCollider>().radius = 0.3f;
                    a.AddComponent<Mover>().velocity = new Vector3(5f, 0f, 0f);
                    break;
                }
                case "parent-child":
                {
                    var a = PhysicsFixture.Box(scene, "A", new Vector3(-2f, 0f, 0f), new Vector3(0.5f));
                    a.AddComponent<Mover>().velocity = new Vector3(5f, 0f, 0f);
                    var child = new Entity("B");
                    child.AddComponent<BoxCollider>().isTrigger = true;
                    // Adding B under A's transform is what relates the two entities, and it also
                    // makes B's path "A/B", which the lookup below needs.
                    scene.Add(child, a.Transform);
                    break;
                }
                default:
                {
                    // The pair is ignored before the colliders receive layers 1 and 2, so the rule
                    // holds from the first step.
                    scene.GetSystem<PhysicsWorld>().IgnoreLayerCollision(1, 2);
                    PhysicsFixture.Box(scene, "A", Vector3.Zero, Vector3.One, trigger: true).GetComponent<BoxCollider>()!.layer = 1;
                    var b = PhysicsFixture.Box(scene, "B", new Vector3(-2f, 0f, 0f), new Vector3(0.5f));
                    b.GetComponent<BoxCollider>()!.layer = 2;
                    PhysicsFixture.MakeDynamic(b, gravity: false).Velocity = new Vector3(5f, 0f, 0f);
                    break;
                }
            }
        });
        f.Listen(f.Find("A"));
        // The "same entity" scene has no B to find, and the child is reached through its parent's
        // path.
        if (kind != "same entity") f.Listen(f.Find(kind == "parent-child" ? "A/B" : "B"));
        f.Run(40);
        Assert.Empty(f.Journal);
    }

    /// <summary>
    /// The first string names the entity acted upon and the second the way its collider leaves the
    /// world, so each way is tried on both sides of the pair.
    /// </summary>
    public static TheoryData<string, string> Deactivations => new()
    {
        { "Trigger", "SetActive" }, { "Other", "SetActive" },
        { "Trigger", "DisableCollider" }, { "Other", "DisableCollider" },
        { "Trigger", "Destroy" }, { "Other", "Destroy" },
    };

    /// <summary>
    /// Lets an overlap settle for three steps, removes one side, and expects no Exit on either
    /// side. Where the removal can be undone, the pair must then start afresh with Enter instead of
    /// resuming with Stay.
    /// </summary>
    [Theory]
    [MemberData(nameof(Deactivations))]
    public void Deactivation_ends_an_overlap_silently_and_reactivation_enters_again(string side, string how)
    {
        using var f = new PhysicsFixture(scene =>
        {
            PhysicsFixture.Box(scene, "Trigger", Vector3.Zero, Vector3.One, trigger: true);
            // Without gravity or velocity the body stays in the trigger, so only the deactivation
            // can end the overlap.
            PhysicsFixture.MakeDynamic(PhysicsFixture.Box(scene, "Other", Vector3.Zero, new Vector3(0.5f)), gravity: false);
        });
        f.Listen(f.Find("Trigger"));
        f.Listen(f.Find("Other"));
        f.Run(3);
        Assert.Contains("1 Trigger.Enter(Other)", f.Journal);
        Assert.Contains("1 Other.Enter(Trigger)", f.Journal);
        Assert.Contains("3 Other.Stay(Trigger)", f.Journal);

        var target = f.Find(side);
        // Stays null for Destroy, which cannot be reversed; the test then ends after the silent
        // part.
        Action? undo = null;
        switch (how)
        {
            case "SetActive":
                target.SetActive(false);
                undo = () => target.SetActive(true);
                break;
            case "DisableCollider":
                var collider = target.GetComponent<Collider>()!;
                collider.Enabled = false;
                undo = () => collider.Enabled = true;
                break;
            default:
                target.Destroy();
                break;
        }
        // Cleared after the change, so the check covers the five steps that follow it.
        f.Journal.Clear();
        f.Run(5);
        Assert.Empty(f.Journal);
        Assert.Equal(0, f.World.OverlapCount);

        if (undo is null) return;
        undo();
        f.Run(2);
        // Three steps and then five have run, so the first step after the undo is number 9.
        Assert.Equal(new[]
        {
            "9 Trigger.Enter(Other)", "9 Other.Enter(Trigger)",
            "10 Trigger.Stay(Other)", "10 Other.Stay(Trigger)",
        }, f.Journal);
    }

    public static TheoryData<float, string[]> BornInside => new()
    {
        // speed (units per second) of a body created inside a trigger 1 unit wide, and what both sides hear
        // Slow: still inside after its first step, so that step is its enter and the next ones stay.
        { 5f, ["2 Trigger.Enter(Other)", "2 Other.Enter(Trigger)", "3 Trigger.Stay(Other)", "3 Other.Stay(Trigger)"] },
        // Fast: out of the trigger within its first step; the overlap it was born in still counts, once.
        { 60f, ["2 Trigger.Enter(Other)", "2 Other.Enter(Trigger)", "2 Trigger.Exit(Other)", "2 Other.Exit(Trigger)"] },
    };

    /// <summary>
    /// The sphere starts at x 0.3 with radius 0.05 inside a trigger whose face is at 0.5. With 0.02
    /// s steps, speed 5 takes it to 0.4, still inside, while speed 60 takes it to 1.5, far outside.
    /// </summary>
    [Theory]
    [MemberData(nameof(BornInside))]
    public void A_body_born_inside_a_trigger_enters_it_even_when_its_first_step_carries_it_out(float speed, string[] expected)
    {
        using var f = new PhysicsFixture(scene => PhysicsFixture.Box(scene, "Trigger", Vector3.Zero, Vector3.One, trigger: true));
        f.Listen(f.Find("Trigger"));
        // One step passes before the body exists, which is why the expected lines begin at step 2.
        f.Run();
        var other = f.Scene.CreateEntity("Other");
        other.Transform.Position = new Vector3(0.3f, 0f, 0f);
        other.AddComponent<SphereCollider>().radius = 0.05f;
        PhysicsFixture.MakeDynamic(other, gravity: false).Velocity = new Vector3(speed, 0f, 0f);
        f.Listen(other);

        f.Run(2);

        Assert.Equal(expected, f.Journal);
    }

    /// <summary>
    /// Layers 2 and 4 ignore each other and Other is on 4. Moving the trigger from 2 to 3 must let
    /// the pair meet, and moving it from 3 to 2 must keep it apart.
    /// </summary>
    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(3, 2, false)]
    public void A_trigger_moved_to_another_layer_in_play_pairs_by_its_new_layer(int oldLayer, int newLayer, bool enters)
    {
        using var f = new PhysicsFixture(scene =>
        {
            scene.GetSystem<PhysicsWorld>().IgnoreLayerCollision(2, 4);
            PhysicsFixture.Box(scene, "Trigger", Vector3.Zero, Vector3.One, trigger: true).GetComponent<BoxCollider>()!.layer = oldLayer;
            var other = PhysicsFixture.Box(scene, "Other", new Vector3(-3f, 0f, 0f), new Vector3(0.5f));
            other.GetComponent<BoxCollider>()!.layer = 4;
            PhysicsFixture.MakeDynamic(other, gravity: false).Velocity = new Vector3(5f, 0f, 0f);
        });
        f.Listen(f.Find("Trigger"));
        // Five steps bring Other from x -3 to about -2.5, so no overlap exists yet under the old
        // layer.
        f.Run(5);
        // Still a metre and more away when its layer changes.
        f.Find("Trigger").GetComponent<BoxCollider>()!.layer = newLayer;
        // Another 40 steps carry it to about x 1.5, through the whole trigger.
        f.Run(40);
        Assert.Equal(enters, f.Journal.Any(l => l.EndsWith("Trigger.Enter(Other)", StringComparison.Ordinal)));
    }
}
