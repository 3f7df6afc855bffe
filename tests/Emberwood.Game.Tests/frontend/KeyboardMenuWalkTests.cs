/*
 * Plays the menus with scripted keys and follows the control held by the UiFocus service. Open
 * brings up a screen from a short text step, Press sends one key down and up, and Controls lists
 * what the screen offers. The first test searches outward from the focused control to prove that
 * the arrows reach exactly that list; the others fix single moves: Esc, the focus ring, rebound
 * keys, and where focus goes after a panel closes or a click. Controls are mostly compared by Path
 * or name, so a failure shows which one was meant.
 */
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;
using Emberwood.Game.Frontend;
using Emberwood.Game.Level;
using Emberwood.Game.Player;
using Emberwood.Game.Story;
using Emberwood.Game.Tests.Player;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Frontend;

/// <summary>
/// Every menu and panel walked by the keyboard alone: from the control focused when it opens,
/// the arrow keys reach every button and slider it shows, and nothing outside it but the play
/// screen's options button, which stays above the HUD's panels so options can be changed from them.
/// </summary>
public sealed class KeyboardMenuWalkTests
{
    private const string InPlayOptions = "HUD/InPlayPanels/OptionsButton";

    /// <summary>
    /// Each row gives the scene, the root whose controls must be reached, and the steps that Open
    /// runs in order; an empty list means the screen is there once the scene has loaded. The tabs
    /// of the options panel share one root, because only the controls active at that moment are
    /// counted.
    /// </summary>
    public static TheoryData<string, string, string[]> Screens => new()
    {
        { "MAIN_MENU", "Canvas", [] },
        { "MAIN_MENU", "Canvas/OptionsPanel", ["click:Canvas/OptionsButton"] },
        { "MAIN_MENU", "Canvas/OptionsPanel", ["click:Canvas/OptionsButton", "click:Canvas/OptionsPanel/GraphicsTab"] },
        { "MAIN_MENU", "Canvas/OptionsPanel", ["click:Canvas/OptionsButton", "click:Canvas/OptionsPanel/ControlsTab"] },
        { "MAIN_MENU", "Canvas/OptionsPanel", ["click:Canvas/OptionsButton", "click:Canvas/OptionsPanel/ProfileTab"] },
        { "LevelSelector", "Canvas", [] },
        { "WINTERWOODS_LVL_1", "HUD/PausePanel", ["key:Escape"] },
        { "WINTERWOODS_LVL_1", "HUD/InPlayPanels/OptionsPanel", ["click:HUD/InPlayPanels/OptionsButton"] },
        { "WINTERWOODS_LVL_1", "HUD/DeadPanel", ["dead"] },
        { "WINTERWOODS_LVL_1", "HUD/SummaryPanel", ["summary"] },
        { "WINTERWOODS_LVL_1", "HUD/MessagePanel", ["message"] },
        { "WINTERWOODS_LVL_1", "DialogPanel", ["dialog"] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_arrow_keys_reach_every_control_of_the_screen_from_the_first_one_focused(string scene, string root, string[] opening)
    {
        using var f = new DesktopPlayFixture(scene);
        f.Step(3);
        foreach (var step in opening) Open(f, step);
        f.Step(3);

        var focus = f.Runtime.Services.Get<UiFocus>()!;
        var shown = f.Host.FindEntity(root)!;
        var expected = Controls(shown).ToHashSet();
        // The play screen's options button joins the list for panels such as HUD/PausePanel. It is
        // left out when the options panel is itself the root, and for DialogPanel, whose path does
        // not start with HUD/.
        if (root.StartsWith("HUD/", StringComparison.Ordinal) && !root.Contains("OptionsPanel", StringComparison.Ordinal))
            expected.Add(f.Host.FindEntity(InPlayOptions)!);
        Assert.NotEmpty(expected);
        Assert.Contains(focus.Validate(f.Runtime)!, expected);

        // Breadth first over the four arrows, each pressed for real from every control reached.
        var reached = new HashSet<Entity> { focus.Focused! };
        // A control enters the queue only when reached.Add accepts it as new, so each is expanded
        // once and the search ends even though arrows lead back and forth.
        var queue = new Queue<Entity>(reached);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var key in new[] { "Up", "Down", "Left", "Right" })
            {
                // Sideways on a slider moves its value, not the focus.
                if (from.GetComponent<Slider>() is not null && key is "Left" or "Right") continue;
                // The arrow before may have moved the focus, so it is put back to make each key
                // start from the same control.
                focus.Focus(from);
                Press(f, key);
                if (focus.Focused is { } to && reached.Add(to)) queue.Enqueue(to);
            }
        }

        // Comparing the two sorted lists fails both on a control the arrows miss and on one they
        // reach outside the screen.
        Assert.Equal(expected.Select(Path).Order(), reached.Select(Path).Order());
    }

