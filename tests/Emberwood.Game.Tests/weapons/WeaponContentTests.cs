/*
 * Builds the shipped weapon templates by name and checks that what belongs to one index fits
 * together: held model, shot, pickup, card, and the meshes, sound and icon they use. The content
 * checks read entities built outside any scene. The launch test instead instantiates a held model
 * in an empty headless scene, raises the fire event and inspects the shot that appears. Indices
 * drives both theories, so a weapon added to the content is checked only once its index stands
 * there.
 */
using System.Numerics;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.UI;
using Emberwood.Game.Assets;
using Emberwood.Game.Tests.TestSupport;
using Emberwood.Game.Weapons;

namespace Emberwood.Game.Tests.Weapons;

/// <summary>The weapon content agrees with itself: one model, shot, pickup and card per index, each pointing at the others.</summary>
public sealed class WeaponContentTests
{
    public static TheoryData<int> Indices => [0, 1, 2, 3, 4, 5, 6, 7, 8, 9];

    private static Template Template(string name) => GameTestHost.Loader.Templates.Get(name);

    [Theory]
    [MemberData(nameof(Indices))]
    public void Each_weapon_has_a_held_model_a_shot_a_pickup_and_a_card_under_its_index(int i)
    {
        var held = Template($"HeldWeapon{i}").Build();
        var weapon = held.GetComponent<FireWeapon>()!;
        Assert.Equal(i, weapon.weaponIndex);
        Assert.False(held.ActiveSelf); // the handler shows the selected one
        Assert.Equal($"WeaponProjectile{i}", weapon.ProjectilePrefab!.Name);
        Assert.NotNull(weapon.FireSound);
        Assert.NotNull(weapon.MisFireSound);
        Assert.NotNull(held.GetComponent<AudioSource>());

        var shot = Template($"WeaponProjectile{i}").Build();
        // Weapons 3 and 8 must carry a tag of their own; the other eight share one.
        Assert.Equal(i is 3 or 8 ? "blunderProjectile" : "projectile", shot.Tag);
        Assert.NotNull(shot.GetComponent<PhysicsBody>());
        Assert.True(shot.GetComponent<Projectile>()!.hitDamage >= 1);
        Assert.Contains(shot.GetComponents<Collider>(), c => !c.isTrigger);

        var pickup = Template($"WeaponPickup{i}").Build();
        Assert.Equal("weapon", pickup.Tag);
        Assert.Equal(i, pickup.GetComponent<FireWeapon>()!.weaponIndex);
        Assert.False(pickup.GetComponent<FireWeapon>()!.active);
        // Holds in both directions: the pickup of an unlimited weapon carries 0 rounds, and that
        // of a limited one must not.
        Assert.Equal(WeaponScroller.IsUnlimited(i), pickup.GetComponent<FireWeapon>()!.ammo == 0);
        Assert.Contains(pickup.GetComponents<Collider>(), c => c.isTrigger);

        var card = Template($"WeaponCard{i}").Build();
        Assert.False(card.ActiveSelf);
        // The card is built switched off, so the search has to include inactive entities.
        Assert.Contains(card.GetComponentsInChildren<Image>(includeInactive: true), image => image.sprite == $"WeaponIcon_{i}");

        var assets = GameTestHost.Loader.Templates.Assets;
        Assert.InRange(assets.Get<MeshAsset>($"WeaponModel_{i}").TriangleCount, 12, 400);
        Assert.InRange(assets.Get<MeshAsset>($"WeaponShot_{i}").TriangleCount, 12, 200);
        Assert.InRange(assets.Get<AudioClip>($"WeaponFire_{i}").Length, 0.05f, 1f);
        // Compared to three decimals, so a fire sound that is too quiet fails as well as one that
        // is too loud.
        Assert.Equal(SoundLevels.EffectPeak, Mixing.Peak(assets.Get<AudioClip>($"WeaponFire_{i}").Samples), 3);
    }

    [Fact]
    public void The_potion_heals_and_is_tagged_for_collection()
    {
        var potion = Template("HealthPotion").Build();
        Assert.Equal("potion", potion.Tag);
        Assert.True(potion.GetComponent<PotionHealth>()!.healthAmount > 0);
        Assert.Contains(potion.GetComponents<Collider>(), c => c.isTrigger);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Every_held_model_launches_its_shot_nose_first_along_the_way_it_points(int i)
    {
        var loader = new CodeSceneLoader().Add("Range", _ => { });
        using var host = new HeadlessHost(loader);
        host.LoadScene("Range");
        host.Scene.GetSystem<PhysicsWorld>().Gravity = Vector3.Zero;
        // Turned well off the axis: a shot that ignored the model's rotation would score cos 140°,
        // about -0.77, against the 0.999 asked below, which allows roughly 2.5 degrees.
        var facing = MathUtil.FromEuler(0f, 140f, 0f);
        var model = Template($"HeldWeapon{i}").Instantiate(host.Scene, new Vector3(0f, 1f, 0f), facing);
        model.SetActive(true);
        model.GetComponent<FireWeapon>()!.active = true;

        StaticEvents.Raise(typeof(WeaponScroller), "Fired");
        var shot = Assert.Single(host.Scene.Roots, r => r.GetComponent<Projectile>() is not null);
        var nose = Vector3.Transform(Vector3.UnitZ, shot.Transform.Rotation);
        Assert.True(Vector3.Dot(nose, model.Transform.Forward) > 0.999f, $"nose {nose} against forward {model.Transform.Forward}");

        host.FrameSeconds = 0.02f;
        host.Step();
        var velocity = shot.GetComponent<PhysicsBody>()!.Velocity;
        // Checked before the direction, because normalising a zero velocity gives NaN and the next
        // assertion would then fail without showing that the shot never moved.
        Assert.True(velocity.Length() > 10f);
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), model.Transform.Forward) > 0.999f);
    }
}
