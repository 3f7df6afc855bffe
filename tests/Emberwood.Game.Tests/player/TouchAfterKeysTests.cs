using Emberwood.Game.Player;

namespace Emberwood.Game.Tests.Player;

/// <summary>
/// A player who used the keys and then touches the screen: the sticks, hidden for the keys, take
/// that very first touch, as they take every touch when they are showing.
/// </summary>
public sealed class TouchAfterKeysTests
{
    [Fact]
    public void The_first_touch_on_a_hidden_movement_stick_walks_her_as_far_as_on_a_shown_one()
    {
        var shown = TouchWalk(keysFirst: false);
        var hidden = TouchWalk(keysFirst: true);

        Assert.True(shown.Z > 1f, $"the shown stick moved her {shown}");
        Assert.Equal(shown.Z, hidden.Z, 2);
        Assert.Equal(shown.X, hidden.X, 2);
    }

    private static System.Numerics.Vector3 TouchWalk(bool keysFirst)
    {
        using var f = new DesktopPlayFixture("WINTERWOODS_LVL_1");
        f.Step();
        if (keysFirst)
        {
            // A tap of Escape pauses; a second resumes: the keyboard was the last device.
            f.At(1, "\"key\":\"Escape\",\"down\":true").At(2, "\"key\":\"Escape\",\"down\":false")
             .At(4, "\"key\":\"Escape\",\"down\":true").At(5, "\"key\":\"Escape\",\"down\":false");
            f.Step(8);
            Assert.Equal(1f, f.Runtime.Clock.TimeScale);
            Assert.Equal(InputDevice.KeyboardMouse, f.Controls.LastDevice);
            Assert.Equal(0f, f.Host.FindEntity("TouchControls")!.GetComponent<Engine.UI.CanvasGroup>()!.alpha);
        }
        var before = f.Heroine!.Transform.Position;

        // The left stick's centre, then up by most of its reach, held for a second.
        f.At(1, "\"pointer\":\"down\",\"x\":170,\"y\":550,\"id\":1")
         .At(3, "\"pointer\":\"drag\",\"x\":170,\"y\":500,\"id\":1")
         .At(4, "\"pointer\":\"drag\",\"x\":170,\"y\":470,\"id\":1")
         .At(64, "\"pointer\":\"up\",\"x\":170,\"y\":470,\"id\":1");
        f.Step(70);

        return f.Heroine!.Transform.Position - before;
    }
}
