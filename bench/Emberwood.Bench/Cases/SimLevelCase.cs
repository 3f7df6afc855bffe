using System.Numerics;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Physics;
using Emberwood.Game;
using Emberwood.Game.Enemies;
using Emberwood.Game.Player;

namespace Emberwood.Bench.Cases;

/// <summary>
/// The simulation cost of the first level in play: the level as content builds it, its enemies
/// topped up with wolves to 50 (then 500, to show how the cost grows), all chasing the heroine as
/// she runs a loop in the opening section, and 20 of her shots in flight above them. 3 000 frames
/// at 60 Hz after a warm-up, once a rehearsal has brought the code to its final form; the heroine cannot die (her health is switched off), the enemies
/// never close to attack and the story's volumes are off, so every frame is the same kind of frame.
/// </summary>
public sealed class SimLevelCase : IBenchCase
{
    private const string Level = "WINTERWOODS_LVL_1";
    private const int Frames = 3000;
    private const int WarmUpFrames = 900;
    private const int Shots = 20;

    public string Name => "sim.level";

    /// <summary>Moves a shot back to where it started once it has flown its course, so it is always in flight.</summary>
    private sealed class ShotLoop : Component
    {
        public Vector3 Origin;

        public override void FixedUpdate()
        {
            if (Vector3.DistanceSquared(Transform.Position, Origin) > 24f * 24f) Transform.Position = Origin;
        }
    }

    public Dictionary<string, object> Run()
    {
        var loader = GameBench.CreateLoader();
        // A rehearsal in a scene of its own brings the code to its final form, which the measured
        // scenes then run from their first frame; a longer warm-up in a measured scene would change
        // what it measures (the pack closes in on her).
        Measure(loader, 500, rehearsal: true);
        var small = Measure(loader, 50);
        var large = Measure(loader, 500);
        return new Dictionary<string, object>
        {
            ["scene"] = Level,
            ["frames"] = Frames,
            ["enemies"] = 50,
            ["shots_in_flight"] = Shots,
            ["us_per_frame"] = Math.Round(small.Us, 1),
            ["bytes_allocated_per_frame"] = Math.Round(small.Bytes, 2),
            ["chasing_at_end"] = small.Chasing,
            // Counts that do not depend on the machine's load: path searches and the shared field's work.
            ["path_searches_per_frame"] = Math.Round(small.Searches, 2),
            ["field_builds_per_frame"] = Math.Round(small.Builds, 3),
            ["field_cells_per_frame"] = Math.Round(small.Cells, 1),
            ["tree_reinserts_per_frame"] = Math.Round(small.Reinserts, 1),
            ["rebake_us"] = Math.Round(small.RebakeUs, 1),
            ["rebake_bytes"] = small.RebakeBytes,
            ["rebake_bytes_first"] = small.FirstRebakeBytes,
            ["enemies_large"] = 500,
            ["us_per_frame_large"] = Math.Round(large.Us, 1),
            ["bytes_allocated_per_frame_large"] = Math.Round(large.Bytes, 2),
            ["chasing_at_end_large"] = large.Chasing,
            ["path_searches_per_frame_large"] = Math.Round(large.Searches, 2),
            ["field_builds_per_frame_large"] = Math.Round(large.Builds, 3),
            ["field_cells_per_frame_large"] = Math.Round(large.Cells, 1),
            ["tree_reinserts_per_frame_large"] = Math.Round(large.Reinserts, 1),
            ["us_per_enemy_frame_large"] = Math.Round(large.Us / 500, 3),
        };
    }

