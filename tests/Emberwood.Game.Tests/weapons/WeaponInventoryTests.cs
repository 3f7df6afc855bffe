/*
 * Drives WeaponScroller, which keeps the inventory, inside a headless level and checks what it
 * loads, selects, spends, gains, drops and saves. A test that needs stored state writes it to the
 * settings store before WeaponFixture.Start, because the inventory is read as the level starts.
 * Requests then arrive as static events raised by type and name, so no player, enemy or level
 * controller has to be in the scene. A WeaponEventRecorder made before the start also catches the
 * selection made by loading; one made afterwards holds only what the test itself causes.
 */
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Storage;
using Emberwood.Game.Core;
using Emberwood.Game.Enemies;
using Emberwood.Game.Level;
using Emberwood.Game.Player;
using Emberwood.Game.Tests.TestSupport;
using Emberwood.Game.Weapons;

namespace Emberwood.Game.Tests.Weapons;

public sealed class WeaponInventoryTests
{
    private const string L = WeaponFixture.LevelName;
    /// <summary>
    /// These two records differ in section and spawn point; the checkpoint theory below expects
    /// section 0 to lead to the start inventory and section 2 to the checkpoint one.
    /// </summary>
    private static readonly string Section0 = """{"gameLevel":"GRAVEYARD_LVL_1","section":0,"spawnPoint":0,"position":{"x":0,"y":0,"z":0},"gameTime":0}""";
    private static readonly string Section2 = """{"gameLevel":"GRAVEYARD_LVL_1","section":2,"spawnPoint":1,"position":{"x":0,"y":0,"z":0},"gameTime":0}""";

    [Fact]
    public void An_empty_store_gives_the_fresh_inventory_selects_weapon_0_once_and_stores_it_byte_for_byte()
    {
        // Created before the host, so the selection raised while loading is recorded and a second
        // one would show up as an extra line.
        using var events = new WeaponEventRecorder();
        using var host = new WeaponFixture().Start();
        var scroller = WeaponFixture.Scroller(host);

        Assert.Equal(10, scroller.Inventory.Count);
        Assert.Equal((true, 0, true), (scroller.Inventory[0].enabled, scroller.Inventory[0].ammo, scroller.Inventory[0].active));
        Assert.All(scroller.Inventory.Skip(1), r => Assert.Equal((false, 0, false), (r.enabled, r.ammo, r.active)));
        Assert.Equal(["WeaponSelected(0)"], events.Lines);
        Assert.True(WeaponFixture.Card(host, 0).ActiveSelf);
        Assert.All(Enumerable.Range(1, 9), i => Assert.False(WeaponFixture.Card(host, i).ActiveSelf));
        Assert.Equal(0, scroller.Posisi);

        // A save with section 0 also writes the level's start key, which is the one read back on
        // the next line.
        StaticEvents.Raise(typeof(GameController), "SaveWeapons", 0, "");
        Assert.Equal(WeaponFixture.FreshText, host.Runtime.Settings.GetString(Constants.StartLevelWeapons(L)));
        // Leaving the level must take the inventory's handlers off the static events; one left
        // behind would keep answering raises made by later tests.
        Assert.Empty(WeaponFixture.UnloadAndFindLeaks(host));
    }

    [Theory]
    [InlineData(null, "start")]
    [InlineData("section0", "start")]
    [InlineData("section2", "checkpoint")]
    public void The_checkpoint_record_chooses_which_stored_inventory_loads(string? record, string expected)
    {
        var store = SettingsStore.InMemory();
        if (record is not null) store.SetString(Constants.CurrentLevelData(L), record == "section0" ? Section0 : Section2);
        // Start values own weapon 1 with 4 rounds, checkpoint values weapon 2 with 9; both exist.
        store.SetString(Constants.StartLevelWeapons(L), WeaponFixture.Stored((true, 0, false), (true, 4, true)));
        // The two texts differ in length as well as in selection: the start one gives 2 records
        // with weapon 1 selected, the checkpoint one 3 records with weapon 2. Reading the wrong
        // key therefore fails both assertions.
        store.SetString(Constants.CurrentLevelWeapons(L), WeaponFixture.Stored((true, 0, false), (true, 0, false), (true, 9, true)));
        using var host = new WeaponFixture().Start(store);
        var scroller = WeaponFixture.Scroller(host);

        Assert.Equal(expected == "start" ? 2 : 3, scroller.Inventory.Count);
        Assert.Equal(expected == "start" ? 1 : 2, scroller.Posisi);
    }

