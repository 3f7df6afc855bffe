/*
 * Checks that MouseState gathers button, wheel and cursor changes between frames and reports them
 * once, after the next BeginFrame. A second BeginFrame in each test shows the edges, the wheel sum
 * and the move flag going back to rest.
 */
using System.Numerics;
using Emberwood.Engine.Input;

namespace Emberwood.Engine.Tests.Input;

public sealed class MouseStateTests
{
    [Fact]
    public void A_click_that_begins_and_ends_between_two_frames_went_down_and_up_in_the_next()
    {
        var mouse = new MouseState();
        mouse.SetButton(MouseButton.Left, true);
        mouse.SetButton(MouseButton.Left, false);
        mouse.BeginFrame();
        Assert.True(mouse.WentDown(MouseButton.Left));
        Assert.True(mouse.WentUp(MouseButton.Left));
        Assert.False(mouse.IsHeld(MouseButton.Left));

        mouse.BeginFrame();
        Assert.False(mouse.WentDown(MouseButton.Left));
        Assert.False(mouse.WentUp(MouseButton.Left));
    }

    [Fact]
    public void The_wheel_adds_up_between_frames_and_the_cursor_reports_a_move_once()
    {
        var mouse = new MouseState();
        mouse.AddWheel(1f);
        mouse.AddWheel(2f);
        mouse.MoveTo(new Vector2(10f, 20f));
        mouse.BeginFrame();
        Assert.Equal(3f, mouse.WheelDelta);
        Assert.True(mouse.Moved);
        Assert.Equal(new Vector2(10f, 20f), mouse.Position);

        // Moved depends on the position changing, not on MoveTo being called: the same point again
        // counts as no move.
        mouse.MoveTo(new Vector2(10f, 20f));
        mouse.BeginFrame();
        Assert.Equal(0f, mouse.WheelDelta);
        Assert.False(mouse.Moved);
    }
}
