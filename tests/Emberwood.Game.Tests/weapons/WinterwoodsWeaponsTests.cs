/*
 * Loads the first level in a headless host, drives it with key presses, button clicks and a raised
 * pickup event, and checks the shots, held models and HUD carousel that result. Each test builds
 * its own host and disposes it, so no scene is carried from one test to the next. Input is set
 * first, then simulated time is stepped, and only then is the scene read.
 */
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Input;
using Emberwood.Engine.UI;
using Emberwood.Game.Player;
using Emberwood.Game.Tests.TestSupport;
using Emberwood.Game.Weapons;

namespace Emberwood.Game.Tests.Weapons;

/// <summary>The first level as shipped: the heroine fires her weapons and the carousel on the HUD follows the buttons.</summary>
public sealed class WinterwoodsWeaponsTests
{
    private const string Level = "WINTERWOODS_LVL_1";

    /// <summary>
    /// The caller owns the returned host and must dispose it. One step runs after loading, so tests
    /// start from a scene that has already had a frame.
    /// </summary>
    private static HeadlessHost Play()
    {
        var host = GameTestHost.Create();
        host.LoadScene(Level);
        host.Step();
        return host;
    }

    /// <summary>
    /// Counts active root entities only: a projectile parented under another entity, or one
    /// switched off, is not a shot here.
    /// </summary>
    private static List<Entity> Shots(HeadlessHost host) =>
        host.Scene.Roots.Where(r => r.GetComponent<Projectile>() is not null && r.ActiveInHierarchy).ToList();

    [Fact]
    public void The_level_wires_one_card_and_one_held_model_per_weapon_index()
    {
        using var host = Play();
        var scroller = host.Find<WeaponScroller>()!;
        var carousel = scroller.Entity.Transform;
        Assert.Equal(10, carousel.ChildCount);
        for (var i = 0; i < 10; i++)
        {
            // Inactive images are searched too, because only one card is active in a fresh
            // inventory. Child order on the carousel must equal weapon index.
            Assert.Contains(carousel.GetChild(i).Entity.GetComponentsInChildren<Image>(includeInactive: true),
                image => image.sprite == $"WeaponIcon_{i}");
        }
        var handler = host.Find<WeaponHandler>()!;
        // Compares whole sequences, so a missing, extra or reordered weapon fails.
        Assert.Equal(Enumerable.Range(0, 10), handler.Weapons.Select(w => w!.GetComponent<FireWeapon>()!.weaponIndex));
        // The fresh inventory: the slingshot shown, armed, and its card alone on the carousel.
        Assert.True(handler.Weapons[0]!.ActiveSelf);
        Assert.True(handler.Weapons[0]!.GetComponent<FireWeapon>()!.active);
        Assert.Equal(1, scroller.GetActiveWeapons());
        Assert.Equal("\u221E", host.FindEntity(PathOf(host, "AmmoLabel"))!.GetComponent<TextLabel>()!.text);
    }

    [Fact]
    public void Holding_fire_launches_a_shot_a_second_the_way_she_faces()
    {
        using var host = Play();
        var heroine = host.Scene.FindWithTag("Player")!;
        host.Runtime.Keyboard.Set(Key.Space, true);
        // At one shot a second, firing at about 0, 1 and 2 s gives three; the spare half second
        // keeps the count clear of the next shot.
        host.StepSeconds(2.5f);

        var shots = Shots(host);
        Assert.Equal(3, shots.Count);
        foreach (var shot in shots)
        {
            var velocity = shot.GetComponent<Engine.Physics.PhysicsBody>()!.Velocity;
            // The dot product of unit vectors is the cosine of their angle, so 0.99 allows about 8
            // degrees.
            Assert.True(Vector3.Dot(Vector3.Normalize(velocity), heroine.Transform.Forward) > 0.99f, $"velocity {velocity}");
        }
        // The first shot has flown ahead of her by now.
        var first = shots.OrderBy(s => Vector3.Dot(s.Transform.Position - heroine.Transform.Position, heroine.Transform.Forward)).Last();
        Assert.True(Vector3.Dot(first.Transform.Position - heroine.Transform.Position, heroine.Transform.Forward) > 10f);

        host.Runtime.Keyboard.Set(Key.Space, false);
        Assert.Empty(WeaponFixture.UnloadAndFindLeaks(host, "Sandbox"));
    }

