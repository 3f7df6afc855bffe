/*
 * Plays the shipped level-selection scene headless through LevelSelectorFixture, clicking its
 * buttons and reading back labels, panels and the scene requested from the loading overlay. A test
 * seeds a SettingsStore first, because the menu reads the stored progress when it opens; the
 * fixture then loads the menu, Select steps down to an entry and Click acts on it. Progress builds
 * the usual store, with the second level unlocked, while CheckpointKeys and KeptKeys split its
 * keys into those a fresh start removes and those it must leave alone. Tests that involve adverts
 * pass a network mode and step simulated time past the load and the advert itself.
 */
using System.Numerics;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Services;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Core;
using Emberwood.Game.Frontend;
using Emberwood.Game.Services;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Frontend;

/// <summary>
/// The level-selection menu as the game ships it: what each entry shows for the stored progress,
/// stepping through the ten entries, starting a level afresh (its checkpoint keys go) or from its
/// checkpoint after a rewarded advert (they stay), and the no-advert panel.
/// </summary>
public sealed class LevelSelectionTests
{
    /// <summary>
    /// A constant rather than a static field, because the InlineData attributes below use it and
    /// attribute arguments must be compile-time constants. It is the second entry of the menu,
    /// hence the Select(1) calls.
    /// </summary>
    private const string Grandma = "GRANDMA_LVL_1";

    /// <summary>
    /// Writes a checkpoint record in which just the section varies. The section decides what Play
    /// does: 0 starts the level afresh, 2 brings up the checkpoint panel. The level name inside
    /// stays Grandma even when the record is stored under another level's key.
    /// </summary>
    private static string Checkpoint(int section) =>
        JsonRecord.Write(new GameLevelStatusData { gameLevel = Grandma, section = section, spawnPoint = 1, position = new RecordVector3(3f, 0f, 40f), gameTime = 95.5f });

    /// <summary>A store where the second level is unlocked and holds a checkpoint record (or the given text), its checkpoint values, start values and best score.</summary>
    private static SettingsStore Progress(string? checkpointText)
    {
        // Gives each key a recognisable value (777 best score, 55 current score, 40 and 90
        // health), so a mix-up between keys shows in a failed assertion.
        var store = SettingsStore.InMemory();
        store.SetString(Grandma, "UNLOCKED");
        store.SetInt(Constants.LevelScore(Grandma), 777);
        // Null leaves the record's key absent, yet the checkpoint health and weapons below are
        // still written. A fresh start therefore has something to remove even when there is no
        // record.
        if (checkpointText is not null) store.SetString(Constants.CurrentLevelData(Grandma), checkpointText);
        store.SetFloat(Constants.CurrentLevelHealth(Grandma), 40f);
        store.SetString(Constants.CurrentLevelWeapons(Grandma), "{\"weapons\":[]}");
        store.SetInt(Constants.CurrentLevelScore(Grandma), 55);
        store.SetFloat(Constants.StartLevelHealth(Grandma), 90f);
        store.SetString(Constants.StartLevelWeapons(Grandma), "{\"weapons\":[]}");
        // Another level's checkpoint, which nothing here may touch.
        store.SetString(Constants.CurrentLevelData("WINTERWOODS_LVL_1"), Checkpoint(1));
        return store;
    }

    /// <summary>
    /// The three keys that a fresh start removes and an advert's continue keeps. The current score
    /// is not among them; it belongs to KeptKeys.
    /// </summary>
    private static string[] CheckpointKeys(string level) =>
        [Constants.CurrentLevelData(level), Constants.CurrentLevelHealth(level), Constants.CurrentLevelWeapons(level)];

    /// <summary>
    /// Keys whose values must survive Play in all the PlayCases. They include the level's own
    /// unlock, scores and start values, plus another level's checkpoint, which would catch a
    /// removal that is too broad.
    /// </summary>
    private static string[] KeptKeys =>
    [
        Grandma, Constants.LevelScore(Grandma), Constants.CurrentLevelScore(Grandma), Constants.StartLevelHealth(Grandma),
        Constants.StartLevelWeapons(Grandma), Constants.CurrentLevelData("WINTERWOODS_LVL_1"),
    ];