    /// <summary>
    /// The cases are unparsable text, a JSON null, and an array that is null, missing or empty. The
    /// one spelled weaponDetails holds a well-formed record, but names match by exact case, so it
    /// counts as missing; were case ignored, the count would be 1 instead of 10.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("null")]
    [InlineData("""{"WeaponDetails":null}""")]
    [InlineData("""{"weaponDetails":[{"enabled":true,"ammo":5,"active":true}]}""")]
    [InlineData("{}")]
    [InlineData("""{"WeaponDetails":[]}""")]
    public void Stored_text_that_is_not_an_inventory_gives_the_fresh_one_with_one_log_line(string stored)
    {
        var store = SettingsStore.InMemory();
        store.SetString(Constants.StartLevelWeapons(L), stored);
        using var log = new LogCapture();
        using var events = new WeaponEventRecorder();
        using var host = new WeaponFixture().Start(store);

        Assert.Equal(10, WeaponFixture.Scroller(host).Inventory.Count);
        Assert.Equal(["WeaponSelected(0)"], events.Lines);
        // The line has to name the store key, so that the log tells which entry was unusable.
        Assert.Single(log.Lines, line => line.Contains(Constants.StartLevelWeapons(L)));
    }

    [Fact]
    public void Several_records_marked_active_are_selected_in_turn_and_the_highest_wins()
    {
        var store = SettingsStore.InMemory();
        store.SetString(Constants.StartLevelWeapons(L),
            WeaponFixture.Stored((true, 0, false), (true, 3, true), (true, 2, false), (true, 6, true)));
        using var events = new WeaponEventRecorder();
        using var host = new WeaponFixture().Start(store);
        var scroller = WeaponFixture.Scroller(host);

        // Loading walks the records in ascending order and announces each flagged one, so
        // listeners hear of weapon 1 before weapon 3 replaces it.
        Assert.Equal(["WeaponSelected(1)", "WeaponSelected(3)"], events.Lines);
        Assert.Equal(3, scroller.Posisi);
        // Four cards are shown, so card i stops at i / (4 - 1), and the scroll position of weapon
        // 3 is 1.
        Assert.Equal([0f, 1f / 3f, 2f / 3f, 1f], scroller.Positions);
        Assert.Equal(1f, scroller.ScrollPos);
        // Loading selects, it does not rewrite the saved flags.
        Assert.Equal([false, true, false, true], scroller.Inventory.Select(r => r.active));
    }

    [Fact]
    public void A_record_longer_than_the_ten_weapons_keeps_the_first_ten()
    {
        var store = SettingsStore.InMemory();
        // Each record's rounds equal its index, which shows below that the first ten were kept and
        // in their order. The last record is flagged active too; since only weapon 2 is announced,
        // that flag must be dropped together with its record.
        var records = Enumerable.Range(0, 10_000).Select(i => (true, i, i == 9_999)).ToArray();
        records[2] = (true, 2, true);
        store.SetString(Constants.StartLevelWeapons(L), WeaponFixture.Stored(records));
        using var log = new LogCapture();
        using var events = new WeaponEventRecorder();
        using var host = new WeaponFixture().Start(store);
        var scroller = WeaponFixture.Scroller(host);

        Assert.Equal(Enumerable.Range(0, 10), scroller.Inventory.Select(r => r.ammo));
        // The log gives the stored length, not the ten that were kept.
        Assert.Single(log.Lines, line => line.Contains("10000 records", StringComparison.Ordinal));
        Assert.Equal(["WeaponSelected(2)"], events.Lines);
    }

