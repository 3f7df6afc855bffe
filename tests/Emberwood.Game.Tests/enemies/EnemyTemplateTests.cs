/*
 * Builds the creature templates from the game's content and checks them by playing short scenes
 * headless, without a window. The chase, kill and throw tests go through Start, which puts the
 * heroine at the origin and one creature ahead of her, then runs a first frame. The triangle
 * budget needs no scene, and the pack and grandmother tests build scenes of their own. Results are
 * read from health, animator states, recorded score events and captured log lines. Recorder and
 * log are declared before the host, so they cover loading and are disposed after it.
 */
using System.Numerics;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Game.Enemies;
using Emberwood.Game.Player;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Enemies;

/// <summary>
/// The creature templates as content defines them, against the real heroine's colliders: they
/// are small enough to draw, chase her, reach her and hurt her, and die to her shots.
/// </summary>
public sealed class EnemyTemplateTests
{
    /// <summary>
    /// Template names, looked up as they stand by Get. A new creature joins the budget, chase and
    /// death tests by being added here.
    /// </summary>
    public static TheoryData<string> Creatures => new() { "Wolf", "Spider", "Snake", "Skeleton", "FrostTroll", "Werewolf" };

    private static Template Get(string name) => GameTestHost.Loader.Templates.Get(name);

    /// <summary>The heroine (the real template, with her health of 100) at the origin and the creature <paramref name="distance"/> ahead.</summary>
    private static HeadlessHost Start(string creature, float distance)
    {
        var loader = new CodeSceneLoader().Add("Arena", scene =>
        {
            scene.Settings[NavigationSystem.BoundsSetting] = new[] { -40f, -40f, 40f, 40f };
            var heroine = Get("Heroine").Build();
            scene.Add(heroine);
            var enemy = Get(creature).Build();
            enemy.Transform.Position = new Vector3(0f, 0f, distance);
            // Half a turn about Y makes the creature, which stands on +Z, look back at the heroine
            // at the origin.
            enemy.Transform.Rotation = MathUtil.FromEuler(0f, 180f, 0f);
            // The target is given before the creature enters the scene, so its first frame already
            // has someone to chase.
            enemy.GetComponent<EnemyController>()!.Setup(heroine);
            scene.Add(enemy);
        });
        var host = new HeadlessHost(loader, SettingsStore.InMemory(), 1f / 60f);
        host.LoadScene("Arena");
        host.Step();
        return host;
    }

    [Theory]
    [MemberData(nameof(Creatures))]
    public void A_creature_is_a_few_hundred_triangles_in_a_handful_of_draws(string creature)
    {
        // Inactive parts count too, so a hidden mesh cannot slip past the budget. A renderer
        // without a mesh fails the sum.
        var renderers = Get(creature).Build().GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var triangles = renderers.Sum(r => r.mesh!.TriangleCount);
        Assert.InRange(renderers.Count, 1, 6);
        Assert.InRange(triangles, 100, 900);
    }

