/*
 * Clicks three choices on the Graphics page and checks them twice: on a fake window registered as
 * the display service, and in preferences read again from the same folder. The fake is registered
 * before the first frame is stepped, so the page works on it and not on a real window.
 */
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Core;
using Emberwood.Game.Tests.Player;

namespace Emberwood.Game.Tests.Frontend;

/// <summary>The options panel's Graphics page: each choice goes to the window at once and into the preferences.</summary>
public sealed class GraphicsPageTests
{
    [Fact]
    public void Display_size_and_vsync_apply_to_the_window_at_once_and_are_kept()
    {
        var dir = Path.Combine(Path.GetTempPath(), "emberwood-gfx-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        using var f = new DesktopPlayFixture("MAIN_MENU", PreferencesFile.Open(dir));
        var window = new FakeWindow();
        f.Runtime.Services.Set<IDisplaySettings>(window);
        f.Step(3);
        var ui = UiFocus.RouterOf(f.Runtime)!;
        Assert.True(ui.Click(f.Host.FindEntity("Canvas/OptionsButton")!));
        f.Step();
        Assert.True(ui.Click(f.Host.FindEntity("Canvas/OptionsPanel/GraphicsTab")!));
        f.Step();
        const string page = "Canvas/OptionsPanel/GraphicsPage";

        // From the fake's starting values, the size goes one entry up its list, 1280x720 to
        // 1600x900, vertical sync goes from on to off, and the display goes from window to
        // fullscreen.
        Assert.True(ui.Click(f.Host.FindEntity($"{page}/WindowSizeRow/LargerButton")!));
        Assert.True(ui.Click(f.Host.FindEntity($"{page}/VSyncRow/VsyncButton")!));
        Assert.True(ui.Click(f.Host.FindEntity($"{page}/DisplayRow/DisplayButton")!));
        f.Step();

        Assert.Equal((true, false, (1600, 900)), (window.Fullscreen, window.VSync, window.WindowSize));
        Assert.Equal("Fullscreen", f.Host.FindEntity($"{page}/DisplayRow/DisplayButton/Text")!.GetComponent<TextLabel>()!.text);
        // Opened while the game still runs, so the choices must have been written by now and not
        // at shutdown.
        var kept = new PlayerPreferences(PreferencesFile.Open(dir));
        Assert.Equal((true, false, (1600, 900)), (kept.Fullscreen, kept.Vsync, kept.Resolution!.Value));
    }

    private sealed class FakeWindow : IDisplaySettings
    {
        public bool Fullscreen { get; set; }
        public bool VSync { get; set; } = true;
        public (int Width, int Height) WindowSize { get; set; } = (1280, 720);
        /// <summary>
        /// With a third, larger size in the list, a jump to the end would show as 1920x1080 instead
        /// of 1600x900.
        /// </summary>
        public IReadOnlyList<(int Width, int Height)> Sizes { get; } = [(1280, 720), (1600, 900), (1920, 1080)];
    }
}
