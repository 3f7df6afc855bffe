/*
 * Builds a small scene around the heroine's PlayerHealth and hands tests a headless host that is
 * already running it. Start registers Build as the scene's content, loads it and steps one frame;
 * Build reads the init properties, so they have to be set when the fixture is created. The static
 * helpers then look up her health and bar, or add things that overlap her trigger volume. Toucher
 * makes the common body, and the other helpers add a tag and component to it before placing it in
 * the scene.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Enemies;
using Emberwood.Game.Level;
using Emberwood.Game.Player;
using Emberwood.Game.Tests.TestSupport;
using Emberwood.Game.Weapons;

namespace Emberwood.Game.Tests.Player;

/// <summary>
/// The heroine as her health sees her: a trigger volume, an audio source, a body renderer drawing
/// with a shared material, the dither material and a health bar; optionally the level controller
/// with its death panel. Things that touch her are added by the tests.
/// </summary>
internal sealed class PlayerHealthFixture
{
    /// <summary>
    /// The store keys for her health and checkpoint are built from this name, so tests that seed or
    /// read the store must use the same one.
    /// </summary>
    public const string LevelName = "SNAKE_MOUNTAIN_LVL_1";

    public static readonly AudioClip PotionClip = new("PotionClip", Synth.Tone(Waveform.Sine, 660f, 0.2f, 0.4f));
    public static readonly AudioClip WeaponClip = new("WeaponClip", Synth.Tone(Waveform.Square, 330f, 0.2f, 0.4f));

    public float MaxHealth { get; init; } = 100f;
    public bool WithLevelController { get; init; }
    public float FrameSeconds { get; init; } = 0.02f;

    /// <summary>
    /// The fixture keeps the very instances her renderer and health component are given, so tests
    /// can preset their colours before Start and watch them change later.
    /// </summary>
    public Material Body { get; } = new("TestHeroineBody");
    public Material Dither { get; } = new("TestHeroineDither");

    public HeadlessHost Start(SettingsStore? store = null)
    {
        var loader = new CodeSceneLoader().Add(LevelName, Build);
        var host = new HeadlessHost(loader, store ?? SettingsStore.InMemory(), FrameSeconds);
        host.LoadScene(LevelName);
        // One frame runs before the host is returned, so whatever a test adds meets a heroine who
        // has already loaded her health.
        host.Step();
        return host;
    }

    private void Build(Scene scene)
    {
        var hud = scene.CreateEntity("HUD");
        hud.AddComponent<Canvas>();
        var bar = scene.CreateEntity("HealthBar", hud.Transform).AddComponent<Image>();
        bar.fillMethod = FillMethod.Horizontal;

        // She is assembled outside the scene and added at the end. PlayerHealth loads her health
        // and fills the bar on becoming active, so its bar and materials must be wired before
        // that.
        var heroine = new Entity("Heroine") { Tag = "Player" };
        heroine.AddComponent<AudioSource>().playOnAwake = false;
        var volume = heroine.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        // The sphere sits at the origin with radius 1; the positions used for touching things are
        // chosen to fall inside it.
        volume.radius = 1f;
        var body = new Entity("Body");
        body.Transform.SetParent(heroine.Transform);
        // The renderer sits on a child, so PlayerHealth has to search below the entity it is on to
        // find it.
        body.AddComponent<MeshRenderer>().material = Body;
        heroine.AddComponent<PlayerHealth>()
            .With("maxHealth", MaxHealth).With("healthBarImage", bar).With("dither", Dither)
            .With("potionPickupClip", PotionClip).With("weaponPickupClip", WeaponClip);
        scene.Add(heroine);

        if (WithLevelController)
        {
            var dead = scene.CreateEntity("DeadPanel", hud.Transform);
            // The panel starts hidden, so finding it active later shows that the death brought it
            // up.
            dead.SetActive(false);
            var controller = new Entity("GameController");
            controller.AddComponent<GameController>().With("deadPanel", dead);
            scene.Add(controller);
        }
    }

    public static PlayerHealth Health(HeadlessHost host) => host.Find<PlayerHealth>()!;

    public static Image Bar(HeadlessHost host) => host.FindEntity("HUD/HealthBar")!.GetComponent<Image>()!;

    /// <summary>Something that moves into her volume (a body, so her trigger reports it).</summary>
    public static Entity Toucher(HeadlessHost host, string name, string tag, Vector3? at = null)
    {
        var e = new Entity(name) { Tag = tag };
        // The default spot is about 0.42 from her centre, well within the radius of 1, so contact
        // begins without any movement.
        e.Transform.Position = at ?? new Vector3(0.3f, 0f, 0.3f);
        e.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        var body = e.AddComponent<PhysicsBody>();
        // A kinematic body is not moved by gravity or pushes, so the thing stays in her volume for
        // as long as the test runs.
        body.isKinematic = true;
        // Returned without being added to a scene, so that callers can attach and set their
        // component before the first contact is reported.
        return e;
    }

    public static Entity Thrown(HeadlessHost host, int damage)
    {
        var e = Toucher(host, "Rock", "enemyProjectile");
        e.AddComponent<Projectile>().hitDamage = damage;
        return host.Scene.Add(e);
    }

    public static Entity Biter(HeadlessHost host, int damage, bool dead = false)
    {
        var e = Toucher(host, "Wolf", "enemy");
        var enemy = e.AddComponent<EnemyController>();
        // Only its two public fields matter here; its own behaviour stays off.
        enemy.Enabled = false;
        enemy.hitDamage = damage;
        enemy.isDead = dead;
        return host.Scene.Add(e);
    }

    public static Entity Potion(HeadlessHost host, int amount)
    {
        var e = Toucher(host, "Potion", "potion");
        e.AddComponent<PotionHealth>().healthAmount = amount;
        return host.Scene.Add(e);
    }

    public static Entity WeaponPickup(HeadlessHost host, int index, int ammo)
    {
        // Placed on the opposite side from the default spot. With boxes 0.4 wide the two span -0.5
        // to -0.1 and 0.1 to 0.5, so a pickup and a potion can both touch her without overlapping
        // each other.
        var e = Toucher(host, "Pickup", "weapon", new Vector3(-0.3f, 0f, -0.3f));
        var weapon = e.AddComponent<FireWeapon>();
        weapon.weaponIndex = index;
        weapon.ammo = ammo;
        return host.Scene.Add(e);
    }
}