    /// <summary>
    /// An empty opening means that the screen is used as loaded. An empty fadesTo means that Esc
    /// must not start a scene change: SceneToLoad stays empty until a fade is asked for.
    /// </summary>
    [Theory]
    [InlineData("LevelSelector", "", "MAIN_MENU")]                       // back to the main menu
    [InlineData("MAIN_MENU", "click:Canvas/OptionsButton", "")]          // closes the panel, stays
    [InlineData("WINTERWOODS_LVL_1", "dead", "")]                       // never leaves a level
    public void Esc_goes_back_one_step_through_the_buttons_on_screen(string scene, string opening, string fadesTo)
    {
        using var f = new DesktopPlayFixture(scene);
        f.Step(3);
        if (opening.Length > 0) Open(f, opening);
        Press(f, "Escape");
        f.Step(2);

        Assert.Equal(fadesTo, f.Runtime.ActiveScene!.FindComponent<LevelChanger>()!.SceneToLoad);
        if (scene == "MAIN_MENU") Assert.False(f.Host.FindEntity("Canvas/OptionsPanel")!.ActiveSelf);
        if (opening == "dead") Assert.True(f.Host.FindEntity("HUD/DeadPanel")!.ActiveSelf);
    }

    [Fact]
    public void A_panel_opened_by_a_key_rings_its_first_button_at_once_and_the_mouse_takes_the_ring_away()
    {
        using var f = new DesktopPlayFixture("WINTERWOODS_LVL_1");
        f.Step(3);
        var focus = f.Runtime.Services.Get<UiFocus>()!;
        Assert.False(focus.RingVisible);

        Press(f, "Escape");
        f.Step(2);
        Assert.True(f.Host.FindEntity("HUD/PausePanel")!.ActiveSelf);
        Assert.True(focus.RingVisible);
        Assert.Equal("ResumeButton", focus.Focused!.Name);

        // A move alone, with no click, is enough to hide the ring.
        f.At(1, "\"pointer\":\"move\",\"x\":300,\"y\":300");
        f.Step(2);
        Assert.False(focus.RingVisible);
    }

    [Theory]
    [InlineData("MAIN_MENU", "", "Canvas/OptionsButton")]
    [InlineData("WINTERWOODS_LVL_1", "Escape", InPlayOptions)]
    public void Closing_a_panel_by_Esc_gives_the_focus_back_to_the_control_that_opened_it(string scene, string before, string opener)
    {
        using var f = new DesktopPlayFixture(scene);
        f.Step(3);
        // In the level Esc first opens the pause panel, so the options button is used from on top
        // of it; in the main menu nothing comes before.
        if (before.Length > 0) Press(f, before);
        var focus = f.Runtime.Services.Get<UiFocus>()!;
        var button = f.Host.FindEntity(opener)!;
        focus.Focus(button);

        Press(f, "Enter");
        f.Step(2);
        Assert.NotEqual(button, focus.Focused);
        // The panel is a sibling of its opener, so the opener's last name is cut off and replaced:
        // Canvas/OptionsButton gives Canvas/OptionsPanel/, and the focus must lie below that.
        Assert.StartsWith(opener[..opener.LastIndexOf('/')] + "/OptionsPanel/", Path(focus.Focused!), StringComparison.Ordinal);

        Press(f, "Escape");
        f.Step(2);
        Assert.Equal(Path(button), Path(focus.Validate(f.Runtime)!));
    }

