using Emberwood.Engine.Storage;
using Emberwood.Game.Core;
using Emberwood.Game.Player;
using Emberwood.Game.Tests.TestSupport;
using Emberwood.Game.Weapons;

namespace Emberwood.Game.Tests.Weapons;

/// <summary>
/// Weapons owned out of index order (players skip pickups): the selection moves over the shown
/// cards, and each card stands for its own weapon in everything that reads the selection.
/// </summary>
public sealed class OwnedOutOfOrderTests
{
    private const string L = WeaponFixture.LevelName;

    // Owned 0, 1, 2 and 4; weapon 3 never picked up, so the wand is the fourth shown card.
    private static string OwnedWithAGap() => WeaponFixture.Stored(
        (true, 0, true), (true, 3, false), (true, 0, false), (false, 7, false), (true, 0, false));

    public static TheoryData<int, int, string, string, int> Cards => new()
    {
        // shown card, its weapon, label, what a fire request gives, the weapon's rounds after it
        { 0, 0, WeaponScroller.UnlimitedText, "Fired", 0 },
        { 1, 1, "3", "Fired", 2 },
        { 2, 2, "0", "MisFire", 0 },
        { 3, 4, WeaponScroller.UnlimitedText, "Fired", 0 },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void Each_shown_card_selects_fires_and_labels_its_own_weapon(int card, int weapon, string label, string fired, int roundsAfter)
    {
        var store = SettingsStore.InMemory();
        store.SetString(Constants.StartLevelWeapons(L), OwnedWithAGap());
        using var host = new WeaponFixture { Models = 10 }.Start(store);
        var scroller = WeaponFixture.Scroller(host);
        using var events = new WeaponEventRecorder();
        for (var i = 0; i < card; i++) scroller.MoveRight();
        host.Step();

        Assert.Equal(card, scroller.Posisi);
        if (card > 0) Assert.Equal($"WeaponSelected({weapon})", events.Lines[^1]);
        Assert.Equal(label, WeaponFixture.Label(host).text);
        // The saved flag marks the weapon, and the held model is the weapon's own.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == weapon), scroller.Inventory.Select(r => r.active));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i == weapon), Enumerable.Range(0, 10).Select(i => WeaponFixture.Model(host, i).ActiveSelf));
        Assert.True(WeaponFixture.Weapon(host, weapon).active);

        events.Clear();
        StaticEvents.Raise(typeof(PlayerController), "FireWeapon");
        Assert.Equal([fired], events.Lines);
        Assert.Equal(roundsAfter, scroller.Inventory[weapon].ammo);
        // The stored text keeps its form: one record per weapon index, the selected one marked.
        StaticEvents.Raise(typeof(Game.Level.GameController), "SaveWeapons", 0, "");
        var saved = WeaponFixture.Stored(
            (true, 0, weapon == 0), (true, weapon == 1 ? 2 : 3, weapon == 1), (true, 0, weapon == 2), (false, 7, false), (true, 0, weapon == 4));
        Assert.Equal(saved, store.GetString(Constants.StartLevelWeapons(L)));
    }

    [Fact]
    public void The_selected_card_is_the_large_one_and_the_hidden_card_takes_no_look()
    {
        var store = SettingsStore.InMemory();
        store.SetString(Constants.StartLevelWeapons(L), OwnedWithAGap());
        using var host = new WeaponFixture().Start(store);
        var scroller = WeaponFixture.Scroller(host);
        for (var i = 0; i < 3; i++) scroller.MoveRight();
        host.StepSeconds(3f);

        Assert.Equal(1.2f, WeaponFixture.Scale(host, 4).X, 2);
        Assert.Equal(WeaponScroller.SelectedAlpha, WeaponFixture.Alpha(host, 4));
        Assert.Equal(0.5f, WeaponFixture.Alpha(host, 2));
        Assert.Equal(0.2f, WeaponFixture.Alpha(host, 1));
        Assert.False(WeaponFixture.Card(host, 3).ActiveSelf);
    }

    [Fact]
    public void A_pickup_that_fills_the_gap_keeps_the_wand_selected()
    {
        var store = SettingsStore.InMemory();
        store.SetString(Constants.StartLevelWeapons(L), OwnedWithAGap());
        using var host = new WeaponFixture { Models = 10 }.Start(store);
        var scroller = WeaponFixture.Scroller(host);
        for (var i = 0; i < 3; i++) scroller.MoveRight();
        using var events = new WeaponEventRecorder();

        StaticEvents.Raise(typeof(PlayerHealth), "WeaponPickedUp", 3, 5);

        // The blunderbuss's card comes in before the wand's: the wand is now the fifth card.
        Assert.Equal(4, scroller.Posisi);
        Assert.Equal(1f, scroller.ScrollPos);
        Assert.True(WeaponFixture.Weapon(host, 4).active);
        events.Clear();
        StaticEvents.Raise(typeof(PlayerController), "FireWeapon");
        Assert.Equal(["Fired"], events.Lines);
        Assert.Equal(5, scroller.Inventory[3].ammo);
    }
}
