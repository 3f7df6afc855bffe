using System.Numerics;
using Emberwood.Engine.UI;
using Emberwood.Game.Tests.Player;

namespace Emberwood.Game.Tests.Frontend;

/// <summary>The keyboard hint of the play screen stays clear of the weapon bar at every window shape.</summary>
public sealed class ControlsHintPlacementTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1280, 1024)]
    public void The_hint_never_covers_the_weapon_bar(int width, int height)
    {
        using var f = new DesktopPlayFixture("WINTERWOODS_LVL_1");
        f.Runtime.Pointers.ScreenSize = new Vector2(width, height);
        f.Step();
        f.At(1, "\"key\":\"W\",\"down\":true").At(2, "\"key\":\"W\",\"down\":false");
        f.Step(4);

        var ui = UiFocus.RouterOf(f.Runtime)!;
        var hint = ui.ScreenBoundsOf(f.Host.FindEntity("HUD/InPlayPanels/ControlsHint")!)!.Value;
        var bar = ui.ScreenBoundsOf(f.Host.FindEntity("HUD/WeaponPanel")!)!.Value;
        Assert.True(hint.Width > 0f && hint.Height > 0f);
        Assert.True(hint.Intersect(bar) is var overlap && (overlap.Width <= 0f || overlap.Height <= 0f),
            $"hint {hint.X:0},{hint.Y:0} {hint.Width:0}x{hint.Height:0} covers the bar {bar.X:0},{bar.Y:0} {bar.Width:0}x{bar.Height:0}");
        // Inside the window, and low on it: the lower left, or just above the bar.
        Assert.True(hint.X >= 0f && hint.Y >= 0f && hint.X + hint.Width <= width && hint.Y + hint.Height <= height);
        Assert.True(hint.Y > height * 0.4f);
    }
}
