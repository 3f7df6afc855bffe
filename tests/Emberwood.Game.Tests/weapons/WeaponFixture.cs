using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Tests.TestSupport;
using Emberwood.Game.Weapons;

namespace Emberwood.Game.Tests.Weapons;

/// <summary>
/// A level scene built in code around the inventory: the carousel with its hidden cards (each a
/// frame image with an icon image below it), its scrollbar and ammunition label; optionally the
/// heroine's weapon handler with held models (each with an audio source and a launch point) and a
/// weapon pickup lying in the level. An empty scene "Elsewhere" is there to unload into.
/// </summary>
internal sealed class WeaponFixture
{
    public const string LevelName = "GRAVEYARD_LVL_1";
    public const string Elsewhere = "Elsewhere";

    /// <summary>The fresh inventory exactly as it is stored.</summary>
    public const string FreshText =
        """{"WeaponDetails":[{"enabled":true,"ammo":0,"active":true},{"enabled":false,"ammo":0,"active":false},{"enabled":false,"ammo":0,"active":false},{"enabled":false,"ammo":0,"active":false},{"enabled":false,"ammo":0,"active":false},{"enabled":false,"ammo":0,"active":false},{"enabled":false,"ammo":0,"active":false},{"enabled":false,"ammo":0,"active":false},{"enabled":false,"ammo":0,"active":false},{"enabled":false,"ammo":0,"active":false}]}""";

    public int Cards { get; init; } = 10;
    public int Models { get; init; }
    public bool WithPickup { get; init; }
    public float ProjectileSpeed { get; init; } = 300f;

    /// <summary>Yaw of every launch point relative to its model, in degrees.</summary>
    public float LaunchYaw { get; init; }

    public AudioClip FireClip { get; } = new("TestFire", new float[4410]);
    public AudioClip MisFireClip { get; } = new("TestMisFire", new float[4410]);
    public AudioClip PickupMisFireClip { get; } = new("TestPickupMisFire", new float[4410]);

    public CodeTemplate Bolt { get; } = new("Bolt", () =>
    {
        var e = new Entity("Bolt") { Tag = "projectile" };
        e.AddComponent(new PhysicsBody { useGravity = false });
        e.AddComponent(new SphereCollider { radius = 0.05f });
        e.AddComponent<Projectile>();
        return e;
    });

    public CodeSceneLoader Loader => new CodeSceneLoader()
        .Add(LevelName, Build)
        .Add(Elsewhere, scene => scene.CreateEntity("Nothing"));

    /// <summary>A host with the level loaded and its first frame (of zero length) run.</summary>
    public HeadlessHost Start(SettingsStore? store = null)
    {
        var host = new HeadlessHost(Loader, store ?? SettingsStore.InMemory());
        host.LoadScene(LevelName);
        host.FrameSeconds = 0f;
        host.Step();
        host.FrameSeconds = 1f / 60f;
        return host;
    }

    /// <summary>The stored text of an inventory given as (owned, rounds, marked active) per weapon.</summary>
    public static string Stored(params (bool Enabled, int Ammo, bool Active)[] records) =>
        JsonRecord.Write(new WeaponScroller.PlayerWeapons
        {
            WeaponDetails = records.Select(r => new WeaponScroller.WeaponDetails { enabled = r.Enabled, ammo = r.Ammo, active = r.Active }).ToArray(),
        });

    /// <summary>Leaves the level and returns the handlers it left subscribed (none, if all is well).</summary>
    public static List<string> UnloadAndFindLeaks(HeadlessHost host, string elsewhere = Elsewhere)
    {
        host.LoadScene(elsewhere);
        host.Step();
        return StaticEventLeakCheck.FindLeaks(GameContent.Assembly);
    }

