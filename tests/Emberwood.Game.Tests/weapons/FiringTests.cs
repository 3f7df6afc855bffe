/*
 * Checks what a fire request turns into: bolts launched from the held model, their direction and
 * lifetime, the sounds played, and which model is armed. RequestFire raises the player's event,
 * which is granted or refused according to the selected weapon's rounds; a granted shot reaches
 * the models as Fired, a refused one as a misfire. Some tests raise Fired or WeaponSelected
 * themselves to exercise the models without that ammo check. Armed must store the inventory before
 * the level starts, and UnloadAndFindLeaks comes after the last read of the scene because it
 * unloads it.
 */
using System.Numerics;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Storage;
using Emberwood.Game.Core;
using Emberwood.Game.Player;
using Emberwood.Game.Tests.TestSupport;
using Emberwood.Game.Weapons;

namespace Emberwood.Game.Tests.Weapons;

public sealed class FiringTests
{
    /// <summary>A level whose stored inventory owns every weapon with rounds to spare and selects <paramref name="selected"/>.</summary>
    private static HeadlessHost Armed(WeaponFixture fixture, int selected, int rounds = 20)
    {
        // Only the selected weapon gets the rounds; the other nine are owned with 0, so a limited
        // weapon selected later would be refused.
        var store = SettingsStore.InMemory();
        store.SetString(Constants.StartLevelWeapons(WeaponFixture.LevelName),
            WeaponFixture.Stored(Enumerable.Range(0, 10).Select(i => (true, i == selected ? rounds : 0, i == selected)).ToArray()));
        return fixture.Start(store);
    }

    // In play: a spent shot is switched off and kept for the next one.
    private static List<Entity> Bolts(HeadlessHost host) => host.Scene.Roots.Where(r => r.Name == "Bolt" && r.ActiveInHierarchy).ToList();

    /// <summary>
    /// Goes through the ammo check, unlike raising Fired directly, so a granted shot of a limited
    /// weapon also costs a round.
    /// </summary>
    private static void RequestFire() => StaticEvents.Raise(typeof(PlayerController), "FireWeapon");

    [Fact]
    public void Two_shots_a_second_apart_coexist_for_four_seconds_and_each_lasts_five()
    {
        var fixture = new WeaponFixture { Models = 3 };
        using var host = Armed(fixture, 2);
        // A copied list taken before any shot, checked at the end to show that the level did not
        // start with a bolt in play.
        var first = Bolts(host);
        RequestFire();
        var one = Assert.Single(Bolts(host));
        host.StepSeconds(1f);
        RequestFire();
        var both = Bolts(host);
        Assert.Equal(2, both.Count);
        var two = both.Single(b => b != one);

        // The first bolt is now 4.9 s old and the second 3.9 s. The next 0.2 s takes the first
        // past five seconds, and one more second takes the second to 5.1 s.
        host.StepSeconds(3.9f);
        Assert.Equal(2, Bolts(host).Count);
        host.StepSeconds(0.2f);
        Assert.False(one.ActiveInHierarchy);
        Assert.True(two.ActiveInHierarchy);
        host.StepSeconds(1f);
        Assert.False(two.ActiveInHierarchy);
        // 20 rounds less two granted shots.
        Assert.Equal(18, WeaponFixture.Scroller(host).Inventory[2].ammo);
        Assert.Empty(first);
        Assert.Empty(WeaponFixture.UnloadAndFindLeaks(host));
    }

    [Fact]
    public void A_shot_sounds_the_fire_clip_and_travels_along_the_models_forward_axis()
    {
        var fixture = new WeaponFixture { Models = 3, ProjectileSpeed = 300f };
        using var host = Armed(fixture, 1);
        var heroine = host.FindEntity("Heroine")!;
        heroine.Transform.LocalRotation = MathUtil.FromEuler(0f, 90f, 0f); // she faces +x
        RequestFire();
        var source = WeaponFixture.Model(host, 1).GetComponent<AudioSource>()!;
        Assert.Same(fixture.FireClip, source.clip);
        Assert.True(source.IsPlaying);

        var bolt = Assert.Single(Bolts(host));
        host.FrameSeconds = 0.02f;
        host.Step();
        // A force of 300 over one 0.02 s step on a body of mass 1: 6 units per second.
        var v = bolt.GetComponent<PhysicsBody>()!.Velocity;
        Assert.Equal(6f, v.X, 3);
        Assert.Equal(0f, v.Z, 3);
        // A zero Y also rules out gravity acting on the bolt during that step.
        Assert.Equal(0f, v.Y, 3);
    }

