/*
 * Drives the first level through its desktop input and checks that one press moves a story dialog
 * or a section message on by one step. The tests open a panel directly, without playing up to it,
 * then call Continue, which sends a key, a pad button or a click and runs four frames. Panel
 * state, label text and the time scale show the result.
 */
using Emberwood.Engine.UI;
using Emberwood.Game.Level;
using Emberwood.Game.Story;
using Emberwood.Game.Tests.Player;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Frontend;

/// <summary>
/// A story dialog read on, and a section's message acknowledged, by each of the desktop's
/// continue inputs (Enter, Space, a click, the pad's A), with no arrow pressed first.
/// </summary>
public sealed class ContinueKeysTests
{
    /// <summary>
    /// Apart from "click", these are the opening fields of an input event, which Continue completes
    /// with its down flag.
    /// </summary>
    public static TheoryData<string> Continues => new()
    {
        "\"key\":\"Enter\"",
        "\"key\":\"Space\"",
        "\"pad\":\"A\"",
        "click",
    };

    [Theory]
    [MemberData(nameof(Continues))]
    public void A_dialog_goes_line_by_line_to_its_end_and_play_resumes(string press)
    {
        using var f = new DesktopPlayFixture("WINTERWOODS_LVL_1");
        f.Step(3);
        f.Runtime.ActiveScene!.FindComponent<DialogController>(includeInactive: true)!
            .StartDialog([new Dialog { name = "Wolf", sentence = "Good evening." }, new Dialog { name = "Wolf", sentence = "Lovely night." }]);
        f.Step(2);
        var panel = f.Host.FindEntity("DialogPanel")!;
        Assert.True(panel.ActiveSelf);
        // Play is frozen while the dialog is up, so the continue inputs must work with game time
        // stopped.
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);

        Continue(f, press, "DialogPanel");
        // Still open after one press: an input counted twice would skip the second line and close
        // the panel.
        Assert.True(panel.ActiveSelf);
        Assert.Contains(Texts(panel), t => t == "Lovely night.");

        Continue(f, press, "DialogPanel");
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
    }

    [Theory]
    [MemberData(nameof(Continues))]
    public void A_section_message_is_acknowledged_and_closes(string press)
    {
        using var f = new DesktopPlayFixture("WINTERWOODS_LVL_1");
        f.Step(3);
        // Raises the event itself, so she need not walk to a section gate.
        StaticEvents.Raise(typeof(SectionMessage), nameof(SectionMessage.DisplayMessage), "Kill the wolves first!");
        f.Step(2);
        var panel = f.Host.FindEntity("HUD/MessagePanel")!;
        Assert.True(panel.ActiveSelf);

        Continue(f, press, "HUD/MessagePanel");
        Assert.False(panel.ActiveSelf);
    }

    private static void Continue(DesktopPlayFixture f, string press, string panelPath)
    {
        if (press == "click")
        {
            // The first usable button in tree order, parent before children. The router must
            // accept the click.
            var button = Buttons(f.Host.FindEntity(panelPath)!).First();
            Assert.True(UiFocus.RouterOf(f.Runtime)!.Click(button));
        }
        else
        {
            // Press and release fall on separate frames, and the four steps below run past both.
            f.At(1, press + ",\"down\":true").At(2, press + ",\"down\":false");
        }
        f.Step(4);
    }

    private static IEnumerable<Engine.Core.Entity> Buttons(Engine.Core.Entity e)
    {
        if (e.ActiveInHierarchy && e.GetComponent<Button>() is { IsInteractable: true }) yield return e;
        foreach (var child in e.Transform.Children)
            foreach (var b in Buttons(child.Entity)) yield return b;
    }

    private static IEnumerable<string> Texts(Engine.Core.Entity e)
    {
        // Labels are not filtered by activity, so hidden ones are returned too.
        if (e.GetComponent<TextLabel>() is { } label) yield return label.text;
        foreach (var child in e.Transform.Children)
            foreach (var t in Texts(child.Entity)) yield return t;
    }
}