    [Fact]
    public void The_movement_keys_as_bound_walk_the_menu_too()
    {
        using var f = new DesktopPlayFixture("MAIN_MENU");
        f.Step(3);
        var focus = f.Runtime.Services.Get<UiFocus>()!;
        focus.Focus(f.Host.FindEntity("Canvas/MenuPanel/NewGameButton"));

        Press(f, "S");
        Assert.Equal("PlayButton", focus.Focused!.Name);
        Press(f, "W");
        Assert.Equal("NewGameButton", focus.Focused!.Name);

        // Rebound, the new key walks and the old one no longer does.
        Assert.Null(f.Controls.Bindings.Rebind(ControlActions.MoveDown, Engine.Input.Key.K));
        // The focus is on NewGameButton again at this point, so S leaving it there shows that the
        // old key is dead before K is tried.
        Press(f, "S");
        Assert.Equal("NewGameButton", focus.Focused!.Name);
        Press(f, "K");
        Assert.Equal("PlayButton", focus.Focused!.Name);
    }

    /// <summary>
    /// The full walk accepts a control reached by whatever route; these rows fix the exact
    /// neighbour for one arrow. Each opens a tab, sets the focus by hand and presses a single key.
    /// </summary>
    [Theory]
    // The wide first row below the tabs, not the small arrow whose centre lies nearer.
    [InlineData("click:Canvas/OptionsPanel/GraphicsTab", "Canvas/OptionsPanel/GraphicsTab", "Down", "Canvas/OptionsPanel/GraphicsPage/DisplayRow/DisplayButton")]
    [InlineData("click:Canvas/OptionsPanel/GraphicsTab", "Canvas/OptionsPanel/GraphicsPage/DisplayRow/DisplayButton", "Down", "Canvas/OptionsPanel/GraphicsPage/WindowSizeRow/SmallerButton")]
    [InlineData("click:Canvas/OptionsPanel/GraphicsTab", "Canvas/OptionsPanel/GraphicsPage/VSyncRow/VsyncButton", "Down", "Canvas/OptionsPanel/GraphicsPage/BrightnessRow/BrightnessSlider")]
    [InlineData("click:Canvas/OptionsPanel/ControlsTab", "Canvas/OptionsPanel/ControlsPage/Rows/Fire/KeyButton", "Right", "Canvas/OptionsPanel/ControlsPage/Rows/Fire/PadButton")]
    [InlineData("click:Canvas/OptionsPanel/ControlsTab", "Canvas/OptionsPanel/ControlsPage/Rows/Fire/KeyButton", "Down", "Canvas/OptionsPanel/ControlsPage/Rows/NextWeapon/KeyButton")]
    public void An_arrow_goes_to_the_control_a_player_sees_next_that_way(string opening, string from, string key, string expected)
    {
        using var f = new DesktopPlayFixture("MAIN_MENU");
        f.Step(3);
        Open(f, "click:Canvas/OptionsButton");
        Open(f, opening);
        var focus = f.Runtime.Services.Get<UiFocus>()!;
        focus.Focus(f.Host.FindEntity(from)!);

        Press(f, key);

        Assert.Equal(expected, Path(focus.Focused!));
    }