    [Fact]
    public void No_record_marked_active_selects_nothing()
    {
        var store = SettingsStore.InMemory();
        store.SetString(Constants.StartLevelWeapons(L), WeaponFixture.Stored((true, 0, false), (true, 5, false)));
        using var events = new WeaponEventRecorder();
        using var host = new WeaponFixture().Start(store);

        // Posisi is 0 both for weapon 0 selected and for nothing selected, so only the empty event
        // list tells the two apart.
        Assert.Empty(events.Lines);
        Assert.Equal(0, WeaponFixture.Scroller(host).Posisi);
        // Nothing selected means nothing shown either: the cards appear with a selection or a pickup.
        Assert.Equal(0, WeaponFixture.Scroller(host).GetActiveWeapons());
    }

    /// <summary>
    /// Weapons 0 and 4 are unlimited: they fire with 0 rounds, and 7 rounds stay 7. Weapon 2 is
    /// limited: with 3 rounds, four requests give three Fired and one MisFire and leave 0, never
    /// -1. A count that is already negative, as for weapon 5, misfires and is left as it is.
    /// </summary>
    public static TheoryData<int, int, int, string[], int> FireCases => new()
    {
        // selected weapon, its rounds, requests, events, rounds after
        { 0, 0, 3, ["Fired", "Fired", "Fired"], 0 },
        { 4, 0, 2, ["Fired", "Fired"], 0 },
        { 4, 7, 2, ["Fired", "Fired"], 7 },
        { 2, 1, 2, ["Fired", "MisFire"], 0 },
        { 2, 3, 4, ["Fired", "Fired", "Fired", "MisFire"], 0 },
        { 5, -2, 1, ["MisFire"], -2 },
    };

    [Theory]
    [MemberData(nameof(FireCases))]
    public void Fire_requests_spend_rounds_of_limited_weapons_only(int selected, int ammo, int requests, string[] expected, int left)
    {
        var records = Enumerable.Range(0, 10).Select(i => (true, i == selected ? ammo : 0, i == selected)).ToArray();
        var store = SettingsStore.InMemory();
        store.SetString(Constants.StartLevelWeapons(L), WeaponFixture.Stored(records));
        using var host = new WeaponFixture().Start(store);
        // Created after the start, so the selection made by loading is not among the expected
        // lines.
        using var events = new WeaponEventRecorder();

        for (var i = 0; i < requests; i++) StaticEvents.Raise(typeof(PlayerController), "FireWeapon");

        Assert.Equal(expected, events.Lines);
        Assert.Equal(left, WeaponFixture.Scroller(host).Inventory[selected].ammo);
    }

    [Fact]
    public void A_fire_request_for_a_selection_without_a_record_does_nothing()
    {
        var store = SettingsStore.InMemory();
        // Two records, the second selected, but a stored inventory may be shorter than the cards.
        store.SetString(Constants.StartLevelWeapons(L), WeaponFixture.Stored((true, 0, false), (true, 0, true)));
        using var host = new WeaponFixture().Start(store);
        // Moves the selection past the two stored records. The request must notice that there is
        // no record 5 and raise neither Fired nor MisFire, instead of indexing beyond the end.
        WeaponFixture.Scroller(host).SetCurrentActiveWeapon(5);
        using var events = new WeaponEventRecorder();

        StaticEvents.Raise(typeof(PlayerController), "FireWeapon");
        Assert.Empty(events.Lines);
    }