    [Theory]
    [MemberData(nameof(Creatures))]
    public void A_creature_runs_to_the_heroine_and_hurts_her(string creature)
    {
        using var log = new LogCapture();
        using var host = Start(creature, distance: 8f);
        var health = host.Find<PlayerHealth>()!;
        var enemy = host.Find<EnemyController>()!;
        Assert.True(enemy.AttackRange > 0.1f);
        Assert.True(enemy.ChaseRange > enemy.AttackRange);

        var sawRun = false;
        // Up to 480 frames of 1/60 s, eight seconds, ending at the first loss of health. Run is
        // sampled after each frame because the creature may have left that state by the time it
        // bites.
        for (var i = 0; i < 60 * 8 && health.health >= 100f; i++)
        {
            host.Step();
            sawRun |= enemy.GetComponent<Animator>()!.IsInState("Run");
        }

        Assert.True(sawRun);
        Assert.True(health.health < 100f, $"{creature} never hurt her; it stands {Vector3.Distance(enemy.Transform.Position, health.Transform.Position):0.00} away");
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Creatures))]
    public void A_creature_dies_to_her_shots_scores_once_and_is_gone_two_seconds_later(string creature)
    {
        using var log = new LogCapture();
        using var recorder = new EnemyEventRecorder();
        using var host = Start(creature, distance: 30f);
        var enemy = host.Find<EnemyController>()!;
        // The werewolf only feels the blunderbuss.
        var shot = Get(creature == "Werewolf" ? "WeaponProjectile3" : "WeaponProjectile1");
        // At most 60 shots, one per simulated second. Waiting out the second lets a shot land
        // before isDead is read again.
        for (var i = 0; i < 60 && !enemy.isDead; i++)
        {
            // Placed from the creature's current position, so its walking does not spoil the aim.
            // At 12 units a second the 2 unit gap takes about 0.17 s.
            var at = enemy.Transform.Position + new Vector3(0f, 1f, -2f);
            var flying = shot.Instantiate(host.Scene, at, Quaternion.Identity);
            flying.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0f, 0f, 12f);
            host.StepSeconds(1f);
        }

        Assert.True(enemy.isDead);
        // Exactly one score line: a death that scored twice would fail here.
        Assert.Single(recorder.Lines, l => l.StartsWith("UpdateScore", StringComparison.Ordinal));
        // Adds to whatever was left of the last shot's second, so the two seconds have passed for
        // certain.
        host.StepSeconds(2.1f);
        Assert.True(enemy.Entity.IsDestroyed);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pack_standing_close_together_raises_no_overlaps_among_itself()
    {
        var loader = new CodeSceneLoader().Add("Pack", scene =>
        {
            scene.Settings[NavigationSystem.BoundsSetting] = new[] { -20f, -20f, 20f, 20f };
            var far = scene.CreateEntity("FarAway");
            // Far outside the 20 unit bounds, so the wolves have a target but never come near it.
            far.Transform.Position = new Vector3(0f, 0f, 200f);
            for (var i = 0; i < 4; i++)
            {
                var wolf = Get("Wolf").Build();
                // Neighbours stand about 0.58 apart (0.5 across, 0.3 ahead), close enough for
                // their volumes to meet.
                wolf.Transform.Position = new Vector3(0.5f * i, 0f, 0.3f * i);
                wolf.GetComponent<EnemyController>()!.Setup(far);
                scene.Add(wolf);
            }
        });
        using var host = new HeadlessHost(loader, frameSeconds: 0.02f);
        host.LoadScene("Pack");
        host.Step(20);
        // Their volumes overlap one another's bodies, but only the heroine's shots are looked for there.
        Assert.Equal(0, host.Scene.GetSystem<PhysicsWorld>().OverlapCount);
    }

    [Fact]
    public void The_skeleton_throws_bones_from_its_attack_range()
    {
        using var host = Start("Skeleton", distance: 6.5f);
        var thrown = 0;
        for (var i = 0; i < 60 * 3; i++)
        {
            host.Step();
            // Keeps the highest number of bones in flight at one time, not the total thrown.
            // Looking after each frame catches a bone that is gone again before the three seconds
            // end.
            thrown = Math.Max(thrown, host.Scene.AllEntities().Count(e => e.Name == "ThrownBone" && e.ActiveInHierarchy));
        }
        Assert.True(thrown >= 1);
        Assert.True(host.Find<PlayerHealth>()!.health < 100f);
    }

    [Fact]
    public void The_grandmother_stands_and_sways_without_complaint()
    {
        using var log = new LogCapture();
        var loader = new CodeSceneLoader().Add("Finale", scene => Get("Grandma").Instantiate(scene, Vector3.Zero, Quaternion.Identity));
        using var host = new HeadlessHost(loader);
        host.LoadScene("Finale");
        host.StepSeconds(3f);
        // Idle must still be the state after three seconds, with no error logged on the way.
        Assert.True(host.Scene.Find("Grandma")!.GetComponent<Animator>()!.IsInState("Idle"));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
    }
}
