/*
 * Feeds raw pointer events through the UI and checks which component receives them, with what
 * positions, and when a button counts as clicked. Events are queued with UiFixture.Pointer and
 * take effect at the next Step; the synthetic UiSystem.Click needs no step. A press picks the
 * receiver by hit test and bubbling, later moves and the release stay with that receiver, and a
 * click also needs the release to land on the same button. PointerRecorder and BindingProbe keep
 * the logs that the tests compare.
 */
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Input;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.UI;

/// <summary>Press, drag and release routing with several pointers, bubbling, clicks and synthetic clicks.</summary>
public sealed class UiPointerRoutingTests
{
    [Fact]
    public void Two_pointers_drag_two_sticks_independently_and_keep_them_off_the_knob()
    {
        using var ui = new UiFixture();
        var left = ui.Box("LeftKnob", 100, 500, 100, 100).AddComponent<PointerRecorder>();
        var right = ui.Box("RightKnob", 1000, 500, 100, 100).AddComponent<PointerRecorder>();

        ui.Pointer(PointerAction.Down, 1, 150, 550);
        ui.Pointer(PointerAction.Down, 2, 1050, 550);
        ui.Step();
        // Pointer 1 moves twice within one step and both moves must arrive as separate drags.
        // Deltas count from that pointer's previous position, so the second is 600 - 170 = 430 and
        // 300 - 540 = -240.
        ui.Pointer(PointerAction.Move, 1, 170, 540);
        ui.Pointer(PointerAction.Move, 2, 1040, 580);
        ui.Pointer(PointerAction.Move, 1, 600, 300); // far outside its knob: still this stick's finger
        ui.Step();
        ui.Pointer(PointerAction.Move, 2, 1040, 580); // no movement, no drag
        ui.Pointer(PointerAction.Up, 2, 1030, 590);
        ui.Step();
        ui.Pointer(PointerAction.Up, 1, 610, 300);
        ui.Step();

        Assert.Equal(new[]
        {
            "Down 1 @150,550 d0,0", "Drag 1 @170,540 d20,-10", "Drag 1 @600,300 d430,-240", "Up 1 @610,300 d10,0",
        }, left.log);
        Assert.Equal(new[] { "Down 2 @1050,550 d0,0", "Drag 2 @1040,580 d-10,30", "Up 2 @1030,590 d-10,10" }, right.log);
        // The press position stays fixed through the whole gesture while Position and Delta
        // change.
        Assert.All(left.events, e => Assert.Equal(new Vector2(150, 550), e.PressPosition));
        // The release ends the ownership.
        Assert.Null(ui.Ui.PointerOwner(1));
    }

