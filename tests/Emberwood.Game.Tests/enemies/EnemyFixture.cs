using System.Numerics;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Navigation;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Enemies;
using Emberwood.Game.Tests.TestSupport;
using Emberwood.Game.Weapons;

namespace Emberwood.Game.Tests.Enemies;

/// <summary>
/// One enemy wired as content wires it (agent, animator with the four bool parameters, audio
/// source, trigger volume, a hidden world-space health bar), a heroine to chase (a bare tagged
/// entity, so nothing touches anything unless a test says so) and a main camera. Frames are one
/// physics step long, so one <c>Step()</c> is one decision.
/// </summary>
internal sealed class EnemyFixture
{
    public const string SceneName = "EnemyTest";

    public static readonly AnimatorController Controller = AnimatorController.Create("TestEnemy")
        .Bool("run").Bool("attack").Bool("Hit").Bool("dead")
        .EmptyState("Idle")
        .Build();

    public static readonly AudioClip HurtA = Clip("HurtA");
    public static readonly AudioClip HurtB = Clip("HurtB");
    public static readonly AudioClip HurtC = Clip("HurtC");
    public static readonly AudioClip Angry = Clip("Angry");

    public Vector3 HeroineAt { get; init; } = new(40f, 0f, 0f);
    public Vector3 EnemyAt { get; init; } = Vector3.Zero;
    public int Seed { get; init; } = 7;

    /// <summary>Sets the enemy's content fields before it wakes.</summary>
    public Action<EnemyController>? Configure { get; init; }

    /// <summary>Adds more to the scene around the (still dormant) enemy; returns the parent to put the enemy under, if any.</summary>
    public Func<Scene, Entity, Entity?>? Around { get; init; }

    public HeadlessHost Start(bool firstFrame = true)
    {
        var loader = new CodeSceneLoader().Add(SceneName, Build);
        var host = new HeadlessHost(loader, SettingsStore.InMemory(), frameSeconds: 0.02f, seed: Seed);
        host.LoadScene(SceneName);
        if (firstFrame) host.Step();
        return host;
    }

    private void Build(Scene scene)
    {
        // Open ground all round: the heroine has no agent or collider for the grid to cover.
        scene.Settings[NavigationSystem.BoundsSetting] = new[] { -60f, -60f, 60f, 60f };
        var camera = scene.CreateEntity("Camera");
        camera.Transform.Position = new Vector3(0f, 6f, -12f);
        camera.AddComponent<Camera>();

        var heroine = scene.CreateEntity("Heroine");
        heroine.Tag = "Player";
        heroine.Transform.Position = HeroineAt;

        var enemy = new Entity("Enemy") { Tag = "enemy" };
        enemy.Transform.Position = EnemyAt;
        enemy.AddComponent<NavAgent>().avoidOtherAgents = false;
        enemy.AddComponent<Animator>().Controller = Controller;
        enemy.AddComponent<AudioSource>().playOnAwake = false;
        var volume = enemy.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = 0.8f;

        var bar = new Entity("HealthBar");
        bar.Transform.SetParent(enemy.Transform);
        bar.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        bar.SetActive(false);
        var canvas = bar.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        var fill = new Entity("Fill");
        fill.Transform.SetParent(bar.Transform);
        var image = fill.AddComponent<Image>();
        image.fillMethod = FillMethod.Horizontal;

        var controller = enemy.AddComponent<EnemyController>()
            .With("player", heroine)
            .With("healthBarPanel", bar)
            .With("enemyHealthImage", image);
        Configure?.Invoke(controller);
        var parent = Around?.Invoke(scene, enemy);
        scene.Add(enemy, parent?.Transform);
    }

    public static EnemyController Enemy(HeadlessHost host) => host.Find<EnemyController>()!;

    public static Entity Heroine(HeadlessHost host) => host.FindEntity("Heroine")!;

    public static Entity Bar(HeadlessHost host) => host.FindEntity("Enemy/HealthBar")!;

    public static Image BarImage(HeadlessHost host) => host.FindEntity("Enemy/HealthBar/Fill")!.GetComponent<Image>()!;

    /// <summary>A shot of the heroine's, tagged as given, standing in the scene (not in the enemy's volume unless placed there).</summary>
    public static Collider Shot(HeadlessHost host, string tag, int hitDamage, Vector3? at = null)
    {
        var shot = host.Scene.CreateEntity("Shot");
        shot.Tag = tag;
        shot.Transform.Position = at ?? new Vector3(0f, 30f, 30f);
        shot.AddComponent<Projectile>().hitDamage = hitDamage;
        var collider = shot.AddComponent<SphereCollider>();
        collider.radius = 0.1f;
        return collider;
    }

    private static AudioClip Clip(string name) => new(name, Synth.Tone(Waveform.Sine, 440f, 0.3f, 0.5f));
}