    [Fact]
    public void A_first_pickup_replaces_the_stored_rounds_and_a_second_adds_to_them()
    {
        var store = SettingsStore.InMemory();
        // Weapon 3 is not owned but has 7 rounds stored. The first pickup must leave 5, not 12;
        // the second finds it owned and adds, 5 + 5 = 10.
        var records = Enumerable.Range(0, 10).Select(i => (i == 0, i == 3 ? 7 : 0, i == 0)).ToArray();
        store.SetString(Constants.StartLevelWeapons(L), WeaponFixture.Stored(records));
        using var host = new WeaponFixture().Start(store);
        var scroller = WeaponFixture.Scroller(host);
        using var events = new WeaponEventRecorder();

        StaticEvents.Raise(typeof(PlayerHealth), "WeaponPickedUp", 3, 5);
        Assert.Equal((true, 5), (scroller.Inventory[3].enabled, scroller.Inventory[3].ammo));
        Assert.Equal(["NewWeaponAquiredEvent(3)"], events.Lines);
        // A pickup shows the new card but leaves weapon 0 selected.
        Assert.Equal(0, scroller.Posisi);
        Assert.True(WeaponFixture.Card(host, 3).ActiveSelf);
        // Cards 0 and 3 are the two shown, so the stops are counted over shown cards, not over
        // weapon indices: card 3 is second and sits at 1.
        Assert.Equal([0f, 1f], scroller.Positions);
        Assert.Equal(0f, scroller.ScrollPos);

        StaticEvents.Raise(typeof(PlayerHealth), "WeaponPickedUp", 3, 5);
        Assert.Equal(10, scroller.Inventory[3].ammo);
        // Still the one line from before: more rounds for an owned weapon are not announced as a
        // new weapon.
        Assert.Single(events.Lines);
    }

    /// <summary>
    /// The indices just outside the valid range of 0 to 9, one on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void A_pickup_without_a_card_or_record_is_ignored(int index)
    {
        using var host = new WeaponFixture().Start();
        using var events = new WeaponEventRecorder();
        StaticEvents.Raise(typeof(PlayerHealth), "WeaponPickedUp", index, 5);
        Assert.Empty(events.Lines);
        Assert.Equal(1, WeaponFixture.Scroller(host).GetActiveWeapons());
    }

    [Fact]
    public void The_carousel_buttons_move_the_selection_and_the_saved_flags_but_stop_at_the_ends()
    {
        var store = SettingsStore.InMemory();
        store.SetString(Constants.StartLevelWeapons(L), WeaponFixture.Stored((true, 0, true), (true, 2, false), (true, 4, false)));
        using var host = new WeaponFixture().Start(store);
        var scroller = WeaponFixture.Scroller(host);
        using var events = new WeaponEventRecorder();

        scroller.MoveRight();
        scroller.MoveRight();
        Assert.Equal(2, scroller.Posisi);
        Assert.Equal(1f, scroller.ScrollPos);
        // Unlike loading, the buttons rewrite the flags: the record left behind loses its mark and
        // the new one gains it, so a later save remembers the choice.
        Assert.Equal([false, false, true], scroller.Inventory.Select(r => r.active));
        Assert.Equal(["WeaponSelected(1)", "WeaponSelected(2)"], events.Lines);

        events.Clear();
        scroller.MoveRight(); // the last of three shown cards
        // At the end the move is refused outright; selecting weapon 2 again would add a line here.
        Assert.Empty(events.Lines);
        Assert.Equal(2, scroller.Posisi);
        Assert.Equal([false, false, true], scroller.Inventory.Select(r => r.active));

        scroller.MoveLeft();
        scroller.MoveLeft();
        scroller.MoveLeft(); // already at the first card
        // Three moves from weapon 2 give only two lines, since the third has nowhere to go.
        Assert.Equal(["WeaponSelected(1)", "WeaponSelected(0)"], events.Lines);
        Assert.Equal([true, false, false], scroller.Inventory.Select(r => r.active));
    }