    [Fact]
    public void Keys_go_on_from_the_control_last_clicked()
    {
        using var f = new DesktopPlayFixture("MAIN_MENU");
        f.Step(3);
        Open(f, "click:Canvas/OptionsButton");
        var focus = f.Runtime.Services.Get<UiFocus>()!;
        // Focus starts on the Sound tab, so finding it on the Graphics tab later can only be the
        // work of the click.
        Assert.Equal("SoundTab", focus.Validate(f.Runtime)!.Name);

        // A quick mouse click on the Graphics tab, then Down.
        f.At(1, "\"pointer\":\"move\",\"x\":560,\"y\":179", "\"mouse\":\"left\",\"down\":true", "\"mouse\":\"left\",\"down\":false");
        // Move, press and release all arrive in the same frame, so the click has to count although
        // the button is up again when the frame ends.
        f.Step(2);
        Assert.True(f.Host.FindEntity("Canvas/OptionsPanel/GraphicsPage")!.ActiveSelf);
        Assert.Equal("GraphicsTab", focus.Focused!.Name);
        Press(f, "Down");
        Assert.Equal("DisplayButton", focus.Focused!.Name);
    }

    /// <summary>
    /// Yields the active buttons and sliders that can be used, the root included. Children of an
    /// inactive entity are still visited, but they fail the same check because ActiveInHierarchy
    /// depends on their parents.
    /// </summary>
    private static IEnumerable<Entity> Controls(Entity root)
    {
        foreach (var e in Descendants(root))
        {
            if (!e.ActiveInHierarchy) continue;
            if (e.GetComponent<Button>() is { IsInteractable: true } || e.GetComponent<Slider>() is { IsInteractable: true }) yield return e;
        }
    }

    private static IEnumerable<Entity> Descendants(Entity e)
    {
        yield return e;
        foreach (var child in e.Transform.Children)
            foreach (var d in Descendants(child.Entity)) yield return d;
    }

    /// <summary>
    /// Builds the name from the scene root down, in the form FindEntity takes: OptionsButton under
    /// Canvas gives Canvas/OptionsButton.
    /// </summary>
    private static string Path(Entity e) => e.Parent is null ? e.Name : Path(e.Parent) + "/" + e.Name;

    /// <summary>
    /// The two steps cover just the press and the release, so callers step further when a screen
    /// needs more frames to open or settle.
    /// </summary>
    private static void Press(DesktopPlayFixture f, string key)
    {
        f.At(1, $"\"key\":\"{key}\",\"down\":true").At(2, $"\"key\":\"{key}\",\"down\":false");
        f.Step(2);
    }

    /// <summary>
    /// Splits the step at the colon: click:Canvas/OptionsButton matches the two-part click case
    /// with the path, and dead matches a one-part case. A new kind of step needs a case of its own,
    /// since an unmatched word does nothing but let the frames pass.
    /// </summary>
    private static void Open(DesktopPlayFixture f, string step)
    {
        switch (step.Split(':'))
        {
            case ["click", var path]:
                Assert.True(UiFocus.RouterOf(f.Runtime)!.Click(f.Host.FindEntity(path)!), path);
                break;
            case ["key", var key]:
                Press(f, key);
                break;
            case ["dead"]:
                // Raising the event shows the panel without having to play up to it; the summary
                // and message steps work the same way.
                StaticEvents.Raise(typeof(PlayerHealth), nameof(PlayerHealth.PlayerDead));
                break;
            case ["summary"]:
                StaticEvents.Raise(typeof(EndLevel), nameof(EndLevel.DisplaySummary), "WINTERWOODS", 1, 1);
                break;
            case ["message"]:
                StaticEvents.Raise(typeof(SectionMessage), nameof(SectionMessage.DisplayMessage), "Kill the wolves first!");
                break;
            // The search includes inactive objects, so the controller is found even if it is
            // switched off before a dialog begins.
            case ["dialog"]:
                f.Runtime.ActiveScene!.FindComponent<DialogController>(includeInactive: true)!
                    .StartDialog([new Dialog { name = "Wolf", sentence = "Good evening." }, new Dialog { name = "Wolf", sentence = "Lovely night." }]);
                break;
        }
        f.Step(3);
    }
}
