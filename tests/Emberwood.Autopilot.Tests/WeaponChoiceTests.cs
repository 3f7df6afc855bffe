using Emberwood.Engine.Content;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;
using Emberwood.Game;
using Emberwood.Game.Weapons;

namespace Emberwood.Autopilot.Tests;

/// <summary>
/// The weapon the autopilot holds when a pickup was skipped, so the carousel's places and the
/// weapons no longer line up: it still changes from an empty weapon to the best one with rounds.
/// </summary>
public sealed class WeaponChoiceTests
{
    private static ContentSceneLoader? loader;

    private static ContentSceneLoader Loader =>
        loader ??= new ContentSceneLoader(ContentDirectory.Find(), GameContent.CreateAssetLibrary(), new ComponentTypeRegistry(GameContent.Assembly));

    [Fact]
    public void With_a_weapon_skipped_it_leaves_an_empty_one_for_the_best_with_rounds()
    {
        using var host = new HeadlessHost(Loader, SettingsStore.InMemory(), 1f / 60f, seed: 1);
        var pilot = new Pilot(host.Runtime, new AutopilotOptions { Seed = 1 }, new StringWriter());
        host.LoadScene("GRAVEYARD_LVL_2");
        host.Step(2);

        // The slingshot, the crossbow with rounds and an empty blunderbuss, the dagger never picked
        // up: the blunderbuss is the third card shown but weapon 3. She holds the empty one.
        var scroller = host.Find<WeaponScroller>()!;
        scroller.WeaponPickedUp(2, 8);
        scroller.WeaponPickedUp(3, 0);
        scroller.SetCurrentActiveWeapon(3);
        host.Step();
        bool Holds(int weapon) => host.FindEntity($"Heroine/WeaponHand/Weapon{weapon}")!.ActiveSelf;
        Assert.True(Holds(3));

        host.BeforeFrame = pilot.BeforeFrame;
        for (var i = 0; i < 120 && !Holds(2); i++) host.Step();
        Assert.True(Holds(2), "she still holds the empty blunderbuss");
    }
}