    [Theory]
    [MemberData(nameof(WeaponContentTests.Indices), MemberType = typeof(WeaponContentTests))]
    public void Every_weapon_shot_flies_straight_the_way_she_faces_from_its_muzzle(int weapon)
    {
        var store = Engine.Storage.SettingsStore.InMemory();
        // Must be stored before the level loads. For weapon 2, entries 0 and 1 are (true, 0,
        // false), entry 2 is (true, 5, true) and the rest are (false, 0, false).
        store.SetString(Game.Core.Constants.StartLevelWeapons(Level),
            WeaponFixture.Stored(Enumerable.Range(0, 10).Select(i => (i <= weapon, i == weapon ? 5 : 0, i == weapon)).ToArray()));
        using var host = GameTestHost.Create(store);
        host.LoadScene(Level);
        host.Step();
        // Without gravity the path cannot sag, which the 0.9999 limit below (under one degree)
        // needs.
        host.Scene.GetSystem<Engine.Physics.PhysicsWorld>().Gravity = Vector3.Zero;
        var heroine = host.Scene.FindWithTag("Player")!;
        host.Runtime.Keyboard.Set(Key.Space, true);
        // The key is down for a single step, since a second shot would fail Assert.Single.
        host.Step();
        host.Runtime.Keyboard.Set(Key.Space, false);
        host.StepSeconds(0.3f);

        var shot = Assert.Single(Shots(host));
        var velocity = shot.GetComponent<Engine.Physics.PhysicsBody>()!.Velocity;
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), heroine.Transform.Forward) > 0.9999f, $"velocity {velocity}");
        var muzzle = host.Find<WeaponHandler>()!.Weapons[weapon]!.Transform.Find("Muzzle")!.Position;
        // Projecting on this sideways axis drops height and forward travel, leaving sideways
        // offset. The muzzle is read after the flight, so she must not have moved sideways or
        // turned meanwhile.
        var side = Vector3.Cross(heroine.Transform.Forward, Vector3.UnitY);
        Assert.Equal(Vector3.Dot(muzzle, side), Vector3.Dot(shot.Transform.Position, side), 3);
    }

    [Fact]
    public void A_new_weapon_joins_the_carousel_and_the_right_button_scrolls_to_it_and_arms_it()
    {
        using var host = Play();
        var scroller = host.Find<WeaponScroller>()!;
        // Weapon index 1 with 10 rounds, the number the ammo label must show once that weapon is
        // armed.
        StaticEvents.Raise(typeof(PlayerHealth), "WeaponPickedUp", 1, 10);
        host.Step();
        var right = host.FindEntity(PathOf(host, "RightButton"))!.GetComponent<Button>()!;
        Assert.True(right.InvokeClick());
        host.StepSeconds(2f);

        Assert.Equal(1, scroller.Posisi);
        // With two cards, the scroll value runs from 0 at the first to 1 at the second.
        Assert.Equal(1f, scroller.Scroll!.value, 3);
        Assert.Equal("10", host.FindEntity(PathOf(host, "AmmoLabel"))!.GetComponent<TextLabel>()!.text);
        var handler = host.Find<WeaponHandler>()!;
        Assert.Equal([false, true], handler.Weapons.Take(2).Select(w => w!.ActiveSelf));

        var left = host.FindEntity(PathOf(host, "LeftButton"))!.GetComponent<Button>()!;
        Assert.True(left.InvokeClick());
        host.StepSeconds(2f);
        Assert.Equal(0, scroller.Posisi);
        Assert.Equal(0f, scroller.Scroll!.value, 3);
    }

    /// <summary>
    /// Takes the first entity of that name, so a duplicate name is decided by scene order; throws
    /// when there is none.
    /// </summary>
    private static string PathOf(HeadlessHost host, string name) =>
        host.Scene.AllEntities().First(e => e.Name == name).Path;
}