    [Fact]
    public void Positions_arrive_in_canvas_pixels_of_a_scaled_window()
    {
        using var ui = new UiFixture(new Vector2(1920, 1080));
        var knob = ui.Box("Knob", 100, 100, 100, 100).AddComponent<PointerRecorder>();
        // Window pixels divided by the scale of 1.5: 225 becomes 150, and the move to (300, 240)
        // becomes (200, 160). The delta is in canvas pixels too.
        ui.Pointer(PointerAction.Down, 0, 225, 225);
        ui.Pointer(PointerAction.Move, 0, 300, 240);
        ui.Step();
        Assert.Equal(new[] { "Down 0 @150,150 d0,0", "Drag 0 @200,160 d50,10" }, knob.log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_that_handles_pointers()
    {
        using var ui = new UiFixture();
        var stick = ui.Box("Stick", 100, 100, 200, 200);
        var handler = stick.AddComponent<PointerRecorder>();
        // Has neither an Image nor a pointer handler, so the search for a receiver must climb past
        // it from Knob to Stick.
        var middle = ui.Box("Middle", 0, 0, 200, 200, stick, image: false);
        ui.Box("Knob", 50, 50, 50, 50, middle);
        // BindingProbe is a component but overrides no pointer callback, so the press finds no
        // receiver and pointer 1 gets no owner.
        var unhandled = ui.Box("Plain", 400, 400, 50, 50).AddComponent<BindingProbe>();

        ui.Pointer(PointerAction.Down, 0, 170, 170);
        ui.Pointer(PointerAction.Up, 0, 170, 170);
        ui.Pointer(PointerAction.Down, 1, 420, 420); // hits an element nobody handles: swallowed, not passed behind
        ui.Step();
        Assert.Equal(new[] { "Down 0 @170,170 d0,0", "Up 0 @170,170 d0,0" }, handler.log);
        Assert.Empty(unhandled.calls);
        Assert.Null(ui.Ui.PointerOwner(1));
    }

    [Fact]
    public void A_receiver_that_goes_inactive_while_held_gets_no_more_events()
    {
        using var ui = new UiFixture();
        var knob = ui.Box("Knob", 100, 100, 100, 100);
        var rec = knob.AddComponent<PointerRecorder>();
        ui.Pointer(PointerAction.Down, 0, 150, 150);
        ui.Step();
        // Deactivated between the two steps, while the pointer is still held; neither the drag nor
        // the release may reach it, so the log ends at the press.
        knob.SetActive(false);
        ui.Pointer(PointerAction.Move, 0, 160, 150);
        ui.Pointer(PointerAction.Up, 0, 160, 150);
        ui.Step();
        Assert.Equal(new[] { "Down 0 @150,150 d0,0" }, rec.log);
    }

    /// <summary>
    /// The button covers 100..200 on both axes, its icon 110..120, and the neighbour 250..350 on x.
    /// A press at (115, 115) therefore hits the icon first and bubbles up to the button.
    /// </summary>
    [Theory]
    [InlineData(150, 150, 150, 150, 1)]  // down and up on the button
    [InlineData(150, 150, 190, 110, 1)]  // moved but stayed on it
    [InlineData(115, 115, 150, 150, 1)]  // down on its label child (a raycast target inside the button)
    [InlineData(150, 150, 500, 500, 0)]  // slid off before release
    [InlineData(500, 500, 150, 150, 0)]  // released on it after pressing elsewhere
    [InlineData(150, 150, 260, 150, 0)]  // released on the neighbouring button
    public void A_click_needs_down_and_up_on_the_same_button(float downX, float downY, float upX, float upY, int clicks)
    {
        using var ui = new UiFixture();
        var button = ui.Box("Button", 100, 100, 100, 100);
        var b = button.AddComponent<Button>();
        ui.Box("Icon", 10, 10, 10, 10, button);
        var other = ui.Box("Other", 250, 100, 100, 100).AddComponent<Button>();
        var count = 0;
        var otherCount = 0;
        b.Clicked += _ => count++;
        other.Clicked += _ => otherCount++;

        ui.Pointer(PointerAction.Down, 0, downX, downY);
        // A move halfway between press and release, so each row also runs through the drag path;
        // where the two points are equal it is no movement.
        ui.Pointer(PointerAction.Move, 0, (downX + upX) / 2, (downY + upY) / 2);
        ui.Pointer(PointerAction.Up, 0, upX, upY);
        ui.Step();
        Assert.Equal(clicks, count);
        // The last row releases on the neighbour, which was not pressed and so must not click
        // either.
        Assert.Equal(0, otherCount);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void A_click_invokes_the_bindings_with_their_arguments_then_the_event()
    {
        using var ui = new UiFixture();
        var probe = ui.Scene.CreateEntity("Probe").AddComponent<BindingProbe>();
        var b = ui.Box("Button", 100, 100, 100, 100).AddComponent<Button>();
        // The argument is a long while Take expects an int, so the binding has to convert it for
        // "Take 7" to appear.
        b.onClick.Add(new UiBinding { target = probe, operation = "Take", argument = 7L });
        b.onClick.Add(new UiBinding { target = probe, operation = "Ping" });
        // An operation the target lacks is skipped without stopping the rest: Clicked still
        // follows.
        b.onClick.Add(new UiBinding { target = probe, operation = "NoSuchOperation" });
        b.Clicked += _ => probe.calls.Add("Clicked");

        ui.Pointer(PointerAction.Down, 0, 150, 150);
        ui.Pointer(PointerAction.Up, 0, 150, 150);
        ui.Step();
        Assert.Equal(new[] { "Take 7", "Ping", "Clicked" }, probe.calls);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Non_interactable_buttons_and_groups_do_not_click(bool buttonInteractable, bool groupInteractable)
    {
        using var ui = new UiFixture();
        var panel = ui.Box("Panel", 0, 0, 400, 400);
        panel.AddComponent<CanvasGroup>().interactable = groupInteractable;
        var b = ui.Box("Button", 100, 100, 100, 100, panel).AddComponent<Button>();
        b.interactable = buttonInteractable;
        var count = 0;
        b.Clicked += _ => count++;
        // Click reports whether the press reached the target, not whether the button acted on it,
        // so the count is checked separately.
        Assert.True(ui.Ui.Click(b.Entity)); // the press lands, the button refuses
        Assert.Equal(0, count);
    }

    [Fact]
    public void Synthetic_click_goes_through_hit_testing_so_a_covered_button_does_not_click()
    {
        using var ui = new UiFixture(new Vector2(1920, 1080));
        var pause = ui.Scene.CreateEntity("PausePanel", ui.CanvasEntity.Transform);
        var resume = ui.Box("ResumeButton", 500, 300, 200, 80, pause).AddComponent<Button>();
        var count = 0;
        resume.Clicked += _ => count++;

        // The path starts at the scene's root entity and names each level down to the button.
        var target = ui.Scene.FindByPath("Canvas/PausePanel/ResumeButton")!;
        Assert.True(ui.Ui.Click(target));
        Assert.Equal(1, count);

        // Added to the canvas after PausePanel, so it draws over it, and it fills the whole
        // 1280x720 canvas. The synthetic press would land on it instead, so Click returns false.
        var cover = ui.Box("Cover", 0, 0, 1280, 720);
        Assert.False(ui.Ui.Click(target));
        Assert.Equal(1, count);
        // The cover is taken away first so that the next refusal can come from the inactive parent
        // panel alone.
        cover.SetActive(false);
        pause.SetActive(false);
        Assert.False(ui.Ui.Click(target));
        Assert.Equal(1, count);
    }

    [Fact]
    public void A_press_handler_that_opens_a_panel_over_the_button_cancels_the_click()
    {
        using var ui = new UiFixture();
        var button = ui.Box("Button", 100, 100, 100, 100);
        var b = button.AddComponent<Button>();
        // A later sibling that covers the button entirely, so once active it is the topmost
        // element at (150, 150).
        var cover = ui.Box("Cover", 0, 0, 400, 400);
        cover.SetActive(false);
        var opener = button.AddComponent<ActionOnDown>();
        opener.onDown = () => cover.SetActive(true);
        var count = 0;
        b.Clicked += _ => count++;

        ui.Pointer(PointerAction.Down, 0, 150, 150);
        // Queued in the same step as the press, so the release must be hit-tested after the press
        // handler has run. It then finds the cover, not the button, and no click is raised.
        ui.Pointer(PointerAction.Up, 0, 150, 150);
        ui.Step();
        Assert.Equal(0, count);
    }

    /// <summary>
    /// Runs a given action in the middle of press handling, letting a test change the UI between
    /// press and release; with no action set it does nothing.
    /// </summary>
    private sealed class ActionOnDown : Component
    {
        public Action? onDown;
        public override void OnPointerDown(PointerEvent pointer) => onDown?.Invoke();
    }
}
