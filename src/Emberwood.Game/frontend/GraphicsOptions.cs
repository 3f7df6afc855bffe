// The Graphics page: fullscreen or windowed, the window size and vsync. Each choice is applied to
// the window at once (when there is one) and kept in the player's preferences, which the next
// start opens the window with.
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;
using Emberwood.Game.Core;

namespace Emberwood.Game.Frontend;

/// <summary>The Graphics page's buttons and the labels that show the current choices.</summary>
public sealed class GraphicsOptions : Component
{
    /// <summary>Sizes offered when no window can be asked (headless runs).</summary>
    private static readonly (int, int)[] FallbackSizes = [(1280, 720), (1600, 900), (1920, 1080)];

    [ContentField] private TextLabel? displayLabel;
    [ContentField] private TextLabel? resolutionLabel;
    [ContentField] private TextLabel? vsyncLabel;

    private PlayerPreferences? Preferences => Runtime.Services.Get<PlayerPreferences>();
    private IDisplaySettings? Display => Runtime.Services.Get<IDisplaySettings>();

    public override void OnEnable() => ShowChoices();

    /// <summary>Switches between fullscreen and a window; bound to the display button.</summary>
    public void ToggleFullscreen()
    {
        var fullscreen = !(Display?.Fullscreen ?? Preferences?.Fullscreen ?? false);
        if (Display is { } display) display.Fullscreen = fullscreen;
        if (Preferences is { } preferences) preferences.Fullscreen = fullscreen;
        ShowChoices();
    }

    /// <summary>The next larger window size (wrapping); bound to the resolution's right arrow.</summary>
    public void NextResolution() => StepResolution(1);

    /// <summary>The next smaller window size (wrapping); bound to the resolution's left arrow.</summary>
    public void PreviousResolution() => StepResolution(-1);

    /// <summary>Turns waiting for the display's refresh on or off; bound to the vsync button.</summary>
    public void ToggleVsync()
    {
        var vsync = !(Display?.VSync ?? Preferences?.Vsync ?? true);
        if (Display is { } display) display.VSync = vsync;
        if (Preferences is { } preferences) preferences.Vsync = vsync;
        ShowChoices();
    }

    private void StepResolution(int step)
    {
        var sizes = Display?.Sizes ?? FallbackSizes;
        var current = CurrentSize();
        var i = sizes.ToList().IndexOf(current);
        var next = sizes[i < 0 ? 0 : ((i + step) % sizes.Count + sizes.Count) % sizes.Count];
        if (Display is { } display) display.WindowSize = next;
        if (Preferences is { } preferences) preferences.Resolution = next;
        ShowChoices();
    }

    private (int Width, int Height) CurrentSize() =>
        Preferences?.Resolution ?? Display?.WindowSize ?? FallbackSizes[0];

    private void ShowChoices()
    {
        var fullscreen = Display?.Fullscreen ?? Preferences?.Fullscreen ?? false;
        var vsync = Display?.VSync ?? Preferences?.Vsync ?? true;
        var (w, h) = CurrentSize();
        if (displayLabel is not null) displayLabel.text = fullscreen ? "Fullscreen" : "Windowed";
        if (resolutionLabel is not null) resolutionLabel.text = $"{w} × {h}";
        if (vsyncLabel is not null) vsyncLabel.text = vsync ? "On" : "Off";
    }
}
