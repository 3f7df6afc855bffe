/*
 * Checks how KeyboardState merges scripted keys with those the host reports, and how changes turn
 * into went-down, went-up and held answers. The queries come after BeginFrame, which takes in the
 * changes made since the one before.
 */
using Emberwood.Engine.Input;

namespace Emberwood.Engine.Tests.Input;

public sealed class KeyboardStateTests
{
    [Fact]
    public void A_scripted_key_stays_held_while_the_host_reports_the_real_keyboard_idle()
    {
        var keys = new KeyboardState();
        keys.SetScripted(Key.Up, true);
        keys.Set(Key.Up, false); // the windowed host re-reads the physical keyboard every frame
        keys.BeginFrame();
        Assert.True(keys.IsHeld(Key.Up));
        Assert.True(keys.WentDown(Key.Up));
        // An idle report from the host must not release a scripted key; it takes SetScripted with
        // false, as below.
        keys.Set(Key.Up, false);
        keys.BeginFrame();
        Assert.True(keys.IsHeld(Key.Up));
        Assert.False(keys.WentDown(Key.Up));
        keys.SetScripted(Key.Up, false);
        keys.BeginFrame();
        Assert.False(keys.IsHeld(Key.Up));
        Assert.True(keys.WentUp(Key.Up));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_between_two_frames_went_down_and_up_in_the_next_without_being_held(bool scripted)
    {
        var keys = new KeyboardState();
        if (scripted)
        {
            keys.SetScripted(Key.Escape, true);
            keys.SetScripted(Key.Escape, false);
        }
        else
        {
            keys.Set(Key.Escape, true);
            keys.Set(Key.Escape, false);
        }
        keys.BeginFrame();
        Assert.True(keys.WentDown(Key.Escape));
        Assert.True(keys.WentUp(Key.Escape));
        Assert.False(keys.IsHeld(Key.Escape));
        // A second BeginFrame with no new input clears both edges, so a tap is reported in one
        // frame.
        keys.BeginFrame();
        Assert.False(keys.WentDown(Key.Escape));
        Assert.False(keys.WentUp(Key.Escape));
    }
}
