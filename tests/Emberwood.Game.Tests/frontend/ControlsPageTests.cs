/*
 * Drives the Controls page with scripted key events, then reads the outcome from the bindings
 * service and the page's labels. OpenControls starts a main menu fixture and clicks through to the
 * page; Rebind, Focus and Press then work on one row, found by its path under Page. The
 * preferences passed in decide what can outlast a fixture: one test opens the same folder twice to
 * act out a restart, the other keeps its choices in memory.
 */
using Emberwood.Engine.Input;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Frontend;
using Emberwood.Game.Player;
using Emberwood.Game.Tests.Player;

namespace Emberwood.Game.Tests.Frontend;

/// <summary>The options panel's Controls page on the main menu, driven by keys as a player would.</summary>
public sealed class ControlsPageTests
{
    private const string Page = "Canvas/OptionsPanel/ControlsPage";

    [Fact]
    public void A_rebinding_refuses_a_key_of_another_action_and_survives_a_restart_and_a_new_game()
    {
        // Eight hex digits of a fresh GUID give each run its own folder, so a binding kept by an
        // earlier run cannot be read back as this one's.
        var dir = Path.Combine(Path.GetTempPath(), "emberwood-prefs-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        // The block ends the first game before the folder is opened again, so the second fixture
        // can know the new key only from what was kept there.
        using (var f = OpenControls(PreferencesFile.Open(dir)))
        {
            var bindings = f.Runtime.Services.Get<InputBindings>()!;
            // S walks her down already: refused, and said why.
            Rebind(f, ControlActions.MoveUp, "S");
            Assert.Equal([Key.W, Key.Up], bindings.KeysOf(ControlActions.MoveUp));
            Assert.Equal("S is already used by Move down", Status(f));

            Rebind(f, ControlActions.MoveUp, "I");
            // Only the first key is replaced: [W, Up] becomes [I, Up].
            Assert.Equal([Key.I, Key.Up], bindings.KeysOf(ControlActions.MoveUp));
            Assert.Equal("I/Up", f.Host.FindEntity($"{Page}/Rows/{ControlActions.MoveUp}/KeyButton/Text")!.GetComponent<TextLabel>()!.text);

            // New Game wipes the progress store, not the player's own choices.
            f.Runtime.ActiveScene!.FindComponent<LevelChanger>()!.StartNewGame();
            f.Step(2);
        }

        using var again = new DesktopPlayFixture("WINTERWOODS_LVL_1", PreferencesFile.Open(dir));
        Assert.Equal([Key.I, Key.Up], again.Runtime.Services.Get<InputBindings>()!.KeysOf(ControlActions.MoveUp));
        again.Step();
        again.At(1, "\"key\":\"I\",\"down\":true").At(31, "\"key\":\"I\",\"down\":false");
        again.Step(40);
        Assert.Equal(-89f, again.Heroine!.Transform.Position.Z, 1);
    }

    [Fact]
    public void Reset_to_defaults_puts_every_action_back_and_Esc_cancels_a_wait()
    {
        using var f = OpenControls(PreferencesFile.InMemory());
        var bindings = f.Runtime.Services.Get<InputBindings>()!;
        Rebind(f, ControlActions.Fire, "F");
        Assert.Equal([Key.F], bindings.KeysOf(ControlActions.Fire));

        // Esc while waiting cancels the wait, and leaves the panel open.
        Focus(f, $"{Page}/Rows/{ControlActions.Pause}/KeyButton");
        Press(f, "Enter");
        Press(f, "Escape");
        Assert.Equal([Key.Escape, Key.P], bindings.KeysOf(ControlActions.Pause));
        Assert.True(f.Host.FindEntity("Canvas/OptionsPanel")!.ActiveSelf);

        Focus(f, $"{Page}/ResetButton");
        Press(f, "Enter");
        Assert.Equal([Key.Space], bindings.KeysOf(ControlActions.Fire));
    }

    private static DesktopPlayFixture OpenControls(PreferencesFile preferences)
    {
        var f = new DesktopPlayFixture("MAIN_MENU", preferences);
        f.Step(3);
        var ui = UiFocus.RouterOf(f.Runtime)!;
        Assert.True(ui.Click(f.Host.FindEntity("Canvas/OptionsButton")!));
        f.Step();
        Assert.True(ui.Click(f.Host.FindEntity("Canvas/OptionsPanel/ControlsTab")!));
        f.Step(2);
        return f;
    }

    /// <summary>
    /// Enter on the row's button starts the wait and the next key is the answer. A refused key
    /// raises nothing here, so the caller has to look at the bindings or at Status.
    /// </summary>
    private static void Rebind(DesktopPlayFixture f, string action, string key)
    {
        Focus(f, $"{Page}/Rows/{action}/KeyButton");
        Press(f, "Enter");
        Press(f, key);
    }

    private static void Focus(DesktopPlayFixture f, string path) =>
        f.Runtime.Services.Get<UiFocus>()!.Focus(f.Host.FindEntity(path)!);

    private static void Press(DesktopPlayFixture f, string key)
    {
        // Frames count from the current one, which is why each call can use 1 and 2 again. The
        // third step leaves one frame after the release.
        f.At(1, $"\"key\":\"{key}\",\"down\":true").At(2, $"\"key\":\"{key}\",\"down\":false");
        f.Step(3);
    }

    private static string Status(DesktopPlayFixture f) => f.Host.FindEntity($"{Page}/Status")!.GetComponent<TextLabel>()!.text;
}