    [Fact]
    public void A_turned_launch_point_orients_the_shot_but_the_model_aims_it()
    {
        var fixture = new WeaponFixture { Models = 1, LaunchYaw = 30f };
        // Weapon 0 is unlimited, so it fires with no rounds stored.
        using var host = Armed(fixture, 0, rounds: 0);
        var muzzle = host.FindEntity("Heroine/Hand/Model0/Muzzle")!.Transform;
        RequestFire();

        var bolt = Assert.Single(Bolts(host));
        // The order of the product matters: the muzzle's own rotation first, then a quarter turn
        // of yaw and one degree of roll in its local axes.
        var expected = muzzle.Rotation * MathUtil.FromEuler(0f, 90f, 0f) * MathUtil.FromEuler(0f, 0f, 1f);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, bolt.Transform.Rotation)) > 0.99999f);
        Assert.True(Vector3.Distance(muzzle.Position, bolt.Transform.Position) < 1e-5f);
        // The nose ends up 120 degrees from the model's forward axis, yet it flies straight ahead.
        var nose = Vector3.Transform(Vector3.UnitZ, bolt.Transform.Rotation);
        // 30 degrees of launch yaw plus the 90 of the shot make 120, whose cosine is -0.5; the
        // roll about the nose axis does not move the nose.
        Assert.Equal(MathF.Cos(120f * MathUtil.Deg2Rad), Vector3.Dot(nose, Vector3.UnitZ), 3);

        host.FrameSeconds = 0.02f;
        host.Step();
        var v = bolt.GetComponent<PhysicsBody>()!.Velocity;
        Assert.Equal(0f, v.X, 3);
        // The same 6 units per second as an unturned muzzle would give, all of it along +z, so the
        // launch yaw does not leak into the flight.
        Assert.Equal(6f, v.Z, 3);
    }

    [Fact]
    public void Selecting_a_weapon_shows_and_arms_its_model_only_and_the_next_shot_comes_from_it()
    {
        var fixture = new WeaponFixture { Models = 3 };
        using var host = Armed(fixture, 0);
        Assert.True(WeaponFixture.Model(host, 0).ActiveSelf);
        Assert.True(WeaponFixture.Weapon(host, 0).active);

        // Raised directly, so only the models change; the scroller's inventory still has weapon 0
        // selected.
        StaticEvents.Raise(typeof(WeaponScroller), "WeaponSelected", 1);
        Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(i => WeaponFixture.Model(host, i).ActiveSelf));
        Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(i => WeaponFixture.Weapon(host, i).active));

        // Moved apart so the shot tells which model launched it.
        WeaponFixture.Model(host, 0).Transform.LocalPosition = new Vector3(-5f, 0f, 0f);
        WeaponFixture.Model(host, 1).Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        // Raising Fired skips the ammo check, which matters because weapon 1 was stored with no
        // rounds.
        StaticEvents.Raise(typeof(WeaponScroller), "Fired");
        var bolt = Assert.Single(Bolts(host));
        // The two models stand ten units apart, so a bolt launched from model 0 could not pass
        // this distance check.
        var muzzle = host.FindEntity("Heroine/Hand/Model1/Muzzle")!.Transform.Position;
        Assert.True(Vector3.Distance(muzzle, bolt.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void A_selection_beyond_the_models_leaves_the_shown_model_armed()
    {
        var fixture = new WeaponFixture { Models = 3 };
        using var host = Armed(fixture, 1);
        // With three models the valid indices are 0 to 2, so 3 is the first one out of range. It
        // must neither hide nor disarm the current model.
        StaticEvents.Raise(typeof(WeaponScroller), "WeaponSelected", 3);
        Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(i => WeaponFixture.Model(host, i).ActiveSelf));
        Assert.True(WeaponFixture.Weapon(host, 1).active);
        StaticEvents.Raise(typeof(WeaponScroller), "Fired");
        Assert.Single(Bolts(host));
    }

    [Fact]
    public void A_refused_shot_plays_the_misfire_clip_of_the_held_model_and_of_a_pickup_lying_about()
    {
        var fixture = new WeaponFixture { Models = 3, WithPickup = true };
        // Weapon 2 is limited, so with 0 rounds the request is refused.
        using var host = Armed(fixture, 2, rounds: 0);
        var held = WeaponFixture.Model(host, 2).GetComponent<AudioSource>()!;
        var pickup = host.FindEntity("Pickup")!.GetComponent<AudioSource>()!;

        RequestFire();

        Assert.Empty(Bolts(host));
        Assert.Same(fixture.MisFireClip, held.clip);
        Assert.True(held.IsPlaying);
        // The pickup has a misfire clip of its own, which shows that each weapon answers the event
        // with its own sound.
        Assert.Same(fixture.PickupMisFireClip, pickup.clip);
        Assert.True(pickup.IsPlaying);
        // The pickup is never armed: a granted shot launches nothing from it.
        Assert.False(host.FindEntity("Pickup")!.GetComponent<FireWeapon>()!.active);
    }

    [Fact]
    public void A_hidden_model_is_disarmed_and_off_the_fire_events_and_nothing_leaks_after_unloading()
    {
        var fixture = new WeaponFixture { Models = 2, WithPickup = true };
        using var host = Armed(fixture, 1);
        var model = WeaponFixture.Model(host, 1);
        model.SetActive(false);
        Assert.False(WeaponFixture.Weapon(host, 1).active);
        // Reactivating the model does not arm it again, since arming is done by a selection and
        // none follows here.
        model.SetActive(true);
        // Shown again without the handler: it answers misfires but no longer launches.
        StaticEvents.Raise(typeof(WeaponScroller), "Fired");
        Assert.Empty(Bolts(host));

        Assert.Empty(WeaponFixture.UnloadAndFindLeaks(host));
        // Stricter than the leak check above: no subscription may name the scroller at all, either
        // at the start of a line or in parentheses.
        Assert.DoesNotContain(Engine.Hosting.StaticEventLeakCheck.AllSubscribed(GameContent.Assembly),
            line => line.StartsWith("WeaponScroller.", StringComparison.Ordinal) || line.Contains("(WeaponScroller)", StringComparison.Ordinal));
    }
}