    /// <summary>
    /// The current-level key is written in each case. Section 0 adds the level's own start key, and
    /// naming a next level adds that level's start key, so section 0 with GRAVEYARD_LVL_2 writes
    /// three keys and section 3 with it two.
    /// </summary>
    public static TheoryData<int, string, string[]> SaveCases => new()
    {
        // section, next level, keys written
        { 0, "", [L + "_WEAPONS", L + "_CURRENT_LEVEL_WEAPONS"] },
        { 2, "", [L + "_CURRENT_LEVEL_WEAPONS"] },
        { 3, "GRAVEYARD_LVL_2", ["GRAVEYARD_LVL_2_WEAPONS", L + "_CURRENT_LEVEL_WEAPONS"] },
        { 0, "GRAVEYARD_LVL_2", ["GRAVEYARD_LVL_2_WEAPONS", L + "_WEAPONS", L + "_CURRENT_LEVEL_WEAPONS"] },
    };

    [Theory]
    [MemberData(nameof(SaveCases))]
    public void Saving_writes_the_same_text_under_the_keys_of_its_caller(int section, string next, string[] keys)
    {
        using var host = new WeaponFixture().Start();
        // Makes the inventory differ from the fresh one, so that saving a default instead of the
        // live state would fail.
        StaticEvents.Raise(typeof(PlayerHealth), "WeaponPickedUp", 1, 6);
        var store = host.Runtime.Settings;
        // Emptying the store first means that whatever it holds after the save was written by it.
        // The keys are copied to a list because deleting changes the collection being read.
        foreach (var key in store.Entries.Select(e => e.Key).ToList()) store.DeleteKey(key);

        StaticEvents.Raise(typeof(GameController), "SaveWeapons", section, next);

        Assert.Equal(keys.Order(), store.Entries.Select(e => e.Key).Order());
        // Weapons 0 and 1 are owned, weapon 1 has the 6 rounds picked up, and the active mark is
        // still on weapon 0.
        var expected = WeaponFixture.Stored(Enumerable.Range(0, 10).Select(i => (i <= 1, i == 1 ? 6 : 0, i == 0)).ToArray());
        Assert.All(keys, key => Assert.Equal(expected, store.GetString(key)));
    }

    [Fact]
    public void The_finale_carries_the_inventory_to_the_first_levels_start()
    {
        using var host = new WeaponFixture().Start();
        // WereWolfManager has a SaveWeapons event of its own beside GameController's, and the
        // inventory has to answer both. Section 0 with a next level writes all three keys.
        StaticEvents.Raise(typeof(WereWolfManager), "SaveWeapons", 0, "WINTERWOODS_LVL_1");
        var store = host.Runtime.Settings;
        Assert.Equal(WeaponFixture.FreshText, store.GetString("WINTERWOODS_LVL_1_WEAPONS"));
        Assert.Equal(WeaponFixture.FreshText, store.GetString(L + "_WEAPONS"));
        Assert.Equal(WeaponFixture.FreshText, store.GetString(L + "_CURRENT_LEVEL_WEAPONS"));
    }