    private static (double Us, double Bytes, int Chasing, double Searches, double Builds, double Cells, double Reinserts, double RebakeUs, long RebakeBytes, long FirstRebakeBytes) Measure(ContentSceneLoader loader, int enemyCount, bool rehearsal = false)
    {
        using var host = GameBench.CreateHost(loader, seed: 1);
        host.LoadScene(Level);
        host.Step(2);
        var scene = host.Scene;
        var heroine = scene.FindWithTag("Player") ?? throw new InvalidOperationException("The level has no heroine.");
        var health = heroine.GetComponent<PlayerHealth>();
        if (health is not null) health.Enabled = false;
        // The story's volumes would freeze play with a dialog or a fly-over as she runs through them.
        foreach (var story in scene.FindComponents<Component>(includeInactive: false).Where(c => c.GetType().Namespace == "Emberwood.Game.Story").ToList())
            story.Entity.SetActive(false);

        var wolf = loader.Templates.Get("Wolf");
        var existing = scene.FindComponents<EnemyController>(includeInactive: false).Count();
        var rows = (int)MathF.Ceiling(MathF.Max(0, enemyCount - existing) / 10f);
        for (var i = existing; i < enemyCount; i++)
        {
            var k = i - existing;
            // All in the opening section, which the gate at z = -30 closes: the heroine's side of it.
            var at = new Vector3(-12f + 2.6f * (k % 10), 0f, -106f + 68f * (k / 10) / MathF.Max(1, rows));
            var enemy = wolf.Instantiate(scene, at, Quaternion.Identity);
            enemy.GetComponent<EnemyController>()!.Setup(heroine);
        }
        // Everyone chases, nobody attacks: an attack would start routines, which is not the steady state measured.
        var fields = ContentFields.Of(typeof(EnemyController));
        foreach (var enemy in scene.FindComponents<EnemyController>(includeInactive: false))
        {
            fields["chaseRange"].SetValue(enemy, 1000f);
            fields["attackRange"].SetValue(enemy, -1f);
        }

        var shot = loader.Templates.Get("WeaponProjectile1");
        for (var i = 0; i < Shots; i++)
        {
            var start = new Vector3(-10f + i, 3.5f, -100f + 2.5f * i);
            var flying = shot.Instantiate(scene, start, Quaternion.Identity);
            flying.AddComponent<ShotLoop>().Origin = start;
            flying.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0f, 0f, 9f);
        }

        // She runs a wide loop with the keyboard-free axes, as the sticks would feed them.
        var input = host.Runtime.Input;
        var navigation = scene.GetSystem<NavigationSystem>();
        var measuring = false;
        long searches = 0;
        host.BeforeFrame = frame =>
        {
            if (measuring) searches += navigation.PathQueriesLastFrame;
            var t = frame / 60f;
            input.SetAxis("Horizontal", MathF.Sin(t * 0.5f));
            input.SetAxis("Vertical", MathF.Cos(t * 0.23f));
        };

        if (rehearsal)
        {
            Emberwood.Bench.Measure.UntilCompiled(() => host.Step(WarmUpFrames));
            return default;
        }
        Emberwood.Bench.Measure.WarmUp(() => host.Step(WarmUpFrames));
        var physics = scene.GetSystem<PhysicsWorld>();
        var reinserted = physics.ProxiesReinserted;
        var builds = navigation.FlowField?.BuildCount ?? 0;
        var cells = navigation.FlowField?.TotalSettled ?? 0;
        measuring = true;
        var (seconds, bytes) = Emberwood.Bench.Measure.Run(() => host.Step(Frames));
        measuring = false;
        // What a gate opening costs the navigation: its blocker goes, and the ground it stood on is
        // baked again. The first opening in a scene also runs code for the first time; the figure
        // is of an opening after it (the gate shut and opened again).
        var blocker = scene.FindComponents<NavMeshObstacle>(includeInactive: false).First(o => o.Entity.Name == "Blocker").Entity;
        blocker.SetActive(false);
        var (_, firstRebakeBytes) = Emberwood.Bench.Measure.Run(navigation.Rebake);
        blocker.SetActive(true);
        navigation.Rebake();
        blocker.SetActive(false);
        var (rebakeSeconds, rebakeBytes) = Emberwood.Bench.Measure.Run(navigation.Rebake);
        reinserted = physics.ProxiesReinserted - reinserted;
        builds = (navigation.FlowField?.BuildCount ?? 0) - builds;
        cells = (navigation.FlowField?.TotalSettled ?? 0) - cells;
        if (host.Runtime.Clock.TimeScale != 1f) throw new InvalidOperationException("Play froze during the measured frames; the figures would be of a paused game.");
        var chasing = scene.FindComponents<EnemyController>(includeInactive: false)
            .Count(e => e.GetComponent<Emberwood.Engine.Animation.Animator>()!.GetBool("run"));
        return (seconds * 1e6 / Frames, (double)bytes / Frames, chasing, (double)searches / Frames, (double)builds / Frames, (double)cells / Frames, (double)reinserted / Frames, rebakeSeconds * 1e6, rebakeBytes, firstRebakeBytes);
    }
}
