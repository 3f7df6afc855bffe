/*
 * Feeds pointer events to on-screen sticks in a small test scene and checks the knob's offset, the
 * axes and the fire button the sticks publish in the input registry. StickFixture builds the scene
 * from a callback and passes on presses, drags and lifts, which take effect when a frame is
 * stepped. The tests cover the knob's range and axis options, the one-frame delay of button edges,
 * and who owns a registered name when a stick is switched off or two sticks share it.
 */
using System.Numerics;
using Emberwood.Game.Player;
using Emberwood.Game.Tests.TestSupport;
using static Emberwood.Game.Player.CustomJoystick;

namespace Emberwood.Game.Tests.Player;

public sealed class CustomJoystickTests
{
    /// <summary>
    /// Where the knob rests, in canvas pixels, so a press here lands on its centre.
    /// </summary>
    private static readonly Vector2 Rest = new(200f, 520f);

    // Drags are given in canvas pixels (y down), so "up" is a negative dy; knob offsets and axes are y-up.
    [Theory]
    [InlineData(AxisOption.Both, 150f, 0f, 100f, 0f, 1f, 0f)]                  // stops at the range
    [InlineData(AxisOption.Both, 80f, -80f, 70.7107f, 70.7107f, 0.7071f, 0.7071f)] // a circle, not a square
    [InlineData(AxisOption.Both, 0.6f, 0f, 0f, 0f, 0f, 0f)]                    // truncated to nothing
    [InlineData(AxisOption.Both, -150.7f, 30.9f, -98.058f, -19.612f, -0.98058f, -0.19612f)] // truncated to (-150, -30), then clamped
    [InlineData(AxisOption.Both, 40f, 60f, 40f, -60f, 0.4f, -0.6f)]            // down is negative
    [InlineData(AxisOption.OnlyHorizontal, 40f, -60f, 40f, 0f, 0.4f, 0f)]
    [InlineData(AxisOption.OnlyHorizontal, 0f, -90f, 0f, 0f, 0f, 0f)]
    [InlineData(AxisOption.OnlyVertical, 30f, -50f, 0f, 50f, 0f, 0.5f)]
    public void Dragging_moves_the_knob_within_its_range_and_feeds_the_axes(AxisOption axes, float dx, float dy,
        float knobX, float knobY, float horizontal, float vertical)
    {
        // The range is 100 pixels and an axis is the offset divided by it. For the drag (-150.7,
        // 30.9), the truncated (-150, -30) has length 152.97; scaling by 100 / 152.97 gives
        // (-98.058, -19.612), so the axes read -0.98058 and -0.19612.
        using var f = new StickFixture((scene, canvas) => StickFixture.AddStick(scene, canvas, "Knob", Rest, axes: axes));
        var stick = f.Stick("Knob");

        f.Down(Rest.X, Rest.Y);
        f.Step();
        f.Drag(Rest.X + dx, Rest.Y + dy);
        f.Step();

        var offset = stick.KnobPosition - stick.StartPos;
        Assert.Equal(knobX, offset.X, 3);
        Assert.Equal(knobY, offset.Y, 3);
        Assert.Equal(horizontal, f.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(vertical, f.Input.GetAxis("Vertical"), 3);
        // An axis the stick does not use is never registered by it.
        Assert.Equal(axes != AxisOption.OnlyVertical, f.Input.AxisExists("Horizontal"));
        // The axis reads above still gave 0 for an unregistered name, so only AxisExists tells an
        // unused axis from a centred one.
        Assert.Equal(axes != AxisOption.OnlyHorizontal, f.Input.AxisExists("Vertical"));

        f.Up(Rest.X + dx, Rest.Y + dy);
        f.Step();
        // The lift happens at the dragged position, yet the knob returns exactly to its start,
        // with no tolerance and within one frame.
        Assert.Equal(Vector3.Zero, stick.KnobPosition - stick.StartPos);
        Assert.Equal(0f, f.Input.GetAxis("Horizontal"));
        Assert.Equal(0f, f.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void The_knob_does_not_jump_to_the_finger_on_a_press()
    {
        using var f = new StickFixture((scene, canvas) => StickFixture.AddStick(scene, canvas, "Knob", Rest));
        var stick = f.Stick("Knob");

        // The press is 30 pixels right of the centre and 20 above it, so a knob that snapped to
        // the finger would show an offset and a non-zero axis.
        f.Down(Rest.X + 30f, Rest.Y - 20f);
        f.Step();

        Assert.Equal(stick.StartPos, stick.KnobPosition);
        Assert.Equal(0f, f.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Tapping_the_fire_stick_reports_the_button_down_next_frame_and_up_the_frame_after_the_lift()
    {
        using var f = new StickFixture((scene, canvas) =>
            StickFixture.AddStick(scene, canvas, "FireKnob", new Vector2(1080f, 520f), "RightHorizontal", "RightVertical"));
        var seen = new List<string>();
        // Button edges last a single frame, so this must be called exactly once after each step or
        // the sequence below would miss or repeat one.
        void Look() => seen.Add($"{(f.Input.GetButtonDown("fireWeapon") ? "down" : "-")}/{(f.Input.GetButtonUp("fireWeapon") ? "up" : "-")}");

        f.Down(1080f, 520f);
        f.Step(); Look(); // the press lands in this frame
        f.Step(); Look();
        f.Up(1080f, 520f);
        f.Step(); Look(); // the lift lands in this frame
        f.Step(); Look();
        f.Step(); Look();

        // The press handled in the first frame is reported as down in the second only, and the
        // lift handled in the third as up in the fourth only.
        Assert.Equal(["-/-", "down/-", "-/-", "-/up", "-/-"], seen);
        Assert.Equal(0f, f.Input.GetAxis("RightHorizontal"));
        Assert.Equal(0f, f.Input.GetAxis("RightVertical"));
    }

    [Fact]
    public void The_movement_stick_has_no_fire_button()
    {
        using var f = new StickFixture((scene, canvas) => StickFixture.AddStick(scene, canvas, "Knob", Rest));

        f.Down(Rest.X, Rest.Y);
        // The second frame matters: a press shows up in the registry one frame late, so a fire
        // button would be visible by now.
        f.Step(2);

        Assert.False(f.Input.ButtonExists("fireWeapon"));
        Assert.Null(f.Stick("Knob").FireButtonHandle);
    }

    [Fact]
    public void Becoming_inactive_resets_the_knob_and_removes_its_axes_but_leaves_a_held_fire_button_pressed()
    {
        using var f = new StickFixture((scene, canvas) =>
            StickFixture.AddStick(scene, canvas, "FireKnob", Rest, "RightHorizontal", "RightVertical"));
        var stick = f.Stick("FireKnob");
        f.Down(Rest.X, Rest.Y);
        f.Step();
        f.Drag(Rest.X + 50f, Rest.Y);
        f.Step();
        Assert.Equal(0.5f, f.Input.GetAxis("RightHorizontal"), 4);

        // No frame is stepped before the checks that follow: the knob and the axes must be reset
        // by the deactivation itself, even with the finger still down.
        stick.Entity.SetActive(false);

        Assert.Equal(stick.StartPos, stick.KnobPosition);
        Assert.False(f.Input.AxisExists("RightHorizontal"));
        Assert.False(f.Input.AxisExists("RightVertical"));
        Assert.True(f.Input.GetButton("fireWeapon"));

        // Coming back replaces the button with a new, unpressed one, and no release is reported.
        var old = stick.FireButtonHandle;
        stick.Entity.SetActive(true);
        f.Step();
        // The old handle was still pressed when the stick went inactive. A different object under
        // the same name is what lets the button read as unpressed without a release edge.
        Assert.NotSame(old, f.Input.FindButton("fireWeapon"));
        Assert.False(f.Input.GetButton("fireWeapon"));
        Assert.False(f.Input.GetButtonUp("fireWeapon"));
        Assert.True(f.Input.AxisExists("RightHorizontal"));
    }

    [Fact]
    public void A_later_stick_of_the_same_names_replaces_the_registration_and_keeps_it_when_the_first_goes()
    {
        using var f = new StickFixture((scene, canvas) =>
        {
            // The order of these two calls decides the outcome: both sticks use the default axis
            // names, and the one added last holds the registration.
            StickFixture.AddStick(scene, canvas, "First", new Vector2(200f, 300f));
            StickFixture.AddStick(scene, canvas, "Second", new Vector2(600f, 300f));
        });

        f.Down(200f, 300f, id: 1);
        f.Step();
        f.Drag(260f, 300f, id: 1);
        f.Step();
        Assert.Equal(0f, f.Input.GetAxis("Horizontal")); // the first stick's axis is no longer registered

        // A second pointer id is used because the first finger is still down on the other stick.
        // Moving from 600 to 630 is 30 of 100 pixels, hence 0.3.
        f.Down(600f, 300f, id: 2);
        f.Step();
        f.Drag(630f, 300f, id: 2);
        f.Step();
        Assert.Equal(0.3f, f.Input.GetAxis("Horizontal"), 4);

        // The first stick goes while its finger is still held. Its clean-up must leave alone an
        // axis that now belongs to the second stick, value included.
        f.Stick("First").Entity.SetActive(false);
        Assert.True(f.Input.AxisExists("Horizontal"));
        Assert.Equal(0.3f, f.Input.GetAxis("Horizontal"), 4);
    }
}
