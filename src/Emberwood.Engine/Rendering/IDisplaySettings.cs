namespace Emberwood.Engine.Rendering;

/// <summary>
/// The window as the options screen changes it: fullscreen or windowed, the windowed size and
/// vsync, applied at once. The windowed host supplies one in the runtime's services; headless runs
/// have none, and the options then only remember the choice.
/// </summary>
public interface IDisplaySettings
{
    bool Fullscreen { get; set; }
    bool VSync { get; set; }

    /// <summary>The windowed size in pixels.</summary>
    (int Width, int Height) WindowSize { get; set; }

    /// <summary>The sizes offered, smallest first: common sizes that fit the monitor, and the monitor's own.</summary>
    IReadOnlyList<(int Width, int Height)> Sizes { get; }
}