    public static WeaponScroller Scroller(HeadlessHost host) => host.Find<WeaponScroller>()!;
    public static Scrollbar Bar(HeadlessHost host) => host.FindEntity("HUD/Scrollbar")!.GetComponent<Scrollbar>()!;
    public static TextLabel Label(HeadlessHost host) => host.FindEntity("HUD/AmmoLabel")!.GetComponent<TextLabel>()!;
    public static Entity Card(HeadlessHost host, int i) => host.FindEntity($"HUD/Carousel/Card{i}")!;
    public static Entity Model(HeadlessHost host, int i) => host.FindEntity($"Heroine/Hand/Model{i}")!;
    public static FireWeapon Weapon(HeadlessHost host, int i) => Model(host, i).GetComponent<FireWeapon>()!;

    /// <summary>Opacity of the card's images (all of them agree, or the test fails).</summary>
    public static float Alpha(HeadlessHost host, int i)
    {
        var alphas = Card(host, i).GetComponentsInChildren<Image>(includeInactive: true).Select(image => image.color.A).Distinct().ToList();
        Assert.Single(alphas);
        return alphas[0];
    }

    public static Vector3 Scale(HeadlessHost host, int i) => Card(host, i).Transform.LocalScale;

    private void Build(Scene scene)
    {
        var hud = new Entity("HUD");
        hud.AddComponent<Canvas>();
        var bar = Child(hud, "Scrollbar");
        bar.AddComponent<UiRect>();
        bar.AddComponent<Scrollbar>();
        var label = Child(hud, "AmmoLabel").AddComponent<TextLabel>();

        var carousel = Child(hud, "Carousel");
        carousel.AddComponent<UiRect>();
        var cards = new Entity?[Cards];
        for (var i = 0; i < Cards; i++)
        {
            var card = Child(carousel, $"Card{i}");
            card.AddComponent<UiRect>();
            card.AddComponent(new Image { color = new Color(0.2f, 0.3f, 0.4f, 1f) });
            Child(card, "Icon").AddComponent(new Image { color = new Color(1f, 1f, 1f, 1f) });
            card.SetActive(false);
            cards[i] = card;
        }
        carousel.AddComponent<WeaponScroller>()
            .With("weapons", cards)
            .With("scrollbar", bar)
            .With("ammoDisplay", label);
        scene.Add(hud);

        if (Models > 0) scene.Add(Heroine());

        if (WithPickup)
        {
            var pickup = new Entity("Pickup") { Tag = "weapon" };
            pickup.Transform.LocalPosition = new Vector3(5f, 0f, 5f);
            pickup.AddComponent(new AudioSource { playOnAwake = false });
            var weapon = pickup.AddComponent<FireWeapon>().With("misFireSound", PickupMisFireClip);
            weapon.weaponIndex = 3;
            weapon.ammo = 5;
            scene.Add(pickup);
        }
    }

    private Entity Heroine()
    {
        var heroine = new Entity("Heroine") { Tag = "Player" };
        var hand = Child(heroine, "Hand");
        hand.Transform.LocalPosition = new Vector3(0.3f, 1f, 0.2f);
        var models = new Entity?[Models];
        for (var i = 0; i < Models; i++)
        {
            var model = Child(hand, $"Model{i}");
            var muzzle = Child(model, "Muzzle");
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
            muzzle.Transform.LocalRotation = MathUtil.FromEuler(0f, LaunchYaw, 0f);
            model.AddComponent(new AudioSource { playOnAwake = false });
            var weapon = model.AddComponent<FireWeapon>()
                .With("projectilePrefab", Bolt)
                .With("weaponDirection", muzzle)
                .With("projectileSpeed", ProjectileSpeed)
                .With("fireSound", FireClip)
                .With("misFireSound", MisFireClip);
            weapon.weaponIndex = i;
            model.SetActive(false);
            models[i] = model;
        }
        heroine.AddComponent<WeaponHandler>().With("weapons", models);
        return heroine;
    }

    private static Entity Child(Entity parent, string name)
    {
        var e = new Entity(name);
        e.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return e;
    }
}
