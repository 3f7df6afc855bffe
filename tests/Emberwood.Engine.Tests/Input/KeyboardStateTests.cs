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
        keys.Set(Key.Up, false);
        keys.BeginFrame();
        Assert.True(keys.IsHeld(Key.Up));
        Assert.False(keys.WentDown(Key.Up));
        keys.SetScripted(Key.Up, false);
        keys.BeginFrame();
        Assert.False(keys.IsHeld(Key.Up));
        Assert.True(keys.WentUp(Key.Up));
    }
}