    /// <summary>
    /// Weapon 3 needs weapon 2: without it a copy of card 0 drops instead. Weapon 0 has no
    /// predecessor and drops as itself.
    /// </summary>
    [Theory]
    [InlineData(3, false, "Card0")]
    [InlineData(3, true, "Pickup3")]
    [InlineData(0, false, "Pickup0")]
    public void A_drop_comes_only_once_its_predecessor_is_owned(int weapon, bool predecessorOwned, string expected)
    {
        var store = SettingsStore.InMemory();
        store.SetString(Constants.StartLevelWeapons(L), WeaponFixture.Stored(
            Enumerable.Range(0, 10).Select(i => (i == 0 || (i == 2 && predecessorOwned), 0, i == 0)).ToArray()));
        using var host = new WeaponFixture().Start(store);
        var carousel = WeaponFixture.Scroller(host).Entity;
        // Turned so that the rotation check below cannot pass with a drop left unrotated.
        carousel.Transform.LocalRotation = MathUtil.FromEuler(0f, 30f, 0f);
        var drop = new CodeTemplate($"Pickup{weapon}", () =>
        {
            var e = new Entity($"Pickup{weapon}") { Tag = "weapon" };
            e.AddComponent<FireWeapon>().weaponIndex = weapon;
            return e;
        });

        StaticEvents.Raise(typeof(EnemyController), "SpawnWeapon", drop, new Vector3(4f, 1f, 2f));

        // Only scene roots are searched. The carousel's own Card0 hangs below the HUD, so a match
        // by that name can only be the dropped copy.
        var dropped = Assert.Single(host.Scene.Roots, r => r.Name == expected);
        Assert.Equal(new Vector3(4f, 1f, 2f), dropped.Transform.Position);
        Assert.Equal(carousel.Transform.Rotation, dropped.Transform.Rotation);
        // Neither the template nor the card brings a body or a box; both are added by the drop.
        var body = dropped.GetComponent<PhysicsBody>()!;
        Assert.Equal((1f, true, false), (body.mass, body.useGravity, body.isKinematic));
        Assert.False(dropped.GetComponent<BoxCollider>()!.isTrigger);
        if (expected == "Card0")
        {
            // A copy stands in; the carousel's own card stays where it was.
            Assert.NotSame(WeaponFixture.Card(host, 0), dropped);
            // The frame image and the icon below it: the copy has to include the card's children.
            Assert.Equal(2, dropped.GetComponentsInChildren<Engine.UI.Image>(includeInactive: true).Count);
        }

        // Gone after ten seconds: a copy of a template switched off for the next drop, a stand-in destroyed.
        host.StepSeconds(9.9f);
        Assert.True(dropped.ActiveInHierarchy);
        // 9.9 s and 0.2 s bracket the ten-second limit, so leaving too early fails as well as
        // staying too long.
        host.StepSeconds(0.2f);
        Assert.False(dropped.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drop_is_pushed_up_by_a_force_of_one_over_one_step_and_so_is_the_same_drop_used_again(bool madeAhead)
    {
        using var host = new WeaponFixture().Start();
        var scene = host.Scene;
        // Without gravity the push is the only thing that changes the drop's velocity.
        scene.GetSystem<PhysicsWorld>().Gravity = Vector3.Zero;
        var drop = new CodeTemplate("Pickup0", () =>
        {
            var e = new Entity("Pickup0") { Tag = "weapon" };
            e.AddComponent<FireWeapon>();
            return e;
        });
        // Made ahead as the creatures start: its first drop is still given its body and box.
        if (madeAhead) scene.GetSystem<CopyPool>().Reserve(drop);
        host.FrameSeconds = 0.02f;
        var drops = new List<Entity>();
        for (var i = 0; i < 2; i++)
        {
            StaticEvents.Raise(typeof(EnemyController), "SpawnWeapon", drop, new Vector3(0f, 5f, 0f));
            // A returned copy is switched off, so the filter on active entities picks the drop now
            // in play.
            var dropped = host.Scene.Roots.Single(r => r.Name == "Pickup0" && r.ActiveInHierarchy);
            drops.Add(dropped);
            host.Step();
            var velocity = dropped.GetComponent<PhysicsBody>()!.Velocity;
            // A force of 1 on a mass of 1 over 0.02 s gives 0.02. The second round must read the
            // same; velocity kept from the first would add up to 0.04.
            Assert.Equal(0.02f, velocity.Y, 5);
            Assert.Equal(0f, velocity.X, 5);
            // One solid box however often it drops.
            Assert.Single(dropped.GetComponents<BoxCollider>());
            // Picked up, as the heroine's touch hands it back.
            scene.GetSystem<CopyPool>().Return(dropped);
            host.Step();
        }
        // Proves that the second round really ran on the returned entity and not on a new copy.
        Assert.Same(drops[0], drops[1]);
    }

    [Fact]
    public void No_cards_means_no_drops()
    {
        using var host = new WeaponFixture { Cards = 0 }.Start();
        var count = host.Scene.Roots.Count;
        var drop = new CodeTemplate("Pickup0", () => new Entity("Pickup0"));
        StaticEvents.Raise(typeof(EnemyController), "SpawnWeapon", drop, Vector3.Zero);
        Assert.Equal(count, host.Scene.Roots.Count);
    }
}