    /// <summary>
    /// Reads the look at entries 0 to 3 with the first two levels unlocked: the second by the
    /// store, the first by the menu itself when it opens. That gives false, false, true, true.
    /// </summary>
    [Fact]
    public void The_play_button_looks_disabled_exactly_while_a_locked_level_is_selected()
    {
        var store = SettingsStore.InMemory();
        store.SetString("GRANDMA_LVL_1", "UNLOCKED");
        using var f = new LevelSelectorFixture(store);
        var look = f.Host.FindEntity(LevelSelectorFixture.Play)!.GetComponent<PlayButtonLook>()!;
        var plate = f.Host.FindEntity(LevelSelectorFixture.Play)!.GetComponent<Image>()!;
        // Taken while the playable first entry is selected, so it serves as the enabled colour for
        // both comparisons below.
        var open = plate.color;

        var seen = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            // Reads before clicking, so the loop covers entries 0 to 2 and the read after it
            // covers entry 3.
            seen.Add(look.LooksDisabled);
            f.Click(LevelSelectorFixture.Down);
        }
        seen.Add(look.LooksDisabled);
        Assert.Equal([false, false, true, true], seen);
        Assert.NotEqual(open, plate.color);

        // It only looks so: the menu still decides, and starts nothing for a locked level.
        f.Click(LevelSelectorFixture.Play);
        Assert.Equal("", f.Requested);
        // Two steps up from entry 3 land on entry 1, which is unlocked, so both the flag and the
        // colour must return to their enabled state.
        f.Click(LevelSelectorFixture.Up);
        f.Click(LevelSelectorFixture.Up);
        Assert.False(look.LooksDisabled);
        Assert.Equal(open, plate.color);
    }

    /// <summary>
    /// Walks the whole list with nothing stored, past both ends. Label, score and locked sign are
    /// compared together with the index and the marker, so a marker that drifts away from the
    /// selection fails too.
    /// </summary>
    [Fact]
    public void An_empty_store_opens_on_the_playable_first_level_and_every_other_entry_reads_locked()
    {
        using var f = new LevelSelectorFixture();
        Assert.Equal("UNLOCKED", f.Store.GetString("WINTERWOODS_LVL_1"));
        Assert.Equal(("Winter Woods", "0", false), f.Shows);
        Assert.Equal(new Vector3(60f, 5f, 970f), f.Marker);

        // Up at the first entry and down at the last change nothing.
        f.Click(LevelSelectorFixture.Up);
        Assert.Equal((0, new Vector3(60f, 5f, 970f), ("Winter Woods", "0", false)), (f.Menu.Index, f.Marker, f.Shows));
        // The marker drops 70 units per entry from y = 970: entry 1 sits at 900 and entry 9 at 970
        // - 630 = 340.
        for (var i = 1; i <= 9; i++)
        {
            f.Click(LevelSelectorFixture.Down);
            Assert.Equal((i, new Vector3(60f, 5f, 970f - 70f * i), ("Locked", "0", true)), (f.Menu.Index, f.Marker, f.Shows));
        }
        // A tenth step down must not wrap round or move the marker below 340.
        f.Click(LevelSelectorFixture.Down);
        Assert.Equal((9, new Vector3(60f, 5f, 340f), ("Locked", "0", true)), (f.Menu.Index, f.Marker, f.Shows));

        // A locked level cannot be started.
        f.Click(LevelSelectorFixture.Play);
        Assert.Equal("", f.Requested);
        Assert.False(f.CheckpointPanelShown);

        // Nine clicks, from entry 9 back to entry 0. Starting the first level afterwards shows
        // that the refused Play on a locked entry did not block later ones.
        for (var i = 8; i >= 0; i--) f.Click(LevelSelectorFixture.Up);
        Assert.Equal((0, new Vector3(60f, 5f, 970f), ("Winter Woods", "0", false)), (f.Menu.Index, f.Marker, f.Shows));
        f.Click(LevelSelectorFixture.Play);
        Assert.Equal("WINTERWOODS_LVL_1", f.Requested);
    }

    /// <summary>
    /// Mixes stored states to pin down how an entry is read: a missing key locks, the exact text
    /// "LOCKED" is overwritten for the first level, and a differently cased "locked" counts as
    /// playable. Scores appear as plain digits, and as "0" when missing or when the level is
    /// locked.
    /// </summary>
    [Fact]
    public void Entries_show_the_progress_stored_when_the_menu_opened_and_the_next_visit_shows_newer_progress()
    {
        var store = SettingsStore.InMemory();
        // Nothing in the game writes "LOCKED"; the menu unlocks the first level over it anyway.
        store.SetString("WINTERWOODS_LVL_1", "LOCKED");
        store.SetInt("WINTERWOODS_LVL_1_SCORE", 1234567);
        store.SetString("GRANDMA_LVL_1", "UNLOCKED");
        store.SetInt("GRANDMA_LVL_1_SCORE", 40500);
        // A best score of a level still locked stays hidden.
        store.SetInt("SPIDERCAVES_LVL_1_SCORE", 999);
        // Only "LOCKED" itself locks.
        store.SetString("GRAVEYARD_LVL_1", "locked");
        store.SetString("MOTHER_GRINDLE_LVL_3", "UNLOCKED");
        store.SetInt("MOTHER_GRINDLE_LVL_3_SCORE", 8);

        (string, string, bool)[] expected =
        [
            ("Winter Woods", "1234567", false), ("Grandmas House", "40500", false), ("Locked", "0", true),
            ("Locked", "0", true), ("Road to Graveyard", "0", false), ("Locked", "0", true), ("Locked", "0", true),
            ("Locked", "0", true), ("Old Mother Grindle", "8", false), ("Locked", "0", true),
        ];
        using var f = new LevelSelectorFixture(store);
        Assert.Equal("UNLOCKED", store.GetString("WINTERWOODS_LVL_1"));
        // Starts with the entry selected on opening; nine steps down then add the rest, giving ten
        // values to match the expected table in order.
        var seen = new List<(string, string, bool)> { f.Shows };
        for (var i = 1; i < 10; i++)
        {
            f.Click(LevelSelectorFixture.Down);
            seen.Add(f.Shows);
        }
        Assert.Equal(expected, seen);

        // Progress made while the menu is open shows on its next visit, not before.
        store.SetString("MOTHER_GRINDLE_LVL_1", "UNLOCKED");
        store.SetInt("MOTHER_GRINDLE_LVL_1_SCORE", 3100);
        // Six steps up from entry 9 reach entry 3, the level just unlocked in the store. It still
        // reads locked because the open menu does not reread the store.
        for (var i = 0; i < 6; i++) f.Click(LevelSelectorFixture.Up);
        Assert.Equal(("Locked", "0", true), f.Shows);
        // Reloading the scene puts the selection back on the first entry, which Select relies on:
        // it counts its steps down from there and then checks the index.
        f.Open();
        f.Select(3);
        Assert.Equal(("Old Mother Grindle", "3100", false), f.Shows);
    }

    /// <summary>
    /// Two display names occur twice, "Old Mother Grindle" at entries 3 and 8 and "Grandmas House"
    /// at 1 and 9. The label alone cannot tell them apart, so the test also checks the score and
    /// the level name.
    /// </summary>
    [Theory]
    [InlineData(0, "Winter Woods", "WINTERWOODS_LVL_1")]
    [InlineData(1, "Grandmas House", "GRANDMA_LVL_1")]
    [InlineData(2, "Spider Caves", "SPIDERCAVES_LVL_1")]
    [InlineData(3, "Old Mother Grindle", "MOTHER_GRINDLE_LVL_1")]
    [InlineData(4, "Road to Graveyard", "GRAVEYARD_LVL_1")]
    [InlineData(5, "The Graveyard", "GRAVEYARD_LVL_2")]
    [InlineData(6, "Path to Mountains", "SNAKE_MOUNTAIN_LVL_1")]
    [InlineData(7, "Snake Mountains", "SNAKE_MOUNTAIN_LVL_2")]
    [InlineData(8, "Old Mother Grindle", "MOTHER_GRINDLE_LVL_3")]
    [InlineData(9, "Grandmas House", "GRANDMA_LVL_3")]
    public void Every_entry_starts_its_own_level_behind_the_loading_screen(int entry, string displayName, string levelName)
    {
        var store = SettingsStore.InMemory();
        // Unlocks every level in the menu's own table, so Play is not refused at any entry.
        foreach (var (_, level) in MenuLevelController.LevelTable) store.SetString(level, "UNLOCKED");
        // A score that differs per entry, for example 108 for entry 8 and 103 for entry 3, proves
        // that the entry reads its own level's key.
        store.SetInt(Constants.LevelScore(levelName), 100 + entry);
        using var f = new LevelSelectorFixture(store);
        f.Select(entry);
        Assert.Equal((displayName, (100 + entry).ToString(), false), f.Shows);
        Assert.Equal(levelName, f.Menu.CurrentSelected!.levelName);

        f.Click(LevelSelectorFixture.Play);
        Assert.Equal(levelName, f.Requested);
        // The requested name must be known to the loading overlay and be in the build list as
        // well; a correct request alone would not show that the level can be reached.
        Assert.Contains(levelName, LevelChanger.LoaderScenes);
        Assert.True(f.Host.Runtime.Scenes.IsInBuildList(levelName));
    }

    public static TheoryData<string, string?, bool> PlayCases => new()
    {
        // case, stored checkpoint text (null: none), whether the checkpoint panel is offered
        { "no checkpoint", null, false },
        { "checkpoint of the first section", Checkpoint(0), false },
        { "checkpoint of a later section", Checkpoint(2), true },
        // The game never writes one; read as no checkpoint, so the level starts afresh.
        { "unreadable checkpoint", "{not a record", false },
    };

    /// <summary>
    /// One flag drives all the checks: when the panel is offered, nothing is requested and the
    /// checkpoint keys remain; otherwise the level is requested at once and they are gone.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayCases))]
    public void Play_offers_a_later_checkpoint_and_otherwise_starts_afresh_without_the_level_s_checkpoint_keys(string @case, string? checkpoint, bool offered)
    {
        var store = Progress(checkpoint);
        // Taken before the menu opens, which itself writes the first level's unlock. The
        // comparison at the end is therefore limited to KeptKeys instead of the whole store.
        var before = store.Entries.ToDictionary(e => e.Key, e => e.Value);
        using var log = new LogCapture();
        using var f = new LevelSelectorFixture(store);
        f.Select(1);
        Assert.Equal(("Grandmas House", "777", false), f.Shows);

        f.Click(LevelSelectorFixture.Play);
        Assert.True(offered == f.CheckpointPanelShown, @case);
        Assert.Equal(offered ? "" : Grandma, f.Requested);
        // Offered: the checkpoint stays for the advert's continue. Started afresh: the three keys are gone.
        Assert.All(CheckpointKeys(Grandma), k => Assert.True(offered == store.HasKey(k), k));
        Assert.All(KeptKeys, k => Assert.Equal(before[k], store.Entries.Single(e => e.Key == k).Value));
    }

    /// <summary>
    /// A first-section checkpoint normally leads to a fresh start, which removes keys. The lock has
    /// to be checked before that removal, or pressing Play on a locked level would lose its
    /// checkpoint without starting anything.
    /// </summary>
    [Fact]
    public void A_locked_level_with_a_first_section_checkpoint_is_not_started_and_keeps_its_keys()
    {
        var store = SettingsStore.InMemory();
        store.SetString(Constants.CurrentLevelData("SPIDERCAVES_LVL_1"), Checkpoint(0));
        store.SetFloat(Constants.CurrentLevelHealth("SPIDERCAVES_LVL_1"), 30f);
        using var f = new LevelSelectorFixture(store);
        f.Select(2);
        f.Click(LevelSelectorFixture.Play);
        Assert.Equal(("", false), (f.Requested, f.CheckpointPanelShown));
        Assert.True(store.HasKey(Constants.CurrentLevelData("SPIDERCAVES_LVL_1")));
        Assert.True(store.HasKey(Constants.CurrentLevelHealth("SPIDERCAVES_LVL_1")));
    }

    /// <summary>
    /// The player's way out of the checkpoint panel. It is public because a public theory method
    /// takes it as a parameter.
    /// </summary>
    public enum Choice
    {
        StartAfresh,
        WatchToTheEnd,
        SkipTheAdvert,
    }

    public static TheoryData<AdNetworkMode?, Choice, bool> CheckpointPanelCases => new()
    {
        // network (null: no advert service at all), the player's choice, whether the level starts
        { AdNetworkMode.Fill, Choice.StartAfresh, true },
        { AdNetworkMode.Fill, Choice.WatchToTheEnd, true },
        { AdNetworkMode.Fill, Choice.SkipTheAdvert, true },
        { AdNetworkMode.NoFill, Choice.WatchToTheEnd, false },
        { AdNetworkMode.Error, Choice.WatchToTheEnd, false },
        { AdNetworkMode.Failed, Choice.WatchToTheEnd, false },
        { null, Choice.WatchToTheEnd, false },
    };

    /// <summary>
    /// Follows the panel to its three outcomes: a fresh start drops the checkpoint keys, a watched
    /// or skipped advert starts the level with the store unchanged, and an advert that cannot be
    /// shown opens the no-advert panel and starts nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(CheckpointPanelCases))]
    public void From_the_checkpoint_panel_an_advert_continues_with_the_checkpoint_kept_and_no_advert_says_so(AdNetworkMode? network, Choice choice, bool starts)
    {
        var store = Progress(Checkpoint(2));
        using var f = new LevelSelectorFixture(store, network);
        // Taken after the fixture has opened the menu, so the first level's unlock is already in
        // it and the whole store can be compared later.
        var before = store.Entries.ToDictionary(e => e.Key, e => e.Value);
        // Must come before the click on the advert button: the simulated network needs 0.5 s for
        // its first load, and this steps 0.7 s.
        f.WaitForAdverts();
        f.Select(1);
        f.Click(LevelSelectorFixture.Play);
        Assert.True(f.CheckpointPanelShown);

        if (choice == Choice.StartAfresh)
        {
            f.Click(LevelSelectorFixture.StartAfresh);
            Assert.Equal((Grandma, false, false), (f.Requested, f.CheckpointPanelShown, f.NoAdPanelShown));
            Assert.All(CheckpointKeys(Grandma), k => Assert.False(store.HasKey(k), k));
            return;
        }

        f.Click(LevelSelectorFixture.WatchAdvert);
        Assert.False(f.CheckpointPanelShown);
        // The tag is checked just when there is an advert service; the null case goes straight to
        // the outcome.
        if (network is not null) Assert.Equal("CONTINUE_SECTION", f.Host.Find<AdManager>()!.adTag);
        if (choice == Choice.SkipTheAdvert) f.SkipAdvert();
        else f.WaitForAdvertOutcome();

        // The two values exclude each other: either the level is requested and the no-advert panel
        // stays hidden, or the request is empty and the panel shows.
        Assert.Equal((starts ? Grandma : "", !starts), (f.Requested, f.NoAdPanelShown));
        // Whatever the advert did, the checkpoint and everything else stays as it was.
        Assert.Equal(before, store.Entries.ToDictionary(e => e.Key, e => e.Value));
        if (!starts)
        {
            f.Click(LevelSelectorFixture.NoAdOk);
            Assert.False(f.NoAdPanelShown);
        }
    }

    /// <summary>
    /// Raises the finished event directly, without a network or the panel, so the menu's handler is
    /// tested alone. Entry 2 is locked in this store, so the event must request nothing there.
    /// </summary>
    [Theory]
    [InlineData(1, "CONTINUE_SECTION", Grandma)]
    [InlineData(1, "RESTARTED_SECTION", Grandma)]
    [InlineData(2, "CONTINUE_SECTION", "")]
    public void A_finished_advert_starts_the_selected_level_whatever_its_tag_but_never_a_locked_one(int entry, string tag, string expected)
    {
        using var f = new LevelSelectorFixture(Progress(Checkpoint(2)));
        f.Select(entry);
        StaticEvents.Raise(typeof(AdManager), nameof(AdManager.OnAdFinished), tag);
        Assert.Equal(expected, f.Requested);
        Assert.True(f.Host.Runtime.Settings.HasKey(Constants.CurrentLevelData(Grandma)));
    }

    /// <summary>
    /// Removes the advert component while a filling network is ready, so the missing component is
    /// the sole reason that nothing happens: no level, no panel and no overlay.
    /// </summary>
    [Fact]
    public void Without_an_advert_component_on_the_menu_continuing_does_nothing()
    {
        using var f = new LevelSelectorFixture(Progress(Checkpoint(2)), AdNetworkMode.Fill);
        f.WaitForAdverts();
        Engine.Core.Component.Destroy(f.Host.Find<AdManager>()!);
        f.Host.Step();
        f.Select(1);
        f.Click(LevelSelectorFixture.Play);
        f.Click(LevelSelectorFixture.WatchAdvert);
        // Steps through the length of a whole advert, so that a late outcome would still be
        // caught.
        f.WaitForAdvertOutcome();
        Assert.Equal(("", false), (f.Requested, f.NoAdPanelShown));
        // The overlay may be null when no advert was ever shown, which counts as not visible.
        Assert.False(f.Network!.Overlay?.IsVisible ?? false);
    }

    public static TheoryData<string, string> Exits => new()
    {
        // how the player leaves, the scene reached
        { "back", "MAIN_MENU" },
        { "play", Grandma },
        { "continue", Grandma },
    };

    /// <summary>
    /// Static events outlive a scene, so a handler left behind would keep the old menu alive and
    /// react to later adverts. The three exits cover going back, starting directly and continuing
    /// after an advert.
    /// </summary>
    [Theory]
    [MemberData(nameof(Exits))]
    public void Leaving_the_menu_leaves_no_advert_handler_behind(string exit, string reached)
    {
        // Just the continue case needs a later checkpoint. With one stored, Play would open the
        // panel and the play case would never leave the menu.
        var store = Progress(exit == "continue" ? Checkpoint(2) : null);
        using var f = new LevelSelectorFixture(store, AdNetworkMode.Fill);
        f.WaitForAdverts();
        // Shows that the menu is subscribed while open; without this the check for its absence at
        // the end could pass for nothing.
        Assert.Contains(StaticEventLeakCheck.AllSubscribed(GameContent.Assembly), s => s.Contains(nameof(MenuLevelController)));
        switch (exit)
        {
            case "back":
                f.Click(LevelSelectorFixture.Back);
                break;
            case "play":
                f.Select(1);
                f.Click(LevelSelectorFixture.Play);
                break;
            default:
                f.Select(1);
                f.Click(LevelSelectorFixture.Play);
                f.Click(LevelSelectorFixture.WatchAdvert);
                f.SkipAdvert();
                break;
        }
        // The click just requests the scene. This steps frames until it is the current one and
        // fails after five simulated seconds.
        f.StepUntilScene(reached);
        f.Host.Step();
        Assert.Empty(StaticEventLeakCheck.FindLeaks(GameContent.Assembly));
        Assert.DoesNotContain(StaticEventLeakCheck.AllSubscribed(GameContent.Assembly), s => s.Contains(nameof(MenuLevelController)));
        // Continuing reaches the level with its checkpoint still there to resume from.
        Assert.Equal(exit == "continue", store.HasKey(Constants.CurrentLevelData(Grandma)));
    }
}
